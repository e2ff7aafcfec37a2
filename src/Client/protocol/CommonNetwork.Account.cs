using Engine;

namespace Client.Protocol;

// The account actions that wait for the login connection, the player's tribe after the token
// validation, and the store of the last chat messages.
public partial class CommonNetwork
{
    /// <summary>Messages kept per chat type.</summary>
    public const int MaxMessagesPerType = 100;

    static string? s_device_id;

    /// <summary>The device id of account requests: the installation's own id, made once and kept in its data folder.</summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            if (!string.IsNullOrEmpty(s_device_id)) return s_device_id;
            return EngineHost.Current?.App.DeviceId ?? "";
        }
        internal set => s_device_id = value;
    }

    /// <summary>Logs in with the cached name and password, connecting first when the login connection is not up.</summary>
    public void LoginAccount()
    {
        if (m_cur_connectstate == ConnectState.InLogin)
        {
            m_cur_connaction = ConnAction.Login;
            Dispatcher?.SubmitValidateNameAndPassword(AccountInfo.CacheName ?? "", AccountInfo.CachePassword ?? "");
            return;
        }
        QueueAction(ConnAction.Login);
    }

    /// <summary>Registers the cached name and password, or a random account, connecting first when needed.</summary>
    public void RegNewAccount(bool random)
    {
        m_reg_random = random;
        if (m_cur_connectstate == ConnectState.InLogin)
        {
            m_cur_connaction = ConnAction.Reg;
            var dispatcher = Dispatcher;
            if (dispatcher == null) return;
            if (random) dispatcher.SubmitCreateRandomAccount(DeviceUniqueIdentifier);
            else dispatcher.SubmitCreateAccount(AccountInfo.CacheName ?? "", AccountInfo.CachePassword ?? "", DeviceUniqueIdentifier);
            return;
        }
        QueueAction(ConnAction.Reg);
    }

    void QueueAction(ConnAction action)
    {
        if (m_cur_connaction == ConnAction.None)
        {
            m_cur_connaction = action;
            TryConnectLoginServer(false);
            return;
        }
        NetworkDispatcher.ShowWarning("ConnectingToServerAndWait");
    }

    void OnCreateAccount(string username, string password, bool random)
    {
        var dispatcher = Dispatcher;
        if (dispatcher == null) return;
        CommonLocal.DebugLog(LogLevel.Log, "OnCreateAccount");
        if (random) AccountInfo.CacheAccountInfo(username, password);
        else dispatcher.SubmitValidateNameAndPassword(username, password);
    }

    /// <summary>
    /// After the token validation: true when the player's tribe is loaded and may be used; otherwise
    /// asks for it and returns false. A tribe that does not arrive in time ends at the login screen.
    /// </summary>
    public bool TryGetMyTribe()
    {
        int id = AccountInfo.TribeInstID;
        if (id == 0)
        {
            CommonLocal.DebugLog(LogLevel.Log, "Request Create New Tribe");
            m_tribe_wait_since ??= Now;
            return false;
        }
        CommonLocal.DebugLog(LogLevel.Log, "Request GetTribeByID = " + id);
        if (NetworkDispatcher.ActiveFakeTribeID > 0 || AccountInfo.MyTribe == null)
        {
            TribeInstParser.SubmitGetTribeInst(id, true);
            m_tribe_wait_since = Now;
            return false;
        }
        m_tribe_wait_since = null;
        return true;
    }

    /// <summary>True while the supervisor waits for the player's tribe.</summary>
    public bool IsWaitingForTribe => m_tribe_wait_since != null;

    void OnGetTribeInstData(TribeInst inst)
    {
        if (inst != null && inst.ID > 0 && inst.ID == AccountInfo.TribeInstID) m_tribe_wait_since = null;
    }

    /// <summary>The kept chat messages of a type, oldest first; null when none of that type has arrived.</summary>
    public List<MessageInst>? GetMessageInstList(int mtype) => m_message_db.TryGetValue(mtype, out var list) ? list : null;

    /// <summary>Keeps guild, world and personal messages, the last 100 of each type.</summary>
    public void OnGetMessageInstData(MessageInst inst)
    {
        if (inst == null) return;
        var type = inst.MyType;
        if (type != MessageTypeEnum.Group && type != MessageTypeEnum.World && type != MessageTypeEnum.Personal) return;
        if (!m_message_db.TryGetValue(inst.Type, out var list)) m_message_db[inst.Type] = list = new List<MessageInst>();
        list.Add(inst);
        if (list.Count > MaxMessagesPerType) list.RemoveAt(0);
    }
}
