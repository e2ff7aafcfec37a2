using System.Globalization;
using Net;

namespace Client.Protocol;

// The game-server connection and the messages the dispatcher owns: the token validation, the
// advertisement counters, pushed purchases, forced offline, leaving, the background notice, selling
// goods, fetching a recorded battle and the gift-code decoder.
public partial class NetworkDispatcher
{
    public delegate void DgtOnValidateLoginToken(int tribe_inst_id, uint localdata_version, string url);
    public delegate void DgtOnGetCombatActionInstsData(CombatInst inst);
    public delegate void DgtOnUseGiftcardData(Dictionary<int, int>? rewards);
    public delegate void DgtOnSendPurchaseOrderCompleteData(int orderid, string product_code, IReadOnlyDictionary<int, int>? rewards);
    public delegate void DgtOnSellProductData(int product_id, int count, bool ret, List<StorageInst>? reward_list);
    public delegate void DgtOnShowRewards(IReadOnlyDictionary<int, int> rewards);

    public static event DgtOnValidateLoginToken? OnValidateLoginToken;
    public static event DgtOnGetCombatActionInstsData? OnGetCombatActionInstsData;
    public static event DgtOnUseGiftcardData? OnUseGiftcardData;
    public static event DgtOnSendPurchaseOrderCompleteData? OnSendPurchaseOrderCompleteData;
    public static event DgtOnSellProductData? OnSellProductData;

    /// <summary>Rewards to show in the shared reward pop-up; the UI manager subscribes.</summary>
    public static event DgtOnShowRewards? OnShowRewards;

    internal static void ShowRewards(IReadOnlyDictionary<int, int> rewards)
    {
        try
        {
            OnShowRewards?.Invoke(rewards);
        }
        catch (Exception e)
        {
            CommonLocal.DebugLog(LogLevel.Error, "Reward pop-up failed: " + e.Message);
        }
    }

    /// <summary>The application's version text ("1.2.3"); its digits are the client version the game server checks.</summary>
    public static string ApplicationVersion { get; set; } = "1.0.0";

    /// <summary>The version text without its dots, read as a decimal number; 0 when that is no number.</summary>
    public static int ClientVersionNumber(string? version_text) =>
        int.TryParse((version_text ?? "").Replace(".", ""), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// The tribe to act as. Only a debug build honours <see cref="FakeTribeID"/>: a release build never
    /// sends one and always acts as its own tribe.
    /// </summary>
    public static int ActiveFakeTribeID
    {
        get
        {
#if DEBUG
            var d = Instance;
            return d != null && d.FakeTribeID > 0 ? d.FakeTribeID : 0;
#else
            return 0;
#endif
        }
    }

    static readonly Request<string, int, bool, int, ValidateTokenReply> s_validate_login_token =
        new(NetProtocol.EVENT_MGS_VALIDATE_LOGIN_TOKEN2, Wire.String, Wire.Int32, Wire.Bool, Wire.Int32, AccountWire.ValidateToken);

    static readonly Request<(int, int, double)> s_get_ad_count =
        new(NetProtocol.EVENT_MGS_GET_AD_COUNT, AccountWire.Triple(Wire.Int32, Wire.Int32, Wire.Double));

    static readonly Request<bool> s_disconnect_from_game_server =
        new(NetProtocol.EVENT_MGS_OFFLINE_CLIENTSEND_TO_GAMESERVEROFFLINE, Wire.Nothing, KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);

    static readonly Request<bool, bool> s_client_on_pause =
        new(NetProtocol.EVENT_MGS_CLIENT_ON_PAUSE, Wire.Bool, Wire.Nothing, KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);

    static readonly Request<int, int, bool, SellProductReply> s_sell_product =
        new(NetProtocol.EVENT_MGS_SELL_PRODUCT, Wire.Int32, Wire.Int32, Wire.Bool, AccountWire.SellProduct);

    static readonly Request<int, CombatInst?> s_get_combat_action_insts =
        new(NetProtocol.EVENT_MGS_GET_COMBAT_ACTIONINSTS, Wire.Int32, RecordLayouts.Record<CombatInst>());

    static readonly Request<int, List<ActionInst>, bool> s_push_combat_actions =
        new(NetProtocol.EVENT_MGS_PUSH_COMBAT_ACTIONINSTS, Wire.Int32, new ActionLogForm(), Wire.Nothing, KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);

    static readonly Request<bool> s_force_to_disconnect =
        new(NetProtocol.EVENT_MGS_SEND_CLIENTOFFLINE, Wire.Nothing, KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);

    static readonly Request<PurchaseComplete> s_purchase_complete =
        new(NetProtocol.EVENT_MGS_SEND_ORDERCOMPLETE, AccountWire.Purchase, KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);

    /// <summary>The game-server messages' forms, for the server that answers them.</summary>
    public static class GameForms
    {
        public static Request<string, int, bool, int, ValidateTokenReply> ValidateLoginToken => s_validate_login_token;
        public static Request<(int, int, double)> GetAdCount => s_get_ad_count;
        public static Request<bool> DisconnectFromGameServer => s_disconnect_from_game_server;
        public static Request<bool, bool> ClientOnPause => s_client_on_pause;
        public static Request<int, int, bool, SellProductReply> SellProduct => s_sell_product;
        public static Request<int, CombatInst?> GetCombatActionInsts => s_get_combat_action_insts;
        public static Request<int, List<ActionInst>, bool> PushCombatActions => s_push_combat_actions;
        public static Request<bool> ForceToDisconnect => s_force_to_disconnect;
        public static Request<PurchaseComplete> PurchaseComplete => s_purchase_complete;
    }

    // ---- the connection ----

    /// <summary>Starts the game connection to a server, which becomes the current one; false when one is being made or up, or no server.</summary>
    public bool ConnectGameServer(ServerInfo.GameServerInfo? server_info, int reconnectTimes)
    {
        if (m_game_server_connecter != null || m_game_server_connect_info != null || server_info == null) return false;
        CommonLocal.DebugLog(LogLevel.Log, "ConnectGameServer = " + server_info.ServerName + ":" + server_info.Port);
        ServerInfo.GameServerCurrent = server_info;
        var desc = new KvNwkConnecterDesc(server_info.IP, server_info.Port, false,
            (uint)NetworkDefine.Node.GameClient, 0, (uint)NetworkDefine.Node.GameServer, 0);
        var connecter = transport.CreateConnecter(false, desc,
            new ConnectorObs(this, (int)NetworkDefine.Node.GameServer), new ChannelObs(this), reconnectTimes);
        if (connecter == null)
        {
            CommonLocal.DebugLog(LogLevel.Warning, "ConnectGameServer: the connection could not start");
            return false;
        }
        m_game_server_connecter = connecter;
        return true;
    }

    /// <summary>Closes the game connection; the closed event follows in a later frame.</summary>
    public void DisconnectGameServer()
    {
        var info = m_game_server_connect_info;
        if (info == null) return;
        m_game_server_connect_info = null;
        transport.CloseChannel(info.HandleChannel);
    }

    public uint GetConnectedGameServerID() => ServerInfo.GameServerCurrent?.ID ?? 0;

    public string CurGameURL => ServerInfo.GameServerCurrent is { } s ? "http://" + s.ServerName : "";

    // ---- requests and messages ----

    /// <summary>The first request on every new game connection.</summary>
    public void SubmitValidateLoginToken(string token, bool with_datas)
    {
        if (!CheckGameServerConnect()) return;
        SubmitRequestToGameServer(s_validate_login_token.Build(token ?? "", ClientVersionNumber(ApplicationVersion), with_datas, ActiveFakeTribeID));
    }

    public void SubmitGetAdCount()
    {
        if (!CheckGameServerConnect()) return;
        SubmitRequestToGameServer(s_get_ad_count.Build());
    }

    /// <summary>The leave message; the server is expected to close the connection after it.</summary>
    public void SubmitDisconnectFromGameServer()
    {
        if (!CheckGameServerConnect()) return;
        SubmitMsgToGameServer(s_disconnect_from_game_server.Build());
    }

    public void SubmitClientOnPause(bool pause)
    {
        if (!CheckGameServerConnect()) return;
        SubmitMsgToGameServer(s_client_on_pause.Build(pause));
    }

    public void SubmitSellProduct(int product_id, int count, bool is_buy)
    {
        if (!CheckGameServerConnect()) return;
        SubmitRequestToGameServer(s_sell_product.Build(product_id, count, is_buy));
    }

    public void SubmitGetCombatActionInsts(int combat_inst_id)
    {
        if (!CheckGameServerConnect()) return;
        if (SubmitRequestToGameServer(s_get_combat_action_insts.Build(combat_inst_id))) CombatInstParser.RaiseSubmitted(s_get_combat_action_insts.Id);
    }

    /// <summary>
    /// Hands a finished battle's action log to the game server, ahead of its finish, so that the
    /// combat can be replayed later; a message, with no answer.
    /// </summary>
    public bool SubmitCombatActionLog(int combat_inst_id, List<ActionInst> actions)
    {
        if (!CheckGameServerConnect()) return false;
        return SubmitRequestToGameServer(s_push_combat_actions.Build(combat_inst_id, actions));
    }

    // ---- replies and server messages ----

    /// <summary>
    /// The validation answer. A locked account or a refused token ends the session at the login
    /// screen with its message, instead of a reconnect that would be refused again.
    /// </summary>
    void OnParseValidateLoginToken(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_validate_login_token.TryReadReply(pkt, out var r)) return;
        var supervisor = CommonNetwork.Instance;
        if (r.Status == ValidateTokenReply.StatusLocked)
        {
            ShowWarning("AccountCheatLocked");
            supervisor?.EndSessionByServer(CommonNetwork.ReturnReason.AccountLocked, true);
            return;
        }
        if (!r.Ok)
        {
            CommonLocal.DebugLog(LogLevel.Log, "OnParseValidateLoginToken FAILED!");
            if (supervisor != null) supervisor.EndSessionByServer(CommonNetwork.ReturnReason.TokenRefused, true);
            else DisconnectGameServer();
            return;
        }
        SubmitGetAdCount();
        AccountInfo.TribeInstID = r.TribeID;
        OnValidateLoginToken?.Invoke(r.TribeID, r.LocalDataVersion, r.Url);
    }

    void OnParseGetAdCount(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_get_ad_count.TryReadReply(pkt, out var r)) return;
        AccountInfo.SeeADCount = r.Item1;
        AccountInfo.SeeADMax = r.Item2;
        AccountInfo.VIPADTime = CommonManager.FromOADate(r.Item3);
    }

    void OnParseSendPurchaseOrdercomplete(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_purchase_complete.TryReadReply(pkt, out var r)) return;
        CommonLocal.DebugLog(LogLevel.Log, "OnParseSendPurchaseOrdercomplete, orderid = " + r.OrderID + ", product_code = " + r.ProductCode + ", tribe_inst_id = " + r.TribeID);
        IReadOnlyDictionary<int, int>? rewards = null;
        if (r.TribeID > 0 && r.TribeID == AccountInfo.TribeInstID && !string.IsNullOrEmpty(r.ProductCode))
        {
            var goods = LocalDataManager.Instance.DataBank?.GetGoodsDataByCode(LocalData.ProductTypeEnum.Diamond, r.ProductCode);
            rewards = goods?.Rewards;
            if (rewards != null && rewards.Count > 0) ShowRewards(rewards);
        }
        OnSendPurchaseOrderCompleteData?.Invoke(r.OrderID, r.ProductCode, rewards);
    }

    /// <summary>The server sends the client away: a toast, and the close that follows goes to the login screen.</summary>
    void OnParseForceToDisconnect(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        ShowWarning("ForceToDisconnect");
        var supervisor = CommonNetwork.Instance;
        // The client closes too: a server that sent it away and then kept quiet must not strand it.
        if (supervisor != null) supervisor.EndSessionByServer(CommonNetwork.ReturnReason.ForceToDisconnect, true);
        else DisconnectGameServer();
    }

    void OnParseSellProductData(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_sell_product.TryReadReply(pkt, out var r)) return;
        s_sell_product.ReadArgs(pkt_rq, out var product_id, out var count, out _);
        OnSellProductData?.Invoke(product_id, count, r.Ret, r.Rewards);
    }

    void OnParseGetCombatActionInsts(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_get_combat_action_insts.TryReadReply(pkt, out var record)) return;
        if (record != null) OnGetCombatActionInstsData?.Invoke(record);
    }

    /// <summary>Not in the routing table (the gift code goes to the tribe codec): a product map of the rewards.</summary>
    public void OnParseUseGiftcard(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!Codec.TryRead(pkt, Wire.ProductMap, out var map)) return;
        OnUseGiftcardData?.Invoke(map.Count > 0 ? map : null);
    }
}
