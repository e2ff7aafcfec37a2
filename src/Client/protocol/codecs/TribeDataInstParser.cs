using Net;

namespace Client.Protocol;

/// <summary>The codec of the tribe summary that rank lists, friends, relief and random tribes show for other tribes.</summary>
public static class TribeDataInstParser
{
    public delegate void DgtOnGetTribeDataInstData(TribeDataInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetTribeDataInstData? OnGetTribeDataInstData;

#pragma warning disable CS0067 // the summary's only request is its get request, which raises nothing
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
#pragma warning restore CS0067

    static RecordLayout<TribeDataInst>? s_layout;

    /// <summary>Ten fields, the common tail, and a trailing flag with nothing after it.</summary>
    public static RecordLayout<TribeDataInst> Layout => s_layout ??=
        new RecordLayout<TribeDataInst>(() => TribeDataInfo.Instance, inst => OnGetTribeDataInstData?.Invoke(inst))
            .String(t => ref t.Name)
            .Int32(t => ref t.MatsterProtoID)
            .Int32(t => ref t.Grade)
            .Int32(t => ref t.Honor)
            .Int32(t => ref t.TotalBattlePoint)
            .Int32(t => ref t.Score)
            .Int32(t => ref t.Rank)
            .Int32(t => ref t.RankHonor)
            .Int32(t => ref t.RankBattlePoint)
            .Int32(t => ref t.RankGrade);

    public static readonly Request<int, bool, TribeDataInst?> GetTribeDataInst =
        new(NetProtocol.EVENT_MGS_GET_TRIBEDATAINST, Wire.Int32, Wire.Bool, RecordLayouts.Record<TribeDataInst>());

    public static TribeDataInst? ParseTribeDataInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    public static void SubmitGetTribeDataInst(int inst_id, bool total_data) => GetTribeDataInst.Send(inst_id, total_data);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetTribeDataInst.RecordRoute(),
    };
}

/// <summary>One summary fetch by id.</summary>
public static class TribeDataInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnGetInstData(int inst_id, TribeDataInst? ret);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGetInstData? OnGetInstData;

    public static readonly Request<int, TribeDataInst?> GetInst =
        new(NetProtocol.EVENT_MGS_TRIBEDATAINFO_GETINST, Wire.Int32, RecordLayouts.Record<TribeDataInst>());

    public static void SubmitGetInst(int inst_id)
    {
        GetInst.Send(inst_id);
        OnSubmitMethodData?.Invoke((int)GetInst.Id);
    }

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetInst.Route((id, ret) => OnGetInstData?.Invoke(id, ret)),
    };
}
