namespace Client;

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
    public static RewardInfo Instance => ModelContainers.Of<RewardInfo>();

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
