namespace Client;

/// <summary>One bought store item of a tribe (ProtoID is the goods id), with the order that paid for it.</summary>
public class GoodsInst : BaseInst
{
    public int OrderID;
}

public class GoodsInfo : BaseInfo<GoodsInst>
{
    static GoodsInfo? s_instance;

    public static GoodsInfo Instance => s_instance ??= new GoodsInfo();

    internal static void ResetInstance() => s_instance = null;

    public GoodsInst GenerateGoodsInst(int proto_id, int tribe_inst_id, int order_id)
    {
        var inst = NewLocalInst();
        inst.ProtoID = proto_id;
        inst.TribeInstID = tribe_inst_id;
        inst.Permanent = true;
        inst.OrderID = order_id;
        UpdateInst(inst);
        return inst;
    }
}

public enum GoodsCountTypeEnum
{
    None = 0,
    Daily = 1,
}

/// <summary>
/// A purchase counter of a tribe for one store item (ProtoID the goods id) or one kind of item
/// (ProtoID the goods type x 100000); Type says plain or daily, CreateTimeOA is the last increase.
/// </summary>
public class GoodsCountInst : BaseInst
{
    public int Count;

    readonly object m_lock_me = new();

    public GoodsCountTypeEnum MyType
    {
        get => (GoodsCountTypeEnum)Type;
        set => Type = (int)value;
    }

    /// <summary>
    /// Raises the counter by count; a daily counter last raised on another day starts over at
    /// count. Returns the counter after the increase.
    /// </summary>
    public int IncreaseCount(int count)
    {
        lock (m_lock_me)
        {
            // Only the daily counters restart with the day; a plain counter counts for ever.
            if (MyType == GoodsCountTypeEnum.Daily && CommonManager.CheckNotToday(CreateTime)) Count = count;
            else Interlocked.Add(ref Count, count);
            CreateTimeOA = CommonManager.CurDateTimeOA;
            return Count;
        }
    }
}

public class GoodsCountInfo : BaseInfo<GoodsCountInst>
{
    static GoodsCountInfo? s_instance;

    public static GoodsCountInfo Instance => s_instance ??= new GoodsCountInfo();

    internal static void ResetInstance() => s_instance = null;

    /// <summary>The counter key: the goods id, or for goods id 0 the goods type x 100000.</summary>
    public static int GetProtoID(int gtype, int goods_id) => goods_id == 0 ? gtype * 100000 : goods_id;

    public GoodsCountInst GenerateGoodsCountInst(int gtype, int goods_id, GoodsCountTypeEnum ctype, int tribe_inst_id, int count)
    {
        var inst = NewLocalInst();
        inst.ProtoID = GetProtoID(gtype, goods_id);
        inst.TribeInstID = tribe_inst_id;
        inst.Permanent = true;
        inst.MyType = ctype;
        inst.Count = count;
        UpdateInst(inst);
        return inst;
    }
}

/// <summary>A reward notice with up to five (product, count, drop rule) entries; never kept in its container.</summary>
public class RewardInst : BaseInst
{
    public int ResourceID1, ResourceNum1, FirstDrop1;
    public int ResourceID2, ResourceNum2, FirstDrop2;
    public int ResourceID3, ResourceNum3, FirstDrop3;
    public int ResourceID4, ResourceNum4, FirstDrop4;
    public int ResourceID5, ResourceNum5, FirstDrop5;

    /// <summary>A new list of pairs, one per entry whose id and count are above 0, carrying its drop rule.</summary>
    public List<StorageInst> Rewards
    {
        get
        {
            var list = new List<StorageInst>();
            void Add(int id, int num, int rule)
            {
                if (id > 0 && num > 0) list.Add(new StorageInst(id, num) { FirstDrop = rule });
            }
            Add(ResourceID1, ResourceNum1, FirstDrop1);
            Add(ResourceID2, ResourceNum2, FirstDrop2);
            Add(ResourceID3, ResourceNum3, FirstDrop3);
            Add(ResourceID4, ResourceNum4, FirstDrop4);
            Add(ResourceID5, ResourceNum5, FirstDrop5);
            return list;
        }
    }

    /// <summary>Adds a pair into the first entry that is free or holds the same product; dropped when all five hold others.</summary>
    public void AddResource(StorageInst product)
    {
        if (product == null) return;
        var id = product.ProtoID;
        if (ResourceID1 == 0 || ResourceID1 == id) { ResourceID1 = id; ResourceNum1 += product.Count; FirstDrop1 = product.FirstDrop; }
        else if (ResourceID2 == 0 || ResourceID2 == id) { ResourceID2 = id; ResourceNum2 += product.Count; FirstDrop2 = product.FirstDrop; }
        else if (ResourceID3 == 0 || ResourceID3 == id) { ResourceID3 = id; ResourceNum3 += product.Count; FirstDrop3 = product.FirstDrop; }
        else if (ResourceID4 == 0 || ResourceID4 == id) { ResourceID4 = id; ResourceNum4 += product.Count; FirstDrop4 = product.FirstDrop; }
        else if (ResourceID5 == 0 || ResourceID5 == id) { ResourceID5 = id; ResourceNum5 += product.Count; FirstDrop5 = product.FirstDrop; }
    }
}

public class RewardInfo : BaseInfo<RewardInst>
{
    static RewardInfo? s_instance;

    public static RewardInfo Instance => s_instance ??= new RewardInfo();

    internal static void ResetInstance() => s_instance = null;

    /// <summary>Reward notices are read once and never kept.</summary>
    public override bool UpdateInst(RewardInst inst) => false;

    /// <summary>A new reward notice, not stored.</summary>
    public RewardInst GenerateRewardInst()
    {
        var inst = NewLocalInst();
        inst.Permanent = false;
        return inst;
    }
}

/// <summary>The summary of any tribe (ID is the tribe's id): name, commander, grade, honour, battle points, score and ranks.</summary>
public class TribeDataInst : BaseInst
{
    public string Name = "";
    public int MatsterProtoID;
    public int Grade;
    public int Honor;
    public int TotalBattlePoint;
    public int Score;
    public int Rank;
    public int RankHonor;
    public int RankBattlePoint;
    public int RankGrade;

    /// <summary>Sets the place of one rank list; other types change nothing.</summary>
    public void SetRank(RankTyeEnum rtype, int rank)
    {
        switch (rtype)
        {
            case RankTyeEnum.TribeHonor: RankHonor = rank; break;
            case RankTyeEnum.TribeGrade: RankGrade = rank; break;
            case RankTyeEnum.TribeBattlePoint: RankBattlePoint = rank; break;
        }
    }
}

/// <summary>Summaries of tribes; they survive a return to the login scene.</summary>
public class TribeDataInfo : BaseInfo<TribeDataInst>
{
    static TribeDataInfo? s_instance;

    public static TribeDataInfo Instance => s_instance ??= new TribeDataInfo();

    internal static void ResetInstance() => s_instance = null;

    /// <summary>The summary held for a tribe, or null until the server has sent it.</summary>
    [SubmitMethod]
    public override TribeDataInst? GetInst(int inst_id) => base.GetInst(inst_id);

    /// <summary>A summary built from a loaded tribe record, or null when the tribe is not loaded.</summary>
    public TribeDataInst? GenerateTribeDataInst(int tribe_inst_id) =>
        GenerateTribeDataInst(TribeInfo.Instance.GetInst(tribe_inst_id));

    /// <summary>A summary built from a tribe record; stored in place of an earlier one.</summary>
    public TribeDataInst? GenerateTribeDataInst(TribeInst? tribe)
    {
        if (tribe == null) return null;
        var data = GetInst(tribe.ID) ?? new TribeDataInst();
        data.ID = tribe.ID;
        data.ProtoID = tribe.ProtoID;
        data.TribeInstID = tribe.TribeInstID;
        data.CreateTimeOA = tribe.CreateTimeOA;
        data.Permanent = false;
        data.Name = tribe.Name;
        data.Grade = tribe.Grade;
        data.Honor = tribe.Honor;
        // Ranks and commander are looked up again only for a summary more than a minute old.
        if (CommonManager.CompareDateTime(data.CreateTime).TotalSeconds > 60)
        {
            var league = LeagueInfo.Instance;
            data.RankHonor = league.GetRankByType(RankTyeEnum.TribeHonor, tribe.ID, true);
            data.RankBattlePoint = league.GetRankByType(RankTyeEnum.TribeBattlePoint, tribe.ID, true);
            data.RankGrade = league.GetRankByType(RankTyeEnum.TribeGrade, tribe.ID, true);
            var master = tribe.MasterAvatarInst;
            if (master != null) data.MatsterProtoID = master.ProtoID;
        }
        UpdateInst(data);
        return data;
    }
}
