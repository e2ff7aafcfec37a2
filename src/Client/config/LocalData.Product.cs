using Engine;

namespace Client;

public partial class LocalData
{
    /// <summary>
    /// Product types. The basic resources are also product ids: the product table holds Diamond 1,
    /// Money 4, Ticket 19, Honor 20, Power 50 ... under the member's value.
    /// </summary>
    public enum ProductTypeEnum
    {
        None = 0,
        Diamond = 1,
        Money = 4,
        Woods = 5,
        Water = 6,
        Exp = 7,
        Equip = 8,
        Foods = 9,
        Avatar = 10,
        AvatarExp = 11,
        Spirit = 13,
        Ticket = 19,
        Honor = 20,
        Power = 50,
        Skip = 51,
        DiamondCard = 80,
        CallDrop = 81,
        CallPass = 82,
        Order = 89,
        Treasure = 90,
        Championship = 91,
        RewardGroup = 98,
        Building = 99,
        RMB = 100,
        BeatAllReset = 401,
        ConquerGo = 402,
    }

    /// <summary>One product: currency, resource, material, item or hero token, with its making recipe.</summary>
    public class ProductData : ObjectDataWithAttribs
    {
        /// <summary>The product's icon sprite.</summary>
        [SpriteName]
        public override string? Icon { get => base.Icon; set => base.Icon = value; }

        Dictionary<int, int>? m_need_resources;

        [Column(1)] public bool InBag { get; set; }
        [Column(2)] public float ProduceTime { get; set; }
        [Column(3)] public int Class { get; set; }
        [Column(51), ObjectKey(KeyOfList = true)] public int ResourceID1 { get; set; }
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
        [Column(63)] public int Money { get; set; }
        [Column(64)] public int Point { get; set; }
        [Column(65)] public int AvatarGrade { get; set; }
        [Column(66)] public int BuildingGrade { get; set; }

        public ProductTypeEnum MyType => (ProductTypeEnum)Type;

        /// <summary>The recipe of one unit (for a hero product: the spirit that recruits it); built once and kept.</summary>
        public IReadOnlyDictionary<int, int> NeedResources => m_need_resources ??= ResourcePairs.ToMap(
            ResourceID1, ResourceNum1, ResourceID2, ResourceNum2, ResourceID3, ResourceNum3,
            ResourceID4, ResourceNum4, ResourceID5, ResourceNum5, ResourceID6, ResourceNum6);
    }

    /// <summary>One offer of the store, of the real-money purchases or of the daily diamond purchases.</summary>
    public class GoodsData : ObjectData
    {
        [Column(1)] public string? Code { get; set; }
        [Column(2)] public string? ChID { get; set; }
        [Column(3)] public int DailyTimes { get; set; }
        [Column(4)] public int ProductID { get; set; }
        [Column(5)] public int ProductCount { get; set; }
        [Column(6)] public bool LockByVIP { get; set; }
        [Column(7)] public int ReplacePrice { get; set; }
        [Column(8)] public int PriceType { get; set; }
        [Column(9)] public int Price { get; set; }
        [Column(10)] public float Discount { get; set; }

        /// <summary>The store list the goods belong to.</summary>
        public ProductTypeEnum MyType => (ProductTypeEnum)Type;

        public ProductTypeEnum MyPriceType => (ProductTypeEnum)PriceType;

        /// <summary>
        /// What buying one unit grants: the reward group's own map for reward-group goods (null without
        /// the group row), otherwise a fresh one-entry map ProductID -> ProductCount, unchecked.
        /// </summary>
        public IReadOnlyDictionary<int, int>? Rewards
        {
            get
            {
                if (Type == (int)ProductTypeEnum.RewardGroup)
                    return LocalDataManager.Instance.DataBank?.GetRewardGroupData(ProductID)?.ProductResources;
                return new Dictionary<int, int> { [ProductID] = ProductCount };
            }
        }
    }

    /// <summary>A point of the remaining-time to diamonds price curve; rows ascend in TimeSecond.</summary>
    public class DiamondByTimeData : ObjectData
    {
        [Column(1)] public int TimeSecond { get; set; }
        [Column(2)] public int Diamond { get; set; }
    }

    /// <summary>An offer slot of the market. MinRate and MaxRate are working values that each refresh rewrites.</summary>
    public class StoreData : ObjectData
    {
        [Column(1), ObjectKey(KeyOfList = true)] public int StoreType { get; set; }
        [Column(2)] public int StoreGroupID { get; set; }
        [Column(3)] public int GroupRate { get; set; }
        [Column(4)] public int MoneyID { get; set; }
        [Column(5)] public float Discount { get; set; }
        [Column(6)] public int MinRate { get; set; }
        [Column(7)] public int MaxRate { get; set; }

        public ProductTypeEnum MyStoreType
        {
            get => (ProductTypeEnum)StoreType;
            set => StoreType = (int)value;
        }

        /// <summary>The product the offer is priced in.</summary>
        public ProductTypeEnum MyPriceType => (ProductTypeEnum)MoneyID;
    }

    /// <summary>
    /// An entry of a market group. The entries of one group share StoreGroupID, the value a market
    /// slot names; the market draws a slot's group through that column's list index.
    /// </summary>
    public class StoreGroupData : ObjectData
    {
        [Column(1)] public int ResourceID { get; set; }
        [Column(2)] public int ResourceNum { get; set; }
        [Column(3)] public int ResourceRate { get; set; }
        [Column(4)] public int MinRate { get; set; }
        [Column(5)] public int MaxRate { get; set; }
        [Column(6), ObjectKey(KeyOfList = true)] public int StoreGroupID { get; set; }
    }

    /// <summary>The rewards of one kind of gift code (the server grants them; the client only keeps the table).</summary>
    public class GiftcardData : ObjectData
    {
        Dictionary<int, int>? m_need_resources;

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
        public IReadOnlyDictionary<int, int> NeedResources => m_need_resources ??= ResourcePairs.ToMap(
            ResourceID1, ResourceNum1, ResourceID2, ResourceNum2, ResourceID3, ResourceNum3,
            ResourceID4, ResourceNum4, ResourceID5, ResourceNum5, ResourceID6, ResourceNum6);
    }

    /// <summary>
    /// A reward group: the bundle of products that one product of type RewardGroup stands for.
    /// Entries 1 to 5 count; pair 6 belongs to the file format only.
    /// </summary>
    [RowReference(typeof(ProductData), OfType = (int)ProductTypeEnum.RewardGroup)]
    public partial class RewardGroupData : ObjectData
    {
        IReadOnlyDictionary<int, int>? m_product_resources;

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

        /// <summary>Product-count map of entries 1 to 5; built once and kept, and can be replaced.</summary>
        public IReadOnlyDictionary<int, int> ProductResources
        {
            get => m_product_resources ??= ResourcePairs.ToMap(
                ResourceID1, ResourceNum1, ResourceID2, ResourceNum2, ResourceID3, ResourceNum3,
                ResourceID4, ResourceNum4, ResourceID5, ResourceNum5);
            set => m_product_resources = value;
        }
    }
}
