/*
 * Takes table rows through their binary forms and back: single rows, one file per row, whole
 * bundles, and a separate form that writes public fields by name. The constructor points the
 * static store and folders at the shipped assets and a temporary folder, then sets up the tables;
 * Dispose undoes this. The load tests go through CommonManager.InitialDatas, whose first flag
 * generates row files and whose second loads from bundles, and read the captured log to see which
 * path a table took. Damaged input must give a reason and leave other rows usable.
 */
using System.Reflection;
using System.Xml.Linq;
using Engine;

namespace Client.Tests.Config;

/// <summary>The binary row form and table bundles: shipped rows round-trip, the generate and load steps, damaged input.</summary>
[Collection(SharedStateCollection.Name)]
public class BinaryTableTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test, so each one gets a folder of its own.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "bin-tables-" + Guid.NewGuid().ToString("N"));
    readonly LogCapture log = new();

    public BinaryTableTests()
    {
        // The reset comes first so that no rows from an earlier test class survive, and
        // InitialLocalData last, once the store and the folders are set.
        LocalDataManager.Reset();
        ResourceManager.Store = new ResourceStore(RepoPaths.Assets);
        LocalDataBinary.DataFolder = Path.Combine(folder, "data");
        LocalDataBinary.StreamingFolder = Path.Combine(folder, "streaming");
        CommonLocal.InitialLocalData();
    }

    public void Dispose()
    {
        LocalDataBinary.DataFolder = null;
        LocalDataBinary.StreamingFolder = null;
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        log.Dispose();
        // Tests that write nothing never create the folder; the DirectoryNotFoundException this
        // gives is an IOException, so it is swallowed here.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Finds the row classes by reflection, so a new one is tested without being listed. The filter
    /// keeps what RoundTrip's constraints accept, a concrete ObjectData with a public parameterless
    /// constructor, and leaves out the two attribute classes by name. Sorting gives the cases a
    /// stable order.
    /// </summary>
    public static IEnumerable<object[]> RowClasses() =>
        typeof(LocalData).GetNestedTypes()
            .Where(t => t.IsSubclassOf(typeof(LocalData.ObjectData)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null
                        && t != typeof(LocalData.ObjectDataWithAttribs) && t != typeof(LocalData.SkillDataWithAttribs))
            .OrderBy(t => t.Name)
            .Select(t => new object[] { t.Name });

    static Type RowClass(string name) => typeof(LocalData).GetNestedType(name)!;

    [Theory]
    [MemberData(nameof(RowClasses))]
    public void Every_shipped_row_reads_back_equal_to_its_xml_row(string table)
    {
        // RoundTrip is private and generic, hence the binding flags and MakeGenericMethod. Its
        // failures arrive wrapped in a TargetInvocationException, with the assertion as the inner
        // exception.
        typeof(BinaryTableTests).GetMethod(nameof(RoundTrip), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(RowClass(table)).Invoke(null, null);
    }

    static void RoundTrip<T>() where T : LocalData.ObjectData, new()
    {
        var rows = LocalDataReader.ParseListObject<T>();
        // An empty table would pass the loop below without checking anything.
        Assert.NotEmpty(rows);
        var schema = RowSchema<T>.Instance;
        // A row's values are stored under their column keys, so two columns with one key could not
        // be told apart on reading.
        Assert.Equal(schema.BinaryColumns.Count, schema.BinaryColumns.Select(c => c.Key).Distinct().Count());
        foreach (var row in rows)
        {
            var back = LocalDataBinary.ReadRow<T>(LocalDataBinary.WriteRow(row), out var error);
            Assert.Null(error);
            Assert.NotNull(back);
            // Values are compared boxed and exactly, with no tolerance for floats; the message
            // names the class, the row and the column.
            foreach (var column in schema.BinaryColumns)
                Assert.True(Equals(Value(column, row), Value(column, back)), typeof(T).Name + " " + row.ID + "." + column.Name);
        }
    }

    /// <summary>
    /// A column has a typed getter for its kind; kinds other than the three named are read as text.
    /// </summary>
    static object? Value<T>(RowSchema<T>.Column column, T row) where T : class => column.Kind switch
    {
        RowSchema<T>.ColumnKind.Int => column.GetInt!(row),
        RowSchema<T>.ColumnKind.Float => column.GetFloat!(row),
        RowSchema<T>.ColumnKind.Bool => column.GetBool!(row),
        _ => column.GetText!(row),
    };

    [Fact]
    public void The_skill_rows_own_columns_get_keys_apart_from_the_shared_ones()
    {
        // Cost and UnlockEvoGrade get 1 and 1001, BuffDuration and GradeExpID 27 and 1027: the
        // pairs lie 1000 apart, so neither value overwrites the other in one row.
        var keys = RowSchema<LocalData.SkillData>.Instance.BinaryColumns.ToDictionary(c => c.Name, c => c.Key);
        Assert.Equal((1, 1001, 27, 1027, 100), (keys["Cost"], keys["UnlockEvoGrade"], keys["BuffDuration"], keys["GradeExpID"], keys["ID"]));
        // Info is null on purpose: it has to come back as null, not as an empty string.
        var skill = new LocalData.SkillData { ID = 5, Cost = 20, UnlockEvoGrade = 3, BuffDuration = 1.5f, GradeExpID = 2, Name = "斩击", Info = null };
        var back = LocalDataBinary.ReadRow<LocalData.SkillData>(LocalDataBinary.WriteRow(skill), out _)!;
        Assert.Equal((5, 20, 3, 1.5f, 2, "斩击", (string?)null), (back.ID, back.Cost, back.UnlockEvoGrade, back.BuffDuration, back.GradeExpID, back.Name, back.Info));
    }

    [Fact]
    public void Generating_writes_one_file_per_row_and_a_second_run_replaces_them()
    {
        CommonManager.InitialDatas(true, false);

        var avatarFolder = LocalDataBinary.TableFolder("AvatarData");
        var files = Directory.GetFiles(avatarFolder).Select(Path.GetFileName).Order().ToList();
        var bank = LocalDataManager.Instance.DataBank!;
        // Both sides are sorted as text, since the file system promises no order. Equality also
        // rules out extra files, not just missing ones.
        Assert.Equal(bank.AvatarDB.DataList.Select(a => "AvatarData_" + a.ID + ".bytes").Order(), files);
        Assert.Contains("IntialLoalData.GenBin: AvatarData_1001.bytes", log.Lines);
        Assert.Equal("InitialDatas.start, generatebin = True, loadfrombin = False", log.Lines.First(l => l.StartsWith("InitialDatas.start", StringComparison.Ordinal)));

        // Three bytes are no readable row, so the name read below can only come from a file
        // written again by the second run.
        File.WriteAllBytes(Path.Combine(avatarFolder, "AvatarData_1001.bytes"), new byte[] { 1, 2, 3 });
        CommonManager.InitialDatas(true, false);
        var again = LocalDataBinary.ReadRow<LocalData.AvatarData>(File.ReadAllBytes(Path.Combine(avatarFolder, "AvatarData_1001.bytes")), out _);
        Assert.Equal("烈风", again!.Name);
    }

    [Fact]
    public void Tables_load_from_their_bundles_like_from_xml()
    {
        CommonManager.InitialDatas(true, false);
        var bank = LocalDataManager.Instance.DataBank!;
        // ToList takes the values now. The same bank object is loaded again below, and a lazy
        // query would then compare the new rows with themselves.
        var fromXml = bank.SkillDB.DataList.Select(s => (s.ID, s.Name, s.Cost, s.DamagePower, s.Buff1)).OrderBy(s => s.ID).ToList();
        // Only skills and buffs get a bundle; other tables are left without one to exercise the
        // way back to XML.
        foreach (var pack in new Func<int>[] { LocalDataBinary.PackBundle<LocalData.SkillData>, LocalDataBinary.PackBundle<LocalData.BuffData> }) Assert.True(pack() > 0);
        // Clears the lines of the first load, so that the assertions below can only match the load
        // from bundles.
        log.Clear();

        CommonManager.InitialDatas(false, true);

        // The XML values were sorted by id but this list is not, so the bundle has to deliver its
        // rows in ascending id order.
        Assert.Equal(fromXml, bank.SkillDB.DataList.Select(s => (s.ID, s.Name, s.Cost, s.DamagePower, s.Buff1)));
        Assert.Contains("LoadFile = file://" + LocalDataBinary.BundlePath("SkillData").Replace('\\', '/'), log.Lines);
        Assert.Contains("SkillData, objlist.Count = " + fromXml.Count, log.Lines);
        Assert.Contains("IntialLoalData: SkillData, Count = " + fromXml.Count, log.Lines);
        // Buff rows from a bundle get the same reset as rows from XML.
        Assert.All(bank.BuffDB.DataList, b => Assert.Equal(0f, b.UpDist));
        // A table without a bundle is read from XML, after a line that names the failed request.
        Assert.Contains(log.Lines, l => l.EndsWith("...ERROR", StringComparison.Ordinal) && l.Contains("AvatarData", StringComparison.Ordinal));
        Assert.Contains("IntialLoalData: AvatarData has no readable bundle, reading XML", log.Lines);
        Assert.NotNull(bank.GetAvatarData(1001));
    }

    [Fact]
    public void A_bundle_fills_its_table_in_asset_order_and_damaged_input_is_refused()
    {
        // The ids run down from 9 to 5, so a loader that sorted by id would not pass as one that
        // keeps asset order.
        var rows = Enumerable.Range(1, 5).Select(i => new LocalData.GoodsData { ID = 10 - i, Name = "货物" + i, Price = i }).ToList();
        Directory.CreateDirectory(LocalDataBinary.StreamingFolder);
        var bundle = LocalDataBinary.WriteBundle(rows.Select(r => ("GoodsData_" + r.ID, LocalDataBinary.WriteRow(r))));
        File.WriteAllBytes(LocalDataBinary.BundlePath("GoodsData"), bundle);

        Assert.True(CommonLocal.LoadFile<LocalData.GoodsData>("GoodsData"));
        Assert.Equal(new[] { 9, 8, 7, 6, 5 }, DataCache<LocalData.GoodsData>.Instance.DataList.Select(g => g.ID));
        Assert.Contains("GoodsData, objlist.Count = 5", log.Lines);

        File.WriteAllBytes(LocalDataBinary.BundlePath("GoodsData"), bundle[..^3]);
        Assert.False(CommonLocal.LoadFile<LocalData.GoodsData>("GoodsData"));
        Assert.Contains("GoodsData, ab is NULL ", log.Lines);
        // A refused bundle leaves the table as it was: the five rows of the last good load are
        // still there.
        Assert.Equal(5, DataCache<LocalData.GoodsData>.Instance.DataList.Count);

        File.WriteAllBytes(LocalDataBinary.BundlePath("GoodsData"), Array.Empty<byte>());
        Assert.False(CommonLocal.LoadFile<LocalData.GoodsData>("GoodsData"));
        // An empty file is reported as a request without bytes, apart from the unreadable bundle
        // above.
        Assert.Contains("GoodsData, the request returned no bytes", log.Lines);

        // A row cut short is skipped with its own line; its neighbours still load.
        var good = LocalDataBinary.WriteRow(rows[0]);
        File.WriteAllBytes(LocalDataBinary.BundlePath("GoodsData"), LocalDataBinary.WriteBundle(new[] { ("a", good), ("b", good[..^2]), ("c", good) }));
        Assert.True(CommonLocal.LoadFile<LocalData.GoodsData>("GoodsData"));
        // The two good rows replace the five from before and are not added to them. Both carry id
        // 9, so the list keeps rows with a repeated id.
        Assert.Equal(2, DataCache<LocalData.GoodsData>.Instance.DataList.Count);
        Assert.Contains(log.Lines, l => l.StartsWith("GoodsData, b: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are no bytes, a header cut short, a wrong first letter, and three with the full
    /// header whose remaining bytes do not form a row.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'T', (byte)'R', (byte)'W' })]
    [InlineData(new byte[] { (byte)'X', (byte)'R', (byte)'W', (byte)'1', 0 })]
    [InlineData(new byte[] { (byte)'T', (byte)'R', (byte)'W', (byte)'1', 0xff, 0xff, 0xff, 0xff, 0x7f })]
    [InlineData(new byte[] { (byte)'T', (byte)'R', (byte)'W', (byte)'1', 1, 100, 3, 50, 1 })]
    [InlineData(new byte[] { (byte)'T', (byte)'R', (byte)'W', (byte)'1', 1, 100, 9, 0 })]
    public void Bytes_that_are_not_a_whole_row_give_no_row(byte[] bytes)
    {
        Assert.Null(LocalDataBinary.ReadRow<LocalData.GoodsData>(bytes, out var error));
        Assert.NotNull(error);
    }

    [Fact]
    public void A_column_written_with_another_kind_or_unknown_to_the_class_is_skipped()
    {
        var bytes = LocalDataBinary.WriteRow(new LocalData.StoreData { ID = 3, StoreType = 90, Discount = 0.5f });
        // Read as goods, whose column 1 holds text and column 5 an integer.
        var row = LocalDataBinary.ReadRow<LocalData.GoodsData>(bytes, out var error);
        // The row and the error are both set: a partly read row is still a result, so callers must
        // not treat an error as "no row".
        Assert.NotNull(row);
        Assert.Equal(3, row.ID);
        // The skipped column keeps its default instead of a converted value.
        Assert.Null(row.Code);
        Assert.Contains("GoodsData.Code", error);
        Assert.Contains("GoodsData.ProductCount", error);
    }

#pragma warning disable CS0649 // filled by the binary reader through reflection
    /// <summary>
    /// The fields are declared out of alphabetical order so that writing by name differs from
    /// writing by declaration. Skipped has a type the form leaves out, and Prop is a property, not
    /// a field.
    /// </summary>
    sealed class Record
    {
        public int Zeta;
        public string Alpha = "";
        public bool Beta;
        public float Gamma;
        public double Delta;
        public List<int> Skipped = new();
        public int Prop { get; set; }
    }
#pragma warning restore CS0649

    [Fact]
    public void The_field_wise_form_writes_public_fields_by_name_and_reads_them_back()
    {
        using var stream = new MemoryStream();
        // The last argument leaves the stream open when the writer is disposed, since it is read
        // again below.
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, true))
            CommonManager.WriteBinaryData<Record>(XElement.Parse("<Data Zeta=\" 7 \" Alpha=\"部落\" Beta=\"true\" Gamma=\"1.5\" Delta=\"oops\" Prop=\"9\" />"), writer);
        // Alpha, Beta, Delta, Gamma, Zeta: 1 + 6 UTF-8 bytes, 1, 8, 4, 4.
        Assert.Equal(24, stream.Length);
        // A value that does not parse is logged and still written as a zero of full width. Leaving
        // out its 8 bytes would shift Gamma and Zeta, because the form stores no names.
        Assert.Contains("WriteBinaryData Error = " + typeof(Record).FullName + ", vPropertyInfo = Delta", log.Lines);

        stream.Position = 0;
        var back = CommonManager.ReadBinaryData<Record>(new BinaryReader(stream));
        // Prop stays 0 although the XML says 9.
        Assert.Equal(("部落", true, 0d, 1.5f, 7, 0), (back.Alpha, back.Beta, back.Delta, back.Gamma, back.Zeta, back.Prop));

        using var again = new MemoryStream();
        using (var writer = new BinaryWriter(again, System.Text.Encoding.UTF8, true)) CommonManager.WriteBinaryData(back, writer);
        // Writing from an object has to give the same bytes as writing from XML, so that one
        // reader serves both.
        Assert.Equal(stream.ToArray(), again.ToArray());

        using var empty = new MemoryStream();
        using (var writer = new BinaryWriter(empty, System.Text.Encoding.UTF8, true)) CommonManager.WriteBinaryData(new LocalData.GoodsData { Price = 5 }, writer);
        // Goods write nothing in this form, even with Price set, so it cannot replace WriteRow for
        // table rows.
        Assert.Equal(0, empty.Length);

        // One length byte and "ok" fill Alpha, then the input ends. Fields read before the end are
        // kept, and the log names Beta, the first one that failed.
        var cut = CommonManager.ReadBinaryData<Record>(new BinaryReader(new MemoryStream(new byte[] { 2, (byte)'o', (byte)'k' })));
        Assert.Equal("ok", cut.Alpha);
        Assert.Contains(log.Lines, l => l.StartsWith("ReadBinaryData ERROR : Record, field = Beta, ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A reader that took any non-zero byte for true would fail on 2 and 255.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(255, false)]
    public void Only_the_byte_one_is_true(byte value, bool expected)
    {
        Assert.Equal(expected, CommonManager.GetBooleanByByte(value));
        Assert.Equal((1, 0), (CommonManager.GetByteByBoolean(true), CommonManager.GetByteByBoolean(false)));
    }
}
