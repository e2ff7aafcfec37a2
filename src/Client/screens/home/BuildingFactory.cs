using Client.UI;

namespace Client.Screens;

/// <summary>The kitchen: the food factory window, where ingredients become food; always at work.</summary>
public class BuildingFactory : BuildingFeature
{
    protected override WindowKind Screen => WindowKinds.Factory;
    public override bool IsWorking => MyInst != null && MyInst.MyState != BuildingStateEnum.Locked;
    protected override bool Open(UIManger ui) => ui.ShowUIFactory(this) != null;
}
