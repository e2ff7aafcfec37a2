using Net;

namespace Client.Protocol;

public partial class NetworkDispatcher
{
    /// <summary>One entry of the routing table: the id, the class whose table routes it and its handler (null for the dispatcher's own replies, bound on each dispatcher).</summary>
    public readonly record struct Route(NetProtocol Id, string Owner, PacketHandler? Handler);

    /// <summary>The replies the dispatcher decodes itself (account, token, purchase, battle record, goods sale, ad counter).</summary>
    static readonly (NetProtocol Id, Func<NetworkDispatcher, PacketHandler> Handler)[] s_own_routes =
    {
        (NetProtocol.EVENT_MLS_CREATE_ACCOUNT, d => d.OnParseCreateAccount),
        (NetProtocol.EVENT_MLS_CREATE_RANDOM_ACCOUNT, d => d.OnParseCreateRandomAccount),
        (NetProtocol.EVENT_MLS_VALIDATE_NAME_AND_PASSWORD, d => d.OnParseValidateNameAndPassword),
        (NetProtocol.EVENT_MGS_VALIDATE_LOGIN_TOKEN2, d => d.OnParseValidateLoginToken),
        (NetProtocol.EVENT_MLS_VALIDATE_PHONEIDENTIFIER, d => d.OnParseValidatePhoneIdentifier),
        (NetProtocol.EVENT_MLS_UPDATE_NAME_AND_PASSWOR, d => d.OnParseUpdateNameAndPassword),
        (NetProtocol.EVENT_MLS_GET_CURRENT_VERSION, d => d.OnParseGetServerVersion),
        (NetProtocol.EVENT_MLS_BIND_DEVICE_WITH_UID, d => d.OnParseBindDeviceWithUid),
        (NetProtocol.EVENT_MLS_CHECK_SDK_ACCOUNT, d => d.OnParseCheckAccountBySDK),
        (NetProtocol.EVENT_MLS_CHANGE_SDK_ACCOUNT, d => d.OnParseChangeAccountBySDK),
        (NetProtocol.EVENT_MGS_SEND_CLIENTOFFLINE, d => d.OnParseForceToDisconnect),
        (NetProtocol.EVENT_MLS_VALIDATE_SDKNAME_AND_SDKUID, d => d.OnParseValidSDKUid),
        (NetProtocol.EVENT_MLS_GET_SERVERLIST_BY_TOKEN, d => d.OnParseGetServerListByToken),
        (NetProtocol.EVENT_MGS_GET_COMBAT_ACTIONINSTS, d => d.OnParseGetCombatActionInsts),
        (NetProtocol.EVENT_MGS_SEND_ORDERCOMPLETE, d => d.OnParseSendPurchaseOrdercomplete),
        (NetProtocol.EVENT_MGS_SELL_PRODUCT, d => d.OnParseSellProductData),
        (NetProtocol.EVENT_MGS_GET_AD_COUNT, d => d.OnParseGetAdCount),
    };

    static readonly Lazy<IReadOnlyList<Route>> s_routes = new(BuildRouteList);

    /// <summary>Every routed id with its handler: the dispatcher's own replies, then each codec's table of replies.</summary>
    public static IReadOnlyList<Route> Routes => s_routes.Value;

    static IReadOnlyList<Route> BuildRouteList()
    {
        var list = new List<Route>();
        foreach (var (id, _) in s_own_routes) list.Add(new Route(id, nameof(NetworkDispatcher), null));
        void Add(string owner, ReplyRoute[] replies)
        {
            foreach (var r in replies) list.Add(new Route(r.Id, owner, r.Handler));
        }
        Add(nameof(AchievementInstParser), AchievementInstParser.Replies);
        Add(nameof(ActionInstParser), ActionInstParser.Replies);
        Add(nameof(ActivityInstParser), ActivityInstParser.Replies);
        Add(nameof(ActivityInfoParser), ActivityInfoParser.Replies);
        Add(nameof(ActorInstParser), ActorInstParser.Replies);
        Add(nameof(AttribInstParser), AttribInstParser.Replies);
        Add(nameof(AvatarInstParser), AvatarInstParser.Replies);
        Add(nameof(BuildingInstParser), BuildingInstParser.Replies);
        Add(nameof(CardInstParser), CardInstParser.Replies);
        Add(nameof(ChapterInstParser), ChapterInstParser.Replies);
        Add(nameof(CombatInstParser), CombatInstParser.Replies);
        Add(nameof(CombatInfoParser), CombatInfoParser.Replies);
        Add(nameof(EquipInstParser), EquipInstParser.Replies);
        Add(nameof(FriendInstParser), FriendInstParser.Replies);
        Add(nameof(GoodsCountInstParser), GoodsCountInstParser.Replies);
        Add(nameof(GoodsInstParser), GoodsInstParser.Replies);
        Add(nameof(GroupInstParser), GroupInstParser.Replies);
        Add(nameof(GroupInfoParser), GroupInfoParser.Replies);
        Add(nameof(GuideInstParser), GuideInstParser.Replies);
        Add(nameof(LeagueInstParser), LeagueInstParser.Replies);
        Add(nameof(LeagueInfoParser), LeagueInfoParser.Replies);
        Add(nameof(LevelInstParser), LevelInstParser.Replies);
        Add(nameof(MailInstParser), MailInstParser.Replies);
        Add(nameof(MailInfoParser), MailInfoParser.Replies);
        Add(nameof(MatchInstParser), MatchInstParser.Replies);
        Add(nameof(MatchInfoParser), MatchInfoParser.Replies);
        Add(nameof(MatchPlayerInstParser), MatchPlayerInstParser.Replies);
        Add(nameof(MemberInstParser), MemberInstParser.Replies);
        Add(nameof(MessageInstParser), MessageInstParser.Replies);
        Add(nameof(MessageInfoParser), MessageInfoParser.Replies);
        Add(nameof(MissionInstParser), MissionInstParser.Replies);
        Add(nameof(MissionInfoParser), MissionInfoParser.Replies);
        Add(nameof(OrderInstParser), OrderInstParser.Replies);
        Add(nameof(PlayerInstParser), PlayerInstParser.Replies);
        Add(nameof(PositionInstParser), PositionInstParser.Replies);
        Add(nameof(PrisonInstParser), PrisonInstParser.Replies);
        Add(nameof(ProductInstParser), ProductInstParser.Replies);
        Add(nameof(ReliefInstParser), ReliefInstParser.Replies);
        Add(nameof(RewardInstParser), RewardInstParser.Replies);
        Add(nameof(RockInstParser), RockInstParser.Replies);
        Add(nameof(SkillInstParser), SkillInstParser.Replies);
        Add(nameof(StorageInstParser), StorageInstParser.Replies);
        Add(nameof(TrapInstParser), TrapInstParser.Replies);
        Add(nameof(TribeDataInstParser), TribeDataInstParser.Replies);
        Add(nameof(TribeDataInfoParser), TribeDataInfoParser.Replies);
        Add(nameof(TribeInfoParser), TribeInfoParser.Replies);
        Add(nameof(TribeInstParser), TribeInstParser.Replies);
        return list;
    }

    /// <summary>Record and information ids, 17 CCCC MMMM, and the tribe summary's 16 CCCC MMMM (below the servers' system ids).</summary>
    public static bool IsRecordId(NetProtocol id) =>
        (uint)id is >= 1_700_000_000 and < 1_800_000_000 or >= 1_600_000_000 and < 1_620_000_000;

    /// <summary>The routed ids, each with exactly one handler.</summary>
    public IReadOnlyCollection<uint> RoutedIds => m_dct_parsers.Keys;

    /// <summary>Whether a routed id reaches a handler.</summary>
    public bool IsHandlerBuilt(NetProtocol id) => m_dct_parsers.ContainsKey((uint)id);

    /// <summary>Enters a handler for an id. An id that already has one is refused (false, logged): one id, one handler.</summary>
    public bool Register(NetProtocol id, PacketHandler handler)
    {
        uint key = (uint)id;
        if (m_dct_parsers.ContainsKey(key))
        {
            CommonLocal.DebugLog(LogLevel.Error, "Handler of " + NetworkDefine.ProtocolName(key) + " registered twice; the first one stays");
            return false;
        }
        m_dct_parsers[key] = handler;
        return true;
    }

    /// <summary>Fills the table in one pass: the dispatcher's own replies bound to this dispatcher, then every codec's.</summary>
    void FillRoutes()
    {
        foreach (var (id, handler) in s_own_routes) Register(id, handler(this));
        foreach (var route in Routes)
            if (route.Handler != null) Register(route.Id, route.Handler);
    }
}
