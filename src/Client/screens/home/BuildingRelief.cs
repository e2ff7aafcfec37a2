using Client.UI;

namespace Client.Screens;

/// <summary>The relief camp: the heroes lent to friends and borrowed from them, once relief is unlocked.</summary>
public class BuildingRelief : BuildingFeature
{
    protected override LocalData.UnlockTargetEnum Target => LocalData.UnlockTargetEnum.Relief;
    protected override WindowKind Screen => WindowKinds.ReliefBoard;
    protected override bool Open(UIManger ui) => ui.ShowReliefBoard() != null;
}
