using System.Globalization;
using Client.App;
using Engine;

namespace Client.Tests.App;

/// <summary>The design tables the start reads on a worker are the plain load's, logged as it logs, and the first login takes them.</summary>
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
    public void The_first_login_scene_takes_the_early_load_and_a_return_to_login_reads_the_tables_again()
    {
        using var world = new AppWorld();
        LocalDataManager.Reset();
        StartupTables.Begin();
        world.StartToLogin();

        Assert.False(StartupTables.IsPending);
        Assert.True(DesignTables.IsLoaded);
        Assert.Equal(1, world.CountLogged("InitialDatas.finish"));
        lock (world.Lines)
        {
            var texts = world.Lines.Select(l => l.Text).ToList();
            Assert.True(texts.FindIndex(t => t.Contains("InitialDatas.finish", StringComparison.Ordinal)) < texts.FindIndex(t => t.Contains("Login.Awake", StringComparison.Ordinal)));
        }

        CommonLocal.Instance!.LoadLogin();
        Assert.True(world.Host.RunUntil(() => world.CountLogged("Login.Awake.finish") == 2, 600));
        Assert.Equal(2, world.CountLogged("InitialDatas.finish"));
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
