namespace Client;

/// <summary>How one rage upgrade attempt ended.</summary>
public enum AvatarRageUpResultEnum
{
    /// <summary>Not tried: nothing was paid and nothing changed.</summary>
    Refused = 0,

    /// <summary>Paid and failed: the running rage grade starts over (a resource-priced step refunds part of its price).</summary>
    Failed = 1,

    /// <summary>Paid and the step is done.</summary>
    StepDone = 2,

    /// <summary>Paid, the step is done and it was the last of its grade: the rage grade rose.</summary>
    GradeDone = 3,
}

// Stars, evolution with its equipment slots, and rage.
public partial class AvatarInst
{
    /// <summary>Consecutive failed attempts per rage step since its last success; created on first use, never sent.</summary>
    Dictionary<int, int>? m_last_rageup_count;

    /// <summary>Share of a failed step's resource price that comes back.</summary>
    const decimal RageRefundRate = 0.8m;

    // Stars

    public bool CanAddStar()
    {
        var row = NextStarGrowthData;
        var tribe = MyTribeInst;
        return row != null && tribe != null && tribe.ValidStorage(row.NeedResources);
    }

    /// <summary>Pays the next star row's price and takes its star count.</summary>
    [SubmitMethod]
    public bool TryAddStars()
    {
        var row = NextStarGrowthData;
        var tribe = MyTribeInst;
        if (row == null || tribe == null) return false;
        if (!tribe.UseStorage(row.NeedResources, (int)DiamondEventType.AvatarPlusStars, ProtoID, Stars)) return false;
        Stars = row.Stars;
        tribe.DoMissionAction(LocalData.MissionActionEnum.AvatarUpStar, ProtoID, 1);
        RankTribeBattlePoint(tribe);
        return true;
    }

    // Equipment slots and evolution

    /// <summary>Makes the slot array as long as the next evolution row's list; it never shrinks.</summary>
    public void CheckEquipSlots()
    {
        var row = NextEvolutionData;
        if (row == null) return;
        var want = row.EquipIDList.Count;
        var have = ProductIDs?.Length ?? 0;
        if (have >= want) return;
        var slots = new int[want];
        if (ProductIDs != null) Array.Copy(ProductIDs, slots, have);
        ProductIDs = slots;
    }

    /// <summary>Whether some slot lacks its listed product while the tribe holds one.</summary>
    public bool CanEquipToSlot()
    {
        CheckEquipSlots();
        var row = NextEvolutionData;
        var tribe = MyTribeInst;
        if (row == null || tribe == null || ProductIDs == null) return false;
        var list = row.EquipIDList;
        var n = Math.Min(list.Count, ProductIDs.Length);
        for (var i = 0; i < n; i++)
        {
            if (ProductIDs[i] != list[i] && tribe.ValidStorage(list[i], 1)) return true;
        }
        return false;
    }

    /// <summary>Pays one equip_id and puts it into a slot, replacing what the slot held. The product must be one the next evolution lists.</summary>
    [SubmitMethod]
    public bool AddEquipToSlot(int slot, int equip_id)
    {
        CheckEquipSlots();
        var row = NextEvolutionData;
        var tribe = MyTribeInst;
        if (row == null || tribe == null || ProductIDs == null) return false;
        if (!row.EquipIDList.Contains(equip_id) || slot < 0 || slot >= ProductIDs.Length || ProductIDs[slot] == equip_id) return false;
        if (!tribe.UseStorage(equip_id, 1, (int)DiamondEventType.Unknown, ProtoID, slot)) return false;
        ProductIDs[slot] = equip_id;
        return true;
    }

    /// <summary>
    /// Fills every slot that lacks its listed product, paying one of each. A slot whose product
    /// cannot be paid keeps what it holds. False when a slot lacks its product and none could be paid.
    /// </summary>
    [SubmitMethod]
    public bool AddEquipAll()
    {
        CheckEquipSlots();
        var row = NextEvolutionData;
        var tribe = MyTribeInst;
        if (row == null || tribe == null || ProductIDs == null) return false;
        var list = row.EquipIDList;
        var slots = (int[])ProductIDs.Clone();
        bool filled = false, lacking = false;
        for (var i = 0; i < list.Count && i < slots.Length; i++)
        {
            if (slots[i] == list[i]) continue;
            if (tribe.UseStorage(list[i], 1, (int)DiamondEventType.Unknown, ProtoID, 0))
            {
                slots[i] = list[i];
                filled = true;
            }
            else
            {
                lacking = true;
            }
        }
        ProductIDs = slots;
        return filled || !lacking;
    }

    /// <summary>Whether the next evolution is possible: with check_money the tribe holds its Money, with check_products every slot holds its listed product.</summary>
    public bool CanEvolution(bool check_products, bool check_money)
    {
        var row = NextEvolutionData;
        var tribe = MyTribeInst;
        if (row == null || tribe == null) return false;
        if (check_money && row.Money > 0 && !tribe.ValidStorage((int)LocalData.ProductTypeEnum.Money, row.Money)) return false;
        if (!check_products) return true;
        return SlotsHold(row);
    }

    bool SlotsHold(LocalData.AvatarEvolutionData row)
    {
        var list = row.EquipIDList;
        if (ProductIDs == null || ProductIDs.Length < list.Count) return false;
        for (var i = 0; i < list.Count; i++)
        {
            if (ProductIDs[i] != list[i]) return false;
        }
        return true;
    }

    /// <summary>
    /// Evolves when every slot holds its listed product. The row's Money is not paid here (the
    /// server charges it); the products stay in their slots; skills waiting for the new evolution
    /// grade unlock.
    /// </summary>
    [SubmitMethod]
    public bool TryEvolution()
    {
        CheckEquipSlots();
        var row = NextEvolutionData;
        var tribe = MyTribeInst;
        if (row == null || tribe == null || !SlotsHold(row)) return false;
        EvoGrade += 1;
        tribe.DoMissionAction(LocalData.MissionActionEnum.AvatarEvolution, ProtoID, 1);
        foreach (var skill in SkillInstList) skill.TryUnlock();
        RankTribeBattlePoint(tribe);
        return true;
    }

    // Rage

    public bool CanUpgradeRage() => RageGrade < Grade && NextRageStepData != null;

    /// <summary>
    /// Tries one rage step; the refund of a failed resource-priced step, else null. Whether the
    /// attempt was refused, failed or succeeded is told by <see cref="TryUpgradeRageStep"/>.
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? TryUpgradeRage(int step, bool user_diamond) => TryUpgradeRageStep(step, user_diamond, out _);

    /// <summary>
    /// Tries one rage step. Paid in diamonds when user_diamond is set and the step has a diamond
    /// price (then any later step of the running grade may be tried), else in its resource (then only
    /// the next step). The first rage grade never fails; later steps succeed with the row's chance,
    /// and for sure once they have failed 1 / Rate times in a row. A failure starts the grade over;
    /// a step without diamond price gives back 80 % of its resource price, rounded up.
    /// </summary>
    public Dictionary<int, int>? TryUpgradeRageStep(int step, bool user_diamond, out AvatarRageUpResultEnum result)
    {
        result = AvatarRageUpResultEnum.Refused;
        var tribe = MyTribeInst;
        if (RageGrade >= Grade || NextRageStepData == null || tribe == null || RageStep >= step) return null;
        lock (m_lock_uprage)
        {
            var row = Bank?.GetAvatarRageStepData(RageGrade + 1, step);
            if (row == null) return null;
            var none = (int)DiamondEventType.Unknown;
            bool paid;
            if (user_diamond && row.Diamonds >= 1)
            {
                paid = tribe.UseStorage((int)LocalData.ProductTypeEnum.Diamond, row.Diamonds, none, row.Grade, row.Step);
            }
            else
            {
                if (step != RageStep + 1) return null;
                paid = tribe.UseStorage(row.ResourceID1, row.ResourceNum1, none, row.Grade, row.Step);
            }
            if (!paid) return null;

            m_last_rageup_count ??= new Dictionary<int, int>();
            if (!RageStepSucceeds(row))
            {
                Dictionary<int, int>? refund = null;
                if (row.Diamonds == 0)
                {
                    var back = (int)Math.Ceiling(row.ResourceNum1 * RageRefundRate);
                    refund = tribe.AddStorage(row.ResourceID1, back, none, row.Grade, row.Step);
                }
                RageStep = 0;
                m_last_rageup_count[row.Step] = m_last_rageup_count.TryGetValue(row.Step, out var f) ? f + 1 : 1;
                result = AvatarRageUpResultEnum.Failed;
                return refund;
            }

            m_last_rageup_count[row.Step] = 0;
            RageStep = row.Step;
            result = AvatarRageUpResultEnum.StepDone;
            if (Bank?.GetAvatarRageStepData(RageGrade + 1, RageStep + 1) == null)
            {
                Interlocked.Increment(ref RageGrade);
                RageStep = 0;
                m_last_rageup_count.Clear();
                tribe.DoMissionAction(LocalData.MissionActionEnum.AvatarRageUpgrade, ProtoID, 1);
                RankTribeBattlePoint(tribe);
                result = AvatarRageUpResultEnum.GradeDone;
            }
            return null;
        }
    }

    /// <summary>Consecutive failures of a rage step since its last success.</summary>
    public int GetRageFailCount(int step) =>
        m_last_rageup_count != null && m_last_rageup_count.TryGetValue(step, out var f) ? f : 0;

    bool RageStepSucceeds(LocalData.AvatarRageStepData row)
    {
        if (RageGrade == 0) return true;
        if (m_last_rageup_count!.TryGetValue(row.Step, out var failures) && 1f / row.Rate <= failures) return true;
        var roll = Draw(unchecked(ID + ClockMilliseconds + row.Step), 0, 100);
        return row.Rate * 100f > roll;
    }
}
