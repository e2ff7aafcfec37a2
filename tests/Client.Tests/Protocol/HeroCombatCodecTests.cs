/*
 * Packets are assembled field by field, delivered through ProtocolWorld or handed straight to a
 * parser, and the resulting objects are looked up in the static containers. The helpers Tail and
 * Hero write the parts that several records share, so a change of layout has to be made there as
 * well as in the codecs. Many tests also check how many bytes remain, because a record that reads
 * too much or too little shifts everything after it. The constructor hooks static parser events
 * that append to one list, which shows the order in which nested records are raised.
 */
using Client.Protocol;
using Net;

namespace Client.Tests.Protocol;

/// <summary>
/// Hero, combat, activity and guild records written byte by byte as the server lays them out, read
/// through the routing table into the containers; and the requests these codecs build.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class HeroCombatCodecTests : IDisposable
{
    readonly ProtocolWorld world = new();
    /// <summary>
    /// Filled by the handlers below in the order in which the parsers raise their events. The word
    /// "stored" is added when the container already holds the record at that moment.
    /// </summary>
    readonly List<string> order = new();

    public HeroCombatCodecTests()
    {
        // Tribe 100 is the owner named by default in Tail, so it exists before any record is
        // delivered.
        world.Model.AddTribe(100);
        AvatarInstParser.OnGetAvatarInstData += OnHero;
        AttribInstParser.OnGetAttribInstData += OnAttrib;
        SkillInstParser.OnGetSkillInstData += OnSkill;
        ReliefInstParser.OnGetReliefInstData += OnRelief;
        TribeDataInstParser.OnGetTribeDataInstData += OnSummary;
    }

    /// <summary>
    /// The container is queried inside the event, since a check after delivery could not tell
    /// whether storing came first.
    /// </summary>
    void OnHero(AvatarInst r) => order.Add("hero " + r.ID + (AvatarInfo.Instance.GetInst(r.ID) != null ? " stored" : ""));
    void OnAttrib(AttribInst r) => order.Add("attrib " + r.ID);
    void OnSkill(SkillInst r) => order.Add("skill " + r.ID + (SkillInfo.Instance.GetInst(r.ID) != null ? " stored" : ""));
    void OnRelief(ReliefInst r) => order.Add("relief " + r.ID);
    void OnSummary(TribeDataInst r) => order.Add("summary " + r.ID);

    public void Dispose()
    {
        // The parser events are static; a handler left attached would keep this instance alive and
        // record the packets of later tests.
        AvatarInstParser.OnGetAvatarInstData -= OnHero;
        AttribInstParser.OnGetAttribInstData -= OnAttrib;
        SkillInstParser.OnGetSkillInstData -= OnSkill;
        ReliefInstParser.OnGetReliefInstData -= OnRelief;
        TribeDataInstParser.OnGetTribeDataInstData -= OnSummary;
        world.Dispose();
    }

    /// <summary>The common tail and the trailing flag.</summary>
    static void Tail(KvBuffer b, int proto, int tribe = 100, int type = 0, int state = 0, bool flag = false, double created = 46000.0)
    {
        // The layout is four integers, three booleans, the creation time as a double in days, and
        // the flag. For records with a type-specific part, the flag tells whether that part
        // follows, and the caller must then write it.
        b.Write(proto); b.Write(tribe); b.Write(type); b.Write(state);
        b.Write(false); b.Write(false); b.Write(true); b.Write(created);
        b.Write(flag);
    }

    static void Hero(KvBuffer b, int id, int grade, bool flag)
    {
        // The id comes first because the readers take it before the body. The values checked later
        // are the grade, 55 for Exp, 3 for RageStep, 0.5 for CurHPRate and 9 for ReliefHonor.
        b.Write(id);
        b.Write("部落100"); b.Write(-1); b.Write(grade); b.Write(55); b.Write(1); b.Write(2); b.Write(0); b.Write(3);
        b.Write(0.5f); b.Write(4); b.Write(6); b.Write(9);
        b.Write(46001.0); b.Write(46002.0); b.Write(46003.0);
        // A list is its count followed by its items: here two product ids, of which the second is
        // 0 and must be kept.
        b.Write(2); b.Write(7001); b.Write(0);
        Tail(b, 301, type: 1, flag: flag);
    }

    [Fact]
    public void A_hero_with_its_sub_lists_stores_each_nested_record_before_raising_the_hero()
    {
        var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_AVATARINST);
        Hero(pkt, 40, 12, flag: true);
        // attributes: an id 0 entry without a body, then attribute 41
        pkt.Write(2);
        // This entry is four bytes long. A reader that expected a body after id 0 would swallow
        // attribute 41.
        pkt.Write(0);
        // The flag is set here although nothing follows, so for an attribute it must not make the
        // reader look for more bytes.
        pkt.Write(41); pkt.Write(1); pkt.Write(40); pkt.Write(120.5f); Tail(pkt, 1, flag: true);
        // skills: one whose proto has no configuration row: read whole, not stored, still raised
        pkt.Write(1);
        // Even a record that will not be stored has to be read to its end, or the relief list
        // behind it would start at the wrong byte.
        pkt.Write(42); pkt.Write(40); pkt.Write(3); Tail(pkt, 999999);
        // relief missions: one, carrying the helped tribe's summary
        pkt.Write(1);
        pkt.Write(43);
        pkt.Write(900); pkt.Write(40); pkt.Write(200); pkt.Write(10101);
        // Five pairs of resource id and amount: (1, 10) up to (5, 50). The third and the fifth are
        // checked below.
        for (int i = 1; i <= 5; i++) { pkt.Write(i); pkt.Write(i * 10); }
        Tail(pkt, 0, state: 1, flag: true);
        // The relief's tail has its flag set, so the summary of tribe 200 follows: id, name, nine
        // integers and a tail of its own.
        pkt.Write(200);
        pkt.Write("邻居"); for (int i = 0; i < 9; i++) pkt.Write(i);
        Tail(pkt, 0, tribe: 200);
        // what follows the hero in the packet is not part of it
        pkt.Write(12345);

        world.Deliver(pkt);

        // Children come before their parents: the summary before the relief that carries it, and
        // the hero last. Skill 42 lacks the word "stored" because its proto is unknown, while hero
        // 40 is in its container by the time its event runs.
        Assert.Equal(new[] { "attrib 41", "skill 42", "summary 200", "relief 43", "hero 40 stored" }, order);
        var hero = AvatarInfo.Instance.GetInst(40)!;
        Assert.Equal((12, 55, 3, 0.5f, 9), (hero.Grade, hero.Exp, hero.RageStep, hero.CurHPRate, hero.ReliefHonor));
        Assert.Equal(new[] { 7001, 0 }, hero.ProductIDs);
        Assert.Equal(120.5f, AttribInfo.Instance.GetInst(41)!.AttValue);
        Assert.Null(SkillInfo.Instance.GetInst(42));
        var relief = ReliefInfo.Instance.GetInst(43)!;
        Assert.Equal((3, 30, 5, 50), (relief.ResourceID3, relief.ResourceNum3, relief.ResourceID5, relief.ResourceNum5));
        Assert.Equal("邻居", relief.TargetTribeData!.Name);
        // Exactly the four bytes of the integer 12345 are left, so the hero and its lists consumed
        // neither more nor less than their own bytes.
        Assert.Equal(4, pkt.GetReadRemain());
    }

    [Fact]
    public void A_relief_state_reply_lists_its_records_in_order_and_a_refreshed_hero_stays_the_same_object()
    {
        // This reference is held from before the packets, so it can show whether a refresh
        // replaces the object or updates it.
        var held = world.Model.AddHero(TribeInfo.Instance.GetInst(100)!, 301, 40);
        var lists = new List<(int, List<ReliefInst?>)>();
        AvatarInstParser.DgtOnRefreshReliefStateData on = (id, ret) => lists.Add((id, ret));
        AvatarInstParser.OnRefreshReliefStateData += on;
        try
        {
            AvatarInstParser.SubmitRefreshReliefState(40);
            var ack = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_AVATARINST_REFRESHRELIEFSTATE));
            ack.Write(2);
            // An id 0 yields a null entry in the list rather than being dropped, so positions
            // still match the reply.
            ack.Write(0);
            ack.Write(43);
            ack.Write(900); ack.Write(40); ack.Write(200); ack.Write(10101);
            for (int i = 0; i < 10; i++) ack.Write(0);
            // State 2 is what the assertion below reads as GetReward. The flag stays false, so no
            // tribe summary follows.
            Tail(ack, 0, state: 2);
            world.Deliver(ack);

            var (id, list) = Assert.Single(lists);
            // The reply contains records only; the hero id 40 is taken from the request.
            Assert.Equal(40, id);
            Assert.Equal(2, list.Count);
            Assert.Null(list[0]);
            Assert.Equal(ReliefStateEnum.GetReward, list[1]!.MyState);

            var push = PacketSink.Push(NetProtocol.EVENT_MGS_GET_AVATARINST);
            // The same id with grade 13 and no sub-lists. The held object must show the new grade,
            // because other code may keep references to it.
            Hero(push, 40, 13, flag: false);
            world.Deliver(push);
            Assert.Same(held, AvatarInfo.Instance.GetInst(40));
            Assert.Equal(13, held.Grade);
        }
        finally
        {
            AvatarInstParser.OnRefreshReliefStateData -= on;
        }
    }

    [Fact]
    public void A_combat_trailing_part_carries_both_tribe_ids_after_empty_lists_and_no_tribe_after_an_id_of_0()
    {
        var raised = new List<CombatInst?>();
        CombatInfoParser.DgtOnGenerateCombatInstData on = (tribe, ctype, proto, target, ret) => raised.Add(ret);
        CombatInfoParser.OnGenerateCombatInstData += on;
        try
        {
            CombatInfoParser.SubmitGenerateCombatInst(100, 1, 10101, 0);
            var ack = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_COMBATINFO_GENERATECOMBATINST));
            ack.Write(50);
            ack.Write(0); ack.Write(0); ack.Write(0); ack.Write(46000.25); ack.Write(0.0); ack.Write(-1);
            // A creation time of now keeps the container from archiving the combat, and the flag
            // announces the trailing part written next.
            Tail(ack, 10101, type: 1, state: 1, flag: true, created: CommonManager.CurDateTimeOA);
            // Two empty lists, each just a count of 0, then the ids of the attacking tribe (100)
            // and the target tribe (777).
            ack.Write(0); ack.Write(0);
            ack.Write(100); ack.Write(777);
            // Each of these zeros is a tribe id without a record behind it. Together they end the
            // packet, as the check for 0 remaining bytes confirms.
            ack.Write(0); ack.Write(0);
            world.Deliver(ack);

            var combat = Assert.Single(raised);
            Assert.NotNull(combat);
            Assert.Same(combat, CombatInfo.Instance.GetInst(50));
            Assert.Equal((100, 777, CombatStateEnum.Start), (combat.TempAttackTribeInstID, combat.TempTargetTribeInstID, combat.MyState));
            Assert.Equal(0, ack.GetReadRemain());

            // One made fifteen days ago is archived by its container, and still handed to the event.
            CombatInfoParser.SubmitGenerateCombatInst(100, 1, 10101, 0);
            var old = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_COMBATINFO_GENERATECOMBATINST));
            old.Write(51);
            old.Write(0); old.Write(0); old.Write(0); old.Write(0.0); old.Write(0.0); old.Write(-1);
            // The time is counted in days, so subtracting 15 gives fifteen days. Without the flag,
            // the record ends with its tail.
            Tail(old, 10101, type: 1, state: 1, created: CommonManager.CurDateTimeOA - 15);
            world.Deliver(old);
            Assert.Equal(51, raised[1]!.ID);
            // The event got the object although the container no longer returns it, so a handler
            // must not rely on looking the combat up by id.
            Assert.Null(CombatInfo.Instance.GetInst(51));
        }
        finally
        {
            CombatInfoParser.OnGenerateCombatInstData -= on;
        }
    }

    [Fact]
    public void A_unit_action_sends_nothing_while_the_do_action_reply_still_reads_its_twelve_echoed_values()
    {
        int submitted = 0;
        CombatInstParser.DgtOnSubmitMethodData onSubmit = _ => submitted++;
        var actions = new List<string>();
        CombatInstParser.DgtOnDoActionData onAction = (c, t, s, a, ty, f, bt, act, tg, x, y, d, ret) => actions.Add($"{c} {t} {s} {a} {ty} {f} {bt} {act} {tg} {x} {y} {d} {ret}");
        CombatInstParser.OnSubmitMethodData += onSubmit;
        CombatInstParser.OnDoActionData += onAction;
        try
        {
            int before = world.Sink.Sent.Count;
            // Fifty calls with changing values show that no call gets through, not merely the
            // first.
            for (int i = 0; i < 50; i++) CombatInstParser.SubmitDoAction(50, 100, 301, 1, 40, 1, i, i * 0.1f, 3, 41, 1f, 2f, 9f);
            Assert.Equal(before, world.Sink.Sent.Count);
            Assert.Equal(0, submitted);

            // As SubmitDoAction sends nothing, the request is built directly. Its read position is
            // set to the start of the data by hand, because it does not pass through the sink.
            var rq = CombatInstParser.DoAction.Build(new CombatInstParser.DoActionArgs(50, 100, 1, 40, 3, 7, 1.5f, 2, 41, 3f, 4f, 25f));
            rq.SetReadOffset((int)rq.GetDataPos());
            var ack = PacketSink.Ack(rq);
            ack.Write(true);
            ack.SetReadOffset((int)ack.GetDataPos());
            // The handler is fetched from the routing table, and Single also fails the test if the
            // id has no route or more than one.
            NetworkDispatcher.Routes.Single(r => r.Id == CombatInstParser.DoAction.Protocol).Handler!(ack, rq);
            // The twelve values come from the request in the order of its arguments; only the
            // final True was written into the reply.
            Assert.Equal(new[] { "50 100 1 40 3 7 1.5 2 41 3 4 25 True" }, actions);
        }
        finally
        {
            CombatInstParser.OnSubmitMethodData -= onSubmit;
            CombatInstParser.OnDoActionData -= onAction;
        }
    }

    [Fact]
    public void A_finish_without_a_connection_logs_False_and_raises_no_request_event_and_an_unechoed_reply_gives_zeros()
    {
        // A second world without a game connection, so that the submit fails and its log lines can
        // be inspected.
        using var offline = new ProtocolWorld(connectGame: false);
        int submitted = 0;
        CombatInstParser.DgtOnSubmitMethodData onSubmit = _ => submitted++;
        var finishes = new List<(int, int, int, Dictionary<int, int>)>();
        CombatInstParser.DgtOnFinishCombatData onFinish = (c, s, i, ret) => finishes.Add((c, s, i, ret));
        CombatInstParser.OnSubmitMethodData += onSubmit;
        CombatInstParser.OnFinishCombatData += onFinish;
        try
        {
            CombatInstParser.SubmitFinishCombat(50, 3, 1);
            Assert.Equal(0, submitted);
            Assert.Contains("SubmitFinishCombat 1  combat_inst_id 50", offline.Log.Lines);
            // The first line is logged before sending and the second one carries the send result,
            // which is False without a connection.
            Assert.Contains("SubmitFinishCombat 2  False  combat_inst_id 50", offline.Log.Lines);

            // Built without a request, and parsed with null in its place. The three echoed values
            // then fall back to 0, while the map in the reply is still read.
            var reply = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_ACK);
            reply.SetPacketID((uint)NetProtocol.EVENT_MGS_COMBATINST_FINISHCOMBAT);
            Wire.ProductMap.Write(reply, new Dictionary<int, int> { [2] = 100 });
            reply.SetReadOffset((int)reply.GetDataPos());
            CombatInstParser.OnParseFinishCombat(reply, null);
            var (c, s, i, ret) = Assert.Single(finishes);
            Assert.Equal((0, 0, 0, 100), (c, s, i, ret[2]));
            Assert.Contains("OnParseFinishCombat 3 ", offline.Log.Lines);
            Assert.Contains("OnParseFinishCombat 4 ", offline.Log.Lines);
        }
        finally
        {
            CombatInstParser.OnSubmitMethodData -= onSubmit;
            CombatInstParser.OnFinishCombatData -= onFinish;
        }
    }

    [Fact]
    public void An_activity_with_no_actor_a_guild_with_no_members_and_a_member_without_its_trailing_part_read_exactly_their_bytes()
    {
        // This member is in the container beforehand, so the later read has an object to update
        // and a name to preserve.
        var member = new MemberInst { ID = 60, ProtoID = 70, TribeInstID = 100, IsLocal = false };
        member.Name = "老成员";
        MemberInfo.Instance.UpdateInst(member);

        var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_ACTIVITYINST);
        pkt.Write(80);
        for (int i = 0; i < 5; i++) pkt.Write(i);
        pkt.Write(46000.0); pkt.Write(46001.0); pkt.Write(0.0);
        for (int i = 0; i < 4; i++) pkt.Write(0);
        pkt.Write(1.25f); pkt.Write(0);
        // A count of 2 and the combat ids 50 and 51, followed by the ExtLevel of 3.
        pkt.Write(2); pkt.Write(50); pkt.Write(51);
        pkt.Write(3);
        Tail(pkt, 30001, tribe: 0, type: 30, state: 1, flag: true);
        // The flag is set, so a trailing part is read; its actor id is 0 and no actor body
        // follows.
        pkt.Write(0);
        world.Deliver(pkt);
        var activity = ActivityInfo.Instance.GetInst(80);
        Assert.NotNull(activity);
        Assert.Equal((1.25f, 3), (activity.CurLevelRate, activity.ExtLevel));
        Assert.Equal(new[] { 50, 51 }, activity.CombatInstIDs);

        var guild = PacketSink.Push(NetProtocol.EVENT_MGS_GET_GROUPINST);
        guild.Write(70); guild.Write(2); guild.Write("龙之队"); guild.Write(0);
        Tail(guild, 1, flag: true);
        // The two zeros close the guild's trailing part without any member record.
        guild.Write(0);
        guild.Write(0);
        guild.Write(60); guild.Write(500); Tail(guild, 70, state: 1, type: 1, flag: false);
        // This packet bypasses Deliver, so its read position has to be moved to the data by hand.
        guild.SetReadOffset((int)guild.GetDataPos());
        // The caller reads the id and passes it in; the parser continues with the body. The member
        // below is read in the same way.
        var read = GroupInstParser.ParseGroupInstPackage(guild.ReadInt32(), guild);
        Assert.Equal("龙之队", read!.Name);
        // The member record that follows the guild is read on its own: its flag is false, so its name stays.
        var again = MemberInstParser.ParseMemberInstPackage(guild.ReadInt32(), guild);
        Assert.Same(member, again);
        // The score in the body is applied, but the name belongs to the trailing part, so its
        // absence must leave the old name alone.
        Assert.Equal((500, "老成员"), (member.Score, member.Name));
        Assert.Equal(0, guild.GetReadRemain());
    }

    [Fact]
    public void Absent_maps_go_out_as_the_count_0_followed_by_the_next_field()
    {
        AvatarInstParser.SubmitUseExpProducts(40, null);
        var exp = world.Sent(NetProtocol.EVENT_MGS_AVATARINST_USEEXPPRODUCTS);
        // The hero id, a count of 0 and nothing more: a null map is written as an empty one.
        Assert.Equal((40, 0, 0), (exp.ReadInt32(), exp.ReadInt32(), exp.GetReadRemain()));

        LeagueInfoParser.SubmitGetRandomTribeInstByRank(7, 100, null, 5);
        var rq = world.Sent(NetProtocol.EVENT_MGS_LEAGUEINFO_GETRANDOMTRIBEINSTBYRANK);
        // If the null map were left out, the server would take the 5 that follows for its count.
        Assert.Equal((7, 100, 0, 5, 0), (rq.ReadInt32(), rq.ReadInt32(), rq.ReadInt32(), rq.ReadInt32(), rq.GetReadRemain()));
    }

    [Fact]
    public void Every_id_of_these_codecs_reaches_a_built_handler()
    {
        string[] kinds = { "AVATAR", "ATTRIB", "SKILL", "EQUIP", "RELIEF", "PRISON", "POSITION", "COMBAT", "ACTION", "ACTOR", "PLAYER", "LEVEL", "CHAPTER", "TRAP", "ACTIVITY", "LEAGUE", "GROUP", "MEMBER" };
        // The prefix ends in "IN", so it covers names continuing with both INST and INFO. The
        // exact comparison adds the GET ids, which have the kind in another place.
        var ids = Enum.GetValues<NetProtocol>().Where(id => NetworkDispatcher.IsRecordId(id) && kinds.Any(k => id.ToString().StartsWith("EVENT_MGS_" + k + "IN", StringComparison.Ordinal) || id.ToString() == "EVENT_MGS_GET_" + k + "INST")).ToList();
        // The exact count guards the filter itself: if it matched too little, the check below
        // would pass without looking at every id. Adding an id of these kinds means raising this
        // number.
        Assert.Equal(71, ids.Count);
        Assert.All(ids, id => Assert.True(world.Dispatcher.IsHandlerBuilt(id), id.ToString()));
    }
}
