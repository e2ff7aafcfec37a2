using Net;

namespace Client.Protocol;

public partial class NetworkDispatcher
{
    /// <summary>One entry of the routing table: the id, the class whose table routes it and its handler (null for the dispatcher's own replies, bound on each dispatcher).</summary>
    public readonly record struct Route(NetProtocol Id, string Owner, PacketHandler? Handler);

    /// <summary>
    /// The replies the dispatcher decodes itself (account, token, purchase, battle record, goods sale,
    /// ad counter), each by its request. Made on demand: the requests live in the other partial files,
    /// whose fields are set before any method of the class runs.
    /// </summary>
    static (NetProtocol Id, Func<NetworkDispatcher, PacketHandler> Handler)[] OwnRoutes() => new (NetProtocol, Func<NetworkDispatcher, PacketHandler>)[]
    {
        (s_create_account.Protocol, d => d.OnParseCreateAccount),
        (s_create_random_account.Protocol, d => d.OnParseCreateRandomAccount),
        (s_validate_name_and_password.Protocol, d => d.OnParseValidateNameAndPassword),
        (s_validate_login_token.Protocol, d => d.OnParseValidateLoginToken),
        (s_validate_phone_identifier.Protocol, d => d.OnParseValidatePhoneIdentifier),
        (s_update_name_and_password.Protocol, d => d.OnParseUpdateNameAndPassword),
        (s_get_version.Protocol, d => d.OnParseGetServerVersion),
        (s_bind_device_with_uid.Protocol, d => d.OnParseBindDeviceWithUid),
        (s_check_account_by_sdk.Protocol, d => d.OnParseCheckAccountBySDK),
        (s_change_account_by_sdk.Protocol, d => d.OnParseChangeAccountBySDK),
        (s_force_to_disconnect.Protocol, d => d.OnParseForceToDisconnect),
        (s_validate_sdk_uid.Protocol, d => d.OnParseValidSDKUid),
        (s_get_server_list_by_token.Protocol, d => d.OnParseGetServerListByToken),
        (s_get_combat_action_insts.Protocol, d => d.OnParseGetCombatActionInsts),
        (s_purchase_complete.Protocol, d => d.OnParseSendPurchaseOrdercomplete),
        (s_sell_product.Protocol, d => d.OnParseSellProductData),
        (s_get_ad_count.Protocol, d => d.OnParseGetAdCount),
    };

    static readonly Lazy<IReadOnlyList<Route>> s_routes = new(BuildRouteList);

    /// <summary>Every routed id with its handler: the dispatcher's own replies, then each codec's table of replies.</summary>
    public static IReadOnlyList<Route> Routes => s_routes.Value;

    static IReadOnlyList<Route> BuildRouteList()
    {
        var list = new List<Route>();
        foreach (var (id, _) in OwnRoutes()) list.Add(new Route(id, nameof(NetworkDispatcher), null));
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
        foreach (var (id, handler) in OwnRoutes()) Register(id, handler(this));
        foreach (var route in Routes)
            if (route.Handler != null) Register(route.Id, route.Handler);
    }
}
