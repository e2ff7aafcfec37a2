using System.Globalization;
using Client.App;
using Engine;

namespace Client.Tests.App;

/// <summary>The design tables the start reads on a worker are the plain load's, logged as it logs, and the first login takes them on its way out.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class StartupTablesTests
{
    [Fact]
    public void The_early_load_fills_every_table_as_a_plain_load_does_and_its_lines_are_written_when_taken_in_their_order()
    {
        using var world = new AppWorld();
        LocalDataManager.Reset();
        StartupTables.Begin();
        Assert.True(StartupTables.IsPending);
        // held until the main thread takes the load, whatever the worker has done by now
        Assert.False(world.Logged("IntialLoalData"));
        Assert.True(StartupTables.Take());
        Assert.False(StartupTables.IsPending);
        Assert.False(StartupTables.Take());
        var early = Dump();
        var earlyLines = TableLines(world);

        LocalDataManager.Reset();
        lock (world.Lines) world.Lines.Clear();
        DesignTables.Load();

        Assert.True(DesignTables.IsLoaded);
        Assert.Equal(Dump(), early);
        Assert.Equal(TableLines(world), earlyLines);
        Assert.Contains(earlyLines, l => l.StartsWith("IntialLoalData: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_login_goes_on_while_the_early_load_runs_entering_the_game_takes_it_and_a_return_to_login_reads_the_tables_again()
    {
        using var world = new AppWorld();
        using var load = HeldLoad.ToLogin(world);
        Assert.False(world.Logged("InitialDatas.finish"));

        load.Release();
        Login.Instance!.OnClickEnterGame();
        Assert.False(StartupTables.IsPending);
        Assert.True(DesignTables.IsLoaded);
        Assert.Equal(1, world.CountLogged("InitialDatas.finish"));
        lock (world.Lines)
        {
            var texts = world.Lines.Select(l => l.Text).ToList();
            Assert.True(texts.FindIndex(t => t.Contains("Login.Awake.finish", StringComparison.Ordinal)) < texts.FindIndex(t => t.Contains("InitialDatas.start", StringComparison.Ordinal)));
        }

        CommonLocal.Instance!.LoadLogin();
        Assert.True(world.Host.RunUntil(() => world.CountLogged("Login.Awake.finish") == 2, 600));
        Assert.Equal(2, world.CountLogged("InitialDatas.finish"));
    }

    [Fact]
    public void Leaving_the_login_scene_another_way_takes_the_early_load_before_the_next_scene_is_built()
    {
        using var world = new AppWorld();
        using var load = HeldLoad.ToLogin(world);

        bool? pending = null, loaded = null;
        world.Host.Scenes.Register("TablesProbe", _ =>
        {
            pending = StartupTables.IsPending;
            loaded = DesignTables.IsLoaded;
        });
        load.Release();
        CommonLocal.Instance!.LoadScene("TablesProbe", false);
        Assert.True(world.RunUntilScene("TablesProbe"));
        Assert.False(pending);
        Assert.True(loaded);
    }

    /// <summary>
    /// The early load begun with its worker held until the test lets it go. Should the start wait for
    /// the load, the hold gives way at last, so the test fails on its checks instead of hanging.
    /// </summary>
    sealed class HeldLoad : IDisposable
    {
        readonly ManualResetEvent m_hold = new(false);
        readonly Timer m_safety;

        HeldLoad()
        {
            m_safety = new Timer(_ => m_hold.Set(), null, TimeSpan.FromSeconds(30), Timeout.InfiniteTimeSpan);
            StartupTables.Begin(m_hold);
        }

        /// <summary>The start up to the login scene with the load held: the scene is up while the load is still pending.</summary>
        public static HeldLoad ToLogin(AppWorld world)
        {
            LocalDataManager.Reset();
            var load = new HeldLoad();
            try
            {
                world.StartToLogin();
                Assert.True(world.Logged("Login.Awake.finish"));
                Assert.True(StartupTables.IsPending);
                return load;
            }
            catch
            {
                load.Dispose();
                throw;
            }
        }

        public void Release() => m_hold.Set();

        public void Dispose()
        {
            Release();
            // a load no scene took is taken here, so no worker outlives the test
            StartupTables.Take();
            m_safety.Dispose();
            m_hold.Dispose();
        }
    }

    // every table's rows, column by column, as text
    static List<string> Dump()
    {
        var dump = new List<string>();
        foreach (var cache in DataCache.All.OrderBy(c => c.RowType.FullName, StringComparer.Ordinal))
        {
            var columns = cache.RowType.GetProperties()
                .Where(p => p.CanRead && p.GetIndexParameters().Length == 0 && (p.PropertyType.IsPrimitive || p.PropertyType.IsEnum || p.PropertyType == typeof(string)))
                .OrderBy(p => p.Name, StringComparer.Ordinal).ToList();
            foreach (var row in cache.Rows)
                dump.Add(cache.RowType.Name + ": " + string.Join("|", columns.Select(c => Convert.ToString(c.GetValue(row), CultureInfo.InvariantCulture))));
        }
        return dump;
    }

    // the load's lines without their times
    static List<string> TableLines(AppWorld world)
    {
        lock (world.Lines)
            return world.Lines.Select(l => l.Text[(l.Text.IndexOf("] : ", StringComparison.Ordinal) + 4)..])
                .Where(t => t.StartsWith("IntialLoalData", StringComparison.Ordinal) || t.StartsWith("InitialDatas", StringComparison.Ordinal)).ToList();
    }
}
