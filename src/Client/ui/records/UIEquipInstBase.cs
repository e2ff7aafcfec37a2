/*
 * Declares the labels of an equipment view and pairs them by name with the EquipInst and its
 * EquipData row.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows an equipment, each field in the label of its name.</summary>
public class UIEquipInstBase : AttribRecordView<EquipInst, LocalData.EquipData>
{
    public UILabel? UILabelAvatarInstID;
    public UILabel? UILabelGrade;
    public UILabel? UILabelHoles;
    public UILabel? UILabelClass;
    public UILabel? UILabelStar;
    public UILabel? UILabelSkillID;
    public UILabel? UILabelGradeGrowthID;

    /// <summary>
    /// Holes is named in both strings but has one label, so both sources point to UILabelHoles.
    /// </summary>
    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIEquipInstBase), typeof(EquipInst),
        "AvatarInstID Grade Holes",
        row: "Class Star Holes SkillID GradeGrowthID " + RecordViewTable.Attribs);

    private protected override RecordViewTable Table => table;
}
