namespace Client;

// Buildings of the home base: unlocking by tribe grade, upgrades paid in resources and time,
// continuous production gathered by the player, and factory batches.
public partial class BuildingInst
{
    static LocalData? Bank => LocalDataManager.Instance.DataBank;

    /// <summary>The growth row of the current grade, or none.</summary>
    public LocalData.BuildingGradeGrowthData? CurGradeGrowthData => GrowthRow(Grade);

    /// <summary>The growth row of the next grade (its time and cost are the upgrade's), or none at the top.</summary>
    public LocalData.BuildingGradeGrowthData? NextGradeGrowthData => GrowthRow(Grade + 1);

    LocalData.BuildingGradeGrowthData? GrowthRow(int grade)
    {
        var row = MyData;
        return row == null ? null : Bank?.GetBuildingGradeGrowthData(row.GradeGrowthID, grade);
    }

    /// <summary>The growth part applied above grade 1, or none.</summary>
    LocalData.BuildingGradeGrowthData? GrowthAboveFirst => Grade >= 2 ? CurGradeGrowthData : null;

    /// <summary>Seconds the next upgrade takes; 0 without a next grade.</summary>
    public float UpgradeTime => NextGradeGrowthData?.NeedTime ?? 0f;

    /// <summary>Seconds left of the running upgrade. Setting a value of 0 or more while upgrading moves the start so that it is what remains.</summary>
    public float RemainUpgradeTime
    {
        get
        {
            if (MyState != BuildingStateEnum.Upgrading) return 0f;
            var remain = UpgradeTime - (float)CommonManager.CompareDateTime(StartUpgradingTime).TotalSeconds;
            return remain > 0 ? remain : 0f;
        }
        set
        {
            if (MyState != BuildingStateEnum.Upgrading || !(value >= 0)) return;
            StartUpgradingTimeOA = CommonManager.CurDateTime.AddSeconds(value - UpgradeTime).ToOADate();
        }
    }

    /// <summary>Seconds the running production has gone on; 0 unless producing.</summary>
    public float CurProduceTime =>
        MyState == BuildingStateEnum.Producing ? (float)CommonManager.CompareDateTime(StartProduceTime).TotalSeconds : 0f;

    /// <summary>Seconds left of the factory batch; 0 unless producing.</summary>
    public float RemainProduceTime
    {
        get
        {
            if (MyState != BuildingStateEnum.Producing) return 0f;
            var remain = TotalProduceTime - CurProduceTime;
            return remain > 0 ? remain : 0f;
        }
    }

    /// <summary>Products per hour at the current grade.</summary>
    public int ProduceCount
    {
        get
        {
            var row = MyData;
            if (row == null) return 0;
            var growth = GrowthAboveFirst;
            return growth == null ? row.ProduceCount : (int)Math.Clamp(row.ProduceCount + (long)growth.ProduceCount * (Grade - 1), int.MinValue, int.MaxValue);
        }
    }

    /// <summary>How many products the store holds at the current grade.</summary>
    public int MaxStorage
    {
        get
        {
            var row = MyData;
            if (row == null) return 0;
            var growth = GrowthAboveFirst;
            return growth == null ? row.MaxStorage : (int)Math.Clamp(row.MaxStorage + (long)growth.MaxStorage * (Grade - 1), int.MinValue, int.MaxValue);
        }
    }

    /// <summary>Hit points at the current grade.</summary>
    public float MaxHP
    {
        get
        {
            var row = MyData;
            if (row == null) return 0f;
            var growth = GrowthAboveFirst;
            return growth == null ? row.HP : row.HP + growth.HP * (Grade - 1);
        }
    }

    /// <summary>The tribe's grade allows a higher building grade (always, without a loaded tribe or its grade row).</summary>
    public bool ValidUpgradeGrade()
    {
        var grade = MyTribeInst?.CurGradeGrowthData;
        return grade == null || Grade < grade.MaxBuildingGrade;
    }

    /// <summary>Unlocks a locked building once the tribe has the row's grade; true when it was unlocked.</summary>
    [SubmitMethod]
    public bool UnlockBuilding()
    {
        var row = MyData;
        var tribe = MyTribeInst;
        if (MyState != BuildingStateEnum.Locked || row == null || tribe == null || tribe.Grade < row.UnlockGrade) return false;
        MyState = row.MyType == LocalData.BuildingTypeEnum.Production ? BuildingStateEnum.Producing : BuildingStateEnum.None;
        return true;
    }

    /// <summary>
    /// Pays the next grade's cost and starts the upgrade. Refused for a building already upgrading
    /// (no other state is refused), at the grade cap or the last grade, or without a loaded tribe.
    /// A production building's clock stops counting while it upgrades.
    /// </summary>
    [SubmitMethod]
    public bool TryStartUpgrade()
    {
        if (MyState == BuildingStateEnum.Upgrading) return false;
        if (!ValidUpgradeGrade()) return false;
        var next = NextGradeGrowthData;
        var tribe = MyTribeInst;
        if (next == null || tribe == null) return false;
        if (!tribe.UseStorage(next.NeedResources, (int)DiamondEventType.BuildingStartUpgrade, ProtoID, Grade)) return false;
        MyState = BuildingStateEnum.Upgrading;
        StartUpgradingTimeOA = CommonManager.CurDateTimeOA;
        return true;
    }

    /// <summary>
    /// Ends the upgrade (early only for the remaining time's diamonds with use_dimond) and raises the
    /// grade. Production resumes with what was produced before the upgrade; the upgrade time does
    /// not count as production.
    /// </summary>
    [SubmitMethod]
    public bool TryFinishUpgrading(bool use_dimond)
    {
        if (MyState != BuildingStateEnum.Upgrading) return false;
        var remain = RemainUpgradeTime;
        if (remain > 0)
        {
            var tribe = MyTribeInst;
            if (!use_dimond || tribe == null) return false;
            var price = CommonManager.ConvertTimeToDiamond(remain);
            if (!tribe.UseStorage(LocalData.ProductTypeEnum.Diamond, price, (int)DiamondEventType.BuildingFinishUpgrade, ProtoID, Grade)) return false;
        }
        var type = MyData?.MyType;
        if (type == LocalData.BuildingTypeEnum.Production || (type == LocalData.BuildingTypeEnum.Factory && CurProducingID > 0))
        {
            var now = CommonManager.CurDateTime;
            var produced = StartUpgradingTime - StartProduceTime;
            StartProduceTimeOA = produced > TimeSpan.Zero ? (now - produced).ToOADate() : now.ToOADate();
            MyState = BuildingStateEnum.Producing;
        }
        else
        {
            MyState = BuildingStateEnum.None;
        }
        DoUpgrade(Grade + 1);
        return true;
    }

    /// <summary>Raises the grade to grade (never lowers it) and announces it.</summary>
    public void DoUpgrade(int grade)
    {
        if (Grade >= grade) return;
        Grade = grade;
        BuildingInfo.RaiseBuildingInstUpgrade(this);
    }

    /// <summary>Products ready in a production building: its hourly output over the time produced, up to its store.</summary>
    public int CanGatherProductCount()
    {
        if (MyData?.MyType != LocalData.BuildingTypeEnum.Production) return 0;
        var elapsed = MyState == BuildingStateEnum.Upgrading
            ? (StartUpgradingTime - StartProduceTime).TotalSeconds
            : CommonManager.CompareDateTime(StartProduceTime).TotalSeconds;
        if (elapsed <= 0) return 0;
        var count = Math.Floor(elapsed * (double)(ProduceCount / 3600f));
        var capped = Math.Min(count, MaxStorage);
        return capped <= 0 ? 0 : (int)capped;
    }

    /// <summary>
    /// Gathers the ready products into the tribe and restarts the production clock. Several
    /// products of the building's kind share the count at random; what the draws leave is not
    /// gathered. None when nothing is ready, the owner is not loaded or no product drew anything
    /// (then the clock runs on).
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? GatherProducts()
    {
        var n = CanGatherProductCount();
        var tribe = MyTribeInst;
        // Without the owner loaded there is nobody to gather for; the products stay.
        if (n < 1 || tribe == null) return null;
        var row = MyData;
        var products = row == null ? null : Bank?.GetProductsByType(row.MyProduceType);
        if (products == null || products.Count == 0) return null;
        var gathered = new Dictionary<int, int>();
        if (products.Count == 1)
        {
            gathered[products[0].ID] = n;
        }
        else
        {
            var seed = unchecked(CommonManager.CurDateTime.Millisecond + ID * 10);
            for (var i = 0; i < products.Count && n > 0; i++)
            {
                var r = new Random(unchecked(seed + i)).Next(0, n);
                if (r < 1) continue;
                CommonManager.AddItemToDictionary(ref gathered, products[i].ID, r);
                n -= r;
            }
        }
        if (gathered.Count == 0) return null;
        tribe.AddStorage(gathered, (int)DiamondEventType.BuildingFinishProduce, ProtoID, 0);
        StartProduceTimeOA = CommonManager.CurDateTimeOA;
        return gathered;
    }

    /// <summary>
    /// Starts a factory batch of count units of a product, paying its recipe for every unit.
    /// Refused unless the building is idle, the product exists, the count is at least one and the
    /// whole recipe is paid.
    /// </summary>
    [SubmitMethod]
    public bool TryStartFactoryProduce(int product_id, int count)
    {
        if (MyState != BuildingStateEnum.None || count < 1) return false;
        var product = Bank?.GetProductData(product_id);
        if (product == null) return false;
        var recipe = product.NeedResources;
        if (recipe.Count > 0)
        {
            var tribe = MyTribeInst;
            if (tribe == null) return false;
            var cost = new Dictionary<int, int>(recipe.Count);
            foreach (var (id, nums) in recipe)
            {
                var total = (long)nums * count;
                if (total > int.MaxValue) return false;
                cost[id] = (int)total;
            }
            if (!tribe.UseStorage(cost, (int)DiamondEventType.Unknown, product_id, ProtoID)) return false;
        }
        MyState = BuildingStateEnum.Producing;
        StartProduceTimeOA = CommonManager.CurDateTimeOA;
        CurProducingID = product_id;
        CurProducingCount = count;
        TotalProduceTime = product.ProduceTime * count;
        return true;
    }

    /// <summary>
    /// Collects the factory batch. The yield depends on the share of the batch time passed: after
    /// the third mark n + b, between the second and third 2n - b (also earlier for the remaining
    /// time's diamonds), between the first and second n - b, before the first nothing; b is a
    /// seeded bonus (k with chance one in 2^k, up to n). Every collection ends the batch; the
    /// yield (none when nothing) is granted and returned. None when there is no batch or no loaded owner.
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? TryFinishFactoryProduce(bool use_diamond)
    {
        // A production building is producing too, but has no batch to end.
        if (MyState != BuildingStateEnum.Producing || CurProducingID <= 0) return null;
        var tribe = MyTribeInst;
        if (tribe == null) return null;
        var n = CurProducingCount;
        var ratio = TotalProduceTime > 0 ? CurProduceTime / TotalProduceTime : 1f;
        var roll = new Random(unchecked(CommonManager.CurDateTime.Millisecond + CurProducingID)).Next(1, 10000);
        var b = FactoryBonus(roll, n);
        var rates = CommonManager.MyCommonData ?? new LocalData.CommonData();
        long yield;
        if (ratio >= rates.FactoryStep3Rate) yield = (long)n + b;
        else if (ratio >= rates.FactoryStep2Rate) yield = 2L * n - b;
        else if (use_diamond && tribe.UseStorage(LocalData.ProductTypeEnum.Diamond,
                     CommonManager.ConvertTimeToDiamond(Math.Max(TotalProduceTime - CurProduceTime, 0f)),
                     (int)DiamondEventType.Unknown, CurProducingID, ProtoID)) yield = 2L * n - b;
        else if (ratio >= rates.FactoryStep1Rate) yield = (long)n - b;
        else yield = 0;

        Dictionary<int, int>? result = null;
        if (yield >= 1)
        {
            result = new Dictionary<int, int> { [CurProducingID] = (int)Math.Min(yield, int.MaxValue) };
            tribe.AddStorage(result, (int)DiamondEventType.Unknown, ProtoID, ProtoID);
        }
        MyState = BuildingStateEnum.None;
        CurProducingID = 0;
        CurProducingCount = 0;
        return result;
    }

    /// <summary>The factory bonus of a roll from 1 to 9999: the largest k up to n with roll ≤ 10000 × 0.5^k, else 0.</summary>
    public static int FactoryBonus(int roll, int n)
    {
        var b = 0;
        var bound = 10000.0;
        for (var k = 1; k <= n; k++)
        {
            bound *= 0.5;
            if (bound < 1) break;
            if (roll <= bound) b = k;
        }
        return b;
    }
}

public partial class BuildingInfo
{
    /// <summary>
    /// A building made here with a temporary id (for the buildings a stage shows without a server
    /// record): locked below the row's unlock grade, producing for a production building, else
    /// idle. None for an unknown building row.
    /// </summary>
    public BuildingInst? GenerateBuildingInst(bool permanant, int proto_id, int tribe_inst_id, int grade)
    {
        var row = LocalDataManager.Instance.DataBank?.GetBuildingData(proto_id);
        if (row == null) return null;
        var inst = NewLocalInst();
        inst.ProtoID = proto_id;
        inst.TribeInstID = tribe_inst_id;
        inst.Permanent = permanant;
        inst.StartProduceTimeOA = inst.CreateTimeOA;
        inst.Grade = grade >= 2 ? grade : 1;
        var tribe = TribeInfo.Instance.GetInst(tribe_inst_id);
        if (tribe == null) inst.MyState = BuildingStateEnum.None;
        else if (tribe.Grade < row.UnlockGrade) inst.MyState = BuildingStateEnum.Locked;
        else inst.MyState = row.MyType == LocalData.BuildingTypeEnum.Production ? BuildingStateEnum.Producing : BuildingStateEnum.None;
        UpdateInst(inst);
        return inst;
    }
}
