/*
 * Declares the wire protocol of activity records: one record layout, a typed request per server
 * call, and the events that carry answers to the rest of the client. A Submit method sends its
 * request and returns nothing; when the reply arrives, the request's entry in Replies decodes it
 * and raises the matching event, so listeners subscribe before they submit. Static fields
 * initialise in textual order, which is why the layout and the map form stand above the requests,
 * and the requests above Replies. The second class does the same for two calls with their own
 * events, borrowing the record layouts of activities and actors.
 */
using Net;

namespace Client.Protocol;

/// <summary>One run of a timed activity; a set flag carries the tribe's actor in it.</summary>
public static class ActivityInstParser
{
    public delegate void DgtOnGetActivityInstData(ActivityInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    /// <summary>
    /// The parameters before ret repeat the request's arguments, so a listener can tell which call
    /// is being answered. Entries of the list may be null and need a check before use.
    /// </summary>
    public delegate void DgtOnGetActorInstListData(int ActivityInstId, bool onlyacted, List<ActorInst?> ret);
    /// <summary>
    /// Two bools stand side by side: force is what was asked, ret is what the server answered.
    /// Swapping them would still compile.
    /// </summary>
    public delegate void DgtOnRestartActivityData(int ActivityInstId, bool force, bool ret);
    public delegate void DgtOnGoAcitivityData(int ActivityInstId, ActivityInst? ret);
    /// <summary>
    /// ret is the only part that comes from the server's result, and it may be null; the three
    /// values before it are the arguments of the request.
    /// </summary>
    public delegate void DgtOnRefreshTargetOnLevelData(int ActivityInstId, int level_id, bool to_createnew, TribeDataInst? ret);
    public delegate void DgtOnBeginActorData(int ActivityInstId, int tribe_inst_id, bool check_exists, ActorInst? ret);
    public delegate void DgtOnTrySkipOneCombatData(int ActivityInstId, bool ret);
    public delegate void DgtOnDoGetRewardsByLevelData(int ActivityInstId, int levelid, Dictionary<int, int> ret);
    public delegate void DgtOnShareWithFriendsData(int ActivityInstId, List<ActorInst?> ret);
    public delegate void DgtOnFinishAndGetRewardData(int ActivityInstId, Dictionary<int, int> ret);
    public delegate void DgtOnTryFinishActivityData(int ActivityInstId, bool use_diamond, bool ret);

    /// <summary>
    /// Raised through the callback handed to Layout, not by a lambda in Replies: the route of the
    /// plain fetch names no event.
    /// </summary>
    public static event DgtOnGetActivityInstData? OnGetActivityInstData;
    /// <summary>
    /// Tells that a request has been sent, not that it was answered. Being static, the event keeps
    /// its handlers referenced until they are removed.
    /// </summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGetActorInstListData? OnGetActorInstListData;
    public static event DgtOnRestartActivityData? OnRestartActivityData;
    public static event DgtOnGoAcitivityData? OnGoAcitivityData;
    public static event DgtOnRefreshTargetOnLevelData? OnRefreshTargetOnLevelData;
    public static event DgtOnBeginActorData? OnBeginActorData;
    public static event DgtOnTrySkipOneCombatData? OnTrySkipOneCombatData;
    public static event DgtOnDoGetRewardsByLevelData? OnDoGetRewardsByLevelData;
    public static event DgtOnShareWithFriendsData? OnShareWithFriendsData;
    public static event DgtOnFinishAndGetRewardData? OnFinishAndGetRewardData;
    public static event DgtOnTryFinishActivityData? OnTryFinishActivityData;

    /// <summary>
    /// The order of the calls is the order of the fields on the wire, so a field added, dropped or
    /// moved here must change on the other end too. A null CombatInstIDs is written as an empty
    /// list. The linked actor is the activity's first related one with the same TribeInstID: 7
    /// picks the actor of tribe 7, while 0 or less gives null. The actor layout is passed as a
    /// function because the two layouts refer to each other, and neither type's initialiser should
    /// have to read the other's unfinished field.
    /// </summary>
    public static RecordLayout<ActivityInst> Layout { get; } = new RecordLayout<ActivityInst>(() => ActivityInfo.Instance, r => OnGetActivityInstData?.Invoke(r))
        .Int32(r => ref r.Shared)
        .Int32(r => ref r.SyncWinValue)
        .Int32(r => ref r.SyncLoseValue)
        .Int32(r => ref r.CurScore)
        .Int32(r => ref r.TotalScore)
        .Double(r => ref r.StartTimeOA)
        .Double(r => ref r.ExpireTimeOA)
        .Double(r => ref r.FinishTimeOA)
        .Int32(r => ref r.CurStep)
        .Int32(r => ref r.WinActorInstID)
        .Int32(r => ref r.TargetLevelID)
        .Int32(r => ref r.TargetLevelGrade)
        .Float(r => ref r.CurLevelRate)
        .Int32(r => ref r.TempTribeInstID)
        .Value(r => r.CombatInstIDs ?? Array.Empty<int>(), (r, v) => r.CombatInstIDs = v, Wire.Int32List)
        .Int32(r => ref r.ExtLevel)
        .ThenRecord(() => ActorInstParser.Layout, r => r.TribeInstID > 0 ? ActorInfo.Instance.GetRelateObjList(r, false).FirstOrDefault(a => a.TribeInstID == r.TribeInstID) : null);

    /// <summary>
    /// Used by both reward requests below, so it must stay above them: a static field read before
    /// its own initialiser has run is still null.
    /// </summary>
    static readonly WireForm<Dictionary<int, int>> Map = Wire.ProductMap;

    /// <summary>
    /// The last type argument is the reply and those before it are the arguments; the forms follow
    /// the same order. Here an int and a bool go out and a list of actors comes back.
    /// </summary>
    public static readonly Request<int, bool, List<ActorInst?>> GetActorInstList = new(NetProtocol.EVENT_MGS_ACTIVITYINST_GETACTORINSTLIST, Wire.Int32, Wire.Bool, ActorInstParser.Layout.ListForm);
    public static readonly Request<int, bool, bool> RestartActivity = new(NetProtocol.EVENT_MGS_ACTIVITYINST_RESTARTACTIVITY, Wire.Int32, Wire.Bool, Wire.Bool);
    /// <summary>
    /// Reads this class's own Layout while initialising, so it has to stay below it.
    /// </summary>
    public static readonly Request<int, ActivityInst?> GoAcitivity = new(NetProtocol.EVENT_MGS_ACTIVITYINST_GOACITIVITY, Wire.Int32, Layout.Form);
    /// <summary>
    /// The form of the tribe record is looked up by its type, not taken from a named parser's
    /// Layout as for activities and actors.
    /// </summary>
    public static readonly Request<int, int, bool, TribeDataInst?> RefreshTargetOnLevel = new(NetProtocol.EVENT_MGS_ACTIVITYINST_REFRESHTARGETONLEVEL, Wire.Int32, Wire.Int32, Wire.Bool, RecordLayouts.Record<TribeDataInst>());
    public static readonly Request<int, int, bool, ActorInst?> BeginActor = new(NetProtocol.EVENT_MGS_ACTIVITYINST_BEGINACTOR, Wire.Int32, Wire.Int32, Wire.Bool, ActorInstParser.Layout.Form);
    /// <summary>
    /// Only the id goes out; the single bool is the reply. Compare RestartActivity, where the first
    /// bool is sent and the second is read.
    /// </summary>
    public static readonly Request<int, bool> TrySkipOneCombat = new(NetProtocol.EVENT_MGS_ACTIVITYINST_TRYSKIPONECOMBAT, Wire.Int32, Wire.Bool);
    public static readonly Request<int, int, Dictionary<int, int>> DoGetRewardsByLevel = new(NetProtocol.EVENT_MGS_ACTIVITYINST_DOGETREWARDSBYLEVEL, Wire.Int32, Wire.Int32, Map);
    public static readonly Request<int, List<ActorInst?>> ShareWithFriends = new(NetProtocol.EVENT_MGS_ACTIVITYINST_SHAREWITHFRIENDS, Wire.Int32, ActorInstParser.Layout.ListForm);
    public static readonly Request<int, Dictionary<int, int>> FinishAndGetReward = new(NetProtocol.EVENT_MGS_ACTIVITYINST_FINISHANDGETREWARD, Wire.Int32, Map);
    public static readonly Request<int, bool, bool> TryFinishActivity = new(NetProtocol.EVENT_MGS_ACTIVITYINST_TRYFINISHACTIVITY, Wire.Int32, Wire.Bool, Wire.Bool);
    /// <summary>
    /// Built from the layout by the shared helper, which needs no argument or reply forms spelled
    /// out here.
    /// </summary>
    public static readonly Request<int, bool, ActivityInst?> GetActivityInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_ACTIVITYINST, Layout);

    /// <summary>
    /// Listeners take an int while request ids are uint, hence the cast; compare against an id cast
    /// in the same way.
    /// </summary>
    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    /// <summary>
    /// The pattern of the Submit methods that follow: send, then announce. If Send throws, the
    /// announcement is skipped. The result comes later through OnGetActorInstListData.
    /// </summary>
    public static void SubmitGetActorInstList(int ActivityInstId, bool onlyacted)
    {
        GetActorInstList.Send(ActivityInstId, onlyacted);
        Submitted(GetActorInstList.Id);
    }

    public static void SubmitRestartActivity(int ActivityInstId, bool force)
    {
        RestartActivity.Send(ActivityInstId, force);
        Submitted(RestartActivity.Id);
    }

    public static void SubmitGoAcitivity(int ActivityInstId)
    {
        GoAcitivity.Send(ActivityInstId);
        Submitted(GoAcitivity.Id);
    }

    /// <summary>
    /// The activity and the level are both ints, so the compiler can't catch a swap; keep the order
    /// of the request's type arguments.
    /// </summary>
    public static void SubmitRefreshTargetOnLevel(int ActivityInstId, int level_id, bool to_createnew)
    {
        RefreshTargetOnLevel.Send(ActivityInstId, level_id, to_createnew);
        Submitted(RefreshTargetOnLevel.Id);
    }

    public static void SubmitBeginActor(int ActivityInstId, int tribe_inst_id, bool check_exists)
    {
        BeginActor.Send(ActivityInstId, tribe_inst_id, check_exists);
        Submitted(BeginActor.Id);
    }

    public static void SubmitTrySkipOneCombat(int ActivityInstId)
    {
        TrySkipOneCombat.Send(ActivityInstId);
        Submitted(TrySkipOneCombat.Id);
    }

    public static void SubmitDoGetRewardsByLevel(int ActivityInstId, int levelid)
    {
        DoGetRewardsByLevel.Send(ActivityInstId, levelid);
        Submitted(DoGetRewardsByLevel.Id);
    }

    public static void SubmitShareWithFriends(int ActivityInstId)
    {
        ShareWithFriends.Send(ActivityInstId);
        Submitted(ShareWithFriends.Id);
    }

    public static void SubmitFinishAndGetReward(int ActivityInstId)
    {
        FinishAndGetReward.Send(ActivityInstId);
        Submitted(FinishAndGetReward.Id);
    }

    /// <summary>
    /// use_diamond is sent as the argument; success comes back separately, as ret of
    /// OnTryFinishActivityData.
    /// </summary>
    public static void SubmitTryFinishActivity(int ActivityInstId, bool use_diamond)
    {
        TryFinishActivity.Send(ActivityInstId, use_diamond);
        Submitted(TryFinishActivity.Id);
    }

    /// <summary>
    /// Unlike the other Submit methods, this one does not raise OnSubmitMethodData.
    /// </summary>
    public static void SubmitGetActivityInst(int inst_id, bool total_data) => GetActivityInst.Send(inst_id, total_data);

    /// <summary>
    /// Decodes a packet the caller already holds, without going through Replies. The result may be
    /// null.
    /// </summary>
    public static ActivityInst? ParseActivityInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetActorInstList.Route((id, onlyacted, ret) => OnGetActorInstListData?.Invoke(id, onlyacted, ret)),
        RestartActivity.Route((id, force, ret) => OnRestartActivityData?.Invoke(id, force, ret)),
        GoAcitivity.Route((id, ret) => OnGoAcitivityData?.Invoke(id, ret)),
        RefreshTargetOnLevel.Route((id, level_id, to_createnew, ret) => OnRefreshTargetOnLevelData?.Invoke(id, level_id, to_createnew, ret)),
        BeginActor.Route((id, tribe, check_exists, ret) => OnBeginActorData?.Invoke(id, tribe, check_exists, ret)),
        TrySkipOneCombat.Route((id, ret) => OnTrySkipOneCombatData?.Invoke(id, ret)),
        DoGetRewardsByLevel.Route((id, levelid, ret) => OnDoGetRewardsByLevelData?.Invoke(id, levelid, ret)),
        ShareWithFriends.Route((id, ret) => OnShareWithFriendsData?.Invoke(id, ret)),
        FinishAndGetReward.Route((id, ret) => OnFinishAndGetRewardData?.Invoke(id, ret)),
        TryFinishActivity.Route((id, use_diamond, ret) => OnTryFinishActivityData?.Invoke(id, use_diamond, ret)),
        GetActivityInst.RecordRoute(),
    };
}

/// <summary>Fetching an activity and joining a world activity.</summary>
public static class ActivityInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnGetInstData(int inst_id, bool update_to_info, bool load_achieve, ActivityInst? ret);
    public delegate void DgtOnJoinWorldActivityData(int tribe_inst_id, int atype, ActorInst? ret);

    /// <summary>
    /// Separate from the event of the same name in ActivityInstParser; a listener that wants to see
    /// both groups of requests must subscribe to both.
    /// </summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGetInstData? OnGetInstData;
    public static event DgtOnJoinWorldActivityData? OnJoinWorldActivityData;

    /// <summary>
    /// Also answers with an activity, but its route raises OnGetInstData with both flags, so the
    /// listener knows how the fetch was asked for.
    /// </summary>
    public static readonly Request<int, bool, bool, ActivityInst?> GetInst = new(NetProtocol.EVENT_MGS_ACTIVITYINFO_GETINST, Wire.Int32, Wire.Bool, Wire.Bool, ActivityInstParser.Layout.Form);
    /// <summary>
    /// The first int is a tribe's id, not an activity's, and the reply is the actor, or null.
    /// </summary>
    public static readonly Request<int, int, ActorInst?> JoinWorldActivity = new(NetProtocol.EVENT_MGS_ACTIVITYINFO_JOINWORLDACTIVITY, Wire.Int32, Wire.Int32, ActorInstParser.Layout.Form);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitGetInst(int inst_id, bool update_to_info, bool load_achieve)
    {
        GetInst.Send(inst_id, update_to_info, load_achieve);
        Submitted(GetInst.Id);
    }

    /// <summary>
    /// Both arguments are ints and must keep this order, which the route uses again when it raises
    /// OnJoinWorldActivityData.
    /// </summary>
    public static void SubmitJoinWorldActivity(int tribe_inst_id, int atype)
    {
        JoinWorldActivity.Send(tribe_inst_id, atype);
        Submitted(JoinWorldActivity.Id);
    }

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetInst.Route((id, update_to_info, load_achieve, ret) => OnGetInstData?.Invoke(id, update_to_info, load_achieve, ret)),
        JoinWorldActivity.Route((tribe, atype, ret) => OnJoinWorldActivityData?.Invoke(tribe, atype, ret)),
    };
}
