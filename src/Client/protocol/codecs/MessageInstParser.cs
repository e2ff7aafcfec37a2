/*
 * Reads chat messages and sends new ones. MessageInstParser defines the record Layout and the
 * fetch; MessageInfoParser sends a message and reads the resulting record with that same Layout's
 * Form. The answer to a sent message is routed to OnGenerateMessageInstData, while the callback in
 * Layout raises OnGetMessageInstData.
 */
using Net;

namespace Client.Protocol;

/// <summary>A chat message; the server sends new ones on its own.</summary>
public static class MessageInstParser
{
    public delegate void DgtOnGetMessageInstData(MessageInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetMessageInstData? OnGetMessageInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    /// <summary>
    /// The order of the calls is easy to misread: the names come as sender and then receiver, but
    /// the ids come as target and then sender. Sorting them into matching pairs would change the
    /// sequence given to the layout without any compile error.
    /// </summary>
    public static RecordLayout<MessageInst> Layout { get; } = new RecordLayout<MessageInst>(() => MessageInfo.Instance, r => OnGetMessageInstData?.Invoke(r))
        .Int32(r => ref r.Grade)
        .String(r => ref r.FromName)
        .String(r => ref r.ToName)
        .Int32(r => ref r.TargetID)
        .Int32(r => ref r.FromID)
        .String(r => ref r.Words)
        .Int32(r => ref r.ObjID);

    public static readonly Request<int, bool, MessageInst?> GetMessageInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_MESSAGEINST, Layout);

    public static void SubmitGetMessageInst(int inst_id, bool total_data) => GetMessageInst.Send(inst_id, total_data);

    public static MessageInst? ParseMessageInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetMessageInst.RecordRoute(),
    };
}

/// <summary>Sending a chat message.</summary>
public static class MessageInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnGenerateMessageInstData(int m_type, int ptype, bool need_sync, int tribe_inst_id, int to_tribe_inst_id, string words, int obj_id, MessageInst? ret);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGenerateMessageInstData? OnGenerateMessageInstData;

    /// <summary>
    /// Seven arguments precede the reply form. The fourth and fifth are both ints, the sending
    /// tribe and then the receiving one, so their order has to be kept in Send, in the route and in
    /// the delegate.
    /// </summary>
    public static readonly Request<int, int, bool, int, int, string, int, MessageInst?> GenerateMessageInst = new(NetProtocol.EVENT_MGS_MESSAGEINFO_GENERATEMESSAGEINST, Wire.Int32, Wire.Int32, Wire.Bool, Wire.Int32, Wire.Int32, Wire.String, Wire.Int32, MessageInstParser.Layout.Form);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitGenerateMessageInst(int m_type, int ptype, bool need_sync, int tribe_inst_id, int to_tribe_inst_id, string words, int obj_id)
    {
        GenerateMessageInst.Send(m_type, ptype, need_sync, tribe_inst_id, to_tribe_inst_id, words, obj_id);
        // Runs as soon as Send returns and does not wait for the reply, so a listener learns that
        // the message was submitted, not that it was accepted.
        Submitted(GenerateMessageInst.Id);
    }

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GenerateMessageInst.Route((m_type, ptype, need_sync, tribe_inst_id, to_tribe_inst_id, words, obj_id, ret) => OnGenerateMessageInstData?.Invoke(m_type, ptype, need_sync, tribe_inst_id, to_tribe_inst_id, words, obj_id, ret)),
    };
}
