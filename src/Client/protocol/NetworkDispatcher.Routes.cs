using System.Reflection;
using Net;

namespace Client.Protocol;

public partial class NetworkDispatcher
{
    /// <summary>One entry of the routing table: the id, the class holding its handler and the handler's name.</summary>
    public readonly record struct Route(NetProtocol Id, string Owner, string Method);

    /// <summary>The replies the dispatcher decodes itself (account, token, purchase, battle record, goods sale, ad counter).</summary>
    static readonly (NetProtocol Id, string Method)[] s_own_routes =
    {
        (NetProtocol.EVENT_MLS_CREATE_ACCOUNT, "OnParseCreateAccount"),
        (NetProtocol.EVENT_MLS_CREATE_RANDOM_ACCOUNT, "OnParseCreateRandomAccount"),
        (NetProtocol.EVENT_MLS_VALIDATE_NAME_AND_PASSWORD, "OnParseValidateNameAndPassword"),
        (NetProtocol.EVENT_MGS_VALIDATE_LOGIN_TOKEN2, "OnParseValidateLoginToken"),
        (NetProtocol.EVENT_MLS_VALIDATE_PHONEIDENTIFIER, "OnParseValidatePhoneIdentifier"),
        (NetProtocol.EVENT_MLS_UPDATE_NAME_AND_PASSWOR, "OnParseUpdateNameAndPassword"),
        (NetProtocol.EVENT_MLS_GET_CURRENT_VERSION, "OnParseGetServerVersion"),
        (NetProtocol.EVENT_MLS_BIND_DEVICE_WITH_UID, "OnParseBindDeviceWithUid"),
        (NetProtocol.EVENT_MLS_CHECK_SDK_ACCOUNT, "OnParseCheckAccountBySDK"),
        (NetProtocol.EVENT_MLS_CHANGE_SDK_ACCOUNT, "OnParseChangeAccountBySDK"),
        (NetProtocol.EVENT_MGS_SEND_CLIENTOFFLINE, "OnParseForceToDisconnect"),
        (NetProtocol.EVENT_MLS_VALIDATE_SDKNAME_AND_SDKUID, "OnParseValidSDKUid"),
        (NetProtocol.EVENT_MLS_GET_SERVERLIST_BY_TOKEN, "OnParseGetServerListByToken"),
        (NetProtocol.EVENT_MGS_GET_COMBAT_ACTIONINSTS, "OnParseGetCombatActionInsts"),
        (NetProtocol.EVENT_MGS_SEND_ORDERCOMPLETE, "OnParseSendPurchaseOrdercomplete"),
        (NetProtocol.EVENT_MGS_SELL_PRODUCT, "OnParseSellProductData"),
        (NetProtocol.EVENT_MGS_GET_AD_COUNT, "OnParseGetAdCount"),
    };

    static readonly Lazy<IReadOnlyList<Route>> s_routes = new(BuildRouteList);

    /// <summary>
    /// Every routed id with the handler it goes to: the dispatcher's own replies, every record and
    /// information id by its name (EVENT_MGS_GET_KIND + INST to KindInstParser.OnParseGetKindInstData,
    /// EVENT_MGS_KIND + INST_METHOD to KindInstParser.OnParseMethod, EVENT_MGS_KIND + INFO_METHOD to
    /// KindInfoParser.OnParseMethod), the heartbeat, and the gift code to the tribe codec.
    /// </summary>
    public static IReadOnlyList<Route> Routes => s_routes.Value;

    static IReadOnlyList<Route> BuildRouteList()
    {
        var list = new List<Route>();
        foreach (var (id, method) in s_own_routes) list.Add(new Route(id, nameof(NetworkDispatcher), method));
        foreach (var id in Enum.GetValues<NetProtocol>())
        {
            if ((IsRecordId(id) || id == NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2) && CodecRoute(id) is { } route)
                list.Add(route);
        }
        list.Add(new Route(NetProtocol.EVENT_MLS_USE_GIFTCARD, "TribeInstParser", "OnParseUseCdk"));
        return list;
    }

    /// <summary>Record and information ids, 17 CCCC MMMM, and the tribe summary's 16 CCCC MMMM (below the servers' system ids).</summary>
    public static bool IsRecordId(NetProtocol id) =>
        (uint)id is >= 1_700_000_000 and < 1_800_000_000 or >= 1_600_000_000 and < 1_620_000_000;

    /// <summary>The codec handler a record or information id's name points at; names keep their spelling, case aside.</summary>
    static Route? CodecRoute(NetProtocol id)
    {
        const string prefix = "EVENT_MGS_";
        var name = id.ToString();
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var rest = name[prefix.Length..];
        if (rest.StartsWith("GET_", StringComparison.Ordinal) && rest.EndsWith("INST", StringComparison.Ordinal))
        {
            var kind = rest[4..^4];
            return new Route(id, kind + "INSTPARSER", "ONPARSEGET" + kind + "INSTDATA");
        }
        int inst = rest.IndexOf("INST_", StringComparison.Ordinal);
        int info = rest.IndexOf("INFO_", StringComparison.Ordinal);
        int cut = inst < 0 ? info : info < 0 ? inst : Math.Min(inst, info);
        if (cut <= 0) return null;
        var owner = rest[..(cut + 4)] + "PARSER";
        return new Route(id, owner, "ONPARSE" + rest[(cut + 5)..]);
    }

    /// <summary>Ids whose handler is still a logging stand-in: the codec of the kind is not there yet.</summary>
    readonly HashSet<uint> m_unbuilt = new();

    /// <summary>The routed ids, each with exactly one handler.</summary>
    public IReadOnlyCollection<uint> RoutedIds => m_dct_parsers.Keys;

    /// <summary>Whether a routed id reaches its real handler rather than the logging stand-in.</summary>
    public bool IsHandlerBuilt(NetProtocol id) => m_dct_parsers.ContainsKey((uint)id) && !m_unbuilt.Contains((uint)id);

    /// <summary>
    /// Enters a handler for an id. An id that already has a real handler is refused (false, logged):
    /// one id, one handler. A logging stand-in gives way.
    /// </summary>
    public bool Register(NetProtocol id, PacketHandler handler)
    {
        uint key = (uint)id;
        if (m_dct_parsers.ContainsKey(key) && !m_unbuilt.Contains(key))
        {
            CommonLocal.DebugLog(LogLevel.Error, "Handler of " + NetworkDefine.ProtocolName(key) + " registered twice; the first one stays");
            return false;
        }
        m_unbuilt.Remove(key);
        m_dct_parsers[key] = handler;
        return true;
    }

    /// <summary>Fills the table in one pass: each route to its handler when the class has it, else to a stand-in that logs the packet.</summary>
    void FillRoutes()
    {
        var owners = CodecTypes.Value;
        foreach (var route in Routes)
        {
            var handler = route.Owner == nameof(NetworkDispatcher)
                ? FindHandler(typeof(NetworkDispatcher), route.Method, this)
                : owners.TryGetValue(route.Owner.ToUpperInvariant(), out var type) ? FindHandler(type, route.Method, null) : null;
            if (handler != null)
            {
                Register(route.Id, handler);
                continue;
            }
            uint key = (uint)route.Id;
            m_dct_parsers[key] = (pkt, _) => CommonLocal.DebugLog(LogLevel.Log, "Unhandled packet " + NetworkDefine.ProtocolName(key));
            m_unbuilt.Add(key);
        }
    }

    /// <summary>The codec classes of this assembly, by name in capitals.</summary>
    static readonly Lazy<Dictionary<string, Type>> CodecTypes = new(() =>
    {
        var map = new Dictionary<string, Type>();
        foreach (var type in typeof(NetworkDispatcher).Assembly.GetTypes())
        {
            if (type.Namespace == typeof(NetworkDispatcher).Namespace && type.Name.EndsWith("Parser", StringComparison.Ordinal) && !type.IsNested)
                map[type.Name.ToUpperInvariant()] = type;
        }
        return map;
    });

    /// <summary>The one method of a class named like the route (case aside) that takes (packet, request); none when absent or ambiguous.</summary>
    static PacketHandler? FindHandler(Type type, string method, object? target)
    {
        var flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | (target != null ? BindingFlags.Instance : 0);
        MethodInfo? found = null;
        foreach (var m in type.GetMethods(flags | BindingFlags.DeclaredOnly))
        {
            if (!string.Equals(m.Name, method, StringComparison.OrdinalIgnoreCase)) continue;
            var ps = m.GetParameters();
            if (m.ReturnType != typeof(void) || ps.Length != 2 || ps[0].ParameterType != typeof(KvNwkPacket) || ps[1].ParameterType != typeof(KvNwkPacket)) continue;
            if (found != null)
            {
                CommonLocal.DebugLog(LogLevel.Error, "Two handlers answer to " + type.Name + "." + method + "; the packet is left unhandled");
                return null;
            }
            found = m;
        }
        if (found == null) return null;
        return found.IsStatic
            ? (PacketHandler)Delegate.CreateDelegate(typeof(PacketHandler), found)
            : (PacketHandler)Delegate.CreateDelegate(typeof(PacketHandler), target!, found);
    }
}
