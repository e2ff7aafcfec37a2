/*
 * Describes skills as table rows: enums name the numbers in the columns, SkillData holds one
 * skill, SkillGradeGrowthData its increase per grade and SkillGradeExpData the price of a grade.
 * Skill and growth row inherit the same number columns, so that GetMyAttribValueByName can add a
 * growth column, times the grades above 1, to the skill's column of the same name. Buff slots pass
 * through Slots into BuffIDs, from which BuffDatas looks up rows in the data bank and GetInfo
 * numbers its placeholders. BuffIDs, BuffDatas and NeedResources are computed on first read and
 * then kept, so the columns have to be filled before that.
 */
using Engine;

namespace Client;

public partial class LocalData
{
    /// <summary>The skill type in a skill row's Type column.</summary>
    public enum SkillTypeEnum
    {
        Passive = 0,
        Normal = 1,
        Active = 2,
        Leader = 3,
        OnDeath = 4,
        OnDamage = 5,
        Child = 6,
        TriggerRange = 7,
        TriggerOnHit = 8,
        /// <summary>
        /// The Rage values are the plain ones plus 10 (Normal 1 and 11, Active 2 and 12, Leader 3
        /// and 13). The Is...Skill properties of SkillData test for both, so a new variant has to
        /// be added there too.
        /// </summary>
        NormalRage = 11,
        ActiveRage = 12,
        LeaderRage = 13,
    }

    /// <summary>The side a skill, mine or buff aims at.</summary>
    public enum SkillTargetEnum
    {
        /// <summary>
        /// None is -1 because 0 is a real side: a column left at 0 reads as Friend.
        /// </summary>
        None = -1,
        Friend = 0,
        Enermy = 1,
    }

    /// <summary>The damage kind of a skill.</summary>
    public enum AttTypeEnum
    {
        None = -1,
        /// <summary>
        /// The default 0 means Physx. The damage text takes AttPhysx for this value and AttMagic
        /// for any other except Percent.
        /// </summary>
        Physx = 0,
        Magic = 1,
        /// <summary>
        /// For Percent the damage text returns DamagePower alone: no attack value, no DamageValue
        /// and no growth enter it.
        /// </summary>
        Percent = 2,
    }

    /// <summary>How a skill's bullets fly.</summary>
    public enum FlyTypeEnum
    {
        None = 0,
        Laser = 1,
        Gravity = 2,
        Teleport = 3,
        Missile = 4,
        MissileToFoot = 5,
        God = 6,
    }

    /// <summary>The order in which targets are chosen.</summary>
    public enum TargetSortEnum
    {
        None = 0,
        CurHPRateAsc = 1,
        CurHPAsc = 2,
        MaxHPDesc = 3,
        AttPhysxDesc = 4,
        AttMagicDesc = 5,
        DefPhysxDesc = 6,
        DefMagicDesc = 7,
        LongShot = 8,
        CostDesc = 9,
        Random = 255,
    }

    /// <summary>How a skill is fired.</summary>
    public enum SkillControlEnum
    {
        Default = 0,
        Charge = 1,
        MachineGun = 2,
    }

    /// <summary>
    /// The numbers a skill row and its growth row share. Every column has a public write: the battle
    /// writes the grade-grown values into its own copy of the row.
    /// </summary>
    public partial class SkillDataWithAttribs : ObjectData
    {
        /// <summary>
        /// In a skill row this is the value at grade 1, in a growth row the step per further grade.
        /// With Cost 20 and growth 5, grade 3 gives 20 + 5 * 2 = 30. A missing growth row leaves
        /// the skill's own value.
        /// </summary>
        [Column(1)] public int Cost { get; set; }
        [Column(2)] public float ChargeTime { get; set; }
        [Column(3)] public float AnimDuration { get; set; }
        [Column(4)] public float MoveDist { get; set; }
        [Column(5)] public float MoveDistTime { get; set; }
        [Column(6)] public float FlashDist { get; set; }
        [Column(7)] public int HardValue { get; set; }
        [Column(8)] public int Weight { get; set; }
        [Column(9)] public int UseCount { get; set; }
        [Column(10)] public float CooldownTime { get; set; }
        [Column(11)] public float HitPauseTime { get; set; }
        /// <summary>
        /// Multiplies the owner's attack, while DamageValue is added afterwards. With attack 100,
        /// power 1.5 and value 20 the damage text comes to 170. Both grow with the grade before
        /// they are combined.
        /// </summary>
        [Column(12)] public float DamagePower { get; set; }
        [Column(13)] public float DamageValue { get; set; }
        [Column(14)] public float ShootAngle { get; set; }
        [Column(15)] public float ShootAngleMax { get; set; }
        [Column(16)] public int BulletHitNums { get; set; }
        [Column(17)] public int BulletCount { get; set; }
        [Column(18)] public bool FakeMultiBullet { get; set; }
        [Column(19)] public float BulletInterval { get; set; }
        [Column(20)] public float BulletSpeed { get; set; }
        [Column(21)] public float BulletFlyDistance { get; set; }
        [Column(22)] public float BulletExploseRange { get; set; }
        [Column(23)] public float BulletLifetime { get; set; }
        [Column(24)] public float BulletTickTime { get; set; }
        [Column(25)] public float BulletGravityScale { get; set; }
        [Column(26)] public float BulletDamp { get; set; }
        [Column(27)] public float BuffDuration { get; set; }
    }

    /// <summary>One skill. Its own column numbers repeat those of its base; the binary form tells them apart.</summary>
    public partial class SkillData : SkillDataWithAttribs
    {
        /// <summary>The skill's template, under "Skill/".</summary>
        [TemplateName(Folder = "Skill")]
        public override string? PrefabName { get => base.PrefabName; set => base.PrefabName = value; }

        /// <summary>
        /// Null until the first read of BuffIDs. Later writes to Buff1 to Buff5 don't reach the
        /// kept array, and callers share that one array, so they must copy it before changing it,
        /// as GetInfo does when it appends mine buffs.
        /// </summary>
        int[]? m_buff_ids;
        /// <summary>
        /// Null means not built yet, or that the skill has no buff slot in use.
        /// </summary>
        BuffData[]? m_buff_datas;

        [Column(1)] public int UnlockEvoGrade { get; set; }
        [Column(2)] public int Control { get; set; }
        [Column(3)] public int AttType { get; set; }
        [Column(4)] public int Target { get; set; }
        [Column(5)] public int TargetJob { get; set; }
        [Column(6)] public int TriggerTarget { get; set; }
        [Column(7), RowReference(typeof(BuffData))] public int TriggerBuffID { get; set; }
        [Column(8)] public int TriggerRange { get; set; }
        [Column(9)] public float TriggerRandom { get; set; }
        [Column(10)] public float AlertTime { get; set; }
        [Column(11), ObjectKey(KeyOfList = true)] public int ShowTitle { get; set; }
        [Column(12)] public int SortType { get; set; }
        [Column(13)] public int BulletFlyType { get; set; }
        [Column(14)] public int BulletRandomX { get; set; }
        [Column(15)] public int BulletRandomY { get; set; }
        [Column(16)] public int BindSkillID { get; set; }
        [Column(17), RowReference(typeof(SkillData))] public int NextSkillID { get; set; }
        [Column(18)] public bool AutoNext { get; set; }
        [Column(19)] public bool BreakBefore { get; set; }
        /// <summary>
        /// GetInfo appends the buffs of this mine, then those of MineIDEx, after the skill's own.
        /// For a skill with two buffs, "[Buff3:...]" therefore means the first buff of its first
        /// mine, and adding a buff to the skill shifts the numbers its text must use. An id of 0 or
        /// below means no mine.
        /// </summary>
        [Column(20), RowReference(typeof(MineData))] public int MineID { get; set; }
        [Column(21), RowReference(typeof(MineData))] public int MineIDEx { get; set; }
        /// <summary>
        /// Slots may have gaps, which BuffIDs closes: with Buff1 at 0 and Buff2 at 12, buff 12 is
        /// the first one, and "[Buff1:...]" in the text refers to it.
        /// </summary>
        [Column(22)] public int Buff1 { get; set; }
        [Column(23)] public int Buff2 { get; set; }
        [Column(24)] public int Buff3 { get; set; }
        [Column(25)] public int Buff4 { get; set; }
        [Column(26)] public int Buff5 { get; set; }
        [Column(27), RowReference(typeof(SkillGradeExpData))] public int GradeExpID { get; set; }

        /// <summary>
        /// The cast doesn't check the number; a value the enum lacks passes through unnamed and
        /// matches none of the Is...Skill tests. The other enum properties below work the same way.
        /// </summary>
        public SkillTypeEnum MyType => (SkillTypeEnum)Type;

        /// <summary>
        /// Child skills count as normal ones here.
        /// </summary>
        public bool IsNormalSkill => Type is (int)SkillTypeEnum.Normal or (int)SkillTypeEnum.NormalRage or (int)SkillTypeEnum.Child;

        public bool IsActiveSkill => Type is (int)SkillTypeEnum.Active or (int)SkillTypeEnum.ActiveRage;

        public bool IsLeaderSkill => Type is (int)SkillTypeEnum.Leader or (int)SkillTypeEnum.LeaderRage;

        /// <summary>
        /// Covers both missile kinds; the other fly types, including Laser and Gravity, give false.
        /// </summary>
        public bool IsMissle => BulletFlyType is (int)FlyTypeEnum.Missile or (int)FlyTypeEnum.MissileToFoot;

        public SkillControlEnum MyControl => (SkillControlEnum)Control;
        public AttTypeEnum MyAttType => (AttTypeEnum)AttType;
        public SkillTargetEnum MyTarget => (SkillTargetEnum)Target;
        public TargetSortEnum MyTargetSortType => (TargetSortEnum)SortType;
        public FlyTypeEnum MyFlyType => (FlyTypeEnum)BulletFlyType;

        /// <summary>Buff1 to Buff5 above 0, in column order; built once and kept by the row.</summary>
        [RowReference(typeof(BuffData))]
        public int[] BuffIDs => m_buff_ids ??= Slots(Buff1, Buff2, Buff3, Buff4, Buff5);

        /// <summary>
        /// The buff rows of BuffIDs that exist, in order; null while the skill names no buff (looked at
        /// again on the next call). Kept once built.
        /// </summary>
        public BuffData[]? BuffDatas
        {
            // The data bank must hold its buff rows before the first read of a skill with buffs,
            // because the outcome is kept even when ids were not found.
            get
            {
                if (m_buff_datas != null) return m_buff_datas;
                var ids = BuffIDs;
                // Returns without filling the field, so callers must handle null as well as an
                // empty array.
                if (ids.Length == 0) return null;
                var bank = LocalDataManager.Instance.DataBank;
                var rows = new List<BuffData>(ids.Length);
                foreach (var id in ids)
                {
                    var row = bank?.GetBuffData(id);
                    // Ids without a row are skipped, so positions may differ from BuffIDs: ids 7,
                    // 9, 12 with no row for 9 give two rows, and index 1 is buff 12.
                    if (row != null) rows.Add(row);
                }
                return m_buff_datas = rows.ToArray();
            }
        }
    }

    /// <summary>Per-grade increase of a skill's numbers; ID is the skill's id.</summary>
    [RowReference(typeof(SkillData))]
    public partial class SkillGradeGrowthData : SkillDataWithAttribs { }

    /// <summary>One grade of a skill upgrade group: the hero grade it needs and its price.</summary>
    public partial class SkillGradeExpData : ObjectData
    {
        /// <summary>
        /// Holds the map built from the columns or one assigned through the setter; column writes
        /// after that have no effect on it.
        /// </summary>
        IReadOnlyDictionary<int, int>? m_need_resources;

        [Column(1)] public int Grade { get; set; }
        [Column(51)] public int ResourceID1 { get; set; }
        [Column(52)] public int ResourceNum1 { get; set; }
        [Column(53)] public int ResourceID2 { get; set; }
        [Column(54)] public int ResourceNum2 { get; set; }
        [Column(55)] public int ResourceID3 { get; set; }
        [Column(56)] public int ResourceNum3 { get; set; }
        [Column(57)] public int ResourceID4 { get; set; }
        [Column(58)] public int ResourceNum4 { get; set; }
        [Column(59)] public int ResourceID5 { get; set; }
        [Column(60)] public int ResourceNum5 { get; set; }
        [Column(61)] public int ResourceID6 { get; set; }
        [Column(62)] public int ResourceNum6 { get; set; }

        [RowReference(typeof(ProductData))]
        public IReadOnlyDictionary<int, int> NeedResources
        {
            get => m_need_resources ??= ResourcePairs.ToMap(
                ResourceID1, ResourceNum1, ResourceID2, ResourceNum2, ResourceID3, ResourceNum3,
                ResourceID4, ResourceNum4, ResourceID5, ResourceNum5, ResourceID6, ResourceNum6);
            // Replaces the price map only; the resource columns keep their values.
            set => m_need_resources = value;
        }
    }

    /// <summary>The values above 0, in order.</summary>
    internal static int[] Slots(params ReadOnlySpan<int> ids)
    {
        // A first pass counts the ids to keep, so that the array can be made in its exact size.
        var n = 0;
        foreach (var id in ids) if (id > 0) n++;
        // A non-null empty result lets BuffIDs keep it through ??= instead of computing it again.
        if (n == 0) return Array.Empty<int>();
        var result = new int[n];
        // From here n is the next write position. Slots(0, 12, 0, 7, 12) gives 12, 7, 12: gaps
        // close, order and duplicates stay. Both passes must use the same test, or the array would
        // overflow or end in zeros.
        n = 0;
        foreach (var id in ids) if (id > 0) result[n++] = id;
        return result;
    }
}
