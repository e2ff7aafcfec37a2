/*
 * Shows a skill from two sources: SkillInst for what belongs to one hero's skill, and its
 * LocalData.SkillData row for the rest. One static table names the fields of both, and the base
 * view reads it through Table. The 53 labels below match the 53 names in the table, two from the
 * record and 51 from the row.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a skill of a hero, each field in the label of its name.</summary>
public class UISkillInstBase : RowRecordView<SkillInst, LocalData.SkillData>
{
    /// <summary>
    /// This label and UILabelGrade are the two filled from the SkillInst; the labels after them
    /// belong to the row.
    /// </summary>
    public UILabel? UILabelAvatarInstID;
    public UILabel? UILabelGrade;
    public UILabel? UILabelUnlockEvoGrade;
    public UILabel? UILabelControl;
    public UILabel? UILabelAttType;
    public UILabel? UILabelTarget;
    public UILabel? UILabelTargetJob;
    public UILabel? UILabelTriggerTarget;
    public UILabel? UILabelTriggerBuffID;
    public UILabel? UILabelTriggerRange;
    public UILabel? UILabelTriggerRandom;
    public UILabel? UILabelAlertTime;
    public UILabel? UILabelShowTitle;
    public UILabel? UILabelSortType;
    public UILabel? UILabelBulletFlyType;
    public UILabel? UILabelBulletRandomX;
    public UILabel? UILabelBulletRandomY;
    public UILabel? UILabelBindSkillID;
    public UILabel? UILabelNextSkillID;
    public UILabel? UILabelMineID;
    public UILabel? UILabelMineIDEx;
    public UILabel? UILabelBuff1;
    public UILabel? UILabelBuff2;
    public UILabel? UILabelBuff3;
    public UILabel? UILabelBuff4;
    public UILabel? UILabelBuff5;
    public UILabel? UILabelGradeExpID;
    public UILabel? UILabelCost;
    public UILabel? UILabelChargeTime;
    public UILabel? UILabelAnimDuration;
    public UILabel? UILabelMoveDist;
    public UILabel? UILabelMoveDistTime;
    public UILabel? UILabelFlashDist;
    public UILabel? UILabelHardValue;
    public UILabel? UILabelWeight;
    public UILabel? UILabelUseCount;
    public UILabel? UILabelCooldownTime;
    public UILabel? UILabelHitPauseTime;
    public UILabel? UILabelDamagePower;
    public UILabel? UILabelDamageValue;
    public UILabel? UILabelShootAngle;
    public UILabel? UILabelShootAngleMax;
    public UILabel? UILabelBulletHitNums;
    public UILabel? UILabelBulletCount;
    public UILabel? UILabelBulletInterval;
    public UILabel? UILabelBulletSpeed;
    public UILabel? UILabelBulletFlyDistance;
    public UILabel? UILabelBulletExploseRange;
    public UILabel? UILabelBulletLifetime;
    public UILabel? UILabelBulletTickTime;
    public UILabel? UILabelBulletGravityScale;
    public UILabel? UILabelBulletDamp;
    public UILabel? UILabelBuffDuration;

    /// <summary>
    /// To add a field, declare a label called UILabel plus the field's name, then put the bare name
    /// in the list of the object that has it. For example, CooldownTime is in the row list and
    /// pairs with UILabelCooldownTime. Names must match letter for letter, as with
    /// BulletExploseRange, and the compiler does not compare these strings with the fields.
    /// </summary>
    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UISkillInstBase), typeof(SkillInst),
        "AvatarInstID Grade",
        row: "UnlockEvoGrade Control AttType Target TargetJob TriggerTarget TriggerBuffID TriggerRange TriggerRandom AlertTime ShowTitle SortType BulletFlyType BulletRandomX BulletRandomY BindSkillID NextSkillID MineID MineIDEx Buff1 Buff2 Buff3 Buff4 Buff5 GradeExpID Cost ChargeTime AnimDuration MoveDist MoveDistTime FlashDist HardValue Weight UseCount CooldownTime HitPauseTime DamagePower DamageValue ShootAngle ShootAngleMax BulletHitNums BulletCount BulletInterval BulletSpeed BulletFlyDistance BulletExploseRange BulletLifetime BulletTickTime BulletGravityScale BulletDamp BuffDuration");

    private protected override RecordViewTable Table => table;
}
