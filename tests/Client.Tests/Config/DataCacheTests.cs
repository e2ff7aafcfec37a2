/*
 * Writes small XML tables into a TableFolder, loads them, and checks how DataCache answers by
 * primary key and by list-indexed column. Each test follows the same path: write rows, call Load
 * for the row type, then query the cache through the bank or through DataCache<T>.Instance. That
 * instance is static and outlives a single test, so the class sits in the shared-state collection
 * and disposes its folder, which empties the caches again. The row files must be written before
 * Load, because a later write shows up only after another Load.
 */
using Engine;

namespace Client.Tests.Config;

/// <summary>Primary keys, list indexes and the answers for columns without an index.</summary>
[Collection(SharedStateCollection.Name)]
public class DataCacheTests
{
    [Fact]
    public void Marked_columns_are_list_indexed_and_lists_keep_file_order()
    {
        using var tables = new TableFolder();
        // Rows 1003 and 1013 have Type 10 and point at 11003. Row 11003 has Type 13 and no
        // ResourceID1, so it must turn up in neither the resource list nor the Avatar list.
        tables.WriteRows("ProductData",
            "<Data ID=\"1003\" Type=\"10\" ResourceID1=\"11003\" ResourceNum1=\"50\"/>" +
            "<Data ID=\"11003\" Type=\"13\"/>" +
            "<Data ID=\"1013\" Type=\"10\" ResourceID1=\"11003\" ResourceNum1=\"20\"/>");
        tables.WriteRows("StoreData", "<Data ID=\"1\" StoreType=\"90\"/><Data ID=\"2\" StoreType=\"91\"/><Data ID=\"3\" StoreType=\"90\"/>");
        tables.WriteRows("StoreGroupData", "<Data ID=\"1\" StoreGroupID=\"4\"/><Data ID=\"2\" StoreGroupID=\"5\"/><Data ID=\"3\" StoreGroupID=\"4\"/>");
        tables.Load<LocalData.ProductData>();
        tables.Load<LocalData.StoreData>();
        tables.Load<LocalData.StoreGroupData>();
        var bank = tables.Bank;

        Assert.Equal(new[] { 1003, 1013 }, bank.ProductDB.GetDataListByKey("ResourceID1", 11003)!.Select(p => p.ID));
        Assert.Equal(new[] { 1003, 1013 }, bank.GetProductsByType(LocalData.ProductTypeEnum.Avatar)!.Select(p => p.ID));
        Assert.Equal(new[] { 1, 3 }, bank.StoreDB.GetDataListByKey("StoreType", 90)!.Select(s => s.ID));
        Assert.Equal(new[] { 1, 3 }, bank.StoreGroupDB.GetDataListByKey("StoreGroupID", 4)!.Select(s => s.ID));
        // An indexed column answers null for a value that no row has. A column without an index
        // answers with an empty list instead, so callers have to handle both.
        Assert.Null(bank.StoreDB.GetDataListByKey("StoreType", 7));
        // The stored list itself is handed out on each call, so a caller that changed it would
        // change later answers too.
        Assert.Same(bank.StoreDB.GetDataListByKey("StoreType", 90), bank.StoreDB.GetDataListByKey("StoreType", 90));
        // Sorting by length and then by name frees the check from the order in which KeyOfList
        // holds its columns.
        Assert.Equal(new[] { "ID", "Type", "StoreType" }, bank.StoreDB.KeyOfList.OrderBy(k => k.Length).ThenBy(k => k));
        Assert.Equal("ID", bank.StoreDB.Key);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_id_index_answers_as_a_plain_scan_of_the_rows_whether_or_not_ids_repeat(bool repeat)
    {
        using var tables = new TableFolder();
        // With repeat the ids are 4, 9, 2, 7, 9, so the two rows of id 9 differ in StoreType (1
        // and 4) and are not adjacent.
        var ids = new[] { 4, 9, 2, 7 }.Concat(repeat ? new[] { 9 } : Array.Empty<int>()).ToArray();
        tables.WriteRows("StoreData", string.Concat(ids.Select((id, i) => $"<Data ID=\"{id}\" StoreType=\"{i}\"/>")));
        // Taken before the load on purpose: the load has to fill this same instance, not put
        // another in its place.
        var cache = DataCache<LocalData.StoreData>.Instance;

        var rows = tables.Load<LocalData.StoreData>();

        // 5 and 0 occur in no row and exercise the null answers.
        foreach (var id in new[] { 2, 4, 7, 9, 5, 0 })
        {
            var plain = rows.Where(r => r.ID == id).ToList();
            var indexed = cache.GetDataListByKey("ID", id);
            if (plain.Count == 0) Assert.Null(indexed);
            else Assert.Equal(plain, indexed!);
            // For the repeated 9 this expects the later row. For an absent id both sides are null.
            Assert.Same(plain.LastOrDefault(), cache.GetDataByKey(id));
        }
    }

    [Fact]
    public void A_column_without_an_index_gives_an_empty_list_and_an_engine_error_line()
    {
        using var log = new LogCapture();
        using var tables = new TableFolder();
        tables.WriteRows("GoodsData", "<Data ID=\"1\" DailyTimes=\"3\"/>");
        tables.Load<LocalData.GoodsData>();
        // Drops the lines written while loading, so the exact comparison at the end sees just the
        // lookups.
        log.Clear();

        var byDaily = tables.Bank.GoodsDB.GetDataListByKey("DailyTimes", 3);
        // This table was not loaded in this test, so even its ID column has no index yet.
        var neverLoaded = tables.Bank.BuildingGradeGrowthDB.GetDataListByKey("ID", 5);

        Assert.NotNull(byDaily);
        Assert.Empty(byDaily);
        Assert.NotNull(neverLoaded);
        Assert.Empty(neverLoaded);
        // The key lookup on an unloaded table is silent: it runs before the log is compared, and
        // the log holds only the two list lookups.
        Assert.Null(tables.Bank.BuildingGradeGrowthDB.GetDataByKey(5));
        Assert.Equal(new[] { (LogKind.Error, "GetDataListByKey GoodsData DailyTimes 3"), (LogKind.Error, "GetDataListByKey BuildingGradeGrowthData ID 5") },
            log.Entries);
    }

    [Fact]
    public void Loading_a_table_again_replaces_its_content()
    {
        using var tables = new TableFolder();
        tables.WriteRows("StoreData", "<Data ID=\"1\" StoreType=\"90\"/><Data ID=\"2\" StoreType=\"90\"/>");
        tables.Load<LocalData.StoreData>();
        tables.WriteRows("StoreData", "<Data ID=\"2\" StoreType=\"90\"/><Data ID=\"3\" StoreType=\"91\"/>");

        tables.Load<LocalData.StoreData>();

        var cache = tables.Bank.StoreDB;
        Assert.Equal(new[] { 2, 3 }, cache.DataList.Select(s => s.ID));
        Assert.Null(cache.GetDataByKey(1));
        Assert.Equal(new[] { 2 }, cache.GetDataListByKey("StoreType", 90)!.Select(s => s.ID));
        // Id 2 is in both versions of the file, so lists that were appended to instead of rebuilt
        // would hold it twice.
        Assert.Single(cache.GetDataListByKey("ID", 2)!);
    }

    [Fact]
    public void A_row_class_can_key_its_table_by_another_column()
    {
        using var tables = new TableFolder();
        tables.WriteRows("GradeRow", "<Data ID=\"1\" Grade=\"7\" Type=\"2\"/><Data ID=\"2\" Grade=\"8\"/><Data ID=\"3\" Grade=\"7\" Type=\"5\"/>");

        tables.Load<GradeRow>();

        var cache = DataCache<GradeRow>.Instance;
        Assert.Equal("Grade", cache.Key);
        // Rows 1 and 3 share Grade 7, and the later one wins the key map.
        Assert.Equal(3, cache.GetDataByKey(7)!.ID);
        // A row with ID 1 exists but none with Grade 1, so null shows that the key lookup no
        // longer goes by ID.
        Assert.Null(cache.GetDataByKey(1));
        Assert.Equal(new[] { 1, 3 }, cache.GetDataListByKey("Grade", 7)!.Select(r => r.ID));
        Assert.Equal(new[] { 2 }, cache.GetDataListByKey("ID", 2)!.Select(r => r.ID));
        // The row's own accessor is used when a column is filled.
        Assert.Equal(new[] { 20, 0, 50 }, cache.DataList.Select(r => r.Type));
    }

    /// <summary>
    /// Row type keyed by Grade. Its Type setter multiplies by ten, which makes it visible whether
    /// the loader goes through the override: 2 becomes 20, a missing Type stays 0, and 5 becomes
    /// 50.
    /// </summary>
    public class GradeRow : LocalData.ObjectData
    {
        int type;

        [Column(1), ObjectKey(PrimaryKey = true, KeyOfList = true)]
        public int Grade { get; set; }

        public override int Type { get => type; set => type = value * 10; }
    }

    [Fact]
    public void Reset_empties_every_cache_and_forgets_the_bank()
    {
        // Not a using declaration, because Dispose is the step under test and the checks must run
        // after it.
        var tables = new TableFolder();
        tables.WriteRows("GoodsData", "<Data ID=\"1\"/>");
        tables.Load<LocalData.GoodsData>();
        tables.Dispose();

        Assert.Null(LocalDataManager.Instance.DataBank);
        Assert.False(LocalDataManager.Instance.IsInitialized);
        Assert.Empty(DataCache<LocalData.GoodsData>.Instance.DataList);
    }
}
