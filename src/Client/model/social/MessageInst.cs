namespace Client;

public enum MessageTypeEnum
{
    None = 0,
    Warning = 1,
    World = 2,
    Personal = 3,
    Group = 4,
    Marquee = 5,
}

public enum MessageProtoEnum
{
    None = 0,
    Match = 1,
}

/// <summary>A chat line or notice. Only personal messages have an owner (the receiving tribe).</summary>
public class MessageInst : BaseInst
{
    /// <summary>The sending tribe's grade when the message was made.</summary>
    public int Grade;
    public string FromName = "";
    public string ToName = "";

    /// <summary>Receiving tribe (personal) or guild (guild chat).</summary>
    public int TargetID;

    public int FromID;
    public string Words = "";
    public int ObjID;

    public MessageTypeEnum MyType => (MessageTypeEnum)Type;

    public MessageProtoEnum MyProtoType => (MessageProtoEnum)ProtoID;
}

public class MessageInfo : BaseInfo<MessageInst>
{
    public static MessageInfo Instance => ModelContainers.Of<MessageInfo>();

    public delegate void DgtOnCreateMessage(MessageInst message, bool need_sync);

    public static event DgtOnCreateMessage? OnCreateMessage;

    /// <summary>
    /// Makes a chat message locally. A personal message needs a loaded sender, a guild message a
    /// sender of that guild; others are sent as "GM" when there is no sender.
    /// </summary>
    [SubmitMethod]
    public MessageInst? GenerateMessageInst(MessageTypeEnum mtype, MessageProtoEnum ptype, bool need_sync, int tribe_inst_id, int target_id,
        string? words, int obj_id, double create_timeoa)
    {
        var sender = TribeInfo.Instance.GetInst(tribe_inst_id);
        if (mtype == MessageTypeEnum.Personal && sender == null) return null;
        if (mtype == MessageTypeEnum.Group && (sender == null || sender.CurGroupInstID != target_id)) return null;
        var message = NewLocalInst();
        message.ProtoID = (int)ptype;
        if (create_timeoa > 0) message.CreateTimeOA = create_timeoa;
        message.Type = (int)mtype;
        message.Words = words ?? "";
        message.FromID = tribe_inst_id;
        message.FromName = sender != null ? sender.Name : "GM";
        message.Grade = sender?.Grade ?? 0;
        message.ObjID = obj_id;
        message.TargetID = target_id;
        message.TribeInstID = mtype == MessageTypeEnum.Personal ? target_id : 0;
        if (mtype == MessageTypeEnum.Personal)
        {
            var target = TribeInfo.Instance.GetInst(target_id);
            if (target != null) message.ToName = target.Name;
        }
        else if (mtype == MessageTypeEnum.Group)
        {
            var group = GroupInfo.Instance.GetInst(target_id);
            if (group != null) message.ToName = group.Name;
        }
        UpdateInst(message);
        return message;
    }

    public MessageInst? GenerateMessageInst(MessageTypeEnum m_type, MessageProtoEnum ptype, bool need_sync, int tribe_inst_id, int to_tribe_inst_id,
        string? words, int obj_id) =>
        GenerateMessageInst(m_type, ptype, false, tribe_inst_id, to_tribe_inst_id, words, obj_id, 0);

    /// <summary>The stored message of that id (announced), else a new one.</summary>
    public MessageInst? SyncMessageInst(int inst_id, MessageTypeEnum m_type, MessageProtoEnum ptype, int tribe_inst_id, int to_tribe_inst_id, string? words)
    {
        var message = GetInst(inst_id);
        if (message != null)
        {
            OnCreateMessage?.Invoke(message, false);
            return message;
        }
        return GenerateMessageInst(m_type, ptype, false, tribe_inst_id, to_tribe_inst_id, words, 0, 0);
    }
}
