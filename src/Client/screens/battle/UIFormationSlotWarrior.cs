/*
 * Fills the slot through the base Create, then writes the tip for its index; the remove button
 * passes the slot itself to the listeners.
 */
using Client.UI;
using Engine.UI;

namespace Client.Screens;

/// <summary>A soldier slot, or from index 3 on the friend's slot; its tip names it.</summary>
public class UIFormationSlotWarrior : UIFormationSlot
{
    public delegate void DgtOnUIFormationSlotWarrorRemove(UIFormationSlotWarrior slot);

    public event DgtOnUIFormationSlotWarrorRemove? OnUIFormationSlotWarrorRemove;

    public override void Create(UIBase? owner_ui, AvatarInst? inst, int idx)
    {
        base.Create(owner_ui, inst, idx);
        if (UILabelTip != null) UILabelTip.Text = TipOf(idx);
    }

    /// <summary>
    /// Indexes count from 0 but the text from 1: index 0 reads as slot 1, and index 3 gets the
    /// friend's text.
    /// </summary>
    public static string TipOf(int idx) => idx >= 3 ? Localization.Get("FormationFriendHelp") : Localization.Format("FormationSoldierSlot", idx + 1);

    public void OnClickRemove() => OnUIFormationSlotWarrorRemove?.Invoke(this);
}
