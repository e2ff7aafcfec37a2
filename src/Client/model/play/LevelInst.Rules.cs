namespace Client;

// A tribe's progress on a level: finishing, the holder of a contested level, and the production
// of a conquered level.
public partial class LevelInst
{
    TribeDataInst? m_target_tribedata;

    public LocalData.LevelTypeEnum MyType => (LocalData.LevelTypeEnum)Type;

    /// <summary>The summary of the tribe holding the level, looked up each time (and kept).</summary>
    public TribeDataInst? TargetTribeData => m_target_tribedata = TribeDataInfo.Instance.GetInst(TargetTribeInstID);

    /// <summary>Gives the level to another holder (0 clears it) and starts its production; false when that tribe already holds it.</summary>
    public bool ChangeTargetTribe(int tribeinstid, int avatarid, int grade)
    {
        if (tribeinstid == TargetTribeInstID) return false;
        TargetTribeInstID = tribeinstid;
        TargetID = avatarid;
        TargetGrade = grade;
        m_target_tribedata = null;
        var now = CommonManager.CurDateTimeOA;
        LastFinishTimeOA = now;
        StartProduceTimeOA = now;
        return true;
    }

    /// <summary>Starts the level over with the given stars: no finish today, no last finish and no holder.</summary>
    public bool ResetLevel(int finishstars)
    {
        FinishStars = finishstars;
        TodayFinishCount = 0;
        LastFinishTimeOA = 0;
        TargetTribeInstID = 0;
        return true;
    }

    /// <summary>Counts a finish; the rewards come with the server's answer, so the result is none.</summary>
    public Dictionary<int, int>? FinishLevel(bool isskip, int finish_stars, int do_count, bool unlock_next) =>
        FinishLevel(isskip, finish_stars, do_count, out _, unlock_next);

    /// <summary>
    /// Counts a finish with at least one star: the day's count starts over on a new day (model
    /// clock), both counts grow by do_count and the best stars are kept. Rewards, missions and the
    /// next levels come with the server's answer: the result is none and rwdlist is none.
    /// </summary>
    public Dictionary<int, int>? FinishLevel(bool isskip, int finish_stars, int do_count, out List<RewardInst>? rwdlist, bool unlock_next)
    {
        rwdlist = null;
        if (finish_stars < 1) return null;
        if (CommonManager.CheckNotToday(LastFinishTime)) TodayFinishCount = 0;
        TodayFinishCount += do_count;
        TotalFinishCount += do_count;
        LastFinishTimeOA = CommonManager.CurDateTimeOA;
        if (finish_stars > FinishStars) FinishStars = finish_stars;
        return null;
    }

    /// <summary>The sweep's rewards are the server's answer; nothing changes here.</summary>
    [SubmitMethod]
    public List<RewardInst>? SkipLevel(int nums) => null;

    /// <summary>
    /// Products ready on a conquered level: the row's hourly output (ResourceNum1) over the time
    /// since its production start, up to ResourceNum2. With only_me, none while another tribe
    /// holds the level.
    /// </summary>
    public int CanGatherProductCount(bool only_me)
    {
        if (MyType != LocalData.LevelTypeEnum.Conquer) return 0;
        if (only_me && TargetTribeInstID != 0) return 0;
        var row = MyData;
        if (row == null) return 0;
        var seconds = CommonManager.CompareDateTime(StartProduceTime).TotalSeconds;
        if (seconds <= 0) return 0;
        var count = Math.Floor(seconds * (double)(row.ResourceNum1 / 3600f));
        var capped = Math.Min(count, row.ResourceNum2);
        return capped <= 0 ? 0 : (int)capped;
    }

    /// <summary>Gathers a conquered level's ready products into the tribe and restarts its production; none when nothing is ready.</summary>
    [SubmitMethod]
    public Dictionary<int, int>? GatherProducts()
    {
        var row = MyData;
        var product = row == null ? null : LocalDataManager.Instance.DataBank?.GetProductData(row.ResourceID1);
        if (product == null) return null;
        var count = CanGatherProductCount(true);
        var tribe = MyTribeInst;
        if (count <= 0 || tribe == null) return null;
        var gathered = new Dictionary<int, int> { [product.ID] = count };
        tribe.AddStorage(gathered, (int)DiamondEventType.BuildingFinishProduce, ProtoID, 0);
        StartProduceTimeOA = CommonManager.CurDateTimeOA;
        return gathered;
    }

    /// <summary>The drop-chance bonus of a reward slot; 0 for a slot outside the array.</summary>
    public int GetResourceRate(int idx)
    {
        RewardRates ??= new int[5];
        return idx >= 0 && idx < RewardRates.Length ? RewardRates[idx] : 0;
    }

    /// <summary>Keeps the drop-chance bonus of a reward slot; a slot outside the array is ignored.</summary>
    public void SaveResourceRate(int idx, int rate)
    {
        RewardRates ??= new int[5];
        if (idx >= 0 && idx < RewardRates.Length) RewardRates[idx] = rate;
    }
}

public partial class LevelInfo
{
    /// <summary>Level records come from the server: only a server's record maker makes one.</summary>
    public LevelInst? GenerateLevelInst(int proto_id, int tribe_inst_id, int finishstars) =>
        CommonManager.RecordMaker?.MakeLevelInst(proto_id, tribe_inst_id, finishstars);
}
