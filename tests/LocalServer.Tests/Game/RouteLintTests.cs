/*
 * Compares the requests the client's protocol declares with those the local server handles.
 * Reflection collects every static request form in the protocol's assembly, and each ID must be
 * handled by the game server or the login server, or stand in the table of exceptions with its
 * reason. The table is checked the other way too, so an entry has to go once its request gets a
 * route. Both servers are built in this process over one World and one TokenBook, on a temporary
 * database.
 */
using System.Reflection;
using Client;
using Client.Protocol;
using LocalServer.Game;
using LocalServer.Login;

namespace LocalServer.Tests.Game;

/// <summary>Every request the client can send has a route in the local server, or is left out on purpose for a reason.</summary>
[Collection(ClientModelCollection.Name)]
public sealed class RouteLintTests
{
    /// <summary>Requests the local server answers with nothing, each with why.</summary>
    static readonly Dictionary<NetProtocol, string> s_unrouted = new()
    {
        [NetProtocol.EVENT_MGS_SEND_CLIENTOFFLINE] = "a message the server sends to put a client off; the client only reads it",
        [NetProtocol.EVENT_MGS_SEND_ORDERCOMPLETE] = "a message the server sends when a purchase completes; the client only reads it",
        [NetProtocol.EVENT_MGS_COMBATINST_DOACTION] = "never sent: a unit's action only goes into the battle's own log, as the server cannot check what a client reports",
        [NetProtocol.EVENT_MGS_GET_TRIBEDATAINST] = "declared for its reply's decoder; no screen asks for it (the summaries come through the tribe-data info request)",
        [NetProtocol.EVENT_MGS_TRIBEINST_TRYUPGRADEBYEXP] = "declared, never sent: the tribe's grade rises on the server with each experience grant",
        [NetProtocol.EVENT_MGS_TRIBEINST_GETVIPDAILYREWARDS] = "declared, never sent: no screen of the game claims the VIP daily rewards",
        [NetProtocol.EVENT_MGS_TRIBEINST_USESKILLPRODUCT] = "declared, never sent: no screen of the game uses a skill product",
    };

    /// <summary>Every request form the client's protocol declares, with where it is declared.</summary>
    static IEnumerable<(NetProtocol id, string where)> ClientRequests()
    {
        foreach (var type in typeof(RequestForm<>).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsRequestForm(field.FieldType) || field.GetValue(null) is not { } form) continue;
                // Protocol is looked up on the form's runtime type because each type argument
                // makes a different closed type; the int only lets nameof compile.
                var id = (NetProtocol)form.GetType().GetField(nameof(RequestForm<int>.Protocol))!.GetValue(form)!;
                yield return (id, type.Name + "." + field.Name);
            }
        }
    }

    static bool IsRequestForm(Type t)
    {
        // The walk starts at the type itself and goes up its bases, so classes derived from a
        // closed RequestForm count too. IsGenericType comes first because GetGenericTypeDefinition
        // throws on a type that is not generic.
        for (var b = t; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(RequestForm<>)) return true;
        return false;
    }

    [Fact]
    public void Every_request_the_client_declares_is_routed_or_left_out_for_a_reason()
    {
        string folder = Path.Combine(Path.GetTempPath(), "localserver-routes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The instances are held statically, so they are cleared before the World is built and
        // again at the end, to keep records from passing between tests.
        CommonManager.ClearAllInsts();
        var options = new ServerOptions { DatabasePath = Path.Combine(folder, "r.db") };
        try
        {
            // The using declarations are disposed when the try block ends, before the finally
            // block deletes the folder that holds the database.
            using var world = new World(options);
            var tokens = new TokenBook(options.TokenLifetime, options.ResumeWindow);
            using var game = new GameServer(world, tokens);
            using var login = new LoginServer(world, tokens, () => 0);
            var requests = ClientRequests().ToList();
            // Without this floor, a reflection search that found nothing would leave the missing
            // list empty and let the test pass.
            Assert.True(requests.Count > 100, "the request forms were not found: " + requests.Count);
            var missing = requests
                .Where(r => !game.HandlesID((uint)r.id) && !login.HandlesID((uint)r.id) && !s_unrouted.ContainsKey(r.id))
                .Select(r => r.id + " (" + r.where + ")")
                .Distinct()
                .ToList();
            Assert.True(missing.Count == 0, "not routed in the local server and not listed as left out:\n" + string.Join("\n", missing));
            var stale = s_unrouted.Keys.Where(id => game.HandlesID((uint)id) || login.HandlesID((uint)id)).ToList();
            Assert.True(stale.Count == 0, "listed as left out but routed: " + string.Join(", ", stale));
        }
        finally
        {
            CommonManager.ClearAllInsts();
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }
}
