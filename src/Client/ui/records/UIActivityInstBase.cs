/*
 * Shows an activity from two sources, its configuration row and its record, and passes its host
 * actor to a nested view. Row labels are written first, then the record's, then the sub-view is
 * filled.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows an activity, each field in the label of its name.</summary>
public class UIActivityInstBase : RowRecordView<ActivityInst, LocalData.ActivityData>
{
    public UILabel? UILabelShared;
    public UILabel? UILabelSyncWinValue;
    public UILabel? UILabelSyncLoseValue;
    public UILabel? UILabelCurScore;
    public UILabel? UILabelTotalScore;
    public UILabel? UILabelStartTimeOA;
    public UILabel? UILabelExpireTimeOA;
    public UILabel? UILabelFinishTimeOA;
    public UILabel? UILabelCurStep;
    public UILabel? UILabelWinActorInstID;
    public UILabel? UILabelTargetLevelID;
    public UILabel? UILabelTargetLevelGrade;
    public UILabel? UILabelCurLevelRate;
    public UILabel? UILabelTempTribeInstID;
    public UILabel? UILabelExtLevel;
    /// <summary>
    /// This label and the four after it, down to UILabelBattleTime, take their values from the
    /// ActivityData row and not from the activity record.
    /// </summary>
    public UILabel? UILabelTribeGrade;
    public UILabel? UILabelUnlockLevelID;
    public UILabel? UILabelLevelID;
    public UILabel? UILabelTotalTime;
    public UILabel? UILabelBattleTime;
    /// <summary>
    /// Filled from the record's HostActor if the view is placed; a null activity returns earlier
    /// and leaves it as it was.
    /// </summary>
    public UIActorInstBase? MyHostActorItem;

    // Dates (UILabelStartTimeOA, UILabelExpireTimeOA, UILabelFinishTimeOA) are declared for templates and never written.

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIActivityInstBase), typeof(ActivityInst),
        "Shared SyncWinValue SyncLoseValue CurScore TotalScore CurStep WinActorInstID TargetLevelID TargetLevelGrade CurLevelRate TempTribeInstID ExtLevel",
        row: "TribeGrade UnlockLevelID LevelID TotalTime BattleTime",
        subViews: "MyHostActorItem:HostActor");

    private protected override RecordViewTable Table => table;
}
