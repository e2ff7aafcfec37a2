using Net;

namespace Client.Protocol;

/// <summary>The warehouse row of one product (ProtoID is the product id); it arrives with the tribe or on its own.</summary>
public static class StorageInstParser
{
    public delegate void DgtOnGetStorageInstData(StorageInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetStorageInstData? OnGetStorageInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<StorageInst> Layout { get; } = new RecordLayout<StorageInst>(() => StorageInfo.Instance, r => OnGetStorageInstData?.Invoke(r))
        .Int32(r => ref r.Count)
        .Int32(r => ref r.FirstDrop)
        .Float(r => ref r.Rate);

    public static readonly Request<int, bool, StorageInst?> GetStorageInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_STORAGEINST, Layout);

    public static void SubmitGetStorageInst(int inst_id, bool total_data) => GetStorageInst.Send(inst_id, total_data);

    public static StorageInst? ParseStorageInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetStorageInst.RecordRoute(),
    };
}

/// <summary>Storage has no request beyond the fetch.</summary>
public static class StorageInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
