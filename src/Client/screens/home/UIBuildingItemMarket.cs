namespace Client.Screens;

/// <summary>The title of the market: shown locked until its feature is unlocked.</summary>
public class UIBuildingItemMarket : UIBuildingItem
{
    protected override LocalData.UnlockTargetEnum LockTarget => LocalData.UnlockTargetEnum.Market;
}
