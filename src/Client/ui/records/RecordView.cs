using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// What every record view shares: the click button the lists and screens hook, the labels of the
/// base record fields, and the owner and tribe. A view shows nothing until it is given a record.
/// </summary>
public abstract class RecordView : Component
{
    public UIButton? UIBtnClick;
    public UILabel? UILabelID;
    public UILabel? UILabelProtoID;
    public UILabel? UILabelTribeInstID;
    public UILabel? UILabelType;
    public UILabel? UILabelState;
    // A date: declared for templates to place, never written.
    public UILabel? UILabelCreateTimeOA;
    public float ItemDelay;

    [NotTemplateField] public UIBase? MyOwner;
    [NotTemplateField] public TribeInst? MyTribe;

    protected override void OnCreated() => MyTribe = AccountInfo.MyTribe;

    /// <summary>Redraws the view when records of a kind come from the server; dropped with the view.</summary>
    public void RefreshOn<TInst>(Action refresh) where TInst : BaseInst => RecordRefresh.On<TInst>(this, refresh);

    /// <summary>Shows a record of this view's kind; a record of another kind shows as none.</summary>
    public abstract void CreateFromRecord(UIBase? owner, BaseInst? inst);

    protected void WriteBaseLabels(BaseInst inst)
    {
        SetInt(UILabelID, inst.ID);
        SetInt(UILabelProtoID, inst.ProtoID);
        SetInt(UILabelTribeInstID, inst.TribeInstID);
        SetInt(UILabelType, inst.Type);
        SetInt(UILabelState, inst.State);
    }

    protected static void SetInt(UILabel? label, int value)
    {
        if (label != null) label.Text = RecordLabelTable.Format(value);
    }

    protected static void SetText(UILabel? label, string? value)
    {
        if (label != null) label.Text = value ?? "";
    }
}
