using Engine.UI;

namespace Client.UI;

/// <summary>Shows one attribute of a hero, each field in the label of its name.</summary>
public class UIAttribInstBase : RecordViewOf<AttribInst>
{
    public UILabel? UILabelAttribeFrom;
    public UILabel? UILabelAvatarInstID;
    public UILabel? UILabelAttValue;

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIAttribInstBase), typeof(AttribInst),
        "AttribeFrom AvatarInstID AttValue");

    private protected override RecordViewTable Table => table;
}
