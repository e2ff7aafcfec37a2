namespace Client;

/// <summary>Kinds of ranking.</summary>
public enum RankTyeEnum
{
    None = 0,
    ActorByActivity = 4,
    ReliefAvatar = 5,
    TribeHonor = 6,
    TribeBattlePoint = 7,
    TribeGrade = 8,
}

/// <summary>The ranking division of a tribe; ProtoID is the league row.</summary>
public class LeagueInst : BaseInst
{
    public int Grade;

    /// <summary>The league row, looked up anew on every call.</summary>
    public LocalData.LeagueData? MyData => LocalDataManager.Instance.DataBank?.LeagueDB.GetDataByKey(ProtoID);
}

/// <summary>
/// The league records and the client's rank service. The client keeps one thing here: the rank
/// list of each activity as the server last sent it. The keyed rank store that the rules feed
/// lives on the server: in the client it keeps nothing and answers 0, -1 or null.
/// </summary>
public class LeagueInfo : BaseInfo<LeagueInst>
{
    public static LeagueInfo Instance => ModelContainers.Of<LeagueInfo>();

    readonly Dictionary<int, List<TribeDataInst>> m_ranklistbyactivity = new();

    public LeagueInst GenerateLeagueInst(int grade)
    {
        var inst = NewLocalInst();
        inst.ProtoID = grade;
        inst.Grade = grade;
        inst.TribeInstID = 0;
        inst.Permanent = true;
        UpdateInst(inst);
        return inst;
    }

    /// <summary>Keeps the list the server sent for an activity (the same list object, no copy); it survives ClearAll.</summary>
    public void SetRankListByActivity(int activity_inst_id, List<TribeDataInst> datalist)
    {
        lock (m_ranklistbyactivity) m_ranklistbyactivity[activity_inst_id] = datalist;
    }

    public List<TribeDataInst>? GetRankListByActivity(int activity_inst_id)
    {
        lock (m_ranklistbyactivity) return m_ranklistbyactivity.TryGetValue(activity_inst_id, out var list) ? list : null;
    }

    /// <summary>The text key of an activity's ranking: "ActorByActivity:" + id.</summary>
    public static string GetActivityRankKey(int inst_id) => RankTyeEnum.ActorByActivity + ":" + inst_id;

    // The rank store: inert in the client.
    public void AddRankByType(RankTyeEnum rtype, int tribe_inst_id, int score) { }
    public void RemoveRankByType(RankTyeEnum rtype, int tribe_inst_id) { }
    [SubmitMethod] public int GetRankByType(RankTyeEnum rtype, int tribe_inst_id, bool desc) => 0;
    public Dictionary<int, double>? GetRankWithScoreByType(RankTyeEnum rtype, int start_rank, int count, bool desc) => null;
    public List<int>? GetRankListByType(RankTyeEnum rtype, int start_rank, int count, bool desc) => null;
    public void AddRankByKey(string rtype, int tribe_inst_id, int score) { }
    public void RemoveRankByKey(string rtype, int tribe_inst_id) { }
    public int GetRankByKey(string key, int tribe_inst_id, bool desc) => 0;
    public Dictionary<int, double>? GetRankWithScoreByKey(string rtype, int start_rank, int count, bool desc) => null;
    public List<int>? GetRankListByKey(string rtype, int start_rank, int count, bool desc) => null;
    public List<int>? GetRankListByScore(RankTyeEnum rtype, double from_score, double to_score, bool desc) => null;
    public void AddActivityRank(int activity_inst_id, int tribe_inst_id, int score) { }
    public void RemoveActivityRank(int activity_inst_id, int tribe_inst_id) { }
    [SubmitMethod] public int GetActivityRank(int activity_inst_id, int tribe_inst_id, bool desc) => 0;
    public int GetActivityScore(int activity_inst_id, int tribe_inst_id) => -1;
    [SubmitMethod] public List<TribeDataInst>? GetActivityRankDataList(int activity_inst_id, int start_rank, int count) => null;
    [SubmitMethod] public List<TribeDataInst>? GetActivityRankListAroundMe(int activity_inst_id, int tribe_inst_id, int count) => null;
    [SubmitMethod] public List<AvatarInst>? GetAvatarRankList(RankTyeEnum rtype, int start, int count, bool desc) => null;
    [SubmitMethod] public List<TribeDataInst>? GetTribeRankList(RankTyeEnum rtype, int start, int count, bool desc) => null;
    [SubmitMethod] public List<TribeDataInst>? GetTribeRankListAroundMe(RankTyeEnum rtype, int tribe_inst_id, int count, bool desc) => null;
    /// <summary>An opponent near the tribe in the ranking, drawn where every tribe is known (the server); none on a client.</summary>
    [SubmitMethod]
    public TribeInst? GetRandomTribeInstByRank(RankTyeEnum ranktype, int att_tribe_inst_id, Dictionary<int, int>? ignoreids, int range) =>
        CommonManager.RecordMaker?.DrawRankedTribe(ranktype, att_tribe_inst_id, ignoreids, range);
    public List<AvatarInst>? GetRandomReliefAvatas(int att_tribe_inst_id, Dictionary<int, int>? skip_heros) => null;

    /// <summary>The grade rank of a tribe is scored Grade x 10000000 + Exp.</summary>
    public static int TribeGradeScore(TribeInst tribe_inst) =>
        (int)Math.Clamp((long)tribe_inst.Grade * 10000000L + tribe_inst.Exp, int.MinValue, int.MaxValue);

    public void AddTribeGradeRank(TribeInst tribe_inst)
    {
        if (tribe_inst == null) return;
        AddRankByType(RankTyeEnum.TribeGrade, tribe_inst.ID, TribeGradeScore(tribe_inst));
    }
}
