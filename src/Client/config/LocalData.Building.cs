/*
 * Table rows for home-base buildings, their upgrade steps, tribe grades, feature unlocks, VIP
 * grades and honour grades, with the enums that name their codes. Column attributes tie properties
 * to numbered table columns, and ObjectKey marks the value a row is keyed by. Codes are stored as
 * ints and typed properties cast them at each access, so both views stay in step. The cost and
 * reward maps work differently: they are built from the id and count columns on first read and
 * then kept, so those columns must be filled before that read.
 */
namespace Client;

public partial class LocalData
{
    /// <summary>The kind of a home-base building.</summary>
    public enum BuildingTypeEnum
    {
        /// <summary>
        /// Rows store these numbers in their Type column and MyType casts them, so renumbering a
        /// member changes what existing rows mean.
        /// </summary>
        None = 0,
        Home = 1,
        Production = 101,
        Factory = 102,
        Recruit = 103,
        PK = 104,
        Market = 105,
        Mail = 106,
        Level = 107,
        Boss = 108,
        Order = 109,
        Elite = 110,
        Conquer = 111,
        Relief = 112,
        Battle = 801,
        EndSpot = 901,
    }

    /// <summary>The kind of an unlock condition.</summary>
    public enum UnlockTypeEnum
    {
        /// <summary>
        /// There is no None here: a row whose Type is 0 is a TribeGrade condition, not an empty
        /// one.
        /// </summary>
        TribeGrade = 0,
        Level = 1,
    }

    /// <summary>The lockable features.</summary>
    public enum UnlockTargetEnum
    {
        /// <summary>
        /// These numbers are the keys of the UnlockData rows. Renumbering a member would make its
        /// feature find another feature's row, or no row, and a feature without a row is open.
        /// </summary>
        None = 0,
        Recruit = 1,
        Relief = 2,
        Market = 3,
        MissionDaily = 4,
        MissionAchieve = 5,
        Friend = 6,
        League = 7,
        Rage = 8,
        Boss = 101,
        BeatAll = 102,
        Areana = 103,
        Conquer = 104,
        WorldBoss = 105,
        AvatarUpgrade = 201,
        AvatarEvolution = 202,
        AvatarSkillUpgrade = 203,
        AvatarRageUp = 204,
        AvatarUpStar = 205,
    }

    /// <summary>A building of the home base; HP is its hit points at grade 1.</summary>
    public partial class BuildingData : ObjectDataWithAttribs
    {
        [Column(1)] public int UnlockGrade { get; set; }
        [Column(2)] public int ProduceType { get; set; }

        /// <summary>Units produced per hour at grade 1.</summary>
        [Column(3)] public int ProduceCount { get; set; }

        [Column(4)] public int MaxStorage { get; set; }
        /// <summary>
        /// Leads to the upgrade rows, which also carry a Grade; the grade is needed along with this
        /// id to tell one upgrade step from another.
        /// </summary>
        [Column(5), RowReference(typeof(BuildingGradeGrowthData))] public int GradeGrowthID { get; set; }
        [Column(6), RowReference(typeof(AvatarData), OfType = (int)AvatarTypeEnum.Building)] public int BattleAvatarID { get; set; }

        public BuildingTypeEnum MyType
        {
            // The cast is unchecked: a Type of 999 comes back as a value that equals no named
            // member, without an exception, so a switch over it needs a default case.
            get => (BuildingTypeEnum)Type;
            // Writes through to the Type column; there is no second copy to keep in step.
            set => Type = (int)value;
        }

        public ProductTypeEnum MyProduceType
        {
            get => (ProductTypeEnum)ProduceType;
            set => ProduceType = (int)value;
        }
    }

    /// <summary>A building kind at one grade: its upgrade time and cost, and its growth per grade above 1.</summary>
    public partial class BuildingGradeGrowthData : ObjectData
    {
        /// <summary>
        /// Null until NeedResources is first read. That property has no setter, so once the map is
        /// built, later writes to the ResourceID and ResourceNum columns no longer change the cost
        /// it reports.
        /// </summary>
        IReadOnlyDictionary<int, int>? m_need_resources;

        [Column(1)] public int Grade { get; set; }
        [Column(2)] public float NeedTime { get; set; }
        [Column(3)] public int ProduceCount { get; set; }
        [Column(4)] public int MaxStorage { get; set; }
        [Column(5)] public float HP { get; set; }
        /// <summary>
        /// Ids and counts alternate from column 51: pair n sits in columns 49 + 2n and 50 + 2n, so
        /// pair 3 is in 55 and 56. All are ints, so a swapped id and count would still compile.
        /// </summary>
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

        /// <summary>The upgrade's cost: pairs 1 to 3; built once and kept.</summary>
        [RowReference(typeof(ProductData))]
        public IReadOnlyDictionary<int, int> NeedResources => m_need_resources ??= ResourcePairs.ToMap(
            ResourceID1, ResourceNum1, ResourceID2, ResourceNum2, ResourceID3, ResourceNum3);
    }

    /// <summary>One tribe grade. Keyed by Grade.</summary>
    public partial class TribeGradeGrowthData : ObjectData
    {
        [Column(0), ObjectKey(PrimaryKey = true)] public int Grade { get; set; }
        [Column(1)] public int Exp { get; set; }
        [Column(2)] public int MaxAvatarGrade { get; set; }
        [Column(3)] public int MaxBuildingGrade { get; set; }
        [Column(4)] public int PowerProduceCount { get; set; }
        [Column(5)] public int MaxPower { get; set; }
        [Column(6)] public int Money { get; set; }
        [Column(7)] public int Diamond { get; set; }
    }

    /// <summary>The unlock condition of one feature. Keyed by Target; a feature without a row is open.</summary>
    public partial class UnlockData : ObjectData
    {
        [Column(1), ObjectKey(PrimaryKey = true)] public int Target { get; set; }
        /// <summary>
        /// Has to be read together with MyType, which says what kind of condition the number
        /// belongs to.
        /// </summary>
        [Column(2)] public int Value { get; set; }

        public UnlockTypeEnum MyType
        {
            get => (UnlockTypeEnum)Type;
            set => Type = (int)value;
        }

        public UnlockTargetEnum MyTarget
        {
            get => (UnlockTargetEnum)Target;
            set => Target = (int)value;
        }
    }

    /// <summary>One VIP grade with its privileges and daily limits. Keyed by VIP; rows ascend in VIP.</summary>
    public partial class VIPData : ObjectData
    {
        [Column(0), ObjectKey(PrimaryKey = true)] public int VIP { get; set; }
        [Column(1)] public int MinDiamonds { get; set; }
        [Column(2)] public int MaxFriendCount { get; set; }
        [Column(3)] public int BuyPowerCountDaily { get; set; }
        [Column(4)] public int BuyMoneyCountDaily { get; set; }
        [Column(5)] public int MaxOrderCountDaily { get; set; }
        [Column(6)] public int ReliefAvatarCount { get; set; }
        [Column(7)] public int PKRankCountDaily { get; set; }
        [Column(8)] public int RefreshMarketDaily { get; set; }
        [Column(9)] public int BeatAllCountDaily { get; set; }
        [Column(10)] public int BossUpCountDaily { get; set; }
        [Column(11)] public bool UnlockMultiSkip { get; set; }
        [Column(12)] public bool UnlockCallingStage { get; set; }
    }

    /// <summary>One honour grade: the total honour it needs and its reward. Keyed by Grade.</summary>
    public partial class HonorGradeData : ObjectData
    {
        /// <summary>
        /// Null means not built yet; an empty map means built, with no usable pair, and is not
        /// built again.
        /// </summary>
        IReadOnlyDictionary<int, int>? m_rewards;

        [Column(1), ObjectKey(PrimaryKey = true)] public int Grade { get; set; }
        [Column(2)] public int Honor { get; set; }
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

        /// <summary>The reward: pairs 1 to 5, a later pair of the same product setting its count; built once, replaceable.</summary>
        [RowReference(typeof(ProductData))]
        public IReadOnlyDictionary<int, int> Rewards
        {
            get
            {
                // Later reads return this same instance, so callers share one map.
                if (m_rewards != null) return m_rewards;
                var map = new Dictionary<int, int>();
                // The order of this array decides which pair wins when a product appears twice.
                foreach (var (id, num) in new[]
                         {
                             (ResourceID1, ResourceNum1), (ResourceID2, ResourceNum2), (ResourceID3, ResourceNum3),
                             (ResourceID4, ResourceNum4), (ResourceID5, ResourceNum5),
                         })
                {
                    // Both numbers must be above 0, so an empty pair neither adds an entry nor
                    // overwrites an earlier one. The indexer replaces where Add would throw on a
                    // repeated id. Pairs (7, 10), (0, 5), (7, 30), (8, 0), (7, 0) give only 7 with
                    // 30: not 40, and not 0.
                    if (id > 0 && num > 0) map[id] = num;
                }
                // Stored only after the loop, so the field does not hold a half-filled map.
                return m_rewards = map;
            }
            // Keeps the given map itself and leaves the resource columns as they are, so the two
            // may differ afterwards. Assigning null drops the kept map, and the next read builds
            // it again from the columns.
            set => m_rewards = value;
        }
    }
}
