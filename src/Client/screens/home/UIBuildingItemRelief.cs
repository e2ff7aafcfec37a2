namespace Client.Screens;

/// <summary>The title of the relief camp: shown locked until its feature is unlocked.</summary>
public class UIBuildingItemRelief : UIBuildingItem
{
    protected override LocalData.UnlockTargetEnum LockTarget => LocalData.UnlockTargetEnum.Relief;
}
