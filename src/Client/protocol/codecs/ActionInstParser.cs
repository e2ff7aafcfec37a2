using Net;

namespace Client.Protocol;

/// <summary>One recorded action of a battle (ProtoID is the combat): the replay log.</summary>
public static class ActionInstParser
{
    public delegate void DgtOnGetActionInstData(ActionInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetActionInstData? OnGetActionInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<ActionInst> Layout { get; } = new RecordLayout<ActionInst>(() => ActionInfo.Instance, r => OnGetActionInstData?.Invoke(r))
        .Int32(r => ref r.ActInstID)
        .Float(r => ref r.BattleTime)
        .Float(r => ref r.Damage)
        .Float(r => ref r.PosX)
        .Float(r => ref r.PosY)
        .Int32(r => ref r.ActObjID)
        .Int32(r => ref r.TargetID)
        .Int32(r => ref r.Frame);

    public static readonly Request<int, bool, ActionInst?> GetActionInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_ACTIONINST, Layout);

    public static void SubmitGetActionInst(int inst_id, bool total_data) => GetActionInst.Send(inst_id, total_data);

    public static ActionInst? ParseActionInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetActionInst.RecordRoute(),
    };
}

/// <summary>Actions have no request beyond the fetch.</summary>
public static class ActionInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
