/*
 * Declares the labels of a guild view and a nested match view, and pairs them by name with the
 * GroupInst and its GroupData row.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a guild, each field in the label of its name.</summary>
public class UIGroupInstBase : RowRecordView<GroupInst, LocalData.GroupData>
{
    public UILabel? UILabelGrade;
    public UILabel? UILabelCurMatchInstID;
    public UILabel? UILabelMaxCount;
    public UILabel? UILabelMiniGrade;
    public UIMatchInstBase? MyMyMatchInstItem;

    /// <summary>
    /// Name and Type are paired too, though this class declares no label for them.
    /// </summary>
    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIGroupInstBase), typeof(GroupInst),
        "Grade Name CurMatchInstID",
        row: "Type MaxCount MiniGrade",
        subViews: "MyMyMatchInstItem:MyMatchInst");

    private protected override RecordViewTable Table => table;

    private protected override bool HasRowTail => false;
}
