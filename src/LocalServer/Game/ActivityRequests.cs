using Client;
using Client.Protocol;
using LocalServer.Transport;

namespace LocalServer.Game;

// Activity runs and the actors in them. A tribe acts on its own runs; on a shared run (one that
// belongs to no tribe) it may look, join and take part, never change the run itself.
public sealed class ActivityRequests : GameArea
{
    public ActivityRequests(GameServer server) : base(server)
    {
        Route(NetProtocol.EVENT_MGS_ACTIVITYINFO_GETINST, GetActivity);
        Route(NetProtocol.EVENT_MGS_ACTIVITYINFO_JOINWORLDACTIVITY, JoinWorldActivity);
        Route(NetProtocol.EVENT_MGS_ACTIVITYINST_GETACTORINSTLIST, GetActorInstList);
        Route(NetProtocol.EVENT_MGS_ACTIVITYINST_RESTARTACTIVITY, RestartActivity);
        Route(NetProtocol.EVENT_MGS_ACTIVITYINST_GOACITIVITY, GoAcitivity);
        Route(NetProtocol.EVENT_MGS_ACTIVITYINST_REFRESHTARGETONLEVEL, RefreshTargetOnLevel);
        Route(NetProtocol.EVENT_MGS_ACTIVITYINST_BEGINACTOR, BeginActor);
        Route(NetProtocol.EVENT_MGS_ACTIVITYINST_TRYSKIPONECOMBAT, rq => OwnRunBool(rq, ActivityInstParser.TrySkipOneCombat, a => a.TrySkipOneCombat()));
        Route(NetProtocol.EVENT_MGS_ACTIVITYINST_DOGETREWARDSBYLEVEL, DoGetRewardsByLevel);
        Route(NetProtocol.EVENT_MGS_ACTIVITYINST_SHAREWITHFRIENDS, ShareWithFriends);
        Route(NetProtocol.EVENT_MGS_ACTIVITYINST_FINISHANDGETREWARD, FinishAndGetReward);
        Route(NetProtocol.EVENT_MGS_ACTIVITYINST_TRYFINISHACTIVITY, TryFinishActivity);
        RouteFetch(NetProtocol.EVENT_MGS_GET_ACTIVITYINST, ActivityInstParser.Layout);
    }

    /// <summary>A run the tribe may see: its own or a shared one. Call under the world's lock.</summary>
    internal static ActivityInst VisibleRun(Request rq, int id)
    {
        var run = Existing<ActivityInst>(id);
        if (run.TribeInstID != 0 && run.TribeInstID != TribeOf(rq))
            throw new RequestRefused(Results.NotYours, "activity " + id + " belongs to tribe " + run.TribeInstID);
        return run;
    }

    void GetActivity(Request rq)
    {
        var form = ActivityInfoParser.GetInst;
        Readable(form.ReadArgs(rq.Packet, out int id, out _, out _));
        m_world.Locked(() =>
        {
            var run = ActivityInfo.Instance.GetInst(id);
            bool visible = run != null && (run.TribeInstID == 0 || run.TribeInstID == TribeOf(rq));
            form.WriteReply(rq.Reply, visible ? run : null);
        });
    }

    /// <summary>
    /// The shared runs of the type are brought up to their schedule first, then the tribe joins the
    /// started one, once its grade reaches the activity's.
    /// </summary>
    void JoinWorldActivity(Request rq)
    {
        var form = ActivityInfoParser.JoinWorldActivity;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int atype));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var kind = (LocalData.ActivityTypeEnum)atype;
        var rows = World.Bank.GetActivityListByType(kind);
        bool open = m_world.Locked(() => rows != null && rows.Count > 0 && rows.Any(r => r.TribeGrade <= tribe.Grade));
        // the schedule is kept on its own: a refused join must not undo the runs it brought up
        if (open) Attempt(rq, tribe, _ => { ActivityInfo.Instance.RefreshWorldActivities(kind); return true; }, _ => true);
        var actor = open ? Attempt(rq, tribe, t => ActivityInfo.Instance.JoinWorldActivity(t.ID, kind), a => a != null) : null;
        Reply(rq, form, actor);
    }

    void GetActorInstList(Request rq)
    {
        var form = ActivityInstParser.GetActorInstList;
        Readable(form.ReadArgs(rq.Packet, out int id, out bool onlyacted));
        m_world.Locked(() => form.WriteReply(rq.Reply, VisibleRun(rq, id).GetActorInstList(onlyacted).Cast<ActorInst?>().ToList()));
    }

    /// <summary>A restart always pays the run's entry: the free restart is the server's own, never a client's to ask for.</summary>
    void RestartActivity(Request rq)
    {
        var form = ActivityInstParser.RestartActivity;
        Readable(form.ReadArgs(rq.Packet, out int id, out _));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ => Owned<ActivityInst>(rq, id).RestartActivity(false), ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    void GoAcitivity(Request rq)
    {
        var form = ActivityInstParser.GoAcitivity;
        Readable(form.ReadArgs(rq.Packet, out int id));
        var tribe = SessionTribe(rq);
        var run = Attempt(rq, tribe, _ => Owned<ActivityInst>(rq, id).GoAcitivity(), a => a != null);
        Reply(rq, form, run);
    }

    void RefreshTargetOnLevel(Request rq)
    {
        var form = ActivityInstParser.RefreshTargetOnLevel;
        Readable(form.ReadArgs(rq.Packet, out int id, out int level_id, out bool to_createnew));
        var tribe = SessionTribe(rq);
        var holder = Attempt(rq, tribe, _ => Owned<ActivityInst>(rq, id).RefreshTargetOnLevel(level_id, to_createnew), h => h != null);
        Reply(rq, form, holder);
    }

    /// <summary>Only the session's own tribe is entered in a run.</summary>
    void BeginActor(Request rq)
    {
        var form = ActivityInstParser.BeginActor;
        Readable(form.ReadArgs(rq.Packet, out int id, out int tribe_id, out bool check_exists));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        // An existing actor is always reused: a second one would enter the tribe twice.
        var actor = Attempt(rq, tribe, t => VisibleRun(rq, id).BeginActor(t.ID, true), a => a != null);
        Reply(rq, form, actor);
    }

    void OwnRunBool(Request rq, Request<int, bool> form, Func<ActivityInst, bool> rule)
    {
        Readable(form.ReadArgs(rq.Packet, out int id));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ => rule(Owned<ActivityInst>(rq, id)), ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    void DoGetRewardsByLevel(Request rq)
    {
        var form = ActivityInstParser.DoGetRewardsByLevel;
        Readable(form.ReadArgs(rq.Packet, out int id, out int level_id));
        var tribe = SessionTribe(rq);
        var rewards = Attempt(rq, tribe, t =>
        {
            var run = Owned<ActivityInst>(rq, id);
            var box = t.FindLevelInstByProtoID(level_id);
            if (run.MyState != ActivityStateEnum.Started || box is not { FinishStars: 0 }) return null;
            run.DoGetRewardsByLevel(level_id);
            if (box.FinishStars <= 0 || box.MyData is not { } row) return null;
            // the model clears the box and leaves its contents to the server: its drops, as a first finish
            var drawn = Server.Combats.Draw(row.Drops, first: true, sweep: false);
            t.AddStorage(drawn, (int)DiamondEventType.Unknown, run.ProtoID, level_id);
            return drawn;
        }, r => r != null);
        form.WriteReply(rq.Reply, rewards ?? new Dictionary<int, int>());
    }

    void ShareWithFriends(Request rq)
    {
        var form = ActivityInstParser.ShareWithFriends;
        Readable(form.ReadArgs(rq.Packet, out int id));
        var tribe = SessionTribe(rq);
        var actors = Attempt(rq, tribe, _ => Owned<ActivityInst>(rq, id).ShareWithFriends(), _ => true);
        Reply(rq, form, actors?.Cast<ActorInst?>().ToList() ?? new List<ActorInst?>());
    }

    void FinishAndGetReward(Request rq)
    {
        var form = ActivityInstParser.FinishAndGetReward;
        Readable(form.ReadArgs(rq.Packet, out int id));
        var tribe = SessionTribe(rq);
        var rewards = Attempt(rq, tribe, _ =>
        {
            var run = Owned<ActivityInst>(rq, id);
            // a run's reward is claimed once: asked again, the player is told so
            if (run.MyState == ActivityStateEnum.Finished) throw new RequestRefused((uint)DBRetType.RoleReward, "activity " + id + " was claimed already");
            if (run.MyState != ActivityStateEnum.Achieved) throw new RequestRefused((uint)DBRetType.NoReward, "activity " + id + " is not achieved");
            return run.FinishAndGetReward();
        }, Some);
        form.WriteReply(rq.Reply, rewards ?? new Dictionary<int, int>());
    }

    void TryFinishActivity(Request rq)
    {
        var form = ActivityInstParser.TryFinishActivity;
        Readable(form.ReadArgs(rq.Packet, out int id, out bool use_diamond));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ => Owned<ActivityInst>(rq, id).TryFinishActivity(use_diamond), ok => ok);
        form.WriteReply(rq.Reply, done);
    }
}
