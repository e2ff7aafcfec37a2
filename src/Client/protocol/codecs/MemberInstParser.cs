using Net;

namespace Client.Protocol;

/// <summary>A tribe's membership of a guild (ProtoID is the guild); a set flag carries the member tribe's name, grade and experience.</summary>
public static class MemberInstParser
{
    public delegate void DgtOnGetMemberInstData(MemberInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnChangeStateData(int MemberInstId, int state, bool ret);

    public static event DgtOnGetMemberInstData? OnGetMemberInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnChangeStateData? OnChangeStateData;

    public static RecordLayout<MemberInst> Layout { get; } = new RecordLayout<MemberInst>(() => MemberInfo.Instance, r => OnGetMemberInstData?.Invoke(r))
        .Int32(r => ref r.Score)
        .ThenValue(r => r.Name, (r, v) => r.Name = v, Wire.String)
        .ThenValue(r => r.Grade, (r, v) => r.Grade = v, Wire.Int32)
        .ThenValue(r => r.Exp, (r, v) => r.Exp = v, Wire.Int32);

    public static readonly Request<int, int, bool> ChangeState = new(NetProtocol.EVENT_MGS_MEMBERINST_CHANGESTATE, Wire.Int32, Wire.Int32, Wire.Bool);
    public static readonly Request<int, bool, MemberInst?> GetMemberInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_MEMBERINST, Layout);

    public static void SubmitChangeState(int MemberInstId, int state)
    {
        ChangeState.Send(MemberInstId, state);
        OnSubmitMethodData?.Invoke((int)ChangeState.Id);
    }

    public static void SubmitGetMemberInst(int inst_id, bool total_data) => GetMemberInst.Send(inst_id, total_data);

    public static MemberInst? ParseMemberInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        ChangeState.Route((id, state, ret) => OnChangeStateData?.Invoke(id, state, ret)),
        GetMemberInst.RecordRoute(),
    };
}

/// <summary>Memberships have no request that is not bound to one membership.</summary>
public static class MemberInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
