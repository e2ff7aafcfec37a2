using Net;

namespace Client.Protocol;

/// <summary>One participant of a multi-player battle; a set flag carries the player's name.</summary>
public static class PlayerInstParser
{
    public delegate void DgtOnGetPlayerInstData(PlayerInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetPlayerInstData? OnGetPlayerInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<PlayerInst> Layout { get; } = new RecordLayout<PlayerInst>(() => PlayerInfo.Instance, r => OnGetPlayerInstData?.Invoke(r))
        .Int32(r => ref r.Score)
        .Int32(r => ref r.Rank)
        .Value(r => r.RewardIDs ?? Array.Empty<int>(), (r, v) => r.RewardIDs = v, Wire.Int32List)
        .Value(r => r.RewardNums ?? Array.Empty<int>(), (r, v) => r.RewardNums = v, Wire.Int32List)
        .Bool(r => ref r.PlayerWin)
        .Int32(r => ref r.RespawnCount)
        .Int32(r => ref r.PlayCount)
        .Double(r => ref r.LastDeathTimeOA)
        .Double(r => ref r.LastLeaveTimeOA)
        .ThenValue(r => r.PlayerName, (r, v) => r.PlayerName = v, Wire.String);

    public static readonly Request<int, bool, PlayerInst?> GetPlayerInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_PLAYERINST, Layout);

    public static void SubmitGetPlayerInst(int inst_id, bool total_data) => GetPlayerInst.Send(inst_id, total_data);

    public static PlayerInst? ParsePlayerInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetPlayerInst.RecordRoute(),
    };
}

/// <summary>Players have no request beyond the fetch.</summary>
public static class PlayerInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
