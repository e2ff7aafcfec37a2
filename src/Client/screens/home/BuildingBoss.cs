using Client.UI;

namespace Client.Screens;

/// <summary>The beast lair: the beast hunts, once they are unlocked; always at work.</summary>
public class BuildingBoss : BuildingFeature
{
    protected override LocalData.UnlockTargetEnum Target => LocalData.UnlockTargetEnum.Boss;
    protected override WindowKind Screen => WindowKinds.BossUpActivityList;
    public override bool IsWorking => MyInst != null && MyInst.MyState != BuildingStateEnum.Locked;

    protected override bool Open(UIManger ui)
    {
        ui.ShowActivityList(LocalData.ActivityTypeEnum.BossUp);
        return true;
    }
}
