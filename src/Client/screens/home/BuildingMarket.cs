using Client.UI;

namespace Client.Screens;

/// <summary>The market: its offers once the market is unlocked.</summary>
public class BuildingMarket : BuildingFeature
{
    protected override LocalData.UnlockTargetEnum Target => LocalData.UnlockTargetEnum.Market;
    protected override WindowKind Screen => WindowKinds.Market;
    protected override bool Open(UIManger ui) => ui.ShowUIMarket() != null;
}
