namespace Client;

public partial class LocalData
{
    /// <summary>The rule under which an entry of a reward list drops.</summary>
    public enum DropRuleEnum
    {
        None = 0,
        FirstDrop = 1,
        SkipDrop = 2,
    }

    /// <summary>
    /// One entry of a row's reward list as the table gives it: product, count, chance (1 or more:
    /// always) and drop rule. The model's reward lists of storage pairs are made from these.
    /// </summary>
    public readonly record struct DropItem([property: RowReference(typeof(ProductData))] int ProductID, int Count, float Rate, int FirstDrop)
    {
        public DropRuleEnum MyDropRule => (DropRuleEnum)FirstDrop;

        /// <summary>The entries whose product and count are both above 0, in order.</summary>
        internal static DropItem[] List(params ReadOnlySpan<(int Id, int Num, float Rate, int Rule)> entries)
        {
            var list = new List<DropItem>(entries.Length);
            foreach (var (id, num, rate, rule) in entries)
            {
                if (id > 0 && num > 0) list.Add(new DropItem(id, num, rate, rule));
            }
            return list.ToArray();
        }
    }

    public partial class RewardGroupData
    {
        IReadOnlyList<DropItem>? m_drops;
        List<StorageInst>? m_reward_list;

        /// <summary>Entries 1 to 5 as storage pairs (product, count, chance, drop rule); built once, shared: read, never change.</summary>
        public List<StorageInst> RewardList => m_reward_list ??= StorageInst.FromDrops(Drops);

        /// <summary>Entries 1 to 5 with their chances and drop rules; built once and kept.</summary>
        public IReadOnlyList<DropItem> Drops => m_drops ??= DropItem.List(
            (ResourceID1, ResourceNum1, Rate1, FirstDrop1), (ResourceID2, ResourceNum2, Rate2, FirstDrop2),
            (ResourceID3, ResourceNum3, Rate3, FirstDrop3), (ResourceID4, ResourceNum4, Rate4, FirstDrop4),
            (ResourceID5, ResourceNum5, Rate5, FirstDrop5));
    }

    /// <summary>An entry of a drop group, drawn by weight. The entries of one group share Type, the id a call-stage slot names.</summary>
    public partial class DropGroupData : ObjectData
    {
        [Column(1), RowReference(typeof(ProductData))] public int ResourceID { get; set; }
        [Column(2)] public int ResourceNum { get; set; }
        [Column(3)] public int ResourceRate { get; set; }
        [Column(4)] public int MinRate { get; set; }
        [Column(5)] public int MaxRate { get; set; }
    }

    /// <summary>A drop slot of the call stage, naming the drop group it draws from.</summary>
    public partial class CallingStageDropData : ObjectData
    {
        [Column(1), RowReference(typeof(DropGroupData), Column = "Type")] public int DropGroupID { get; set; }
        [Column(2)] public int GroupRate { get; set; }
        [Column(3)] public int AmpleTimeRate { get; set; }
        [Column(4)] public int MinRate { get; set; }
        [Column(5)] public int MaxRate { get; set; }
    }

    /// <summary>A point of the reward-by-rank curve; rows stand in ascending Rank.</summary>
    public partial class RewardsByRankData : ObjectData
    {
        IReadOnlyDictionary<int, int>? m_rewards;

        [Column(1)] public int Rank { get; set; }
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

        /// <summary>The reward at this rank: pairs 1 to 3; built once and kept.</summary>
        [RowReference(typeof(ProductData))]
        public IReadOnlyDictionary<int, int> Rewards => m_rewards ??= ResourcePairs.ToMap(
            ResourceID1, ResourceNum1, ResourceID2, ResourceNum2, ResourceID3, ResourceNum3);
    }

    /// <summary>One day of the check-in calendar of a month (0: the calendar of months without their own).</summary>
    public partial class CheckInData : ObjectData
    {
        [Column(1), ObjectKey(KeyOfList = true)] public int Month { get; set; }

        /// <summary>The n-th check-in of the month takes the row with Days n.</summary>
        [Column(2)] public int Days { get; set; }

        [Column(3), RowReference(typeof(ProductData))] public int ResourceID1 { get; set; }
        [Column(4)] public int ResourceNum1 { get; set; }

        /// <summary>VIP grade from which the count is doubled; 0: never doubled.</summary>
        [Column(5)] public int VIP { get; set; }

        /// <summary>The count a tribe of that VIP grade receives.</summary>
        public int GetRewardCount(int vip) => VIP > 0 && vip >= VIP ? ResourceNum1 * 2 : ResourceNum1;
    }

    /// <summary>A reward for time spent online.</summary>
    public partial class OnlineRewardData : ObjectData
    {
        [Column(1)] public int OnlineTime { get; set; }
        [Column(2), RowReference(typeof(ProductData))] public int ResourceID1 { get; set; }
        [Column(3)] public int ResourceNum1 { get; set; }
        [Column(4)] public int VIP { get; set; }
    }
}
