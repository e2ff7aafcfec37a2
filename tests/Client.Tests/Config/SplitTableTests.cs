/*
 * Checks LocalDataReader in both directions: splitting a table into one file per key and loading
 * those files again, and grouping a whole table by one or two key columns. The constructor writes
 * a dialog table with good, repeated and bad keys and points the static OutputRoot at the same
 * folder, so generated files are read back from where they were written. Problems with keys are
 * reported as log lines, which the tests read from the capture. The closing test compares the
 * shipped split files with the shipped table.
 */
using Engine;

namespace Client.Tests.Config;

/// <summary>Split table files written per key and read back by key, and the readers that group a table by key columns.</summary>
[Collection(SharedStateCollection.Name)]
public class SplitTableTests : IDisposable
{
    readonly LogCapture log = new();
    readonly TableFolder tables = new();

    public SplitTableTests()
    {
        // Rows 1 and 3 share key 12 and row 2 has 13. The others have a key that is no number, no
        // key at all, and a negative one.
        tables.WriteRows("DialogData", """
            <Data ID="1" DialogID="12" Words="第一句" />
            <Data ID="2" DialogID="13" Words="别处" />
            <Data ID="3" DialogID="12" Words="第二句" />
            <Data ID="4" DialogID="x" Words="坏键" />
            <Data ID="5" Words="无键" />
            <Data ID="6" DialogID="-3" />
            """);
        LocalDataReader.OutputRoot = tables.Root;
    }

    public void Dispose()
    {
        // OutputRoot is static, so it is cleared before the folder it points to is disposed.
        LocalDataReader.OutputRoot = null;
        tables.Dispose();
        log.Dispose();
    }

    [Fact]
    public void File_names_carry_the_table_the_key_column_and_the_key()
    {
        // List files name the key column and single files do not. Neither name has an extension;
        // .xml is added on disk.
        Assert.Equal("Bundles/XmlList/DialogData_DialogID_12", LocalDataReader.GetSeperateXmlListFilename<LocalData.DialogData>("DialogID", 12));
        Assert.Equal("Bundles/XmlSingle/LevelData_10101", LocalDataReader.GetSeperateXmlFilename<LocalData.LevelData>(10101));
    }

    [Fact]
    public void List_files_hold_each_keys_rows_in_table_order_and_read_back_by_key()
    {
        // The result counts files, one each for keys 12 and 13. None of the three rows with bad
        // keys gets a file, and two of them are logged as unparsable.
        Assert.Equal(2, LocalDataReader.GenerateSeperateXmlLists<LocalData.DialogData>("DialogID"));
        Assert.True(File.Exists(Path.Combine(tables.Root, "Bundles", "XmlList", "DialogData_DialogID_12.xml")));
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("Client.LocalData+DialogData, DialogID Can't Parse To INT!\n", StringComparison.Ordinal)));

        Dictionary<int, LocalData.DialogData>? byId = null;
        // The call fills two views of the same row objects: the list in table order, and a
        // dictionary by the named column, created here because null was passed in.
        var lines = LocalDataReader.LoadSeperateDataList("DialogID", 12, "ID", ref byId);
        Assert.Equal(new[] { "第一句", "第二句" }, lines.Select(l => l.Words));
        Assert.Equal(new[] { 1, 3 }, byId!.Keys.Order());
        Assert.Same(lines[1], byId[3]);

        var mine = new Dictionary<int, LocalData.DialogData>();
        // A column that does not exist costs only the dictionary: the row is still returned and
        // the error is logged.
        Assert.Single(LocalDataReader.LoadSeperateDataList("DialogID", 13, "Nope", ref mine));
        Assert.Empty(mine!);
        Assert.Contains("LoadSeperateDataList.Error", log.Lines);

        Dictionary<int, LocalData.DialogData>? untouched = null;
        // With no file for the key the list is empty and the dictionary passed in stays null, so
        // callers must check it before use.
        Assert.Empty(LocalDataReader.LoadSeperateDataList("DialogID", 99, "ID", ref untouched));
        Assert.Null(untouched);
    }

    [Fact]
    public void Single_files_hold_the_last_row_of_a_key()
    {
        // A single file holds one row, so row 3 replaces row 1 under key 12, and the count is of
        // keys, not of rows written.
        Assert.Equal(2, LocalDataReader.GenerateSeperateXmls<LocalData.DialogData>("DialogID"));
        Assert.Equal("第二句", LocalDataReader.LoadSeperateData<LocalData.DialogData>(12)!.Words);
        Assert.Null(LocalDataReader.LoadSeperateData<LocalData.DialogData>(14));

        // Both passes write names of the form DialogData_number. They stay apart here only because
        // the IDs run from 1 to 6 and the dialog keys are 12 and 13.
        Assert.Equal(6, LocalDataReader.GenerateSeperateXmls<LocalData.DialogData>("ID"));
        Assert.Equal(12, LocalDataReader.LoadSeperateData<LocalData.DialogData>(3)!.DialogID);
    }

    [Fact]
    public void A_split_file_with_a_forbidden_value_is_refused_like_a_table()
    {
        var path = Path.Combine(tables.Root, "Bundles", "XmlSingle", "DialogData_40.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The escaped brackets make well-formed XML whose value is <b>, so the refusal comes from
        // the value and not from a parse error.
        File.WriteAllText(path, "<Root><Datas><Data ID=\"40\" Words=\"&lt;b&gt;\" /></Datas></Root>");
        Assert.Null(LocalDataReader.LoadSeperateData<LocalData.DialogData>(40));
        Assert.Contains(log.Lines, l => l.StartsWith("Bundles/XmlSingle/DialogData_40, Error : ", StringComparison.Ordinal));
    }

    [Fact]
    public void Keyed_readers_group_rows_and_report_bad_and_repeated_keys()
    {
        var byKey = LocalDataReader.ParseXmlObject<LocalData.DialogData>("DialogID");
        Assert.Equal(new[] { 12, 13 }, byKey.Keys.Order());
        // Here the first row of a repeated key wins and the repeat is logged, the opposite of the
        // single files, where the last row remains.
        Assert.Equal("第一句", byKey[12].Words);
        Assert.Contains("Client.LocalData+DialogData, DialogID = 12 already Exists!", log.Lines);
        Assert.Contains(log.Lines, l => l.StartsWith("Client.LocalData+DialogData, DialogID Can't Parse To INT!\n<Data ID=\"4\"", StringComparison.Ordinal));

        var groups = LocalDataReader.ParseXmlListObject<LocalData.DialogData>("DialogID");
        // Grouping into lists has no conflict, so both rows are kept in table order.
        Assert.Equal(new[] { 1, 3 }, groups[12].Select(d => d.ID));

        tables.WriteRows("CheckInData", """
            <Data ID="1" Month="1" Days="1" />
            <Data ID="2" Month="1" Days="2" />
            <Data ID="3" Month="1" Days="1" />
            <Data ID="4" Month="x" Days="1" />
            <Data ID="5" Month="2" />
            """);
        var calendar = LocalDataReader.ParseXmlDictObject<LocalData.CheckInData>("Month", "Days");
        // Row 3 repeats month 1, day 1 and is dropped in favour of row 1.
        Assert.Equal(new[] { 1, 2 }, calendar[1].Values.Select(c => c.ID));
        // Row 5 has no Days, and a month whose only row is unusable must not leave an empty entry
        // behind.
        Assert.False(calendar.ContainsKey(2));
        Assert.Contains("Client.LocalData+CheckInData, key already exists: 1, CheckInData, 1", log.Lines);
        Assert.Contains(log.Lines, l => l.StartsWith("Client.LocalData+CheckInData, Month, <Data ID=\"4\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_table_gives_empty_results_and_writes_nothing()
    {
        // No GuideData rows were written for this test, so the reader meets a table that is not
        // there.
        Assert.Empty(LocalDataReader.ParseXmlObject<LocalData.GuideData>("ParentID"));
        Assert.Equal(0, LocalDataReader.GenerateSeperateXmlLists<LocalData.GuideData>("ParentID"));
        // Even the output directory must not appear when there is nothing to write.
        Assert.False(Directory.Exists(Path.Combine(tables.Root, "Bundles", "XmlList")));
    }

    [Fact]
    public void The_shipped_dialog_lists_match_the_dialog_table()
    {
        // From here on both the table and the split files come from the repository's assets
        // instead of the rows written in the constructor.
        ResourceManager.Store = new ResourceStore(RepoPaths.Assets);
        var table = LocalDataReader.ParseXmlListObject<LocalData.DialogData>("DialogID");
        var shipped = ResourceManager.Store.List("Bundles/XmlList").Where(p => p.Contains("/DialogData_DialogID_", StringComparison.Ordinal)).ToList();
        // Both sides are sorted ordinally, so only the set of names matters. A key without a file
        // fails, and so does a file left over from a deleted key.
        Assert.Equal(table.Keys.Select(k => "Bundles/XmlList/DialogData_DialogID_" + k).Order(StringComparer.Ordinal), shipped.Order(StringComparer.Ordinal));
        foreach (var (key, rows) in table)
        {
            Dictionary<int, LocalData.DialogData>? byId = null;
            var split = LocalDataReader.LoadSeperateDataList("DialogID", key, "ID", ref byId);
            // Rows are compared through tuples of their column values, in order, so a split file
            // that was not regenerated after an edit to one of these columns fails.
            Assert.Equal(rows.Select(r => (r.ID, r.AvatarID, r.Title, r.Words, r.FaceToLeft)), split.Select(r => (r.ID, r.AvatarID, r.Title, r.Words, r.FaceToLeft)));
        }
    }
}
