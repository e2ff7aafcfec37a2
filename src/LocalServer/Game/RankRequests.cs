using Client;
using Client.Protocol;
using LocalServer.Transport;

namespace LocalServer.Game;

// The rank lists, worked out from the loaded records when asked: tribes by honour, battle points or
// grade, relief heroes by honour, and the actors of an activity by score. Ranks count from 1; a
// tribe without a rank answers 0.
public sealed class RankRequests : GameArea
{
    /// <summary>Most entries one rank list answers with.</summary>
    public const int MaxRankEntries = 100;

    public RankRequests(GameServer server) : base(server)
    {
        Route(NetProtocol.EVENT_MGS_LEAGUEINFO_GETACTIVITYRANKDATALIST, GetActivityRankDataList);
        Route(NetProtocol.EVENT_MGS_LEAGUEINFO_GETACTIVITYRANKLISTAROUNDME, GetActivityRankListAroundMe);
        Route(NetProtocol.EVENT_MGS_LEAGUEINFO_GETACTIVITYRANK, GetActivityRank);
        Route(NetProtocol.EVENT_MGS_LEAGUEINFO_GETRANKBYTYPE, GetRankByType);
        Route(NetProtocol.EVENT_MGS_LEAGUEINFO_GETRANDOMTRIBEINSTBYRANK, GetRandomTribeInstByRank);
        Route(NetProtocol.EVENT_MGS_LEAGUEINFO_GETAVATARRANKLIST, GetAvatarRankList);
        Route(NetProtocol.EVENT_MGS_LEAGUEINFO_GETTRIBERANKLIST, GetTribeRankList);
        Route(NetProtocol.EVENT_MGS_LEAGUEINFO_GETTRIBERANKLISTAROUNDME, GetTribeRankListAroundMe);
        RouteFetch(NetProtocol.EVENT_MGS_GET_LEAGUEINST, LeagueInstParser.Layout, open_to_all: true);
    }

    /// <summary>The players' tribes and the generated ones (not battle copies or temporary tribes).</summary>
    internal static IEnumerable<TribeInst> PlayerTribes() => TribeInfo.Instance.DataInsts.Values.Where(t => t.Permanent && t.AccountID > 0 && !t.IsDelete);

    static long TribeScore(TribeInst tribe, RankTyeEnum rtype) => rtype switch
    {
        RankTyeEnum.TribeHonor => tribe.Honor,
        RankTyeEnum.TribeBattlePoint => tribe.TotalBattlePoint,
        RankTyeEnum.TribeGrade => LeagueInfo.TribeGradeScore(tribe),
        _ => 0,
    };

    /// <summary>Ids with their scores in rank order (ties by id, so the order holds from one asking to the next).</summary>
    static List<(int ID, long Score)> Ranked(IEnumerable<(int ID, long Score)> entries, bool desc) =>
        (desc ? entries.OrderByDescending(e => e.Score) : entries.OrderBy(e => e.Score)).ThenBy(e => e.ID).ToList();

    internal static List<(int ID, long Score)> TribeRanking(RankTyeEnum rtype, bool desc)
    {
        if (rtype is not (RankTyeEnum.TribeHonor or RankTyeEnum.TribeBattlePoint or RankTyeEnum.TribeGrade))
            throw new RequestRefused(Results.Malformed, "rank type " + rtype);
        return Ranked(PlayerTribes().Select(t => (t.ID, TribeScore(t, rtype))), desc);
    }

    /// <summary>An activity's actors by score, highest first.</summary>
    static List<(int ID, long Score)> ActivityRanking(ActivityInst run) =>
        Ranked(run.GetActorInstList(false).Select(a => (a.TribeInstID, (long)a.Score)), true);

    /// <summary>A fresh summary of a ranked tribe, kept out of the containers: it is an answer, not a record of the server's.</summary>
    internal static TribeDataInst? Summary(int tribe_id, long score, int rank)
    {
        var tribe = TribeInfo.Instance.GetInst(tribe_id);
        if (tribe == null) return null;
        return new TribeDataInst
        {
            ID = tribe.ID, TribeInstID = tribe.ID, ProtoID = tribe.ProtoID, CreateTimeOA = tribe.CreateTimeOA, IsLocal = false,
            Name = tribe.Name, Grade = tribe.Grade, Honor = tribe.Honor, TotalBattlePoint = tribe.TotalBattlePoint,
            MatsterProtoID = tribe.MasterAvatarInst?.ProtoID ?? 0, Score = (int)Math.Clamp(score, int.MinValue, int.MaxValue), Rank = rank,
        };
    }

    /// <summary>
    /// Entries from a start rank (counting from 1), at most count and never more than the cap; each
    /// carries its place as its rank and, for a tribe ranking, as that ranking's own place too.
    /// </summary>
    static List<TribeDataInst?> Slice(List<(int ID, long Score)> ranking, int start, int count, RankTyeEnum rtype = RankTyeEnum.None)
    {
        var list = new List<TribeDataInst?>();
        int from = Math.Max(1, start) - 1;
        int n = Math.Clamp(count, 0, MaxRankEntries);
        for (int i = from; i < ranking.Count && list.Count < n; i++)
        {
            var entry = Summary(ranking[i].ID, ranking[i].Score, i + 1);
            entry?.SetRank(rtype, i + 1);
            list.Add(entry);
        }
        return list;
    }

    /// <summary>The entries around a tribe: up to count, the tribe in the middle where the list allows.</summary>
    static List<TribeDataInst?> Around(List<(int ID, long Score)> ranking, int tribe_id, int count, RankTyeEnum rtype = RankTyeEnum.None)
    {
        int n = Math.Clamp(count, 0, MaxRankEntries);
        int at = ranking.FindIndex(e => e.ID == tribe_id);
        if (at < 0 || n == 0) return new List<TribeDataInst?>();
        int start = Math.Max(0, Math.Min(at - n / 2, ranking.Count - n));
        return Slice(ranking, start + 1, n, rtype);
    }

    static int RankOf(List<(int ID, long Score)> ranking, int tribe_id) => ranking.FindIndex(e => e.ID == tribe_id) + 1;

    void GetActivityRankDataList(Request rq)
    {
        var form = LeagueInfoParser.GetActivityRankDataList;
        Readable(form.ReadArgs(rq.Packet, out int id, out int start, out int count));
        m_world.Locked(() => form.WriteReply(rq.Reply, Slice(ActivityRanking(ActivityRequests.VisibleRun(rq, id)), start, count)));
    }

    void GetActivityRankListAroundMe(Request rq)
    {
        var form = LeagueInfoParser.GetActivityRankListAroundMe;
        Readable(form.ReadArgs(rq.Packet, out int id, out int tribe_id, out int count));
        m_world.Locked(() => form.WriteReply(rq.Reply, Around(ActivityRanking(ActivityRequests.VisibleRun(rq, id)), tribe_id, count)));
    }

    void GetActivityRank(Request rq)
    {
        var form = LeagueInfoParser.GetActivityRank;
        Readable(form.ReadArgs(rq.Packet, out int id, out int tribe_id, out bool desc));
        m_world.Locked(() =>
        {
            var ranking = ActivityRanking(ActivityRequests.VisibleRun(rq, id));
            if (!desc) ranking.Reverse();
            form.WriteReply(rq.Reply, RankOf(ranking, tribe_id));
        });
    }

    void GetRankByType(Request rq)
    {
        var form = LeagueInfoParser.GetRankByType;
        Readable(form.ReadArgs(rq.Packet, out int rtype, out int tribe_id, out bool desc));
        m_world.Locked(() => form.WriteReply(rq.Reply, RankOf(TribeRanking((RankTyeEnum)rtype, desc), tribe_id)));
    }

    void GetTribeRankList(Request rq)
    {
        var form = LeagueInfoParser.GetTribeRankList;
        Readable(form.ReadArgs(rq.Packet, out int rtype, out int start, out int count, out bool desc));
        m_world.Locked(() => form.WriteReply(rq.Reply, Slice(TribeRanking((RankTyeEnum)rtype, desc), start, count, (RankTyeEnum)rtype)));
    }

    void GetTribeRankListAroundMe(Request rq)
    {
        var form = LeagueInfoParser.GetTribeRankListAroundMe;
        Readable(form.ReadArgs(rq.Packet, out int rtype, out int tribe_id, out int count, out bool desc));
        m_world.Locked(() => form.WriteReply(rq.Reply, Around(TribeRanking((RankTyeEnum)rtype, desc), tribe_id, count, (RankTyeEnum)rtype)));
    }

    /// <summary>Heroes on relief by the honour they earned; only the relief ranking exists for heroes.</summary>
    void GetAvatarRankList(Request rq)
    {
        var form = LeagueInfoParser.GetAvatarRankList;
        Readable(form.ReadArgs(rq.Packet, out int rtype, out int start, out int count, out bool desc));
        if ((RankTyeEnum)rtype != RankTyeEnum.ReliefAvatar) throw new RequestRefused(Results.Malformed, "hero rank type " + rtype);
        m_world.Locked(() =>
        {
            var heroes = AvatarInfo.Instance.DataInsts.Values
                .Where(a => a.Permanent && a.MyType == LocalData.AvatarTypeEnum.Hero && (a.ReliefTotal > 0 || a.MyState == AvatarStateEnum.Relief));
            var ranked = Ranked(heroes.Select(a => (a.ID, (long)a.ReliefHonor)), desc);
            var list = new List<AvatarInst?>();
            int from = Math.Max(1, start) - 1, n = Math.Clamp(count, 0, MaxRankEntries);
            for (int i = from; i < ranked.Count && list.Count < n; i++)
            {
                var hero = AvatarInfo.Instance.GetInst(ranked[i].ID)!;
                hero.Rank = i + 1;
                list.Add(hero);
            }
            form.WriteReply(rq.Reply, list);
        });
    }

    /// <summary>
    /// An opponent for the attacking tribe (the session's own): another player's tribe not in the
    /// ignore map, within range places of the attacker's rank. Sent as its own fields only: none of
    /// its private records travel to another player.
    /// </summary>
    void GetRandomTribeInstByRank(Request rq)
    {
        var form = LeagueInfoParser.GetRandomTribeInstByRank;
        Readable(form.ReadArgs(rq.Packet, out int rtype, out int att_tribe_id, out var ignoreids, out int range));
        m_world.Locked(() =>
        {
            OwnTribe(rq, att_tribe_id);
            var chosen = DrawNear((RankTyeEnum)rtype, att_tribe_id, ignoreids, range, Server.Draws);
            TribeInstParser.Layout.WriteRecord(rq.Reply, chosen, false);
        });
    }

    /// <summary>Another tribe within range places of the attacker's rank and not in the ignore map, or none. Call under the world's lock.</summary>
    internal static TribeInst? DrawNear(RankTyeEnum rtype, int att_tribe_id, IReadOnlyDictionary<int, int>? ignoreids, int range, Random draws)
    {
        var ranking = TribeRanking(rtype, true);
        int at = ranking.FindIndex(e => e.ID == att_tribe_id);
        int reach = Math.Max(1, range);
        var pool = ranking.Where((e, i) => e.ID != att_tribe_id && !(ignoreids?.ContainsKey(e.ID) ?? false) && (at < 0 || Math.Abs(i - at) <= reach)).ToList();
        return pool.Count > 0 ? TribeInfo.Instance.GetInst(pool[draws.Next(pool.Count)].ID) : null;
    }
}
