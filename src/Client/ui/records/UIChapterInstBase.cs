/*
 * Declares the labels of a chapter view, whose values come from the ChapterData row.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a chapter, each field in the label of its name.</summary>
public class UIChapterInstBase : RowRecordView<ChapterInst, LocalData.ChapterData>
{
    public UILabel? UILabelParentID;
    public UILabel? UILabelStarCount1;
    public UILabel? UILabelStarCount2;
    public UILabel? UILabelStarCount3;
    public UILabel? UILabelRewardGroupID1;
    public UILabel? UILabelRewardGroupID2;
    public UILabel? UILabelRewardGroupID3;

    /// <summary>
    /// The first string is empty because no label is paired with a member of the ChapterInst
    /// itself; the row string names the seven labels declared above.
    /// </summary>
    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIChapterInstBase), typeof(ChapterInst),
        "",
        row: "ParentID StarCount1 StarCount2 StarCount3 RewardGroupID1 RewardGroupID2 RewardGroupID3");

    private protected override RecordViewTable Table => table;
}
