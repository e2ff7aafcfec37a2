using Client;
using Client.Protocol;
using LocalServer.Transport;
using Net;

namespace LocalServer.Game;

// The tribe's own requests: clock, power, check-in, renaming and the tribe fetch.
public sealed class TribeRequests : GameArea
{
    public TribeRequests(GameServer server) : base(server)
    {
        Route(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME, SyncCurTime);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_TRYPRODUCEPOWER, TryProducePower);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN, DoCheckIn);
        Route(NetProtocol.EVENT_MGS_GET_TRIBEINST, GetTribeInst);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_CHANGENAME, ChangeName);
        Route(NetProtocol.EVENT_MLS_UPDATE_ACCOUNT_WITH_SDK, UpdateAccountWithSdk);
    }

    void SyncCurTime(Request rq)
    {
        int tribe_id = rq.ReadInt32();
        rq.ReadInt64();
        rq.EndOfBody();
        m_world.Locked(() => OwnTribe(rq, tribe_id));
        rq.Reply.Write(CommonManager.CurDateTimeOA);
    }

    void TryProducePower(Request rq)
    {
        int tribe_id = rq.ReadInt32();
        rq.EndOfBody();
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        int produced = Change(rq, tribe, t =>
        {
            int held = t.GetRemainStorage(LocalData.ProductTypeEnum.Power);
            int n = t.TryProducePower();
            // The points produced are granted up to the grade's cap.
            int room = (t.CurGradeGrowthData?.MaxPower ?? 0) - held;
            int grant = Math.Clamp(n, 0, Math.Max(0, room));
            if (grant > 0) t.AddStorage(LocalData.ProductTypeEnum.Power, grant, (int)DiamondEventType.TribePowerAdd, 0, 0);
            return grant;
        });
        rq.Reply.Write(produced);
    }

    /// <summary>Today's check-in by the model's calendar; an empty reward map when there is none to take today.</summary>
    void DoCheckIn(Request rq)
    {
        int tribe_id = rq.ReadInt32();
        rq.EndOfBody();
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var rewards = Change(rq, tribe, t =>
        {
            var granted = t.DoCheckIn();
            if (granted == null) return new Dictionary<int, int>();
            t.AddStorage(granted, (int)DiamondEventType.CheckIn, t.CurCheckInCount, 0);
            return granted;
        });
        if (rewards.Count == 0) ServerLog.Info("Session " + rq.Session.ID + ": no check-in to take today");
        Wire.ProductMap.Write(rq.Reply, rewards);
    }

    /// <summary>
    /// The player's own tribe with every record it owns; another tribe only as its own fields,
    /// never with its private records.
    /// </summary>
    void GetTribeInst(Request rq)
    {
        int inst_id = rq.ReadInt32();
        bool total = rq.ReadBool();
        rq.EndOfBody();
        int own = TribeOf(rq);
        m_world.Locked(() =>
        {
            var tribe = TribeInfo.Instance.GetInst(inst_id);
            if (tribe == null || !tribe.Permanent)
            {
                rq.Reply.Write(0);
                return;
            }
            if (!RecordWire.Write(rq.Reply, tribe, total && inst_id == own))
                throw new RequestRefused(Results.Unsupported, "the tribe record cannot be written");
        });
    }

    /// <summary>
    /// A tribe name as a rename takes it, or null: a valid name once trimmed by the server's own
    /// check (never by the client's cleaning).
    /// </summary>
    internal static string? AcceptableName(string? name)
    {
        var text = name?.Trim() ?? "";
        return ServerText.Name(text) ? text : null;
    }

    /// <summary>Another tribe holds the name already.</summary>
    internal static bool NameTaken(string name, int own) =>
        TribeInfo.Instance.DataInsts.Values.Any(t => t.ID != own && t.Permanent && !t.IsDelete && string.Equals(t.Name, name, StringComparison.Ordinal));

    /// <summary>Renames the session's tribe, checked again here; the name taken, or empty when refused.</summary>
    void ChangeName(Request rq)
    {
        var form = TribeInstParser.ChangeName;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out string name));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var taken = Attempt(rq, tribe, t =>
        {
            var text = AcceptableName(name);
            if (text == null || text == t.Name || NameTaken(text, t.ID)) return "";
            return t.ChangeName(text) == text ? text : "";
        }, r => r.Length > 0);
        form.WriteReply(rq.Reply, taken);
    }

    // ---- the account ----

    // The one account request that comes over the game connection: the player in game binds a channel
    // user to the account it plays.
    void UpdateAccountWithSdk(Request rq)
    {
        string sdk = rq.ReadString();
        string uid = rq.ReadString();
        rq.EndOfBody();
        TribeOf(rq);
        new Login.Accounts(m_world).BindSdkUser(rq.Session.AccountID, sdk, uid, "");
    }
}
