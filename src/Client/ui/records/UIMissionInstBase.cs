/*
 * Shows a mission from two sources: its own record, MissionInst, and its LocalData.MissionData
 * row. One static table holds the pairing for both and is shared by the instances of the view.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a mission, each field in the label of its name.</summary>
public class UIMissionInstBase : RowRecordView<MissionInst, LocalData.MissionData>
{
    public UILabel? UILabelCount;
    public UILabel? UILabelParentID;
    public UILabel? UILabelTribeGrade;
    public UILabel? UILabelStars;
    public UILabel? UILabelActionType;
    public UILabel? UILabelTargetID;
    public UILabel? UILabelTotalCount;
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

    /// <summary>
    /// Count is the one name read from the mission itself; the other eighteen belong to the row.
    /// Keep Count and TotalCount apart: the first sits in the record list and the second in the row
    /// list, each with a label of its own.
    /// </summary>
    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIMissionInstBase), typeof(MissionInst),
        "Count",
        row: "ParentID TribeGrade Stars ActionType TargetID TotalCount ResourceID1 ResourceNum1 ResourceID2 ResourceNum2 ResourceID3 ResourceNum3 ResourceID4 ResourceNum4 ResourceID5 ResourceNum5 ResourceID6 ResourceNum6");

    private protected override RecordViewTable Table => table;
}
