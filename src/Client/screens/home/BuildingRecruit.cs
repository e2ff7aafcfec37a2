using Client.UI;

namespace Client.Screens;

/// <summary>The call stage, where heroes are recruited, once recruiting is unlocked; always at work.</summary>
public class BuildingRecruit : BuildingFeature
{
    protected override LocalData.UnlockTargetEnum Target => LocalData.UnlockTargetEnum.Recruit;
    protected override WindowKind Screen => WindowKinds.CallStageBoard;
    public override bool IsWorking => MyInst != null && MyInst.MyState != BuildingStateEnum.Locked;

    protected override bool Open(UIManger ui)
    {
        ui.ShowCallStageBoard();
        return true;
    }
}
