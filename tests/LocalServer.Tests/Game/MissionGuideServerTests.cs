/*
 * Checks how missions and guide steps advance on the local server, and that the client's held
 * tribe keeps in step with it. Progress turns a tribe's guides, missions and storage into
 * comparable text, which tests take from the held tribe after its pushes and again from a new
 * Fetch. FightFirstLevel supplies the won or lost battle that some steps wait for. Each test makes
 * its own players, as the server is shared by the class.
 */
using Client;
using Client.Protocol;
using LocalServer.Tests.Support;
using Net;

namespace LocalServer.Tests.Game;

/// <summary>Missions and tutorial steps on the local server, asked and read back with the client's own codecs.</summary>
[Collection(ClientModelCollection.Name)]
public sealed class MissionGuideServerTests : IClassFixture<ServerFixture>, IDisposable
{
    readonly ServerFixture server;
    readonly ClientModel model = new();

    public MissionGuideServerTests(ServerFixture server) => this.server = server;

    public void Dispose() => model.Dispose();

    static TribeInst Fetch(Player p) => ClientModel.Ask(p, TribeInstParser.GetTribeInst, TribeInstParser.GetTribeInst.Build(p.TribeID, true))!;

    /// <summary>
    /// Each record becomes its kind's letter, its ID and its bytes in hex, so guide 5 and mission 5
    /// stay apart and a change in any written field shows. Sorting makes the order in which records
    /// arrived irrelevant.
    /// </summary>
    static List<string> Progress(TribeInst tribe) =>
        tribe.GuideInstList.Select(g => "G" + g.ID + ":" + Convert.ToHexString(ClientModel.Body(g)))
            .Concat(tribe.MissionInstList.Select(m => "M" + m.ID + ":" + Convert.ToHexString(ClientModel.Body(m))))
            .Concat(tribe.StorageInstList.Select(s => "S" + s.ID + ":" + Convert.ToHexString(ClientModel.Body(s))))
            .Order().ToList();

    /// <summary>
    /// Read on each use, because the client's common data must be loaded first; before that the
    /// access would throw.
    /// </summary>
    static int FirstLevel => CommonManager.MyCommonData!.FirstLevelID;

    /// <summary>Fights the first level to its end with that many stars (0 is a lost battle).</summary>
    static void FightFirstLevel(Player p, int stars)
    {
        var combat = ClientModel.Ask(p, CombatInfoParser.GenerateCombatInst, CombatInfoParser.GenerateCombatInst.Build(p.TribeID, (int)CombatTypeEnum.Level, FirstLevel, 0))!;
        Assert.NotNull(ClientModel.Ask(p, CombatInstParser.StartCombat, CombatInstParser.StartCombat.Build(combat.ID)));
        ClientModel.Ask(p, CombatInstParser.FinishCombat, CombatInstParser.FinishCombat.Build(combat.ID, stars, 0));
        // Applied here, so the held tribe already shows the battle's outcome when the method
        // returns.
        ClientModel.ApplyPushes(p);
    }

    [Theory]
    [InlineData(nameof(GuideInst))]
    [InlineData(nameof(MissionInst))]
    public void A_record_fetched_on_its_own_reads_back_into_the_held_object_with_the_fields_the_tribe_carried(string kind)
    {
        using var p = new Player(server);
        ClientModel.RefetchSame(p, Fetch(p), kind);
    }

    [Fact]
    public void A_finished_step_is_pushed_with_the_steps_under_it_and_a_second_finish_changes_nothing()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        FightFirstLevel(p, 3);
        // The step must be open, have no parent and have children in the game data, as otherwise
        // nothing would follow from finishing it. First throws if the tribe has no such step.
        var root = tribe.GuideInstList.First(g => g.MyState != GuideStateEnum.Finished && g.MyData?.ParentID == 0
            && LocalDataManager.Instance.DataBank!.GetChildGuides(g.ProtoID)?.Count > 0);
        var children = LocalDataManager.Instance.DataBank!.GetChildGuides(root.ProtoID)!.Select(r => r.ID).ToList();
        // Makes sure that the children found at the end were brought by the finish and were not
        // there before.
        Assert.DoesNotContain(tribe.GuideInstList, g => children.Contains(g.ProtoID));

        var seen = new List<(int, bool)>();
        // Kept in a variable so that the very same delegate can be removed in the finally block.
        // The event is static, and a listener left behind would go on hearing other tests.
        GuideInstParser.DgtOnFinishGuideData listen = (id, ret) => seen.Add((id, ret));
        GuideInstParser.OnFinishGuideData += listen;
        try
        {
            for (int i = 0; i < 2; i++)
            {
                // Route takes an answer together with the request it belongs to, so a second copy
                // of the request is built for it. Both packets are set to the start of their data,
                // because the handler reads them from there.
                var echo = GuideInstParser.FinishGuide.Build(root.ID);
                echo.SetReadOffset(KvNwkPacket._DataPos);
                var ack = p.Game.Send(GuideInstParser.FinishGuide.Build(root.ID));
                Assert.Equal(0u, ack.GetPacketResult());
                ack.SetReadOffset((int)ack.GetDataPos());
                ClientModel.Route(ack, echo);
                var pushed = ClientModel.ApplyPushes(p);
                if (i == 0) Assert.Contains((uint)NetProtocol.EVENT_MGS_GET_GUIDEINST, pushed);
                else Assert.Empty(pushed);
            }
        }
        finally { GuideInstParser.OnFinishGuideData -= listen; }

        // Both rounds are answered with code 0. Only the flag handed to the listener tells the
        // real finish (true) from the repeated one (false).
        Assert.Equal(new[] { (root.ID, true), (root.ID, false) }, seen);
        Assert.Equal(GuideStateEnum.Finished, root.MyState);
        Assert.Equal(children.Order(), tribe.GuideInstList.Where(g => children.Contains(g.ProtoID)).Select(g => g.ProtoID).Order());
        // Arguments are evaluated from left to right, so the held state is already text when Fetch
        // reads the server's tribe, even if both are read into the same objects.
        Assert.Equal(Progress(tribe), Progress(Fetch(p)));
    }

    [Fact]
    public void The_steps_after_the_first_battles_step_come_only_with_the_won_battle_and_its_potions()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        var bank = LocalDataManager.Instance.DataBank!;
        // Finds the step by its meaning, a Level step aimed at the first level, and not by a fixed
        // ID. Single throws if there is none or more than one.
        var battle = tribe.GuideInstList.Single(g => g.MyData is { MyType: LocalData.GuideTypeEnum.Level } row && row.TargetID == FirstLevel);
        var after = bank.GetChildGuides(battle.ProtoID)!.Select(r => r.ID).ToList();
        Assert.NotEmpty(after);

        // The battle's step ends inside a battle that is then lost: nothing follows yet.
        Assert.True(ClientModel.Ask(p, GuideInstParser.FinishGuide, GuideInstParser.FinishGuide.Build(battle.ID)));
        ClientModel.ApplyPushes(p);
        FightFirstLevel(p, 0);
        Assert.Equal(0, tribe.FindLevelInstByProtoID(FirstLevel)!.FinishStars);
        // The parent step is finished by now, yet its children are held back until the level is
        // won. The held tribe shows that none were pushed, and the new fetch that none were
        // stored.
        Assert.DoesNotContain(tribe.GuideInstList, g => after.Contains(g.ProtoID));
        Assert.DoesNotContain(Fetch(p).GuideInstList, g => after.Contains(g.ProtoID));

        // Won: the next steps come, and with them the potions the feeding step asks for.
        FightFirstLevel(p, 2);
        // Equal sorted lists mean that the children all came with this one win, each of them once.
        Assert.Equal(after.Order(), tribe.GuideInstList.Where(g => after.Contains(g.ProtoID)).Select(g => g.ProtoID).Order());
        Assert.True(tribe.GetRemainStorage(LocalData.ProductTypeEnum.Water) > 0, "the won first battle pays experience potions");
        Assert.Equal(Progress(tribe), Progress(Fetch(p)));
    }

    [Fact]
    public void Rewards_of_a_mission_not_achieved_someone_elses_or_unknown_are_refused_and_nothing_changes()
    {
        using var owner = new Player(server);
        using var other = new Player(server);
        var tribe = Fetch(owner);
        var open = tribe.MissionInstList.First(m => m.MyState == MissionStateEnum.None);
        var guide = tribe.GuideInstList.First();
        var held = Progress(tribe);

        // The owner's claim on an unachieved mission gets no error code, just an empty reward map.
        Assert.Empty(ClientModel.Ask(owner, MissionInstParser.FinishMission, MissionInstParser.FinishMission.Build(open.ID)));
        // The server must judge the mission as the client's own rule does.
        Assert.Equal(open.CanAchieveMission(), ClientModel.Ask(owner, MissionInstParser.TryAchieveMission, MissionInstParser.TryAchieveMission.Build(open.ID)));
        // If the mission can be achieved, the request above has just achieved it, and the checks
        // for an unchanged tribe below no longer apply.
        if (open.CanAchieveMission()) return;
        Assert.Equal((uint)DBRetType.NotSameTribe, other.Game.Send(MissionInstParser.FinishMission.Build(open.ID)).GetPacketResult());
        Assert.Equal((uint)DBRetType.NotSameTribe, other.Game.Send(GuideInstParser.FinishGuide.Build(guide.ID)).GetPacketResult());
        // Only a nonzero code is asked for here and below; the test does not fix which one.
        Assert.NotEqual(0u, owner.Game.Send(GuideInstParser.FinishGuide.Build(int.MaxValue)).GetPacketResult());
        Assert.NotEqual(0u, owner.Game.Send(MissionInstParser.FinishMission.Build(0)).GetPacketResult());
        // Making missions at will is for operators only.
        Assert.NotEqual(0u, owner.Game.Send(MissionInfoParser.GenerateMissionInst.Build(open.ProtoID, owner.TribeID)).GetPacketResult());

        Assert.Empty(ClientModel.ApplyPushes(owner));
        Assert.Empty(ClientModel.ApplyPushes(other));
        Assert.Equal(held, Progress(tribe));
        Assert.Equal(held, Progress(Fetch(owner)));
    }

    [Fact]
    public void Finishing_every_offered_step_in_turn_offers_each_shipped_step_once_and_leaves_all_of_them_finished()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        // The steps behind the battle's step come only once the level is won, so without this win
        // the chain would stop there.
        FightFirstLevel(p, 3);
        var bank = LocalDataManager.Instance.DataBank!;
        var offered = new List<int>();
        // Finishing a step brings its children by push, and the next round picks them up. The loop
        // normally ends when no step is open; 20 rounds are the cap should steps keep coming.
        for (int round = 0; round < 20; round++)
        {
            // A copy is needed, because the pushes applied in the loop can add to GuideInstList,
            // and changing a list while it is enumerated throws.
            var open = tribe.GuideInstList.Where(g => g.MyState != GuideStateEnum.Finished).ToList();
            if (open.Count == 0) break;
            foreach (var g in open)
            {
                offered.Add(g.ProtoID);
                Assert.True(ClientModel.Ask(p, GuideInstParser.FinishGuide, GuideInstParser.FinishGuide.Build(g.ID)));
                ClientModel.ApplyPushes(p);
            }
        }
        // A step offered twice or not at all makes the sorted lists differ.
        Assert.Equal(bank.GuideDB.DataList.Select(r => r.ID).Order(), offered.Order());
        var stored = Fetch(p);
        Assert.Equal(offered.Count, stored.GuideInstList.Count);
        Assert.All(stored.GuideInstList, g => Assert.Equal(GuideStateEnum.Finished, g.MyState));
    }
}
