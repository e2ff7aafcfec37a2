namespace Client;

// Clearing of the record containers and small helpers over product-count maps.
public partial class CommonManager
{
    /// <summary>
    /// Empties every record container when the login scene starts (before the tables load). Tribe
    /// summaries of other tribes survive; every container's temporary ids keep counting.
    /// </summary>
    public static void ClearAllInsts() => ModelContainers.ClearAtLogin();

    /// <summary>Removes the records a tribe owns from thirty containers (deleting them with delete_db).</summary>
    public static void CleareInstsOfTribeInst(TribeInst inst, bool delete_db)
    {
        if (inst == null) return;
        ActorInfo.Instance.ClearRelateObjList(inst, delete_db);
        ActivityInfo.Instance.ClearRelateObjList(inst, delete_db);
        AvatarInfo.Instance.ClearRelateObjList(inst, delete_db);
        ActionInfo.Instance.ClearRelateObjList(inst, delete_db);
        AttribInfo.Instance.ClearRelateObjList(inst, delete_db);
        BuildingInfo.Instance.ClearRelateObjList(inst, delete_db);
        CardInfo.Instance.ClearRelateObjList(inst, delete_db);
        ChapterInfo.Instance.ClearRelateObjList(inst, delete_db);
        CombatInfo.Instance.ClearRelateObjList(inst, delete_db);
        EquipInfo.Instance.ClearRelateObjList(inst, delete_db);
        FriendInfo.Instance.ClearRelateObjList(inst, delete_db);
        GoodsCountInfo.Instance.ClearRelateObjList(inst, delete_db);
        GoodsInfo.Instance.ClearRelateObjList(inst, delete_db);
        GuideInfo.Instance.ClearRelateObjList(inst, delete_db);
        LevelInfo.Instance.ClearRelateObjList(inst, delete_db);
        MailInfo.Instance.ClearRelateObjList(inst, delete_db);
        MessageInfo.Instance.ClearRelateObjList(inst, delete_db);
        MissionInfo.Instance.ClearRelateObjList(inst, delete_db);
        OrderInfo.Instance.ClearRelateObjList(inst, delete_db);
        PositionInfo.Instance.ClearRelateObjList(inst, delete_db);
        PrisonInfo.Instance.ClearRelateObjList(inst, delete_db);
        ProductInfo.Instance.ClearRelateObjList(inst, delete_db);
        PlayerInfo.Instance.ClearRelateObjList(inst, delete_db);
        RockInfo.Instance.ClearRelateObjList(inst, delete_db);
        RewardInfo.Instance.ClearRelateObjList(inst, delete_db);
        ReliefInfo.Instance.ClearRelateObjList(inst, delete_db);
        SkillInfo.Instance.ClearRelateObjList(inst, delete_db);
        StorageInfo.Instance.ClearRelateObjList(inst, delete_db);
        TrapInfo.Instance.ClearRelateObjList(inst, delete_db);
        TribeInfo.Instance.ClearRelateObjList(inst, delete_db);
    }

    /// <summary>Forgets every container, their counters included.</summary>
    static void ResetContainers() => ModelContainers.ForgetAll();

    /// <summary>Merges a product-count map into dics: entries of 0 or less are skipped, counts of one key add up.</summary>
    public static void AddItemToDictionary(ref Dictionary<int, int> dics, IReadOnlyDictionary<int, int>? ads)
    {
        if (ads == null) return;
        foreach (var (key, count) in ads) AddItemToDictionary(ref dics, key, count);
    }

    public static void AddItemToDictionary(ref Dictionary<int, int> dics, int key, int count)
    {
        if (count <= 0) return;
        dics ??= new Dictionary<int, int>();
        dics[key] = dics.TryGetValue(key, out var had) ? SaturatingAdd(had, count) : count;
    }

    static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>A new map from product id to the summed counts of the pairs, skipping pairs whose id or count is 0 or less.</summary>
    public static Dictionary<int, int> ConvertStorageListToDict(IEnumerable<StorageInst>? list)
    {
        var map = new Dictionary<int, int>();
        if (list == null) return map;
        foreach (var pair in list)
        {
            if (pair == null || pair.ProtoID <= 0 || pair.Count <= 0) continue;
            AddItemToDictionary(ref map, pair.ProtoID, pair.Count);
        }
        return map;
    }

    /// <summary>True for the buildings that stand in a battle: the home (1) and the boss (108).</summary>
    public static bool ValidInBattle(LocalData.BuildingData? bdata)
    {
        if (bdata == null)
        {
            DebugLog("ValidInBattle Error");
            return false;
        }
        DebugLog("ValidInBattle bdata = " + bdata.Name);
        return bdata.Type == (int)LocalData.BuildingTypeEnum.Home || bdata.Type == (int)LocalData.BuildingTypeEnum.Boss;
    }
}
