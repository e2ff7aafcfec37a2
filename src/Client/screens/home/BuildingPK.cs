using Client.UI;

namespace Client.Screens;

/// <summary>The arena: its board of duels with other tribes, once the arena is unlocked.</summary>
public class BuildingPK : BuildingFeature
{
    protected override LocalData.UnlockTargetEnum Target => LocalData.UnlockTargetEnum.Areana;
    protected override WindowKind Screen => WindowKinds.ArenaActivityBoard;

    protected override bool Open(UIManger ui)
    {
        ui.ShowArenaActivityBoard();
        return true;
    }
}
