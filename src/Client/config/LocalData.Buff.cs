namespace Client;

public partial class LocalData
{
    /// <summary>The control state a buff puts its target in.</summary>
    public enum AnimStateEnum
    {
        None = 0,
        Dizzy = 1,
        Frozen = 2,
    }

    /// <summary>The buff type in a buff row's Type column.</summary>
    public enum BuffTypeEnum
    {
        Damage = 0,
        Heal = 1,
    }

    public enum ShieldTypeEnum
    {
        None = 0,
        ShareDamage = 1,
    }

    /// <summary>
    /// A timed effect on a unit. The attribute columns are the changes it makes while it lasts. Every
    /// column has a public write: the battle grows its own copy of the row.
    /// </summary>
    public partial class BuffData : ObjectDataWithAttribs
    {
        int[]? m_weapon_buff_ids;

        [Column(1)] public int TargetJob { get; set; }
        [Column(2)] public bool SkipMe { get; set; }
        [Column(3)] public int Target { get; set; }
        [Column(4)] public bool ShowTips { get; set; }
        [Column(5)] public bool MoveToHost { get; set; }
        [Column(6)] public float MoveDist { get; set; }
        [Column(7)] public float MoveDistTime { get; set; }
        [Column(8)] public bool MoveBack { get; set; }

        /// <summary>Knock-up height; every loaded buff row has it reset to 0.</summary>
        [Column(9)] public float UpDist { get; set; }

        [Column(10)] public bool OutofControl { get; set; }
        [Column(11)] public bool NoOutofControl { get; set; }
        [Column(12)] public bool NoForceMove { get; set; }
        [Column(13)] public bool NoDamage { get; set; }
        [Column(14)] public int AnimState { get; set; }
        [Column(15)] public float DamagePower { get; set; }
        [Column(16)] public float DamageValue { get; set; }
        [Column(17), RowReference(typeof(BuffData))] public int PlusPowerFrom { get; set; }
        [Column(18)] public float ExtValue { get; set; }
        [Column(19)] public int TickCount { get; set; }
        [Column(20)] public float TickTime { get; set; }
        [Column(21)] public float Duration { get; set; }
        [Column(22)] public float DelayTime { get; set; }
        [Column(23)] public bool AffectInRate { get; set; }
        [Column(24)] public float MaxHP { get; set; }
        [Column(25)] public float DamgeToHP { get; set; }
        [Column(26)] public int ShieldType { get; set; }
        [Column(27)] public float ShieldHP { get; set; }
        [Column(28)] public float ShieldRecoverDelay { get; set; }
        [Column(29)] public float ShieldRecoverSpeed { get; set; }
        [Column(30), RowReference(typeof(BuffData))] public int ChildBuffID { get; set; }
        [Column(31), RowReference(typeof(AvatarData))] public int ChildAvatarID { get; set; }
        [Column(32)] public int MultiCount { get; set; }
        [Column(33)] public int WeaponBuff1 { get; set; }
        [Column(34)] public int WeaponBuff2 { get; set; }
        [Column(35)] public int WeaponBuff3 { get; set; }

        public BuffTypeEnum MyType => (BuffTypeEnum)Type;
        public SkillTargetEnum MyTarget => (SkillTargetEnum)Target;
        public AnimStateEnum MyAnimState => (AnimStateEnum)AnimState;
        public ShieldTypeEnum MyShieldType => (ShieldTypeEnum)ShieldType;

        /// <summary>WeaponBuff1 to WeaponBuff3 above 0, in column order; built once and kept.</summary>
        [RowReference(typeof(BuffData))]
        public int[] WeaponBuffIDs => m_weapon_buff_ids ??= Slots(WeaponBuff1, WeaponBuff2, WeaponBuff3);
    }

    /// <summary>Per-grade increase of a buff's numbers, by the grade of the skill applying it; ID is the buff's id.</summary>
    [RowReference(typeof(BuffData))]
    public partial class BuffGradeGrowthData : BuffData { }

    /// <summary>An object a skill lays on the battle line that acts on the units near it at intervals.</summary>
    public partial class MineData : ObjectData
    {
        int[]? m_buff_ids;

        [Column(1)] public bool MineToTarget { get; set; }
        [Column(2)] public float Duration { get; set; }
        [Column(3)] public int HitNums { get; set; }
        [Column(4)] public int TickCount { get; set; }
        [Column(5)] public float TickTime { get; set; }
        [Column(6)] public float Range { get; set; }
        [Column(7)] public float MoveSpeed { get; set; }
        [Column(8)] public int Target { get; set; }
        [Column(9)] public int SortType { get; set; }
        [Column(10)] public int Buff1 { get; set; }
        [Column(11)] public int Buff2 { get; set; }
        [Column(12)] public int Buff3 { get; set; }
        [Column(13)] public int Buff4 { get; set; }
        [Column(14)] public int Buff5 { get; set; }

        public SkillTargetEnum MyTarget => (SkillTargetEnum)Target;
        public TargetSortEnum MyTargetSortType => (TargetSortEnum)SortType;

        /// <summary>Buff1 to Buff5 above 0, in column order; built once and kept.</summary>
        [RowReference(typeof(BuffData))]
        public int[] BuffIDs => m_buff_ids ??= Slots(Buff1, Buff2, Buff3, Buff4, Buff5);
    }
}
