/*
 * Carries mission records, tries to achieve or finish a mission, and asks the server to create
 * one. MissionInstParser holds the Layout, which MissionInfoParser borrows to read a created
 * mission. The actions follow one path: Send, then the submit event, and later the Replies entry
 * that raises the result event. A fetch skips the submit event, and its record is announced by the
 * callback in Layout.
 */
using Net;

namespace Client.Protocol;

/// <summary>One mission of the tribe with its progress; daily missions of an earlier day are dropped by the container.</summary>
public static class MissionInstParser
{
    public delegate void DgtOnGetMissionInstData(MissionInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnTryAchieveMissionData(int MissionInstId, bool ret);
    public delegate void DgtOnFinishMissionData(int MissionInstId, Dictionary<int, int> ret);

    public static event DgtOnGetMissionInstData? OnGetMissionInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnTryAchieveMissionData? OnTryAchieveMissionData;
    public static event DgtOnFinishMissionData? OnFinishMissionData;

    /// <summary>
    /// Count is the only field added for this kind. The callback reads the event when it is called
    /// and does nothing while there are no subscribers.
    /// </summary>
    public static RecordLayout<MissionInst> Layout { get; } = new RecordLayout<MissionInst>(() => MissionInfo.Instance, r => OnGetMissionInstData?.Invoke(r))
        .Int32(r => ref r.Count);

    /// <summary>
    /// Shares its argument with FinishMission but not its result: this one answers with a bool, the
    /// other with an int-to-int map, so their handlers are not interchangeable.
    /// </summary>
    public static readonly Request<int, bool> TryAchieveMission = new(NetProtocol.EVENT_MGS_MISSIONINST_TRYACHIEVEMISSION, Wire.Int32, Wire.Bool);
    public static readonly Request<int, Dictionary<int, int>> FinishMission = new(NetProtocol.EVENT_MGS_MISSIONINST_FINISHMISSION, Wire.Int32, Wire.ProductMap);
    public static readonly Request<int, bool, MissionInst?> GetMissionInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_MISSIONINST, Layout);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitTryAchieveMission(int MissionInstId)
    {
        TryAchieveMission.Send(MissionInstId);
        Submitted(TryAchieveMission.Id);
    }

    public static void SubmitFinishMission(int MissionInstId)
    {
        FinishMission.Send(MissionInstId);
        Submitted(FinishMission.Id);
    }

    public static void SubmitGetMissionInst(int inst_id, bool total_data) => GetMissionInst.Send(inst_id, total_data);

    /// <summary>
    /// Bypasses the request and its route: the caller supplies both the id and the packet, and must
    /// expect null as a possible result.
    /// </summary>
    public static MissionInst? ParseMissionInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        TryAchieveMission.Route((MissionInstId, ret) => OnTryAchieveMissionData?.Invoke(MissionInstId, ret)),
        FinishMission.Route((MissionInstId, ret) => OnFinishMissionData?.Invoke(MissionInstId, ret)),
        GetMissionInst.RecordRoute(),
    };
}

/// <summary>Creating a mission: no part of the client sends it.</summary>
public static class MissionInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnGenerateMissionInstData(int proto_id, int tribe_inst_id, MissionInst? ret);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGenerateMissionInstData? OnGenerateMissionInstData;

    /// <summary>
    /// Reading MissionInstParser.Layout here makes that class initialize its static members first
    /// if it has not done so yet. It must not in turn depend on this class in its initializers, or
    /// one side could see a field that is still null.
    /// </summary>
    public static readonly Request<int, int, MissionInst?> GenerateMissionInst = new(NetProtocol.EVENT_MGS_MISSIONINFO_GENERATEMISSIONINST, Wire.Int32, Wire.Int32, MissionInstParser.Layout.Form);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    /// <summary>
    /// The configuration id comes first and the tribe second; both are ints, so reversed arguments
    /// compile and are sent as given.
    /// </summary>
    public static void SubmitGenerateMissionInst(int proto_id, int tribe_inst_id)
    {
        GenerateMissionInst.Send(proto_id, tribe_inst_id);
        Submitted(GenerateMissionInst.Id);
    }

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GenerateMissionInst.Route((proto_id, tribe_inst_id, ret) => OnGenerateMissionInstData?.Invoke(proto_id, tribe_inst_id, ret)),
    };
}
