using Client.UI;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// A building whose tap opens its feature's screen once the feature's unlock allows it; until then
/// the tap says what unlocks it. A screen whose window is not there yet says so.
/// </summary>
public abstract class BuildingFeature : BuildingBase
{
    /// <summary>The feature's unlock target; None opens at once.</summary>
    protected virtual LocalData.UnlockTargetEnum Target => LocalData.UnlockTargetEnum.None;

    /// <summary>The window kind the screen opens in.</summary>
    protected abstract WindowKind Screen { get; }

    /// <summary>Opens the screen; false when no window came.</summary>
    protected abstract bool Open(UIManger ui);

    public override void ShowUI()
    {
        if (MyInst == null || MyInst.IsLocal || MyData == null || UIManger.Instance is not { } ui) return;
        if (MyInst.MyState == BuildingStateEnum.Locked)
        {
            ui.BeginWarning(Localization.Format("UpgradeTribeToUnlock", MyData.UnlockGrade));
            return;
        }
        if (Target != LocalData.UnlockTargetEnum.None && MyTribe != null && !MyTribe.CheckUnlockEvent(Target))
        {
            ui.BeginLockWarning((int)Target);
            return;
        }
        UIHomeMenu.OpenScreen(Screen, Open);
    }
}
