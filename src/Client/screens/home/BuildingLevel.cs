using Client.UI;

namespace Client.Screens;

/// <summary>The march stand: the chapter map; always at work.</summary>
public class BuildingLevel : BuildingFeature
{
    protected override WindowKind Screen => WindowKinds.ChapterBoardAsync;
    public override bool IsWorking => MyInst != null && MyInst.MyState != BuildingStateEnum.Locked;

    protected override bool Open(UIManger ui)
    {
        ui.ShowChapterBoard(LocalData.LevelTypeEnum.None, false);
        return true;
    }
}
