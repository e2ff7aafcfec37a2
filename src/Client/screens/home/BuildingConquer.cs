using Client.UI;

namespace Client.Screens;

/// <summary>The war camp: the conquest of cities, once it is unlocked.</summary>
public class BuildingConquer : BuildingFeature
{
    protected override LocalData.UnlockTargetEnum Target => LocalData.UnlockTargetEnum.Conquer;
    protected override WindowKind Screen => WindowKinds.ConquerActivity;

    protected override bool Open(UIManger ui)
    {
        ui.ShowActivityList(LocalData.ActivityTypeEnum.Conquer);
        return true;
    }
}
