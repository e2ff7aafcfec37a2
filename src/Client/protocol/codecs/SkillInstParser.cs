using Net;

namespace Client.Protocol;

/// <summary>One skill of a hero and its grade; the container keeps only skills with a configuration row.</summary>
public static class SkillInstParser
{
    public delegate void DgtOnGetSkillInstData(SkillInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnTryUpgradeData(int SkillInstId, int target_grade, bool ret);

    public static event DgtOnGetSkillInstData? OnGetSkillInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnTryUpgradeData? OnTryUpgradeData;

    public static RecordLayout<SkillInst> Layout { get; } = new RecordLayout<SkillInst>(() => SkillInfo.Instance, r => OnGetSkillInstData?.Invoke(r))
        .Int32(r => ref r.AvatarInstID)
        .Int32(r => ref r.Grade);

    public static readonly Request<int, int, bool> TryUpgrade = new(NetProtocol.EVENT_MGS_SKILLINST_TRYUPGRADE, Wire.Int32, Wire.Int32, Wire.Bool);
    public static readonly Request<int, bool, SkillInst?> GetSkillInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_SKILLINST, Layout);

    public static void SubmitTryUpgrade(int SkillInstId, int target_grade)
    {
        TryUpgrade.Send(SkillInstId, target_grade);
        OnSubmitMethodData?.Invoke((int)TryUpgrade.Id);
    }

    public static void SubmitGetSkillInst(int inst_id, bool total_data) => GetSkillInst.Send(inst_id, total_data);

    public static SkillInst? ParseSkillInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        TryUpgrade.Route((id, target_grade, ret) => OnTryUpgradeData?.Invoke(id, target_grade, ret)),
        GetSkillInst.RecordRoute(),
    };
}

/// <summary>Skills have no request that is not bound to one skill.</summary>
public static class SkillInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
