using Net;

namespace Client.Protocol;

/// <summary>An achievement with the stars earned.</summary>
public static class AchievementInstParser
{
    public delegate void DgtOnGetAchievementInstData(AchievementInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetAchievementInstData? OnGetAchievementInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<AchievementInst> Layout { get; } = new RecordLayout<AchievementInst>(() => AchievementInfo.Instance, r => OnGetAchievementInstData?.Invoke(r))
        .Int32(r => ref r.FinishStars);

    public static readonly Request<int, bool, AchievementInst?> GetAchievementInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_ACHIEVEMENTINST, Layout);

    public static void SubmitGetAchievementInst(int inst_id, bool total_data) => GetAchievementInst.Send(inst_id, total_data);

    public static AchievementInst? ParseAchievementInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetAchievementInst.RecordRoute(),
    };
}

/// <summary>Achievement records have no request beyond their own.</summary>
public static class AchievementInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
