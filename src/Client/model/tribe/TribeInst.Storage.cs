namespace Client;

// The one gate through which the rules read, check, pay and grant products. Holdings live in the
// tribe's counters (Exp, Honor, Diamond), in its hero records (one per hero product) and in one
// storage stack per other product.
public partial class TribeInst
{
    /// <summary>How deep reward groups may nest inside each other before a grant stops expanding them.</summary>
    public const int MaxGrantDepth = 8;

    static LocalData.ProductData? ProductRow(int product_id) =>
        LocalDataManager.Instance.DataBank?.GetProductData(product_id);

    /// <summary>The tribe's stack of a product, unless it is gone (deleted or archived).</summary>
    StorageInst? LiveStack(int product_id)
    {
        var stack = StorageInfo.Instance.GetRelateObjByProtoID(this, product_id);
        return stack == null || stack.IsDelete || stack.IsAchieved ? null : stack;
    }

    int HeroCount(int product_id) => AvatarInfo.Instance.GetRelateObjListByProtoID(this, product_id).Count;

    /// <summary>Amount held of a product; 0 without a product row.</summary>
    public int GetRemainStorage(int product_id)
    {
        var row = ProductRow(product_id);
        if (row == null) return 0;
        return row.MyType switch
        {
            LocalData.ProductTypeEnum.Exp => Exp,
            LocalData.ProductTypeEnum.Honor => Honor,
            LocalData.ProductTypeEnum.Diamond => Diamond,
            LocalData.ProductTypeEnum.Avatar => HeroCount(product_id),
            LocalData.ProductTypeEnum.DiamondCard => 0,
            _ => LiveStack(product_id)?.Count ?? 0,
        };
    }

    public int GetRemainStorage(LocalData.ProductTypeEnum ptype) => GetRemainStorage((int)ptype);

    /// <summary>
    /// Enough is held to pay nums. Counters and heroes are read where they live; a storage
    /// product needs a stack, even for 0.
    /// </summary>
    public bool ValidStorage(int product_id, int nums)
    {
        var row = ProductRow(product_id);
        if (row == null) return false;
        switch (row.MyType)
        {
            case LocalData.ProductTypeEnum.Exp: return Exp >= nums;
            case LocalData.ProductTypeEnum.Diamond: return Diamond >= nums;
            case LocalData.ProductTypeEnum.Honor: return Honor >= nums;
            case LocalData.ProductTypeEnum.Avatar: return HeroCount(product_id) >= nums;
            default:
                var stack = LiveStack(product_id);
                return stack != null && stack.Count >= nums;
        }
    }

    public bool ValidStorage(LocalData.ProductTypeEnum ptype, int nums) => ValidStorage((int)ptype, nums);

    /// <summary>Every entry is held; true for an empty map, false for none.</summary>
    public bool ValidStorage(IReadOnlyDictionary<int, int>? products)
    {
        if (products == null) return false;
        foreach (var (id, nums) in products)
        {
            if (!ValidStorage(id, nums)) return false;
        }
        return true;
    }

    /// <summary>What is missing of a cost (product id to missing count), or none when nothing is.</summary>
    public Dictionary<int, int>? ShortOfStorage(IReadOnlyDictionary<int, int>? products)
    {
        if (products == null) return null;
        Dictionary<int, int>? missing = null;
        foreach (var (id, need) in products)
        {
            var held = GetRemainStorage(id);
            if (held < need)
            {
                missing ??= new Dictionary<int, int>();
                missing[id] = need - held;
            }
        }
        return missing;
    }

    /// <summary>Whether UseStorage(product_id, nums) would pay, without paying.</summary>
    bool CanPay(int product_id, int nums)
    {
        var row = ProductRow(product_id);
        if (row == null) return false;
        if (nums <= 0) return true;
        switch (row.MyType)
        {
            case LocalData.ProductTypeEnum.Exp: return false;
            case LocalData.ProductTypeEnum.Honor: return Honor >= nums;
            case LocalData.ProductTypeEnum.Diamond: return Diamond >= nums;
            default:
                var stack = LiveStack(product_id);
                return stack != null && stack.Count >= nums;
        }
    }

    /// <summary>
    /// Pays nums of one product: from the Honor or Diamond counter, or from the product's stack
    /// (an emptied stack is removed). Experience is never payable. Nothing changes when it fails.
    /// </summary>
    public bool UseStorage(int product_id, int nums, int event_type, int target_id, int target_value)
    {
        var row = ProductRow(product_id);
        if (row == null) return false;
        if (nums <= 0) return true;
        switch (row.MyType)
        {
            case LocalData.ProductTypeEnum.Exp:
                return false;
            case LocalData.ProductTypeEnum.Honor:
                if (Honor < nums) return false;
                Interlocked.Add(ref Honor, -nums);
                if (IsPlayerTribe || IsFakeTribe) LeagueInfo.Instance.AddRankByType(RankTyeEnum.TribeHonor, ID, Honor);
                break;
            case LocalData.ProductTypeEnum.Diamond:
                if (Diamond < nums) return false;
                Interlocked.Add(ref Diamond, -nums);
                TribeInfo.RaiseStorageChanged(this, product_id, -nums, Diamond);
                break;
            default:
                var stack = LiveStack(product_id);
                if (stack == null || !stack.MinusCount(nums)) return false;
                break;
        }
        OnStorageUsed(product_id, nums);
        return true;
    }

    public bool UseStorage(LocalData.ProductTypeEnum ptype, int nums, int event_type, int target_id, int target_value) =>
        UseStorage((int)ptype, nums, event_type, target_id, target_value);

    /// <summary>Pays a whole cost or nothing: every entry is checked against what it would take before anything is paid.</summary>
    public bool UseStorage(IReadOnlyDictionary<int, int>? products, int diamond_type, int target_id, int target_value)
    {
        if (products == null) return false;
        foreach (var (id, nums) in products)
        {
            if (!CanPay(id, nums)) return false;
        }
        foreach (var (id, nums) in products) UseStorage(id, nums, diamond_type, target_id, target_value);
        return true;
    }

    /// <summary>Pays a product, diamonds covering what is not held; all or nothing.</summary>
    public bool UseStorageWithDiamond(int productid, int count, int dtype, int target_id, int target_value) =>
        UseStorageWithDiamond(new Dictionary<int, int> { [productid] = count }, dtype, target_id, target_value);

    public bool UseStorageWithDiamond(LocalData.ProductTypeEnum ptype, int count, int dtype, int target_id, int target_value) =>
        UseStorageWithDiamond((int)ptype, count, dtype, target_id, target_value);

    /// <summary>
    /// Pays a cost, diamonds covering each shortfall at its diamond price. The whole payment (the
    /// held part and the diamonds) is checked first and then paid; when any of it cannot be paid,
    /// or a missing product has no diamond price, nothing is paid and the answer is false.
    /// </summary>
    public bool UseStorageWithDiamond(IReadOnlyDictionary<int, int>? products, int dtype, int target_id, int target_value)
    {
        if (products == null) return false;
        lock (m_lock_dimand_obj)
        {
            var plan = new Dictionary<int, int>();
            long diamonds = 0;
            foreach (var (id, count) in products)
            {
                if (count <= 0) continue;
                var row = ProductRow(id);
                if (row == null || row.MyType == LocalData.ProductTypeEnum.Exp) return false;
                var held = PayableAmount(row, id);
                var pay = Math.Min(count, Math.Max(held, 0));
                var missing = count - pay;
                if (missing > 0)
                {
                    var price = CommonManager.ConvertProductsToDiamond(id, missing);
                    if (price <= 0) return false;
                    diamonds += price;
                }
                if (pay > 0) CommonManager.AddItemToDictionary(ref plan, id, pay);
            }
            if (diamonds > int.MaxValue) return false;
            if (diamonds > 0) CommonManager.AddItemToDictionary(ref plan, (int)LocalData.ProductTypeEnum.Diamond, (int)diamonds);
            foreach (var (id, nums) in plan)
            {
                if (!CanPay(id, nums)) return false;
            }
            // Diamonds first, as the shortfall is bought before the held part is taken.
            if (plan.TryGetValue((int)LocalData.ProductTypeEnum.Diamond, out var d))
                UseStorage((int)LocalData.ProductTypeEnum.Diamond, d, dtype, target_id, target_value);
            foreach (var (id, nums) in plan)
            {
                if (id != (int)LocalData.ProductTypeEnum.Diamond) UseStorage(id, nums, dtype, target_id, target_value);
            }
            return true;
        }
    }

    /// <summary>The part of a holding that UseStorage can take.</summary>
    int PayableAmount(LocalData.ProductData row, int product_id) => row.MyType switch
    {
        LocalData.ProductTypeEnum.Exp => 0,
        LocalData.ProductTypeEnum.Honor => Honor,
        LocalData.ProductTypeEnum.Diamond => Diamond,
        _ => LiveStack(product_id)?.Count ?? 0,
    };

    /// <summary>Grants nums of a product; the map of what was actually granted, or none for an unknown product.</summary>
    public Dictionary<int, int>? AddStorage(int product_id, int nums, int event_type, int target_id, int target_value) =>
        Grant(product_id, nums, event_type, target_id, target_value, 0);

    public Dictionary<int, int>? AddStorage(LocalData.ProductTypeEnum ptype, int nums, int event_type, int target_id, int target_value) =>
        AddStorage((int)ptype, nums, event_type, target_id, target_value);

    /// <summary>Grants every entry with an id and a count above 0, in map order; the merged map of what was granted.</summary>
    public Dictionary<int, int>? AddStorage(IReadOnlyDictionary<int, int>? storage_list, int event_type, int target_id, int target_value) =>
        Grant(storage_list, event_type, target_id, target_value, 0);

    Dictionary<int, int>? Grant(IReadOnlyDictionary<int, int>? storage_list, int event_type, int target_id, int target_value, int depth)
    {
        if (storage_list == null) return null;
        var result = new Dictionary<int, int>();
        foreach (var (id, count) in storage_list)
        {
            if (id <= 0 || count <= 0) continue;
            CommonManager.AddItemToDictionary(ref result, Grant(id, count, event_type, target_id, target_value, depth));
        }
        return result;
    }

    Dictionary<int, int>? Grant(int product_id, int nums, int event_type, int target_id, int target_value, int depth)
    {
        if (product_id <= 0) return null;
        var row = ProductRow(product_id);
        if (row == null) return null;
        var result = new Dictionary<int, int>();
        switch (row.MyType)
        {
            case LocalData.ProductTypeEnum.RewardGroup:
                GrantRewardGroup(product_id, nums, event_type, target_id, target_value, depth, ref result);
                break;
            case LocalData.ProductTypeEnum.Exp:
                if (AddExp(nums)) CommonManager.AddItemToDictionary(ref result, product_id, nums);
                break;
            case LocalData.ProductTypeEnum.Honor:
                Interlocked.Add(ref Honor, nums);
                CommonManager.AddItemToDictionary(ref result, product_id, nums);
                if (IsPlayerTribe || IsFakeTribe) LeagueInfo.Instance.AddRankByType(RankTyeEnum.TribeHonor, ID, Honor);
                break;
            case LocalData.ProductTypeEnum.AvatarExp:
            case LocalData.ProductTypeEnum.DiamondCard:
                break;
            case LocalData.ProductTypeEnum.Diamond:
                var change = AddDiamond(nums, event_type, target_id, target_value);
                CommonManager.AddItemToDictionary(ref result, product_id, change);
                TribeInfo.RaiseStorageChanged(this, product_id, change, Diamond);
                break;
            case LocalData.ProductTypeEnum.Avatar:
                // A negative grant of a unit means nothing: units are never taken away by a grant.
                if (nums <= 0) break;
                lock (m_lock_avatarstorage)
                {
                    if (AvatarInfo.Instance.GetRelateObjByProtoID(this, product_id) != null)
                    {
                        // A hero the tribe already has comes back as the spirit that recruits it.
                        if (depth < MaxGrantDepth)
                            CommonManager.AddItemToDictionary(ref result, Grant(row.NeedResources, event_type, target_id, target_value, depth + 1));
                    }
                    else
                    {
                        AvatarInst? hero = null;
                        GenerateGrantedHero(product_id, ref hero);
                        if (hero != null) CommonManager.AddItemToDictionary(ref result, product_id, 1);
                    }
                }
                break;
            default:
                // A grant never lowers a stack: a negative count would corrupt the holding.
                if (nums <= 0) break;
                lock (m_lock_productstorage)
                {
                    var stack = LiveStack(product_id);
                    if (stack != null) stack.AddCount(nums);
                    else StorageInfo.Instance.GenerateStorageInst(ID, product_id, nums);
                    CommonManager.AddItemToDictionary(ref result, product_id, nums);
                }
                break;
        }
        return result;
    }

    void GrantRewardGroup(int product_id, int nums, int event_type, int target_id, int target_value, int depth, ref Dictionary<int, int> result)
    {
        if (nums <= 0) return;
        if (depth >= MaxGrantDepth)
        {
            CommonManager.DebugLog("AddStorage Error: reward group " + product_id + " nests too deep");
            return;
        }
        var group = LocalDataManager.Instance.DataBank?.GetRewardGroupData(product_id);
        if (group == null) return;
        // A group is granted whole: chances and drop rules belong to the draws of levels and relief.
        foreach (var entry in group.RewardList)
        {
            var count = (int)Math.Clamp((long)entry.Count * nums, int.MinValue, int.MaxValue);
            CommonManager.AddItemToDictionary(ref result, Grant(entry.ProtoID, count, event_type, target_id, target_value, depth + 1));
        }
    }

    /// <summary>
    /// Adds diamonds; a purchase also counts towards the VIP grade (before the diamonds arrive)
    /// and the payment counters. Returns the diamonds added, or nums unchanged when it is 0 or less.
    /// </summary>
    public int AddDiamond(int nums, int event_type, int target_id, int target_value)
    {
        if (nums <= 0) return nums;
        switch ((DiamondEventType)event_type)
        {
            case DiamondEventType.PurchaseGoodsDebug:
            case DiamondEventType.PurchaseGoods:
                AddToTotalPurchaseDiamond(nums);
                AddPaymentCount();
                break;
            case DiamondEventType.PurchaseReturn:
                AddToTotalPurchaseDiamond(nums);
                break;
        }
        Interlocked.Add(ref Diamond, nums);
        return nums;
    }

    /// <summary>True when the product's recipe has entries and all of them are held.</summary>
    public bool CheckProductCanMake(int product_id)
    {
        var row = ProductRow(product_id);
        if (row == null) return false;
        var need = row.NeedResources;
        return need.Count > 0 && ValidStorage(need);
    }

    /// <summary>The stacks shown in the bag, of one product type or (None) of all.</summary>
    public List<StorageInst> GetBagStorageInstList(LocalData.ProductTypeEnum ptype)
    {
        var result = new List<StorageInst>();
        foreach (var stack in StorageInstList)
        {
            var row = stack.MyData;
            if (row == null || !row.InBag) continue;
            if (ptype != LocalData.ProductTypeEnum.None && row.MyType != ptype) continue;
            result.Add(stack);
        }
        return result;
    }

    /// <summary>The change a change-storage request asks for; holdings do not change here.</summary>
    [SubmitMethod]
    public Dictionary<int, int> ChangeStorage(int product_id, int nums) => new() { [product_id] = nums };

    /// <summary>Uses one skill item (its product id is the skill id).</summary>
    [SubmitMethod]
    public bool UseSkillProduct(int combat_type, int skill_id) =>
        UseStorage(skill_id, 1, (int)DiamondEventType.Unknown, 0, 0);

    /// <summary>
    /// A unit granted as a product: the unit record made for the tribe (its skills, formations
    /// and commander with it), or none when it cannot be made.
    /// </summary>
    partial void GenerateGrantedHero(int product_id, ref AvatarInst? hero);
}
