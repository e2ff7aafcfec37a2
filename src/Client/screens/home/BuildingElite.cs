using Client.UI;

namespace Client.Screens;

/// <summary>The trial tower: the beat-all trials, once they are unlocked.</summary>
public class BuildingElite : BuildingFeature
{
    protected override LocalData.UnlockTargetEnum Target => LocalData.UnlockTargetEnum.BeatAll;
    protected override WindowKind Screen => WindowKinds.BeatAllActivity;

    protected override bool Open(UIManger ui)
    {
        ui.ShowActivityList(LocalData.ActivityTypeEnum.BeatAll);
        return true;
    }
}
