namespace Client;

public partial class LocalData
{
    public enum LevelTypeEnum
    {
        None = 0,
        Normal = 1,
        Elite = 2,
        Boss = 3,
        BeatAll = 4,
        Conquer = 5,
    }

    /// <summary>Kinds of win, defeat and star conditions.</summary>
    public enum BattleRuleEnum
    {
        DestoryHome = 0,
        BattleTime = 1,
        RemainTime = 2,
        KillTarget = 3,
        KillHeros = 4,
        KillWarriors = 5,
        WarriorSpawn = 6,
        HealTarget = 7,
        ArriveHome = 8,
        KillAllHeros = 91,
    }

    public enum TrapTypeEnum
    {
        None = 0,
        Shooter = 1,
        Guard = 2,
        Factory = 256,
    }

    public enum TipsTypeEnum
    {
        None = 0,
        Once = 1,
        Unlimited = 9,
    }

    /// <summary>A chapter of the chapter map with its three star rewards.</summary>
    public partial class ChapterData : ObjectData
    {
        [Column(0), ObjectKey(KeyOfList = true)] public int ParentID { get; set; }
        [Column(1)] public int StarCount1 { get; set; }
        [Column(2)] public int StarCount2 { get; set; }
        [Column(3)] public int StarCount3 { get; set; }
        [Column(4), RowReference(typeof(RewardGroupData))] public int RewardGroupID1 { get; set; }
        [Column(5), RowReference(typeof(RewardGroupData))] public int RewardGroupID2 { get; set; }
        [Column(6), RowReference(typeof(RewardGroupData))] public int RewardGroupID3 { get; set; }
    }

    /// <summary>One level: cost, length, conditions, spawn-point group and eight drops.</summary>
    public partial class LevelData : ObjectData
    {
        IReadOnlyList<DropItem>? m_drops;
        List<StorageInst>? m_reward_list;
        IReadOnlyList<LevelPositionData>? m_position_list;

        [Column(1)] public string? ItemName { get; set; }
        [Column(2), ObjectKey(KeyOfList = true)] public int ChapterID { get; set; }
        [Column(3), ObjectKey(KeyOfList = true), RowReference(typeof(LevelData))] public int ParentID { get; set; }
        [Column(4)] public int Grade { get; set; }
        [Column(5)] public float TotalTime { get; set; }
        [Column(6)] public int Power { get; set; }
        [Column(7), RowReference(typeof(AvatarData), OfType = (int)AvatarTypeEnum.Boss)] public int BoosID { get; set; }
        [Column(8)] public int LPID { get; set; }
        [Column(9), RowReference(typeof(BattleConfigData))] public int BattleConfigID { get; set; }
        [Column(10)] public int StarRule1 { get; set; }
        [Column(11)] public int StarTarget1 { get; set; }
        [Column(12)] public int StarValue1 { get; set; }
        [Column(13)] public int StarRule2 { get; set; }
        [Column(14)] public int StarTarget2 { get; set; }
        [Column(15)] public int StarValue2 { get; set; }
        [Column(16)] public int WinRule { get; set; }
        [Column(17)] public int WinRuleTarget { get; set; }
        [Column(18)] public int WinValue { get; set; }
        [Column(19)] public int DefeatRule { get; set; }
        [Column(20)] public int DefeatTarget { get; set; }
        [Column(21)] public int DefeatValue { get; set; }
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
        [Column(63)] public float Rate1 { get; set; }
        [Column(64)] public float Rate2 { get; set; }
        [Column(65)] public float Rate3 { get; set; }
        [Column(66)] public float Rate4 { get; set; }
        [Column(67)] public float Rate5 { get; set; }
        [Column(68)] public int FirstDrop1 { get; set; }
        [Column(69)] public int FirstDrop2 { get; set; }
        [Column(70)] public int FirstDrop3 { get; set; }
        [Column(71)] public int FirstDrop4 { get; set; }
        [Column(72)] public int FirstDrop5 { get; set; }
        [Column(73)] public float Rate6 { get; set; }
        [Column(74)] public int FirstDrop6 { get; set; }
        [Column(75)] public int ResourceID7 { get; set; }
        [Column(76)] public int ResourceNum7 { get; set; }
        [Column(77)] public float Rate7 { get; set; }
        [Column(78)] public int FirstDrop7 { get; set; }
        [Column(79)] public int ResourceID8 { get; set; }
        [Column(80)] public int ResourceNum8 { get; set; }
        [Column(81)] public float Rate8 { get; set; }
        [Column(82)] public int FirstDrop8 { get; set; }

        public LevelTypeEnum MyType => (LevelTypeEnum)Type;
        public BattleRuleEnum MyStarRule1 => (BattleRuleEnum)StarRule1;
        public BattleRuleEnum MyStarRule2 => (BattleRuleEnum)StarRule2;
        public BattleRuleEnum MyWinRule => (BattleRuleEnum)WinRule;
        public BattleRuleEnum MyDefeatRule => (BattleRuleEnum)DefeatRule;

        /// <summary>
        /// Drops 1 to 8 whose product and count are above 0, in drop order, each with its chance and
        /// drop rule; built once and kept. The model's reward list of the level is made from it.
        /// </summary>
        public IReadOnlyList<DropItem> Drops => m_drops ??= DropItem.List(
            (ResourceID1, ResourceNum1, Rate1, FirstDrop1), (ResourceID2, ResourceNum2, Rate2, FirstDrop2),
            (ResourceID3, ResourceNum3, Rate3, FirstDrop3), (ResourceID4, ResourceNum4, Rate4, FirstDrop4),
            (ResourceID5, ResourceNum5, Rate5, FirstDrop5), (ResourceID6, ResourceNum6, Rate6, FirstDrop6),
            (ResourceID7, ResourceNum7, Rate7, FirstDrop7), (ResourceID8, ResourceNum8, Rate8, FirstDrop8));

        /// <summary>The level's reward list: its drops as storage pairs, built once, shared: read, never change.</summary>
        public List<StorageInst> RewardList => m_reward_list ??= StorageInst.FromDrops(Drops);

        /// <summary>The level's spawn points (the bank's list for LPID); fetched on first use and kept once found.</summary>
        public IReadOnlyList<LevelPositionData>? MyPositionList =>
            m_position_list ??= LocalDataManager.Instance.DataBank?.GetLevelPositions(LPID);

        /// <summary>The preset team of the player's side, looked up at every call; null for none.</summary>
        public BattleConfigData? MyBattleConfig => LocalDataManager.Instance.DataBank?.GetBattleConfigData(BattleConfigID);
    }

    /// <summary>A spawn point of a level's battle line; LevelID is the group a level names in LPID.</summary>
    public partial class LevelPositionData : ObjectData
    {
        [Column(0), ObjectKey(PrimaryKey = true, KeyOfList = true)] public int LevelID { get; set; }
        [Column(1)] public bool IsFriend { get; set; }
        [Column(2)] public bool ControlAvatar { get; set; }
        [Column(3)] public float PosX { get; set; }
        [Column(4)] public float PosY { get; set; }
        [Column(5), RowReference(typeof(AvatarData))] public int AvatarID { get; set; }

        /// <summary>Grade of the units; less than 1: the level's grade.</summary>
        [Column(6)] public int Grade { get; set; }

        [Column(7)] public float DelayTime { get; set; }
        [Column(8)] public float SpawnInterval { get; set; }
        [Column(9)] public int LiveCount { get; set; }
        [Column(10)] public int TotalCount { get; set; }
    }

    /// <summary>A preset team of up to three heroes and four warriors with their grades.</summary>
    public partial class BattleConfigData : ObjectData
    {
        SortedDictionary<int, int>? m_hero_list;
        SortedDictionary<int, int>? m_warrior_list;

        [Column(1)] public int HeroID1 { get; set; }
        [Column(2)] public int HeroID2 { get; set; }
        [Column(3)] public int HeroID3 { get; set; }
        [Column(4)] public int HeroGrade1 { get; set; }
        [Column(5)] public int HeroGrade2 { get; set; }
        [Column(6)] public int HeroGrade3 { get; set; }
        [Column(10)] public int WarriorID1 { get; set; }
        [Column(11)] public int WarriorID2 { get; set; }
        [Column(12)] public int WarriorID3 { get; set; }
        [Column(13)] public int WarriorID4 { get; set; }
        [Column(14)] public int WarriorGrade1 { get; set; }
        [Column(15)] public int WarriorGrade2 { get; set; }
        [Column(16)] public int WarriorGrade3 { get; set; }
        [Column(17)] public int WarriorGrade4 { get; set; }

        /// <summary>Hero unit id to grade, ascending by id; a unit named in two slots keeps the first slot's grade.</summary>
        [RowReference(typeof(AvatarData), OfType = (int)AvatarTypeEnum.Hero)]
        public SortedDictionary<int, int> HeroList => m_hero_list ??= Team(
            (HeroID1, HeroGrade1), (HeroID2, HeroGrade2), (HeroID3, HeroGrade3));

        /// <summary>Warrior unit id to grade, ascending by id.</summary>
        [RowReference(typeof(AvatarData), OfType = (int)AvatarTypeEnum.Warrior)]
        public SortedDictionary<int, int> WarriorList => m_warrior_list ??= Team(
            (WarriorID1, WarriorGrade1), (WarriorID2, WarriorGrade2), (WarriorID3, WarriorGrade3), (WarriorID4, WarriorGrade4));

        static SortedDictionary<int, int> Team(params ReadOnlySpan<(int Id, int Grade)> slots)
        {
            var team = new SortedDictionary<int, int>();
            foreach (var (id, grade) in slots)
            {
                if (id > 0) team.TryAdd(id, grade);
            }
            return team;
        }
    }

    /// <summary>A tip shown in battle to tribes from GradeMin up to, not including, GradeMax.</summary>
    public partial class BattleTipsData : ObjectData
    {
        [Column(1)] public int GradeMin { get; set; }
        [Column(2)] public int GradeMax { get; set; }
        [Column(3)] public int ActionCount { get; set; }

        public TipsTypeEnum MyType => (TipsTypeEnum)Type;

        /// <summary>True when a tribe of this grade gets the tip.</summary>
        public bool IsForGrade(int tribe_grade) => GradeMin <= tribe_grade && tribe_grade < GradeMax;
    }
}
