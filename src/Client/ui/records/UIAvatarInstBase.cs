/*
 * Declares the labels of a hero or soldier view and the table that pairs them with data. The table
 * is built once for the type from two strings of names, one read from the AvatarInst and one from
 * its AvatarData row, and the base class gets it through Table. Pairing goes by name, so a label
 * missing from both strings is left out of the table.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a hero or soldier, each field in the label of its name.</summary>
public class UIAvatarInstBase : AttribRecordView<AvatarInst, LocalData.AvatarData>
{
    /// <summary>
    /// The labels from here to UILabelReliefTotal take their values from the AvatarInst, so they
    /// can differ between two heroes that share a row.
    /// </summary>
    public UILabel? UILabelTribeName;
    public UILabel? UILabelPosition;
    public UILabel? UILabelGrade;
    public UILabel? UILabelExp;
    public UILabel? UILabelEvoGrade;
    public UILabel? UILabelStars;
    public UILabel? UILabelRageGrade;
    public UILabel? UILabelRageStep;
    public UILabel? UILabelCurHPRate;
    public UILabel? UILabelReliefWins;
    public UILabel? UILabelReliefTotal;
    public UILabel? UILabelLastReliefTimeOA;
    public UILabel? UILabelLastGetReliefProductTimeOA;
    public UILabel? UILabelLastCombatTimeOA;
    /// <summary>
    /// From here on the values come from the AvatarData row, listed in the row string and not in
    /// the first one.
    /// </summary>
    public UILabel? UILabelSex;
    public UILabel? UILabelCatalog;
    public UILabel? UILabelJob;
    public UILabel? UILabelAntiJob;
    public UILabel? UILabelClass;
    public UILabel? UILabelSpace;
    public UILabel? UILabelMaxAnger;
    public UILabel? UILabelUnlockAvatarID;
    public UILabel? UILabelHardValue;
    public UILabel? UILabelAnger;
    public UILabel? UILabelRageTime;
    public UILabel? UILabelShootDistance;
    public UILabel? UILabelRadarDistance;
    public UILabel? UILabelBaseSpeed;
    public UILabel? UILabelEvolutionID;
    public UILabel? UILabelGradeGrowthID;
    public UILabel? UILabelGradeExpID;
    /// <summary>
    /// Numbered names are spelled out one by one in the row string, SkillID1 to SkillID13, so a
    /// further slot needs both a label and a name there.
    /// </summary>
    public UILabel? UILabelSkillID1;
    public UILabel? UILabelSkillID2;
    public UILabel? UILabelSkillID3;
    public UILabel? UILabelSkillID4;
    public UILabel? UILabelSkillID5;
    public UILabel? UILabelSkillID6;
    public UILabel? UILabelSkillID7;
    public UILabel? UILabelSkillID8;
    public UILabel? UILabelSkillID9;
    public UILabel? UILabelSkillID10;
    public UILabel? UILabelSkillID11;
    public UILabel? UILabelSkillID12;
    public UILabel? UILabelSkillID13;
    public UILabel? UILabelEquipID1;
    public UILabel? UILabelEquipID2;
    public UILabel? UILabelEquipID3;
    public UILabel? UILabelEquipID4;
    public UILabel? UILabelEquipID5;
    public UILabel? UILabelEquipID6;

    // Dates (UILabelLastReliefTimeOA, UILabelLastGetReliefProductTimeOA, UILabelLastCombatTimeOA) are declared for templates and never written.

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIAvatarInstBase), typeof(AvatarInst),
        "TribeName Position Grade Exp EvoGrade Stars RageGrade RageStep CurHPRate ReliefWins ReliefTotal",
        row: "Sex Catalog Job AntiJob Class Space MaxAnger UnlockAvatarID HardValue Anger RageTime ShootDistance RadarDistance BaseSpeed EvolutionID GradeGrowthID GradeExpID SkillID1 SkillID2 SkillID3 SkillID4 SkillID5 SkillID6 SkillID7 SkillID8 SkillID9 SkillID10 SkillID11 SkillID12 SkillID13 EquipID1 EquipID2 EquipID3 EquipID4 EquipID5 EquipID6 " + RecordViewTable.Attribs);

    /// <summary>
    /// The base reads the static table through this property, since it can't reach a private field
    /// of a derived class.
    /// </summary>
    private protected override RecordViewTable Table => table;
}
