/*
 * Writes records with their layouts and reads the bytes back, either straight through
 * Codec.TryRead or as packets delivered to the dispatcher. Layouts gather attached records from
 * the shared containers while writing, so the tests of carried records follow a fixed order: fill
 * the containers, write, clear everything, add tribe 100 again, deliver. Whatever is found
 * afterwards can only have come from the packet. Reply tests submit a request first and build the
 * acknowledgement from what was sent.
 */
using Client.Protocol;
using Net;
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Protocol;

/// <summary>
/// The hero, combat, level, activity, rank-list and guild codecs: each kind written by its table as
/// the server does and read back to the same bytes, a slot carrying its hero, a combat carrying its
/// battle tribes, the combat container's age rule and rank-list replies.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class BattleCodecTests : IDisposable
{
    readonly ProtocolWorld world = new();
    readonly TribeInst tribe;

    public BattleCodecTests()
    {
        // Id 100 is the owner that the records below name in TribeInstID, so it has to exist
        // before they are read.
        tribe = world.Model.AddTribe(100);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Writes one record into a packet with id 0, which is enough while no dispatcher has to route
    /// it. The read position is then set to the start of the body, so the packet can be handed to a
    /// reader at once.
    /// </summary>
    static KvNwkPacket Written<T>(RecordLayout<T> layout, T record, bool full = true) where T : BaseInst, new()
    {
        var pkt = PacketSink.Push(0);
        layout.WriteRecord(pkt, record, full);
        pkt.SetReadOffset(KvNwkPacket._DataPosForMsg);
        return pkt;
    }

    /// <summary>
    /// Cuts off the header and ends at the packet's own size, so any spare bytes in the buffer stay
    /// out of comparisons.
    /// </summary>
    static byte[] Body(KvNwkPacket pkt, int from = KvNwkPacket._DataPosForMsg) => pkt.GetData()[from..pkt.GetAllDataSize()];

    /// <summary>
    /// Writes the record, reads it, writes the result again and compares the two bodies. The shared
    /// base fields are filled in here, so the cases below set just what belongs to their kind.
    /// </summary>
    void RoundTrip<T>(RecordLayout<T> layout, T record) where T : BaseInst, new()
    {
        record.TribeInstID = 100;
        // A current time matters for combats, since an old one is not kept by its container.
        record.CreateTimeOA = world.Model.DeviceTime.ToOADate();
        record.Type = 2;
        var sent = Written(layout, record);
        Assert.True(Codec.TryRead(sent, layout.Form, out var seen));
        // The container's object is preferred because that is what the game goes on to use; the
        // object just read stands in when the container did not keep it.
        var kept = layout.Container.GetInst(record.ID) ?? seen!;
        // If the container returned the record that was written, the comparison below would only
        // compare it with itself.
        Assert.NotSame(record, kept);
        // A field that is skipped or read into the wrong place shows up as different bytes, as
        // long as its value differs from the default and from its neighbours. That is why the
        // cases use varied values.
        Assert.Equal(Body(sent), Body(Written(layout, kept)));
    }

    /// <summary>
    /// Each name needs its case in the switch below, which has no default branch: a new kind must
    /// be added in both places.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "Avatar", "Attrib", "Skill", "Equip", "Relief", "Prison", "Position", "Combat", "Action", "Player", "Actor", "Level", "Chapter", "Trap", "Activity", "League", "Group", "Member" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_reads_back_every_field_the_server_wrote(string kind)
    {
        switch (kind)
        {
            case "Avatar":
                // The three times differ only in their fraction, so swapping two of them changes
                // the bytes. The zeros around 4001 check that empty places in an array keep their
                // position.
                RoundTrip(AvatarInstParser.Layout, new AvatarInst
                {
                    ID = 201, ProtoID = 1001, TribeName = "部落", Position = 2, Grade = 5, Exp = 40, EvoGrade = 1, Stars = 3, RageGrade = 2, RageStep = 1,
                    CurHPRate = 0.5f, ReliefWins = 1, ReliefTotal = 2, ReliefHonor = 3, LastReliefTimeOA = 46000.1, LastGetReliefProductTimeOA = 46000.2,
                    LastCombatTimeOA = 46000.3, ProductIDs = new[] { 0, 4001, 0 },
                });
                break;
            case "Attrib": RoundTrip(AttribInstParser.Layout, new AttribInst { ID = 202, AttribeFrom = 1, AvatarInstID = 201, AttValue = 12.5f }); break;
            case "Skill": RoundTrip(SkillInstParser.Layout, new SkillInst { ID = 203, ProtoID = 9999, AvatarInstID = 201, Grade = 4 }); break;
            case "Equip": RoundTrip(EquipInstParser.Layout, new EquipInst { ID = 204, AvatarInstID = 201, Grade = 2, Holes = 1, RockInstIDs = new[] { 7 } }); break;
            case "Relief":
                // Only resource pairs 1 and 5 are set; a reader that closed the gap between them
                // would write the second pair back in the wrong place.
                RoundTrip(ReliefInstParser.Layout, new ReliefInst
                {
                    ID = 205, CombatInstID = 3, AvatarInstID = 201, TargetTribeInstID = 0, LevelID = 101,
                    ResourceID1 = Woods, ResourceNum1 = 2, ResourceID5 = Money, ResourceNum5 = 9,
                });
                break;
            case "Prison": RoundTrip(PrisonInstParser.Layout, new PrisonInst { ID = 206 }); break;
            case "Position": RoundTrip(PositionInstParser.Layout, new PositionInst { ID = 207, FormationID = 1, Index = 2, AvatarInstID = 0 }); break;
            case "Combat": RoundTrip(CombatInstParser.Layout, new CombatInst { ID = 208, TargetID = 4, FinishStars = 3, FriendAvatarInstID = 201, StartTimeOA = 46000.5, FinishTimeOA = 46000.6, MyCombatLoseToUpBattlePointBtnEnum = 1 }); break;
            // ProtoID is the id of the combat that the action belongs to (208 above), not a table
            // row; the player below uses it in the same way. PosY is negative to cover the sign.
            case "Action": RoundTrip(ActionInstParser.Layout, new ActionInst { ID = 209, ProtoID = 208, ActInstID = 201, BattleTime = 3.5f, Damage = 40, PosX = 1.5f, PosY = -2, ActObjID = 5, TargetID = 6, Frame = 120 }); break;
            case "Player": RoundTrip(PlayerInstParser.Layout, new PlayerInst { ID = 210, ProtoID = 208, Score = 5, Rank = 1, RewardIDs = new[] { Woods }, RewardNums = new[] { 3 }, PlayerWin = true, RespawnCount = 1, PlayCount = 2, LastDeathTimeOA = 46000.7, LastLeaveTimeOA = 46000.8 }); break;
            // The names in Chinese make the byte length differ from the number of characters,
            // which a string codec must get right for the fields after them to line up.
            case "Actor": RoundTrip(ActorInstParser.Layout, new ActorInst { ID = 211, State = 1, Name = "勇士", PlayCountToday = 1, PlayCountTotal = 5, WinCountTotal = 3, LastPlayTimeOA = 46000.9, LastGetRewardTimeOA = 46001, Score = 77, CombatInstID = 0 }); break;
            case "Level": RoundTrip(LevelInstParser.Layout, new LevelInst { ID = 212, ProtoID = 101, FinishStars = 2, TotalFinishCount = 4, TodayFinishCount = 1, LastFinishTimeOA = 46001.1, TargetTribeInstID = 9, TargetID = 8, TargetGrade = 3, StartProduceTimeOA = 46001.2, RewardRates = new[] { 1, 2, 3, 4, 5 } }); break;
            case "Chapter": RoundTrip(ChapterInstParser.Layout, new ChapterInst { ID = 213, ProtoID = 1, State = 2 }); break;
            case "Trap": RoundTrip(TrapInstParser.Layout, new TrapInst { ID = 214, ProtoID = 1 }); break;
            case "Activity": RoundTrip(ActivityInstParser.Layout, new ActivityInst { ID = 215, Shared = 1, SyncWinValue = 2, SyncLoseValue = 3, CurScore = 4, TotalScore = 5, StartTimeOA = 46001.3, ExpireTimeOA = 46002, FinishTimeOA = 0, CurStep = 1, WinActorInstID = 211, TargetLevelID = 101, TargetLevelGrade = 2, CurLevelRate = 1.5f, TempTribeInstID = 9, CombatInstIDs = new[] { 208 }, ExtLevel = 1 }); break;
            case "League": RoundTrip(LeagueInstParser.Layout, new LeagueInst { ID = 216, Grade = 3 }); break;
            case "Group": RoundTrip(GroupInstParser.Layout, new GroupInst { ID = 217, Grade = 2, Name = "联盟", CurMatchInstID = 0 }); break;
            // ProtoID is the id of the member's group, 217 above.
            case "Member": RoundTrip(MemberInstParser.Layout, new MemberInst { ID = 218, ProtoID = 217, Score = 30, Name = "成员", Grade = 4, Exp = 50 }); break;
        }
    }

    [Fact]
    public void A_slot_carries_its_hero_and_the_hero_its_children_each_stored_before_its_carrier_is_announced()
    {
        var hero = world.Model.AddHero(tribe, 1001, 301);
        hero.Grade = 6;
        // The attribute and the relief are tied to the hero only by AvatarInstID. The slot refers
        // to the hero in the same way, so one slot leads to all of them.
        AttribInfo.Instance.UpdateInst(new AttribInst { ID = 302, TribeInstID = 100, AvatarInstID = 301, AttValue = 7 });
        ReliefInfo.Instance.UpdateInst(new ReliefInst { ID = 303, TribeInstID = 100, AvatarInstID = 301, LevelID = 101 });
        var slot = new PositionInst { ID = 304, TribeInstID = 100, FormationID = 1, Index = 0, AvatarInstID = 301 };
        // Must come before the clearing below: the layout finds the hero and its children in the
        // containers at the moment of writing.
        var pkt = Written(PositionInstParser.Layout, slot);
        CommonManager.ClearAllInsts();
        world.Model.AddTribe(100);

        var order = new List<string>();
        // The counts are taken inside the handler, so they show what was stored when the hero was
        // announced rather than at the end of the delivery.
        AvatarInstParser.DgtOnGetAvatarInstData onHero = a => order.Add("hero, attribs " + AttribInfo.Instance.Count + ", reliefs " + ReliefInfo.Instance.Count);
        PositionInstParser.DgtOnGetPositionInstData onSlot = p => order.Add("slot, hero " + AvatarInfo.Instance.GetInst(p.AvatarInstID)?.Grade);
        AvatarInstParser.OnGetAvatarInstData += onHero;
        PositionInstParser.OnGetPositionInstData += onSlot;
        try
        {
            world.Deliver(Repacked(NetProtocol.EVENT_MGS_GET_POSITIONINST, pkt));
        }
        finally
        {
            AvatarInstParser.OnGetAvatarInstData -= onHero;
            PositionInstParser.OnGetPositionInstData -= onSlot;
        }

        // Children are in place before the hero is announced, and the hero before its slot, so a
        // handler can look up what its record refers to.
        Assert.Equal(new[] { "hero, attribs 1, reliefs 1", "slot, hero 6" }, order);
        Assert.Equal(7f, AttribInfo.Instance.GetInst(302)!.AttValue);
    }

    /// <summary>
    /// Copies a written body under a real message id, because the dispatcher chooses the codec by
    /// that id and Written uses 0.
    /// </summary>
    static KvNwkPacket Repacked(NetProtocol id, KvNwkPacket written)
    {
        var pkt = PacketSink.Push(id);
        pkt.WriteData(Body(written));
        return pkt;
    }

    [Fact]
    public void A_combat_brings_its_actions_players_and_the_battle_copies_of_both_tribes()
    {
        var attacker = new TribeInst { ID = 401, TribeInstID = 401, Name = "攻方", Permanent = false };
        var defender = new TribeInst { ID = 402, TribeInstID = 402, Name = "守方", Permanent = false };
        TribeInfo.Instance.UpdateInst(attacker);
        TribeInfo.Instance.UpdateInst(defender);
        // The two battle tribes are named by id only, and the creation time is current so that the
        // container keeps the combat when it is read.
        var combat = new CombatInst { ID = 400, TribeInstID = 100, Type = 1, CreateTimeOA = world.Model.DeviceTime.ToOADate(), TempAttackTribeInstID = 401, TempTargetTribeInstID = 402 };
        CombatInfo.Instance.UpdateInst(combat);
        // Joined to the combat through ProtoID 400.
        ActionInfo.Instance.UpdateInst(new ActionInst { ID = 410, ProtoID = 400, TribeInstID = 100, Frame = 9 });
        var pkt = Written(CombatInstParser.Layout, combat);
        CommonManager.ClearAllInsts();
        world.Model.AddTribe(100);

        world.Deliver(Repacked(NetProtocol.EVENT_MGS_GET_COMBATINST, pkt));

        var read = CombatInfo.Instance.GetInst(400)!;
        // The names can be resolved only if both tribes travelled inside the combat's packet, as
        // the containers were emptied before delivery.
        Assert.Equal(("攻方", "守方"), (read.AttackTempTribeInst?.Name, read.TargetTempTribeInst?.Name));
        Assert.Equal(9, ActionInfo.Instance.GetInst(410)!.Frame);
    }

    [Fact]
    public void A_combat_of_fifteen_days_ago_is_archived_yet_handed_to_its_event()
    {
        // Holds what the event hands over, to be compared with what the container keeps.
        CombatInst? seen = null;
        CombatInstParser.DgtOnStartCombatData on = (_, ret) => seen = ret;
        CombatInstParser.OnStartCombatData += on;
        try
        {
            CombatInstParser.SubmitStartCombat(500);
            // The acknowledgement is built from the request that was sent, so the request has to
            // be submitted first.
            var ack = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_COMBATINST_STARTCOMBAT));
            CombatInstParser.StartCombat.WriteReply(ack, new CombatInst { ID = 500, TribeInstID = 100, CreateTimeOA = world.Model.DeviceTime.AddDays(-15).ToOADate() });
            world.Deliver(ack);
        }
        finally
        {
            CombatInstParser.OnStartCombatData -= on;
        }

        // The caller gets its combat even though a later lookup by id finds nothing, so a handler
        // should use the object it is given.
        Assert.Equal(500, seen?.ID);
        Assert.Null(CombatInfo.Instance.GetInst(500));
    }

    [Fact]
    public void Rank_list_replies_keep_absent_entries_in_order_and_an_empty_count_gives_an_empty_list()
    {
        var lists = new List<List<TribeDataInst?>>();
        LeagueInfoParser.DgtOnGetTribeRankListData on = (_, _, _, _, ret) => lists.Add(ret);
        LeagueInfoParser.OnGetTribeRankListData += on;
        try
        {
            LeagueInfoParser.SubmitGetTribeRankList(6, 1, 3, true);
            var ack = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_LEAGUEINFO_GETTRIBERANKLIST));
            // The missing first entry must stay in the list as null, or the tribe behind it would
            // move up a rank.
            LeagueInfoParser.GetTribeRankList.WriteReply(ack, new List<TribeDataInst?> { null, new() { ID = 801, Name = "第一" } });
            var empty = PacketSink.Push(NetProtocol.EVENT_MGS_LEAGUEINFO_GETTRIBERANKLIST);
            // A count of zero is the whole body of the second reply.
            empty.Write(0);
            world.Deliver(ack, empty);
        }
        finally
        {
            LeagueInfoParser.OnGetTribeRankListData -= on;
        }

        Assert.Equal(2, lists.Count);
        // Lists arrive in the order of delivery, so the first is the acknowledgement and the
        // second the empty push.
        Assert.Null(lists[0][0]);
        Assert.Equal("第一", lists[0][1]?.Name);
        Assert.Empty(lists[1]);
    }
}
