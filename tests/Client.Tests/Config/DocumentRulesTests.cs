/*
 * Feeds whole XML documents to the table loader and checks which elements become rows, which
 * documents are rejected, and which log lines result. Most tests write a file into a TableFolder,
 * load it, and compare rows and captured log lines; some read the same file again through
 * LocalDataReader and CommonManager.GenerateTData to show that both routes agree. A rejected or
 * missing file leaves an empty table and an error line and does not stop the tables after it.
 * Automatic row ids come from one counter that runs on across tables and readings, so tests
 * compare them relative to each other.
 */
namespace Client.Tests.Config;

/// <summary>Which elements of a table file are rows, and which documents are refused whole.</summary>
[Collection(SharedStateCollection.Name)]
public class DocumentRulesTests
{
    /// <summary>
    /// Put in front of the test documents. An XML declaration has to be the very first thing in a
    /// file, so nothing may come before it.
    /// </summary>
    const string Head = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n";

    /// <summary>
    /// Each case holds the rule it shows, the document, and the ids expected in file order.
    /// </summary>
    public static TheoryData<string, string, int[]> RowSelection => new()
    {
        { "rows in file order", "<Root><Datas><Data ID=\"3\"/><Data ID=\"1\"/><Data ID=\"2\"/></Datas></Root>", new[] { 3, 1, 2 } },
        { "root tag is free", "<Tables><Datas><Data ID=\"5\"/></Datas></Tables>", new[] { 5 } },
        { "other tags beside rows are skipped", "<Root><Datas><Row ID=\"9\"/><Data ID=\"1\"/><data ID=\"8\"/></Datas></Root>", new[] { 1 } },
        { "a Data inside a Data is no row", "<Root><Datas><Data ID=\"1\"><Data ID=\"2\"/>text</Data></Datas></Root>", new[] { 1 } },
        { "rows outside Datas are ignored", "<Root><Data ID=\"1\"/><Datas><Data ID=\"2\"/></Datas><Data ID=\"3\"/></Root>", new[] { 2 } },
        { "only the first Datas counts", "<Root><Datas><Data ID=\"1\"/></Datas><Datas><Data ID=\"2\"/></Datas></Root>", new[] { 1 } },
        { "a deeper Datas is not looked at", "<Root><Group><Datas><Data ID=\"1\"/></Datas></Group><Datas><Data ID=\"2\"/></Datas></Root>", new[] { 2 } },
        { "no Datas gives no rows", "<Root><Data ID=\"1\"/></Root>", Array.Empty<int>() },
        { "an empty Datas gives no rows", "<Root><Datas/></Root>", Array.Empty<int>() },
        { "comments and blank text are no rows", "<Root><!-- x --><Datas>\n  <!-- y --><Data ID=\"4\"/>\n</Datas></Root>", new[] { 4 } },
    };

    [Theory]
    [MemberData(nameof(RowSelection))]
    public void Rows_are_the_Data_children_of_the_first_Datas(string why, string document, int[] ids)
    {
        using var log = new LogCapture();
        using var tables = new TableFolder();
        tables.WriteFile("GoodsData", Head + document);

        var rows = tables.Load<LocalData.GoodsData>();

        // SequenceEqual also fails on a different order, and passing the case text makes the
        // failure name the broken rule.
        Assert.True(ids.SequenceEqual(rows.Select(r => r.ID)), why);
        // A document without rows is not an error, whether Datas is missing or empty.
        Assert.DoesNotContain(log.Lines, l => l.Contains("Error", StringComparison.Ordinal));
        // The count line is written for zero rows too.
        Assert.Contains("IntialLoalData: GoodsData, Count = " + ids.Length, log.Lines);
    }

    /// <summary>
    /// Three kinds of document are refused: those with &lt; or &gt; in an attribute value, even
    /// when escaped; those that are not well-formed; and those with a document type declaration.
    /// The first kind holds for attributes that name no column and for the root element as well,
    /// and one bad row costs the good rows before it.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "escaped < in a value", "<Root><Datas><Data ID=\"1\" Name=\"a &lt; b\"/></Datas></Root>" },
        { "> in a value", "<Root><Datas><Data ID=\"1\" Name=\"a > b\"/></Datas></Root>" },
        { "escaped < in a number", "<Root><Datas><Data ID=\"1\" Price=\"&lt;5\"/></Datas></Root>" },
        { "> in an attribute that names no column", "<Root><Datas><Data ID=\"1\" Note=\"x>y\"/></Datas></Root>" },
        { "character reference to <", "<Root><Datas><Data ID=\"1\" Name=\"&#60;b&#62;\"/></Datas></Root>" },
        { "< in an attribute of a non-row element", "<Root note=\"&lt;\"><Datas><Data ID=\"1\"/></Datas></Root>" },
        { "< in a later row after good ones", "<Root><Datas><Data ID=\"1\" Code=\"1.5\"/><Data ID=\"2\" Name=\"&gt;\"/></Datas></Root>" },
        { "not well-formed", "<Root><Datas><Data ID=\"1\"></Datas></Root>" },
        { "raw < in a value", "<Root><Datas><Data ID=\"1\" Name=\"a < b\"/></Datas></Root>" },
        { "repeated attribute", "<Root><Datas><Data ID=\"1\" ID=\"2\"/></Datas></Root>" },
        { "two root elements", "<Root><Datas><Data ID=\"1\"/></Datas></Root><Root/>" },
        { "undefined entity", "<Root><Datas><Data ID=\"1\" Name=\"&sword;\"/></Datas></Root>" },
        { "document type declaration", "<!DOCTYPE Root [<!ENTITY big \"xxxxxxxx\">]><Root><Datas><Data ID=\"1\" Name=\"&big;\"/></Datas></Root>" },
        { "external entity", "<!DOCTYPE Root [<!ENTITY ext SYSTEM \"file:///etc/passwd\">]><Root><Datas><Data ID=\"1\" Name=\"&ext;\"/></Datas></Root>" },
        { "empty file", "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_document_empties_its_table_with_one_error_line_and_the_next_table_still_loads(string why, string document)
    {
        using var log = new LogCapture();
        using var tables = new TableFolder();
        // The case text doubles as a switch here: "empty file" writes zero bytes, without the
        // declaration. Renaming that case means changing this comparison too.
        tables.WriteFile("GoodsData", why == "empty file" ? "" : Head + document);
        tables.WriteRows("ProductData", "<Data ID=\"4\" Type=\"4\"/>");

        // Loads through the full start-up routine instead of a single Load, to show that it
        // carries on to ProductData after the refused table.
        CommonManager.InitialDatas(false, false);

        Assert.Empty(tables.Bank.GoodsDB.DataList);
        Assert.Null(tables.Bank.GetGoodsData(1));
        // Tables without a file in this folder log errors under their own names, so the check
        // counts just the lines for GoodsData.
        Assert.Single(log.Lines, l => l.StartsWith("GoodsData, Error : ", StringComparison.Ordinal));
        Assert.Contains("IntialLoalData: GoodsData, Count = 0", log.Lines);
        // No row-level error may appear. The Price value "<5" would fail its conversion if the row
        // were built, so the document has to be refused before that.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("GenerateTData Error: ", StringComparison.Ordinal));
        Assert.NotNull(tables.Bank.GetProductData(4));
        Assert.Contains("IntialLoalData: ProductData, Count = 1", log.Lines);
    }

    [Fact]
    public void A_missing_file_is_an_empty_table_with_its_error_line()
    {
        using var log = new LogCapture();
        using var tables = new TableFolder();

        var rows = tables.Load<LocalData.StoreData>();

        Assert.Empty(rows);
        // FindIndex gives -1 when nothing matches, which is why i is checked before the line after
        // it is read. The count line must follow the error line directly.
        var i = log.Lines.FindIndex(l => l.StartsWith("StoreData, Error : ", StringComparison.Ordinal));
        Assert.True(i >= 0);
        Assert.Equal("IntialLoalData: StoreData, Count = 0", log.Lines[i + 1]);
    }

    [Fact]
    public void Column_names_match_exactly_and_unknown_attributes_are_ignored()
    {
        using var log = new LogCapture();
        using var tables = new TableFolder();
        // The attributes id, Hp and MyJob come close to the columns ID, HP and Job but must not
        // fill them.
        tables.WriteRows("AvatarData", "<Data id=\"101\" Hp=\"9\" HP=\"12\" Colour=\"red\" SkillIDs=\"5\" MyJob=\"3\" Job=\"4\" />");

        var row = Assert.Single(tables.Load<LocalData.AvatarData>());

        // The lower-case id was ignored, so the row keeps its positive automatic id.
        Assert.NotEqual(101, row.ID);
        Assert.True(row.ID > 0);
        Assert.Equal(12f, row.HP);
        Assert.Equal(4, row.Job);
        Assert.Empty(row.SkillIDs);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_row_draws_an_automatic_id_and_an_ID_attribute_replaces_it()
    {
        using var tables = new TableFolder();
        using var log = new LogCapture();
        // Covers a missing ID, a valid one, and one that is not a number.
        tables.WriteRows("GoodsData", "<Data Name=\"a\"/><Data ID=\"101\"/><Data Name=\"b\"/><Data ID=\"oops\"/><Data/>");
        tables.WriteRows("DiamondByTimeData", "<Data TimeSecond=\"60\"/>");

        var goods = tables.Load<LocalData.GoodsData>();
        var points = tables.Load<LocalData.DiamondByTimeData>();

        // The counter's starting value is not fixed by this test, so the expected ids are built
        // from the first one drawn.
        var first = goods[0].ID;
        // Each row draws a number even if its ID attribute then replaces it. With first = 1 the
        // ids are 1, 101, 3, 4, 5: row two used up 2, and "oops" could not be converted, so that
        // row keeps its drawn 4.
        Assert.Equal(new[] { first, 101, first + 2, first + 3, first + 4 }, goods.Select(g => g.ID));
        // The counter is not restarted for the next table.
        Assert.Equal(first + 5, points[0].ID);
        // DataID holds the number drawn last, not the next free one.
        Assert.Equal(first + 5, tables.Bank.DataID);
        Assert.Single(log.Lines, l => l.EndsWith(", TName = GoodsData, ID = oops", StringComparison.Ordinal));
    }

    [Fact]
    public void Duplicate_keys_keep_the_last_row_in_the_key_map_and_every_row_in_the_lists()
    {
        using var tables = new TableFolder();
        tables.WriteRows("ProductData", "<Data ID=\"5\" Type=\"5\" Name=\"first\"/><Data ID=\"5\" Type=\"5\" Name=\"second\"/>");

        var rows = tables.Load<LocalData.ProductData>();

        Assert.Equal(2, rows.Count);
        Assert.Equal("second", tables.Bank.GetProductData(5)!.Name);
        Assert.Equal(new[] { "first", "second" }, tables.Bank.ProductDB.GetDataListByKey("ID", 5)!.Select(r => r.Name));
    }

    [Fact]
    public void The_element_reader_and_the_table_loader_build_the_same_rows()
    {
        using var tables = new TableFolder();
        using var log = new LogCapture();
        tables.WriteRows("AvatarData",
            "<Data ID=\"1001\" Name=\" 烈风 \" HP=\"2400\" CanLord=\"true\" SkillID2=\"301\" Space=\"x\"/><Data Name=\"auto\"/><Row ID=\"9\"/>");

        var loaded = tables.Load<LocalData.AvatarData>();
        var loaderErrors = log.Lines.Where(l => l.StartsWith("GenerateTData", StringComparison.Ordinal)).ToList();
        // Separates the errors of the two readings so that they can be compared at the end.
        log.Clear();
        var node = LocalDataReader.LoadXmlNode("AvatarData");
        Assert.NotNull(node);
        // LoadXmlNode returns the element holding the rows, so the Row child has to be filtered
        // out by tag here. GenerateTData then builds one row from each element.
        var built = node.Elements("Data").Select(CommonManager.GenerateTData<LocalData.AvatarData>).ToList();

        Assert.Equal(loaded.Count, built.Count);
        Assert.Equal(1001, built[0].ID);
        Assert.Equal((loaded[0].Name, loaded[0].HP, loaded[0].CanLord, loaded[0].Space), (built[0].Name, built[0].HP, built[0].CanLord, built[0].Space));
        Assert.Equal(loaded[0].SkillIDs, built[0].SkillIDs);
        // The second row has no ID, and the second reading goes on counting where the first
        // stopped, so its id differs and is not compared for equality.
        Assert.True(built[1].ID > loaded[1].ID, "each build draws a fresh automatic id");
        Assert.Equal(loaderErrors, log.Lines.Where(l => l.StartsWith("GenerateTData", StringComparison.Ordinal)));
    }

    [Fact]
    public void Pooled_texts_of_a_large_table_match_the_element_reader_and_repeats_share_one_string()
    {
        using var tables = new TableFolder();
        // Names and icons unique (past the sample the pool gives up on them), descriptions and templates
        // repeated, some padded or empty, so every branch of the pool meets the plain reading.
        var rows = string.Concat(Enumerable.Range(1, 700).Select(i =>
            $"<Data ID=\"{i}\" Name=\"兵{i}\" Icon=\" A{i} \" Info=\"{(i % 7 == 0 ? "  " : "说明" + i % 5)}\" PrefabName=\"{(i % 3 == 0 ? " P1 " : "P" + i % 4)}\"/>"));
        tables.WriteRows("AvatarData", rows);

        var loaded = tables.Load<LocalData.AvatarData>();
        // The element reader supplies the reference values for the comparison with the pooled
        // texts.
        var built = LocalDataReader.LoadXmlNode("AvatarData")!.Elements("Data").Select(CommonManager.GenerateTData<LocalData.AvatarData>).ToList();

        Assert.Equal(built.Select(r => (r.ID, r.Name, r.Icon, r.Info, r.PrefabName)), loaded.Select(r => (r.ID, r.Name, r.Icon, r.Info, r.PrefabName)));
        // Index 6 is row 7, whose Info is two blanks. Blank text is read as null.
        Assert.Null(loaded[6].Info);
        // Rows 1 and 6 both get the description numbered 1, since 1 % 5 and 6 % 5 are equal, and
        // must share one string object.
        Assert.Same(loaded[0].Info, loaded[5].Info);
        // Rows 3 and 699 are both divisible by 3 and hold the padded " P1 ". They lie far apart,
        // so sharing has to last through the table.
        Assert.Same(loaded[2].PrefabName, loaded[698].PrefabName);
        Assert.Equal("P1", loaded[2].PrefabName);
    }

    [Theory]
    [InlineData("<Root><Datas/></Root>", false)]
    [InlineData("<Root><Other><Data/></Other></Root>", false)]
    [InlineData("<Root><Datas><Data Name=\"&lt;\"/></Datas></Root>", true)]
    [InlineData("<Root><Datas><Data>", true)]
    public void The_table_node_is_null_for_an_empty_or_refused_document(string document, bool logsError)
    {
        using var tables = new TableFolder();
        using var log = new LogCapture();
        tables.WriteFile("GoodsData", Head + document);

        // Null stands for both "no rows" and "refused"; the log line alone tells them apart.
        Assert.Null(LocalDataReader.LoadXmlNode("GoodsData"));
        Assert.Equal(logsError, log.Lines.Any(l => l.StartsWith("GoodsData, Error : ", StringComparison.Ordinal)));
    }
}
