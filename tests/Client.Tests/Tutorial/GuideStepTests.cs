/*
 * Drives guide steps in a headless window world, either created by hand on a bare object or built
 * by the guide manager from the tribe's records. The constructor installs the tables before it
 * generates the tribe, and makes that tribe the account's current one before the manager exists.
 * Time moves only through explicit frame calls, so a stage or a count of sends can be checked at a
 * chosen frame.
 */
using Client.Protocol;
using Client.Tests.UI;
using Client.Tutorial;
using Client.UI;
using Engine;

namespace Client.Tests.Tutorial;

/// <summary>The guide manager and steps on a local tribe, without a server.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class GuideStepTests : IDisposable
{
    readonly UIWorld world = new();
    readonly TribeInst tribe;
    readonly GuideManager guides;

    public GuideStepTests()
    {
        ShippedTables.Install();
        tribe = TribeInfo.Instance.GenerateTribeInst(true, 1, 0, "青山部落", 0);
        AccountInfo.TribeInstID = tribe.ID;
        guides = world.Host.Instantiate("Services/GuideManager").GetComponent<GuideManager>()!;
    }

    public void Dispose()
    {
        world.Dispose();
        AccountInfo.TribeInstID = 0;
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        CommonManager.ResetModel();
    }

    /// <summary>
    /// Looks for the tribe's own record of the step first and generates one only when that gives
    /// null.
    /// </summary>
    GuideInst Record(int proto) =>
        GuideInfo.Instance.GetRelateObjByProtoID(tribe, proto) ?? GuideInfo.Instance.GenerateGuideInst(proto, tribe.ID)!;

    [Fact]
    public void A_battle_step_with_nothing_in_its_script_finishes_as_soon_as_it_starts()
    {
        var o = world.Host.CreateObject("Step");
        var step = o.AddComponent<GuideBattleUI>();
        step.Create(Record(1));
        step.ChangeGuideStage(GuideStageEnum.Wait);
        Assert.True(step.ChangeGuideStage(GuideStageEnum.Start));
        step.DoStartAfterDialog();
        // Once started, the empty script leaves the step waiting to finish; the stage itself turns
        // to Finish only in the next frame. A further change to Finish is then refused with false.
        Assert.Equal(GuideBase.GuideStateEnum.WaitToFinishGuide, step.MyState);
        world.Host.RunFrame();
        Assert.Equal(GuideStageEnum.Finish, step.CurStage);
        Assert.Equal(GuideStateEnum.Finished, step.MyInst!.MyState);
        Assert.False(step.ChangeGuideStage(GuideStageEnum.Finish));
    }

    /// <summary>
    /// The cases are a path that climbs out of its folder, a rooted path, a path with a folder in
    /// front, and a plain name that no template has.
    /// </summary>
    [Theory]
    [InlineData("../Guide/GuideHeroUpgrade")]
    [InlineData("/tmp/GuideHeroUpgrade")]
    [InlineData("Guide/GuideHeroUpgrade")]
    [InlineData("NoSuchGuide")]
    public void A_row_naming_its_template_by_anything_but_a_plain_shipped_name_makes_no_step(string prefab)
    {
        // The row is changed in place in the installed bank, so its name has to be put back even
        // when an assertion fails.
        var row = LocalDataManager.Instance.DataBank!.GetGuideData(2)!;
        var shipped = row.PrefabName;
        try
        {
            row.PrefabName = prefab;
            Record(2);
            guides.Initial(LocalData.GuideTypeEnum.Home);
            world.Host.RunFrames(3);
            Assert.False(guides.CurGuideItems.ContainsKey(2));
        }
        finally { row.PrefabName = shipped; }
        // With the shipped name back, the same record does give a step, which shows that the name
        // alone held it back. The manager is cleared first so that it builds its items anew.
        guides.ClearAll();
        guides.Initial(LocalData.GuideTypeEnum.Home);
        world.Host.RunFrames(3);
        Assert.IsType<GuideAvatarUpgrade>(guides.CurGuideItems[2]);
    }

    [Fact]
    public void A_ready_step_waits_while_a_window_is_open_and_starts_at_the_end_of_the_frame_the_last_one_closes()
    {
        Record(2);
        // Made while no scene's type fits, the step only waits.
        guides.Initial(LocalData.GuideTypeEnum.None);
        world.Host.RunFrames(2);
        var step = guides.CurGuideItems[2];
        Assert.Equal(GuideStageEnum.Wait, step.CurStage);

        // The window is open before the guide type changes to Home, so the step can become Ready
        // but not the current guide.
        var window = world.Open(world.Window("Blocker", tween: 0));
        guides.ChangeCurGuideType(LocalData.GuideTypeEnum.Home);
        world.Host.RunFrames(2);
        Assert.Equal(GuideStageEnum.Ready, step.CurStage);
        Assert.Null(guides.CurStartGuide);
        window.CloseUI(true);
        world.Host.RunFrames(2);
        Assert.Equal(GuideStageEnum.Start, step.CurStage);
        Assert.Same(step, guides.CurStartGuide);
        // The battle's steps stay where they are.
        Assert.All(guides.CurGuideItems.Values.Where(s => s.MyGuideType == LocalData.GuideTypeEnum.Level), s => Assert.Equal(GuideStageEnum.Wait, s.CurStage));
    }

    [Fact]
    public void A_finish_left_unanswered_is_sent_again_after_every_five_seconds_of_real_time()
    {
        var sink = new PacketSink();
        // The dispatcher in place makes way for one that writes to the sink, where the sent
        // packets can be counted.
        NetworkDispatcher.Instance?.Destroy();
        var net = NetworkDispatcher.Create(sink)!;
        try
        {
            sink.OpenChannels.Add(1);
            new NetworkDispatcher.ChannelObs(net).OnConnected(1, 73, 0, (uint)NetworkDefine.Node.GameServer, 0, "127.0.0.1");
            net.DispatchEvent();
            // Counts the finish packets sent so far, so the expected numbers below are running
            // totals and not sends per round.
            int Sends() => sink.Sent.Count(s => s.Packet.GetPacketID() == (uint)NetProtocol.EVENT_MGS_GUIDEINST_FINISHGUIDE);

            var step = world.Host.CreateObject("Step").AddComponent<GuideBattleUI>();
            step.Create(Record(1));
            step.ChangeGuideStage(GuideStageEnum.Wait);
            step.ChangeGuideStage(GuideStageEnum.Start);
            step.DoStartAfterDialog();
            // A frame of zero length lets the first finish go out without using up any of the five
            // seconds.
            world.Host.RunFrame(0);
            Assert.Equal(1, Sends());
            Assert.Contains(step.MyInst!.ID, guides.PendingFinishes);
            // Frames of a quarter second, unscaled: nothing before five seconds, one more send at each five.
            foreach (var (frames, sends) in new[] { (19, 1), (1, 2), (19, 2), (1, 3) })
            {
                // 19 frames of 0.25 make 4.75 seconds and send nothing new; the twentieth reaches
                // 5 and brings the total to 2. The next 19 and 1 do the same up to 10 seconds and
                // a total of 3.
                for (int i = 0; i < frames; i++) world.Host.RunFrame(0.25);
                Assert.Equal(sends, Sends());
            }
        }
        finally { net.Destroy(); }
    }
}
