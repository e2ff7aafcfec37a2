/*
 * Shows a match through labels that are all paired with fields of its LocalData.MatchData row,
 * using one static table shared by the instances of the view.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a match, each field in the label of its name.</summary>
public class UIMatchInstBase : RowRecordView<MatchInst, LocalData.MatchData>
{
    public UILabel? UILabelTotalPlayers;
    public UILabel? UILabelTotalTime;
    public UILabel? UILabelRewardTopCount;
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

    /// <summary>
    /// The first list, for fields of MatchInst itself, is empty, and the thirteen names stand under
    /// row instead. Moving a name between the lists changes which object it is looked up on.
    /// </summary>
    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIMatchInstBase), typeof(MatchInst),
        "",
        row: "TotalPlayers TotalTime RewardTopCount ResourceID1 ResourceNum1 ResourceID2 ResourceNum2 ResourceID3 ResourceNum3 ResourceID4 ResourceNum4 ResourceID5 ResourceNum5");

    private protected override RecordViewTable Table => table;
}
