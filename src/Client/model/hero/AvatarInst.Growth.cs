namespace Client;

// Experience and grade, capped by the grade the owner tribe allows.
public partial class AvatarInst
{
    /// <summary>Whether the unit may still rise: always without a tribe or tribe grade row, else below the tribe's MaxAvatarGrade.</summary>
    public bool ValidUpgradeGrade()
    {
        var row = MyTribeInst?.CurGradeGrowthData;
        return row == null || Grade < row.MaxAvatarGrade;
    }

    /// <summary>A unit at its tribe's limit whose experience bar is already full takes no more experience.</summary>
    bool ExpBarFull()
    {
        var next = NextGradeExpData;
        return next != null && !ValidUpgradeGrade() && Exp >= next.Exp;
    }

    /// <summary>
    /// Adds experience and lets the grade rise with it. At the tribe's limit the bar fills up to the
    /// next grade's need and stays there. False (nothing added) for less than 1 or a full bar; the
    /// rise still runs.
    /// </summary>
    public bool AddExp(int nums)
    {
        var added = false;
        if (nums >= 1 && !ExpBarFull())
        {
            lock (m_lock_exp) Exp = (int)Math.Min((long)Exp + nums, int.MaxValue);
            added = true;
            AvatarInfo.RaiseAvatarInstAddExp(this, nums);
        }
        TryUpgradeByExp();
        var next = NextGradeExpData;
        if (next != null && Exp > next.Exp)
        {
            lock (m_lock_exp) Exp = next.Exp;
        }
        return added;
    }

    /// <summary>
    /// Rises as many grades as the experience pays for and the tribe allows. A lasting unit's skills
    /// that follow its grade rise with it (a hero's active skills are raised by the player).
    /// </summary>
    public bool TryUpgradeByExp()
    {
        if (!ValidUpgradeGrade()) return false;
        var rose = false;
        lock (m_lock_exp)
        {
            var next = NextGradeExpData;
            while (next != null && Exp >= next.Exp && ValidUpgradeGrade())
            {
                Grade += 1;
                Exp -= next.Exp;
                rose = true;
                next = NextGradeExpData;
            }
        }
        if (!rose) return false;
        if (!Permanent) return true;

        var hero = MyType == LocalData.AvatarTypeEnum.Hero;
        foreach (var skill in SkillInstList)
        {
            if (hero && skill.MyData?.IsActiveSkill == true) continue;
            if (skill.Grade < Grade) skill.FollowUnitGrade(Grade);
        }
        RankTribeBattlePoint(MyTribeInst);
        AvatarInfo.RaiseAvatarInstUpgrade(this);
        return true;
    }

    /// <summary>The experience of the Water items of a map, or none for an item of another kind or without a row.</summary>
    static LocalData.ProductData? ExpProduct(int product_id, int count)
    {
        if (count < 1) return null;
        var row = Bank?.GetProductData(product_id);
        return row != null && row.MyType == LocalData.ProductTypeEnum.Water ? row : null;
    }

    /// <summary>
    /// Pays the experience items of a map entry by entry and adds their experience. Items that
    /// cannot be paid are skipped. A unit whose bar is full at the tribe's limit is refused before
    /// anything is paid. True without an owner tribe (nothing happens).
    /// </summary>
    [SubmitMethod]
    public bool UseExpProducts(IReadOnlyDictionary<int, int>? products)
    {
        var tribe = MyTribeInst;
        if (tribe == null) return true;
        if (products == null || ExpBarFull()) return false;
        long total = 0;
        foreach (var (id, count) in products)
        {
            var row = ExpProduct(id, count);
            if (row == null) continue;
            if (tribe.UseStorage(id, count, (int)DiamondEventType.ActivityReward, ProtoID, 0)) total += (long)row.Point * count;
        }
        return AddExp((int)Math.Clamp(total, 0, int.MaxValue));
    }

    /// <summary>
    /// The preview of UseExpProducts on this record: adds the experience of the entries the tribe
    /// holds without paying. True when experience was added or the grade rose.
    /// </summary>
    public bool UseExpProductsTemp(IReadOnlyDictionary<int, int>? products)
    {
        var tribe = MyTribeInst;
        if (tribe == null) return true;
        if (products == null) return false;
        long total = 0;
        foreach (var (id, count) in products)
        {
            var row = ExpProduct(id, count);
            if (row != null && tribe.ValidStorage(id, count)) total += (long)row.Point * count;
        }
        var grade = Grade;
        var added = AddExp((int)Math.Clamp(total, 0, int.MaxValue));
        return added || Grade > grade;
    }

    /// <summary>Whether the unit is below its tribe's grade and the tribe holds any experience item.</summary>
    public bool CanUpgradeByExpProducts()
    {
        var tribe = MyTribeInst;
        if (tribe == null || Grade >= tribe.Grade) return false;
        var items = Bank?.GetProductsByType(LocalData.ProductTypeEnum.Water);
        if (items == null) return false;
        foreach (var item in items)
        {
            if (tribe.GetRemainStorage(item.ID) > 0) return true;
        }
        return false;
    }

    /// <summary>
    /// Plans how far a soldier can rise with the given experience items that the tribe holds: for
    /// each grade reached, the items (counted from now) needed to get there. Empty for a hero or a
    /// unit without owner tribe.
    /// </summary>
    public Dictionary<int, Dictionary<int, int>> TryGetTargetLevelAndCostDic(List<LocalData.ProductData>? soul_productDatas_list)
    {
        var result = new Dictionary<int, Dictionary<int, int>>();
        var tribe = MyTribeInst;
        if (soul_productDatas_list == null || tribe == null || MyType == LocalData.AvatarTypeEnum.Hero) return result;
        var items = new List<LocalData.ProductData>(soul_productDatas_list);
        items.RemoveAll(p => p == null || p.Point <= 0);
        items.Sort(CompareProductDataByPoint);
        var max = tribe.CurGradeGrowthData?.MaxAvatarGrade ?? int.MaxValue;

        var g = Grade;
        float e = Exp;
        while (true)
        {
            var row = GetGradeExpDataByGrade(g);
            if (row == null || g >= max || e > row.Exp) break;
            float x = row.Exp;
            // Each stage starts from what the grade before it needed, so its map is the whole cost from now.
            var before = result.TryGetValue(g, out var previous) ? previous : null;
            var stage = before != null ? new Dictionary<int, int>(before) : new Dictionary<int, int>();
            var reached = g;
            foreach (var p in items)
            {
                var held = tribe.GetRemainStorage(p.ID);
                var planned = GetTotalNeedCountByLevelProductIDInDic(result, g, p.ID);
                var available = held - planned;
                if (available < 1) continue;
                var need = (int)Math.Min(MathF.Ceiling((x - e) / p.Point), int.MaxValue);
                if (available < need)
                {
                    stage[p.ID] = held;
                    e += (float)available * p.Point;
                    continue;
                }
                stage[p.ID] = planned + need;
                var leftover = (float)p.Point * need + e - x;
                reached = g + 1;
                e = leftover;
                if (leftover >= 1f)
                {
                    while (reached < max)
                    {
                        var further = GetGradeExpDataByGrade(reached);
                        if (further == null) break;
                        var r = e - further.Exp;
                        if (r < 0f) break;
                        reached += 1;
                        e = r;
                        if (r == 0f) break;
                    }
                }
                result[reached] = stage;
                break;
            }
            if (reached <= g) break;
            g = reached;
        }
        return result;
    }

    /// <summary>The count of product id in the entry of the largest grade not above key; 0 when there is none.</summary>
    public int GetTotalNeedCountByLevelProductIDInDic(Dictionary<int, Dictionary<int, int>>? myDictionary, int key, int id)
    {
        if (myDictionary == null) return 0;
        var best = 0;
        var found = false;
        foreach (var k in myDictionary.Keys)
        {
            if (k <= key && (!found || k > best))
            {
                best = k;
                found = true;
            }
        }
        if (!found) return 0;
        return myDictionary[best].TryGetValue(id, out var count) ? count : 0;
    }

    public void SetDicForGradeUpProductInfo(Dictionary<int, Dictionary<int, int>> myDictionary, int key, Dictionary<int, int> myDictionaryValue) =>
        myDictionary[key] = myDictionaryValue;

    public void SetDicProductIDAndNeedCount(Dictionary<int, int> myDictionary, int key, int value) => myDictionary[key] = value;

    /// <summary>Orders experience items by the experience one gives, ascending.</summary>
    public static int CompareProductDataByPoint(LocalData.ProductData? a0, LocalData.ProductData? a1) =>
        (a0?.Point ?? 0).CompareTo(a1?.Point ?? 0);
}
