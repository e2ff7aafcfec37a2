using Net;

namespace Client.Protocol;

/// <summary>One tribe's place in a match; with the flag set, the tribe's name and grade follow.</summary>
public static class MatchPlayerInstParser
{
    public delegate void DgtOnGetMatchPlayerInstData(MatchPlayerInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetMatchPlayerInstData? OnGetMatchPlayerInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<MatchPlayerInst> Layout { get; } = new RecordLayout<MatchPlayerInst>(() => MatchPlayerInfo.Instance, r => OnGetMatchPlayerInstData?.Invoke(r))
        .Int32(r => ref r.Score)
        .Int32(r => ref r.GroupInstID)
        .ThenValue(r => r.Name, (r, v) => r.Name = v, Wire.String)
        .ThenValue(r => r.Grade, (r, v) => r.Grade = v, Wire.Int32);

    public static readonly Request<int, bool, MatchPlayerInst?> GetMatchPlayerInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_MATCHPLAYERINST, Layout);

    public static void SubmitGetMatchPlayerInst(int inst_id, bool total_data) => GetMatchPlayerInst.Send(inst_id, total_data);

    public static MatchPlayerInst? ParseMatchPlayerInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetMatchPlayerInst.RecordRoute(),
    };
}

/// <summary>MatchPlayer records have no request beyond their own.</summary>
public static class MatchPlayerInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
