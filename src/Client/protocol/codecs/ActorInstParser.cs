/*
 * Declares how actor records travel and the calls bound to one actor: starting a combat, reporting
 * a value and fetching the record. Requests go out through the Submit methods, and the entries in
 * Replies turn the answers into events. The layout links each actor to its combat and its
 * activity, so it works together with the layouts of those two kinds.
 */
using Net;

namespace Client.Protocol;

/// <summary>A tribe's part in one activity (ProtoID is the activity); a set flag carries its combat and its activity.</summary>
public static class ActorInstParser
{
    public delegate void DgtOnGetActorInstData(ActorInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnStartCombatData(int ActorInstId, int target_level_id, CombatInst? ret);
    /// <summary>
    /// avalue is the last value sent, and ret is the server's yes or no to the whole call.
    /// </summary>
    public delegate void DgtOnDoActorValueData(int ActorInstId, int astate, int ainst_id, int atype, int target_inst_id, float avalue, bool ret);

    public static event DgtOnGetActorInstData? OnGetActorInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnStartCombatData? OnStartCombatData;
    public static event DgtOnDoActorValueData? OnDoActorValueData;

    /// <summary>
    /// Call order is wire order. The combat is looked up only for a CombatInstID above 0, so an
    /// actor with 0 links null; the activity is looked up by ProtoID without such a test. Both
    /// layouts are given as functions, which keeps the mutual link between actor and activity out
    /// of static initialisation.
    /// </summary>
    public static RecordLayout<ActorInst> Layout { get; } = new RecordLayout<ActorInst>(() => ActorInfo.Instance, r => OnGetActorInstData?.Invoke(r))
        .String(r => ref r.Name)
        .Int32(r => ref r.PlayCountToday)
        .Int32(r => ref r.PlayCountTotal)
        .Int32(r => ref r.WinCountTotal)
        .Double(r => ref r.LastPlayTimeOA)
        .Double(r => ref r.LastGetRewardTimeOA)
        .Int32(r => ref r.Score)
        .Int32(r => ref r.CombatInstID)
        .ThenRecord(() => CombatInstParser.Layout, r => r.CombatInstID > 0 ? CombatInfo.Instance.GetInst(r.CombatInstID) : null)
        .ThenRecord(() => ActivityInstParser.Layout, r => ActivityInfo.Instance.GetInst(r.ProtoID));

    public static readonly Request<int, int, CombatInst?> StartCombat = new(NetProtocol.EVENT_MGS_ACTORINST_STARTCOMBAT, Wire.Int32, Wire.Int32, CombatInstParser.Layout.Form);
    /// <summary>
    /// Seven forms for six arguments and one reply: five ints, a float, then the bool that is read
    /// back. The compiler can't tell the five ints apart, so their order must match in the Send
    /// call and the route.
    /// </summary>
    public static readonly Request<int, int, int, int, int, float, bool> DoActorValue = new(NetProtocol.EVENT_MGS_ACTORINST_DOACTORVALUE, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Float, Wire.Bool);
    public static readonly Request<int, bool, ActorInst?> GetActorInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_ACTORINST, Layout);

    /// <summary>
    /// Called after Send, so listeners hear only of requests whose sending did not throw.
    /// </summary>
    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitStartCombat(int ActorInstId, int target_level_id)
    {
        StartCombat.Send(ActorInstId, target_level_id);
        Submitted(StartCombat.Id);
    }

    public static void SubmitDoActorValue(int ActorInstId, int astate, int ainst_id, int atype, int target_inst_id, float avalue)
    {
        DoActorValue.Send(ActorInstId, astate, ainst_id, atype, target_inst_id, avalue);
        Submitted(DoActorValue.Id);
    }

    /// <summary>
    /// Raises no submit event; the record is reported through OnGetActorInstData.
    /// </summary>
    public static void SubmitGetActorInst(int inst_id, bool total_data) => GetActorInst.Send(inst_id, total_data);

    public static ActorInst? ParseActorInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        StartCombat.Route((id, target_level_id, ret) => OnStartCombatData?.Invoke(id, target_level_id, ret)),
        DoActorValue.Route((id, astate, ainst_id, atype, target_inst_id, avalue, ret) => OnDoActorValueData?.Invoke(id, astate, ainst_id, atype, target_inst_id, avalue, ret)),
        GetActorInst.RecordRoute(),
    };
}

/// <summary>Actors have no request that is not bound to one actor.</summary>
public static class ActorInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    /// <summary>
    /// The empty accessors accept a handler and drop it, so subscribing compiles but the handler is
    /// never called.
    /// </summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
