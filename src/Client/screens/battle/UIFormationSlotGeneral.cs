namespace Client.Screens;

/// <summary>A hero slot; its remove button tells who listens.</summary>
public class UIFormationSlotGeneral : UIFormationSlot
{
    public delegate void DgtOnUiFormationSlotGeneralRemove(UIFormationSlotGeneral slot);

    public event DgtOnUiFormationSlotGeneralRemove? OnUiFormationSlotGeneralRemove;

    public void OnClickRemove() => OnUiFormationSlotGeneralRemove?.Invoke(this);
}
