using Engine.UI;

namespace Client.UI;

/// <summary>Shows a formation position, each field in the label of its name.</summary>
public class UIPositionInstBase : RecordViewOf<PositionInst>
{
    public UILabel? UILabelFormationID;
    public UILabel? UILabelIndex;
    public UILabel? UILabelAvatarInstID;
    public UIAvatarInstBase? MyMyAvartarInstItem;

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIPositionInstBase), typeof(PositionInst),
        "FormationID Index AvatarInstID",
        subViews: "MyMyAvartarInstItem:MyAvartarInst");

    private protected override RecordViewTable Table => table;
}
