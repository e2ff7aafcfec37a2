using Client;
using Client.Protocol;
using LocalServer.Transport;

namespace LocalServer.Game;

// Missions, achievements and the tutorial: a mission claimed in its window, an achieved mission's
// rewards taken once, a tutorial step finished once and the steps under it offered.
public sealed class MissionRequests : GameArea
{
    public MissionRequests(GameServer server) : base(server)
    {
        Route(NetProtocol.EVENT_MGS_MISSIONINST_TRYACHIEVEMISSION, TryAchieveMission);
        Route(NetProtocol.EVENT_MGS_MISSIONINST_FINISHMISSION, FinishMission);
        Route(NetProtocol.EVENT_MGS_GUIDEINST_FINISHGUIDE, FinishGuide);

        RouteFetch(NetProtocol.EVENT_MGS_GET_MISSIONINST, MissionInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_ACHIEVEMENTINST, AchievementInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_GUIDEINST, GuideInstParser.Layout);
    }

    void TryAchieveMission(Request rq)
    {
        var form = MissionInstParser.TryAchieveMission;
        Readable(form.ReadArgs(rq.Packet, out int mission_id));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ => Owned<MissionInst>(rq, mission_id).TryAchieveMission(), ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    /// <summary>The rewards go to an achieved mission only, which the rule then finishes: a second claim gets nothing.</summary>
    void FinishMission(Request rq)
    {
        var form = MissionInstParser.FinishMission;
        Readable(form.ReadArgs(rq.Packet, out int mission_id));
        var tribe = SessionTribe(rq);
        var granted = Attempt(rq, tribe, _ => Owned<MissionInst>(rq, mission_id).FinishMission(), r => r != null);
        form.WriteReply(rq.Reply, granted ?? new Dictionary<int, int>());
    }

    void FinishGuide(Request rq)
    {
        var form = GuideInstParser.FinishGuide;
        Readable(form.ReadArgs(rq.Packet, out int guide_id));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, t =>
        {
            var guide = Owned<GuideInst>(rq, guide_id);
            if (!guide.FinishGuide()) return false;
            OpenGuidesAfter(t, guide);
            return true;
        }, ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    /// <summary>
    /// The steps that follow a finished guide step. Those after a battle's step wait until its level
    /// is won: they speak of the battle's spoils and ask for them, so a player who lost the battle
    /// gets them only with the win (see <see cref="OpenGuidesAfterWin"/>).
    /// </summary>
    static void OpenGuidesAfter(TribeInst tribe, GuideInst guide)
    {
        if (guide.MyState != GuideStateEnum.Finished) return;
        if (guide.MyData is { MyType: LocalData.GuideTypeEnum.Level, TargetID: > 0 } row && !(tribe.FindLevelInstByProtoID(row.TargetID)?.FinishStars > 0)) return;
        foreach (var next in World.Bank.GetChildGuides(guide.ProtoID) ?? [])
        {
            if (GuideInfo.Instance.GetRelateObjByProtoID(tribe, next.ID) != null) continue;
            var made = GuideInfo.Instance.GenerateGuideInst(next.ID, tribe.ID);
            if (made != null) made.IsLocal = false;
        }
    }

    /// <summary>A level won: the steps held back behind the finished battle steps of that level follow now.</summary>
    internal static void OpenGuidesAfterWin(TribeInst tribe, int level_id)
    {
        foreach (var guide in tribe.GuideInstList.ToList())
            if (guide.MyData is { MyType: LocalData.GuideTypeEnum.Level } row && row.TargetID == level_id) OpenGuidesAfter(tribe, guide);
    }
}
