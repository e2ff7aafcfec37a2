namespace Client.Screens;

/// <summary>The title of the call stage: shown locked until its feature is unlocked.</summary>
public class UIBuildingItemRecuit : UIBuildingItem
{
    protected override LocalData.UnlockTargetEnum LockTarget => LocalData.UnlockTargetEnum.Recruit;
}
