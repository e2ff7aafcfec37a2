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
        ResourceManager.Store = new ResourceStore(RepoPaths.Assets);
        CommonLocal.InitialLocalData();
        CommonManager.InitialDatas(false, false);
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
        Assert.Equal(GuideBase.GuideStateEnum.WaitToFinishGuide, step.MyState);
        world.Host.RunFrame();
        Assert.Equal(GuideStageEnum.Finish, step.CurStage);
        Assert.Equal(GuideStateEnum.Finished, step.MyInst!.MyState);
        Assert.False(step.ChangeGuideStage(GuideStageEnum.Finish));
    }

    [Theory]
    [InlineData("../Guide/GuideHeroUpgrade")]
    [InlineData("/tmp/GuideHeroUpgrade")]
    [InlineData("Guide/GuideHeroUpgrade")]
    [InlineData("NoSuchGuide")]
    public void A_row_naming_its_template_by_anything_but_a_plain_shipped_name_makes_no_step(string prefab)
    {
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
}
