/*
 * Shows an order through fields of its LocalData.OrderData row, including the shared attribute
 * names, using one static table for the instances of the view.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows an order, each field in the label of its name.</summary>
public class UIOrderInstBase : AttribRecordView<OrderInst, LocalData.OrderData>
{
    public UILabel? UILabelFinishTimeOA;
    public UILabel? UILabelAvatarID;
    public UILabel? UILabelResourceID1;
    public UILabel? UILabelResourceNum1;
    public UILabel? UILabelResourceID2;
    public UILabel? UILabelResourceNum2;
    public UILabel? UILabelResourceID3;
    public UILabel? UILabelResourceNum3;
    public UILabel? UILabelResourceID4;
    public UILabel? UILabelResourceNum4;
    public UILabel? UILabelResourceID5;
    public UILabel? UILabelResourceNum5;
    public UILabel? UILabelResourceID6;
    public UILabel? UILabelResourceNum6;

    // Dates (UILabelFinishTimeOA) are declared for templates and never written.

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIOrderInstBase), typeof(OrderInst),
        "",
        row: "AvatarID ResourceID1 ResourceNum1 ResourceID2 ResourceNum2 ResourceID3 ResourceNum3 ResourceID4 ResourceNum4 ResourceID5 ResourceNum5 ResourceID6 ResourceNum6 " + RecordViewTable.Attribs);

    private protected override RecordViewTable Table => table;
}
