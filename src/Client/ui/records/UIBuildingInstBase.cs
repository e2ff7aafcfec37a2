/*
 * Declares the labels of a building view and pairs them by name with two sources: the BuildingInst
 * for its current state and the BuildingData row for fixed settings. The pairing is a static table
 * shared by the views of this type.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a building, each field in the label of its name.</summary>
public class UIBuildingInstBase : AttribRecordView<BuildingInst, LocalData.BuildingData>
{
    public UILabel? UILabelPosition;
    public UILabel? UILabelGrade;
    public UILabel? UILabelCurProducingID;
    public UILabel? UILabelCurProducingCount;
    public UILabel? UILabelTotalProduceTime;
    public UILabel? UILabelStartUpgradingTimeOA;
    public UILabel? UILabelStartProduceTimeOA;
    /// <summary>
    /// From here on the labels are filled from the row, so UnlockGrade is a row value while Grade
    /// above belongs to the BuildingInst.
    /// </summary>
    public UILabel? UILabelUnlockGrade;
    public UILabel? UILabelProduceType;
    public UILabel? UILabelProduceCount;
    public UILabel? UILabelMaxStorage;
    public UILabel? UILabelGradeGrowthID;
    public UILabel? UILabelBattleAvatarID;

    // Dates (UILabelStartUpgradingTimeOA, UILabelStartProduceTimeOA) are declared for templates and never written.

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIBuildingInstBase), typeof(BuildingInst),
        "Position Grade CurProducingID CurProducingCount TotalProduceTime",
        row: "UnlockGrade ProduceType ProduceCount MaxStorage GradeGrowthID BattleAvatarID " + RecordViewTable.Attribs);

    private protected override RecordViewTable Table => table;
}
