/*
 * Checks that committed changes outlast restarts and kills, and that pushes reach only the player
 * they concern. The daily check-in serves as the probe: its reward map is filled when granted and
 * empty when already taken, so asking again after a restart shows whether the first grant was
 * stored. Each test gets its own server, because they restart it, move its clock or open its
 * database directly through GameStore.
 */
using Client.Protocol;
using LocalServer.Tests.Support;
using LocalServer.Transport;

namespace LocalServer.Tests.Game;

/// <summary>What a request changed is committed before it is pushed, survives restarts and kills, and reaches its owner only.</summary>
public sealed class PersistenceTests : IDisposable
{
    readonly ServerFixture server = new();

    public void Dispose() => server.Dispose();

    [Fact]
    public void The_database_survives_a_restart_of_the_server()
    {
        var name = LoginSteps.NewName();
        int tribe;
        // The player is closed before the restart; the name is kept outside to log in to the same
        // account again.
        using (var p = new Player(server, name))
        {
            tribe = p.TribeID;
            Assert.NotEmpty(GameServerTests.ReadMap(p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN)));
        }
        server.Restart();
        using var again = new Player(server, name, register: false);
        Assert.Equal(tribe, again.TribeID);
        // Today's check-in was stored: it is not granted twice.
        Assert.Empty(GameServerTests.ReadMap(again.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN)));
    }

    [Fact]
    public void The_next_days_check_in_is_granted_after_the_days_one_was_refused()
    {
        var day = new DateTime(2026, 12, 28, 12, 0, 0);
        // A fixed clock at noon keeps midnight from passing during the test. The second start is
        // exactly one day later.
        server.Restart(false, "--clock", day.ToString("s"));
        var name = LoginSteps.NewName();
        using (var p = new Player(server, name))
        {
            Assert.NotEmpty(GameServerTests.ReadMap(p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN)));
            // The refusal is part of the test: it must not be stored in a way that blocks the next
            // day's grant.
            Assert.Empty(GameServerTests.ReadMap(p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN)));
        }
        server.Restart(false, "--clock", day.AddDays(1).ToString("s"));
        using var next = new Player(server, name, register: false);
        Assert.NotEmpty(GameServerTests.ReadMap(next.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN)));
        Assert.Empty(GameServerTests.ReadMap(next.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN)));
    }

    [Fact]
    public void A_server_killed_mid_request_loses_no_committed_record_and_keeps_no_half_of_one()
    {
        var names = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            using var p = new Player(server);
            Assert.NotEmpty(GameServerTests.ReadMap(p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN)));
            names.Add(p.Name);
        }
        // A tribe as registration makes it, for its count of records.
        var (plain, _) = LoginSteps.NewToken(server);
        // Record counts of a complete tribe, the measure for the tribes left by the kill.
        Dictionary<string, int> whole;
        using (var store = new LocalServer.Store.GameStore(server.DbPath))
            whole = Kinds(store, store.FindAccount(plain)!.TribeID);

        // Registrations on their way when the process dies: each makes an account and a whole tribe in one transaction.
        var late = Enumerable.Range(0, 12).Select(_ => LoginSteps.NewName()).ToList();
        var login = server.ConnectLogin();
        foreach (var name in late) LoginSteps.PostRegister(login, name);
        // Waits for a single answer out of twelve, so at least one account is committed while
        // others may still be in progress when the process is killed.
        login.NextMessage(NetProtocol.EVENT_MLS_CREATE_ACCOUNT);
        server.Restart(kill: true);

        foreach (var name in names)
        {
            using var p = new Player(server, name, register: false);
            Assert.Empty(GameServerTests.ReadMap(p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN)));
        }
        // Stopped first, so that nothing is written while the records are counted.
        server.Server.Stop();
        using (var store = new LocalServer.Store.GameStore(server.DbPath))
        {
            // Names without an account are dropped: an unfinished registration may be lost whole.
            // Those that exist must have the full set of records.
            var made = late.Select(store.FindAccount).Where(a => a != null).ToList();
            Assert.NotEmpty(made);
            Assert.All(made, a => Assert.Equal(whole, Kinds(store, a!.TribeID)));
        }
    }

    /// <summary>A tribe's stored records counted by kind; market offers are left out, as their draw may come out short.</summary>
    static Dictionary<string, int> Kinds(LocalServer.Store.GameStore store, int tribe) =>
        store.TribeRecords(tribe).Where(r => r.Kind != nameof(Client.ProductInst)).GroupBy(r => r.Kind).ToDictionary(g => g.Key, g => g.Count());

    [Fact]
    public void Two_players_at_once_get_pushes_of_their_own_records_only()
    {
        using var a = new Player(server);
        using var b = new Player(server);
        // Flushing and then draining clears the messages left from login, so what is read later
        // stems from the check-in.
        a.Flush();
        b.Flush();
        a.Game.DrainMessages();
        b.Game.DrainMessages();

        Assert.NotEmpty(GameServerTests.ReadMap(a.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN)));
        a.Flush();
        b.Flush();
        // Clock synchronisation is not a record and may come at any time, so it is left out.
        var pushed = a.Game.DrainMessages().Where(m => m.GetPacketID() != (uint)NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2).ToList();
        Assert.NotEmpty(pushed);
        foreach (var msg in pushed)
        {
            // Each remaining push must carry a record, and its leading number must be above 0,
            // since 0 stands for no record.
            Assert.StartsWith("EVENT_MGS_GET_", NetworkDefine.ProtocolName(msg.GetPacketID()));
            Assert.True(msg.ReadInt32() > 0);
        }
        Assert.Empty(b.Game.DrainMessages());
    }
}
