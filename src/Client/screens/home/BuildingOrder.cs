using Client.UI;

namespace Client.Screens;

/// <summary>The order board: the heroes' orders for products.</summary>
public class BuildingOrder : BuildingFeature
{
    protected override WindowKind Screen => WindowKinds.OrderBoard;

    protected override bool Open(UIManger ui)
    {
        ui.ShowUIOrderBoard();
        return true;
    }
}
