/*
 * Declares the labels of a level view and the table that pairs them with data. Six names are read
 * from the LevelInst, such as the finish counts and the target, and the rest from its LevelData
 * row. The table is built once for the type and handed to the base class through Table. A new
 * label needs its name added to the matching string as well.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a level, each field in the label of its name.</summary>
public class UILevelInstBase : RowRecordView<LevelInst, LocalData.LevelData>
{
    public UILabel? UILabelFinishStars;
    public UILabel? UILabelTotalFinishCount;
    public UILabel? UILabelTodayFinishCount;
    public UILabel? UILabelLastFinishTimeOA;
    public UILabel? UILabelTargetTribeInstID;
    public UILabel? UILabelTargetID;
    /// <summary>
    /// TargetGrade belongs to the LevelInst, while Grade further down belongs to the row, so the
    /// two labels can show different numbers.
    /// </summary>
    public UILabel? UILabelTargetGrade;
    public UILabel? UILabelStartProduceTimeOA;
    public UILabel? UILabelItemName;
    public UILabel? UILabelChapterID;
    public UILabel? UILabelParentID;
    public UILabel? UILabelGrade;
    public UILabel? UILabelTotalTime;
    public UILabel? UILabelPower;
    public UILabel? UILabelBoosID;
    public UILabel? UILabelLPID;
    public UILabel? UILabelBattleConfigID;
    /// <summary>
    /// Star rules come in threes of rule, target and value, with one set for each of the numbers 1
    /// and 2.
    /// </summary>
    public UILabel? UILabelStarRule1;
    public UILabel? UILabelStarTarget1;
    public UILabel? UILabelStarValue1;
    public UILabel? UILabelStarRule2;
    public UILabel? UILabelStarTarget2;
    public UILabel? UILabelStarValue2;
    public UILabel? UILabelWinRule;
    public UILabel? UILabelWinRuleTarget;
    public UILabel? UILabelWinValue;
    public UILabel? UILabelDefeatRule;
    public UILabel? UILabelDefeatTarget;
    public UILabel? UILabelDefeatValue;
    /// <summary>
    /// Eight numbered slots follow, each with ResourceID, ResourceNum, Rate and FirstDrop, which
    /// makes 32 labels. Slot 3, for example, is ResourceID3, ResourceNum3, Rate3 and FirstDrop3.
    /// The row string names them singly, so a ninth slot means four more labels and four more
    /// names.
    /// </summary>
    public UILabel? UILabelResourceID1;
    public UILabel? UILabelResourceNum1;
    public UILabel? UILabelRate1;
    public UILabel? UILabelFirstDrop1;
    public UILabel? UILabelResourceID2;
    public UILabel? UILabelResourceNum2;
    public UILabel? UILabelRate2;
    public UILabel? UILabelFirstDrop2;
    public UILabel? UILabelResourceID3;
    public UILabel? UILabelResourceNum3;
    public UILabel? UILabelRate3;
    public UILabel? UILabelFirstDrop3;
    public UILabel? UILabelResourceID4;
    public UILabel? UILabelResourceNum4;
    public UILabel? UILabelRate4;
    public UILabel? UILabelFirstDrop4;
    public UILabel? UILabelResourceID5;
    public UILabel? UILabelResourceNum5;
    public UILabel? UILabelRate5;
    public UILabel? UILabelFirstDrop5;
    public UILabel? UILabelResourceID6;
    public UILabel? UILabelResourceNum6;
    public UILabel? UILabelRate6;
    public UILabel? UILabelFirstDrop6;
    public UILabel? UILabelResourceID7;
    public UILabel? UILabelResourceNum7;
    public UILabel? UILabelRate7;
    public UILabel? UILabelFirstDrop7;
    public UILabel? UILabelResourceID8;
    public UILabel? UILabelResourceNum8;
    public UILabel? UILabelRate8;
    public UILabel? UILabelFirstDrop8;

    // Dates (UILabelLastFinishTimeOA, UILabelStartProduceTimeOA) are declared for templates and never written.

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UILevelInstBase), typeof(LevelInst),
        "FinishStars TotalFinishCount TodayFinishCount TargetTribeInstID TargetID TargetGrade",
        row: "ItemName ChapterID ParentID Grade TotalTime Power BoosID LPID BattleConfigID StarRule1 StarTarget1 StarValue1 StarRule2 StarTarget2 StarValue2 WinRule WinRuleTarget WinValue DefeatRule DefeatTarget DefeatValue ResourceID1 ResourceNum1 Rate1 FirstDrop1 ResourceID2 ResourceNum2 Rate2 FirstDrop2 ResourceID3 ResourceNum3 Rate3 FirstDrop3 ResourceID4 ResourceNum4 Rate4 FirstDrop4 ResourceID5 ResourceNum5 Rate5 FirstDrop5 ResourceID6 ResourceNum6 Rate6 FirstDrop6 ResourceID7 ResourceNum7 Rate7 FirstDrop7 ResourceID8 ResourceNum8 Rate8 FirstDrop8");

    private protected override RecordViewTable Table => table;
}
