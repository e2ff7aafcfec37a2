using Engine;

namespace Client.Tests;

/// <summary>
/// The tables tests share: the same rows a read of the files gives, and nothing a test changes in
/// them reaches the next test.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ShippedTablesTests : IDisposable
{
    public void Dispose()
    {
        ResourceManager.Store = null;
        LocalDataManager.Reset();
    }

    [Fact]
    public void An_install_holds_the_rows_a_read_of_the_files_gives()
    {
        ShippedTables.Install();
        var installed = Contents();
        // From a fresh bank, as the shared read was: rows without an ID column draw the same automatic ids.
        LocalDataManager.Reset();
        DesignTables.Load();
        var read = Contents();
        Assert.Equal(read.Keys.Order(), installed.Keys.Order());
        foreach (var (table, rows) in read) Assert.True(rows.SequenceEqual(installed[table]), table + " differs from its file");
    }

    [Fact]
    public void A_column_or_table_changed_by_one_test_is_as_shipped_for_the_next()
    {
        var bank = ShippedTables.Install();
        var hp = bank.GetAvatarData(1001)!.HP;
        var bosses = CommonManager.MyCommonData!.MaxBossUpCount;
        bank.GetAvatarData(1001)!.HP = hp + 1000;
        CommonManager.MyCommonData!.MaxBossUpCount = bosses + 5;
        DataCache<LocalData.GoodsData>.Instance.Initial(new List<LocalData.GoodsData>());

        var next = ShippedTables.Install();

        Assert.Equal(hp, next.GetAvatarData(1001)!.HP);
        Assert.Equal(bosses, CommonManager.MyCommonData!.MaxBossUpCount);
        Assert.NotEmpty(next.GoodsDB.DataList);
    }

    // Every table's rows as the values of their public columns, in file order.
    static Dictionary<string, List<string>> Contents() =>
        DataCache.All.Where(c => c.Rows.Any()).ToDictionary(c => c.RowType.Name, c => c.Rows.Select(Values).ToList());

    static string Values(LocalData.ObjectData row) =>
        string.Join("|", row.GetType().GetProperties()
            .Where(p => p.CanRead && p.GetIndexParameters().Length == 0 && (p.PropertyType.IsPrimitive || p.PropertyType.IsEnum || p.PropertyType == typeof(string)))
            .OrderBy(p => p.Name, StringComparer.Ordinal)
            .Select(p => p.Name + "=" + p.GetValue(row)));
}
