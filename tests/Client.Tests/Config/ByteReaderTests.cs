/*
 * Reads the same bytes twice, once through LocalDataReader.ReadRows and once through TryScanRows,
 * and compares the outcomes as text. Run is the common path: it sets the bank's id counter, calls
 * one reader and packs rows, error lines and the final counter into a Reading. Shipped tables and
 * the Known documents must be scanned without falling back, while the Others must be turned down
 * by the scanner and then load through the normal loader just as XmlReader has them. Both readers
 * draw automatic ids from the one counter in the bank, so it has to be set again before each
 * reading.
 */
using System.Reflection;
using System.Text;

namespace Client.Tests.Config;

/// <summary>
/// The loader reads table files from their bytes and hands anything unusual to XmlReader: both
/// readings must build the same rows and the same error lines, and a fault must never be read as rows.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class ByteReaderTests : IDisposable
{
    // Automatic ids start here in both readings, far above any id a table names.
    const int AutoStart = 1_000_000_000;

    readonly TableFolder tables = new();

    public void Dispose() => tables.Dispose();

    /// <summary>
    /// DataID is the counter after the reading; comparing it shows whether both readers used up the
    /// same number of automatic ids. Tests compare the members one by one, because record equality
    /// would compare the arrays by reference.
    /// </summary>
    sealed record Reading(bool Read, string[] Rows, string[] Errors, int DataID);

    /// <summary>
    /// Turns a row into one line of all its columns, sorted by name so that two readings line up.
    /// Floats are written as their bits, which keeps 0 apart from -0 and shows differences that
    /// rounding would hide; brackets keep an empty text apart from null.
    /// </summary>
    static string Render<T>(T row) where T : class =>
        string.Join("|", RowSchema<T>.Instance.Columns.OrderBy(c => c.Name, StringComparer.Ordinal).Select(c => c.Name + "=" + c.Kind switch
        {
            RowSchema<T>.ColumnKind.Int => c.GetInt!(row).ToString(),
            RowSchema<T>.ColumnKind.Float => BitConverter.SingleToInt32Bits(c.GetFloat!(row)).ToString(),
            RowSchema<T>.ColumnKind.Bool => c.GetBool!(row).ToString(),
            _ => c.GetText!(row) is { } text ? "[" + text + "]" : "null",
        }));

    /// <summary>
    /// A delegate of its own is needed because Func cannot take the error list by ref.
    /// </summary>
    delegate bool Reader<T>(byte[] bytes, RowSchema<T> schema, List<T> rows, ref List<string>? errors) where T : class;

    /// <summary>XmlReader's reading; Read is false when it refuses the document.</summary>
    Reading Plain<T>(byte[] bytes) where T : class, new() =>
        Run<T>(bytes, (byte[] b, RowSchema<T> s, List<T> r, ref List<string>? e) =>
        {
            // ReadRows gives no verdict; a document it refuses throws, and Run turns that into
            // Read = false.
            LocalDataReader.ReadRows(b, s, r, ref e);
            return true;
        });

    /// <summary>
    /// TryScanRows already has the delegate's shape and answers false itself when it leaves a
    /// document to XmlReader.
    /// </summary>
    Reading Scanned<T>(byte[] bytes) where T : class, new() => Run<T>(bytes, LocalDataReader.TryScanRows);

    Reading Run<T>(byte[] bytes, Reader<T> reader) where T : class, new()
    {
        // Without a common start, the second reading would number its rows on from the first and
        // no automatic id would match.
        tables.Bank.DataID = AutoStart;
        var rows = new List<T>();
        List<string>? errors = null;
        bool read;
        try
        {
            read = reader(bytes, RowSchema<T>.Instance, rows, ref errors);
        }
        catch (Exception)
        {
            // Rows and errors gathered before the exception are dropped, so a refused document
            // compares as empty; the counter is kept as it stood.
            return new Reading(false, Array.Empty<string>(), Array.Empty<string>(), tables.Bank.DataID);
        }
        return new Reading(read, rows.Select(Render).ToArray(), errors?.ToArray() ?? Array.Empty<string>(), tables.Bank.DataID);
    }

    /// <summary>
    /// The row class is known only at run time, so the generic method is looked up once and closed
    /// over each class in the loop.
    /// </summary>
    static readonly MethodInfo CompareMethod = typeof(ByteReaderTests).GetMethod(nameof(CompareShipped), BindingFlags.NonPublic | BindingFlags.Instance)!;

    [Fact]
    public void Every_shipped_table_is_read_from_its_bytes_as_XmlReader_reads_it()
    {
        var files = Directory.GetFiles(Path.Combine(RepoPaths.Assets, "Bundles", "XmlDB"), "Local*.xml");
        // Guards against a wrong folder or pattern, with which the loop would pass without reading
        // a table.
        Assert.True(files.Length >= 50);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file)["Local".Length..];
            // LocalAvatarData.xml, for example, is read into the nested class AvatarData.
            var type = typeof(LocalData).GetNestedType(name);
            Assert.True(type != null, "no row class for " + file);
            CompareMethod.MakeGenericMethod(type).Invoke(this, new object[] { File.ReadAllBytes(file), name });
        }
    }

    void CompareShipped<T>(byte[] bytes, string name) where T : class, new()
    {
        var plain = Plain<T>(bytes);
        var scanned = Scanned<T>(bytes);
        Assert.True(plain.Read, name);
        // A fallback would still load the right rows, only by the other reader, so it has to be
        // checked for itself.
        Assert.True(scanned.Read, name + " fell back to XmlReader");
        Assert.NotEmpty(scanned.Rows);
        Assert.Equal(plain.Rows, scanned.Rows);
        Assert.Equal(plain.Errors, scanned.Errors);
        Assert.Equal(plain.DataID, scanned.DataID);
    }

    const string Head = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n";

    /// <summary>
    /// Puts rows where the loader expects them, with a declaration and white space around them, so
    /// that a case need only spell out its rows.
    /// </summary>
    static string Rows(string rows) => Head + "<Root>\n  <Datas>\n" + rows + "\n  </Datas>\n</Root>\n";

    /// <summary>
    /// Gives 130 unknown attributes, X0="0" to X129="129", to run past the cached column order; the
    /// known columns placed after them must still be read.
    /// </summary>
    static readonly string ManyColumns = string.Concat(Enumerable.Range(0, 130).Select(i => " X" + i + "=\"" + i + "\""));

    // Documents the byte reader reads itself: every one must give XmlReader's rows and error lines.
    public static TheoryData<string, string> Known => new()
    {
        { "no declaration", "<Root><Datas><Data ID=\"1\" HP=\"5\"/></Datas></Root>" },
        { "byte order mark", "\uFEFF" + Rows("<Data ID=\"1\" Name=\"甲é😀\uFFFD\uFEFF\"/>") },
        { "declaration in single quotes, standalone", "<?xml version='1.0' encoding='UTF-8' standalone='yes' ?><Root><Datas><Data ID='2' Name='say \"hi\"'/></Datas></Root>" },
        { "comments everywhere", Head + "<!-- a --><Root><!--c--><Datas><!-- d - e --><Data ID=\"1\"/><!----></Datas></Root><!-- end -->\n" },
        { "entities and character references", Rows("<Data ID=\"&#49;&#x32;\" Name=\"a&amp;b&quot;c&apos;d\" Info=\"&#20013;&#x4e2D;&#x1F600;\" Icon=\"&#9;x&#10;&#13;\" />") },
        { "literal white space in values", Rows("<Data ID=\"1\" Name=\"a\tb\nc\r\nd\re\" HP=\"\t12\r\n\" Info=\"  \" Icon=\"\u3000宽\u3000\"/>") },
        { "padded numbers and flags", Rows("<Data ID=\" 7 \" HP=\"&#32;3.5\" CanLord=\" TRUE \" Space=\"+4\" MaxAnger=\"-0.25\" AttSpeed=\"1e2\"/>") },
        { "cells parsed from their bytes", Rows("<Data ID=\"+12\" HP=\"-0.25\" CanLord=\"TRUE\" Job='7'/><Data ID=\"1234567890\" HP=\"12345678\" MaxAnger=\".5\" CanLord=\"fAlse\" Space=\"-\" Sex=\"1.\" AttSpeed=\"3.\" Class=\"x1\"/>") },
        { "bad cells keep their columns", Rows("<Data ID=\"x\" HP=\"1,5\" CanLord=\"yes\" Space=\"99999999999\" MaxAnger=\"NaN\" Job=\"\"/>") },
        { "CDATA and text", Rows("<Data ID=\"1\">text &amp; &lt;more&gt; &#65; > <![CDATA[<Data ID=\"9\"/> ]] ]]></Data><![CDATA[x]]>") },
        { "spaces around = and before the tag ends", "<Root ><Datas\n><Data ID = \"1\"\n\tHP= '2' /><Data\tID=\"3\"></Data ></Datas\r\n></Root >" },
        { "line breaks of another system", Rows("<Data ID=\"1\"\r\n Name=\"a\r\nb\"/>\r\n<Data ID=\"2\"/>").Replace("\n", "\r\n").Replace("\r\r", "\r") },
        { "column order changing between rows", Rows("<Data ID=\"1\" HP=\"2\" Name=\"a\"/><Data ID=\"2\" HP=\"3\" Name=\"b\"/><Data HP=\"4\" ID=\"3\"/><Data ID=\"4\" Name=\"c\" HP=\"5\" Job=\"6\"/><Data Job=\"7\"/><Data ID=\"5\" HP=\"2\" Name=\"a\"/><Data ID=\"6\" HPRecover=\"1\" HP=\"2\"/><Data ID=\"7\" H=\"1\" HP=\"3\"/>") },
        { "more columns than the order cache holds", Rows("<Data ID=\"1\"" + ManyColumns + " HP=\"8\"/><Data ID=\"2\"" + ManyColumns + " HP=\"9\" Name=\"n\"/>") },
        { "rows outside the first Datas and other tags", "<Root a=\"1\"><Data ID=\"8\"/><Datas><Row ID=\"9\"/><Data ID=\"1\"><Data ID=\"2\"/></Data></Datas><Datas><Data ID=\"3\"/></Datas></Root>" },
        { "unknown and odd names", Rows("<Data ID=\"1\" _x=\"1\" a.b-c=\"2\" HP=\"3\"/>") },
    };

    /// <summary>
    /// Some cases turn on XML's own rules: "&amp;#49;&amp;#x32;" must be read as id 12, and a
    /// literal tab in a value becomes a space while "&amp;#9;" stays a tab. Others change the
    /// column order between rows, so a remembered order must not put a value in the wrong column.
    /// </summary>
    [Theory]
    [MemberData(nameof(Known))]
    public void Documents_the_byte_reader_reads_give_XmlReaders_rows(string why, string document)
    {
        var bytes = Encoding.UTF8.GetBytes(document);
        var plain = Plain<LocalData.AvatarData>(bytes);
        var scanned = Scanned<LocalData.AvatarData>(bytes);

        // XmlReader has to accept the document first; otherwise two empty readings would count as
        // equal.
        Assert.True(plain.Read, why);
        Assert.True(scanned.Read, why + ": fell back");
        Assert.Equal(plain.Rows, scanned.Rows);
        Assert.Equal(plain.Errors, scanned.Errors);
        Assert.Equal(plain.DataID, scanned.DataID);
    }

    // Documents XmlReader refuses or the byte reader leaves to it.
    public static TheoryData<string, byte[]> Others => new()
    {
        { "escaped < in a value", Utf8(Rows("<Data ID=\"1\"/><Data ID=\"2\" Name=\"a &lt; b\"/>")) },
        { "> in a value", Utf8(Rows("<Data ID=\"1\" Note=\"a > b\"/>")) },
        { "character references to angle brackets", Utf8(Rows("<Data ID=\"1\" Name=\"&#60;\"/>")) },
        { "hex reference to >", Utf8(Rows("<Data ID=\"1\" Name=\"&#x3E;\"/>")) },
        { "< in a non-row attribute", Utf8("<Root n=\"&gt;\"><Datas><Data ID=\"1\"/></Datas></Root>") },
        { "repeat after a cached order", Utf8(Rows("<Data ID=\"1\" HP=\"2\"/><Data ID=\"2\" HP=\"3\" ID=\"4\"/>")) },
        { "repeat inside the cached order", Utf8(Rows("<Data ID=\"1\" HP=\"2\" Job=\"3\"/><Data ID=\"2\" ID=\"3\"/>")) },
        { "repeat past the order cache", Utf8(Rows("<Data ID=\"1\"" + ManyColumns + " X5=\"1\"/>")) },
        { "repeat on a non-row element", Utf8("<Root a=\"1\" a=\"2\"><Datas><Data ID=\"1\"/></Datas></Root>") },
        { "undefined entity", Utf8(Rows("<Data ID=\"1\" Name=\"&sword;\"/>")) },
        { "reference to no character", Utf8(Rows("<Data ID=\"1\" Name=\"&#0;\"/>")) },
        { "reference to a surrogate", Utf8(Rows("<Data ID=\"1\" Name=\"&#xD800;\"/>")) },
        { "empty hex reference", Utf8(Rows("<Data ID=\"1\" Name=\"&#x;\"/>")) },
        { "bare ampersand", Utf8(Rows("<Data ID=\"1\" Name=\"a & b\"/>")) },
        { "bad reference in text", Utf8(Rows("<Data ID=\"1\"/>&nbsp;")) },
        { "unclosed element", Utf8(Rows("<Data ID=\"1\">")) },
        { "wrong end tag", Utf8("<Root><Datas><Data ID=\"1\"/></Data></Root>") },
        { "two roots", Utf8("<Root><Datas><Data ID=\"1\"/></Datas></Root><Root/>") },
        { "text outside the root", Utf8("<Root><Datas><Data ID=\"1\"/></Datas></Root>x") },
        { "]]> in text", Utf8(Rows("<Data ID=\"1\"/>]]>")) },
        { "-- in a comment", Utf8(Rows("<!-- a -- b --><Data ID=\"1\"/>")) },
        { "comment ending in --->", Utf8(Rows("<!-- a ---><Data ID=\"1\"/>")) },
        { "CDATA outside the root", Utf8("<Root><Datas><Data ID=\"1\"/></Datas></Root><![CDATA[x]]>") },
        { "attributes without space between", Utf8(Rows("<Data ID=\"1\"HP=\"2\"/>")) },
        { "unquoted value", Utf8(Rows("<Data ID=1/>")) },
        { "raw < in a value", Utf8(Rows("<Data ID=\"1\" Name=\"a<b\"/>")) },
        { "control character", Utf8(Rows("<Data ID=\"1\" Name=\"a\u0001\"/>")) },
        { "not a character", Utf8(Rows("<Data ID=\"1\" Name=\"a\uFFFF\"/>")) },
        { "control character in text", Utf8(Rows("<Data ID=\"1\">a\u0001</Data>")) },
        { "not a character in a comment", Utf8(Rows("<!-- \uFFFE --><Data ID=\"1\"/>")) },
        { "not a character in CDATA", Utf8(Rows("<Data ID=\"1\"><![CDATA[\uFFFF]]></Data>")) },
        { "broken UTF-8 in text", Utf8(Rows("<Data ID=\"1\">ab</Data>")).Select(x => x == (byte)'b' ? (byte)0xFF : x).ToArray() },
        { "UTF-8 of a surrogate in a value", Spliced(Rows("<Data ID=\"1\" Name=\"a#\"/>"), 0xED, 0xA0, 0x80) },
        { "overlong UTF-8 in a value", Spliced(Rows("<Data ID=\"1\" Name=\"a#\"/>"), 0xE0, 0x81, 0x81) },
        { "cut UTF-8 in a value", Spliced(Rows("<Data ID=\"1\" Name=\"a#\"/>"), 0xE4, 0xB8) },
        { "broken UTF-8", Encoding.UTF8.GetBytes(Rows("<Data ID=\"1\" Name=\"ab\"/>")).Select(x => x == (byte)'b' ? (byte)0xC3 : x).ToArray() },
        { "declaration after white space", Utf8("\n" + Rows("<Data ID=\"1\"/>")) },
        { "declaration of another version", Utf8(Rows("<Data ID=\"1\"/>").Replace("1.0", "1.1")) },
        { "no root", Utf8(Head + "<!-- nothing -->") },
        { "empty", Array.Empty<byte>() },
        { "document type", Utf8("<!DOCTYPE Root><Root><Datas><Data ID=\"1\"/></Datas></Root>") },
        { "processing instruction after the rows", Utf8(Rows("<Data ID=\"1\"/><Data Name=\"auto\"/>") + "<?note keep?>") },
        { "namespace declaration", Utf8("<Root xmlns=\"urn:t\"><Datas><Data ID=\"1\"/></Datas></Root>") },
        { "prefixed attribute", Utf8(Rows("<Data ID=\"1\" xml:lang=\"zh\" HP=\"3\"/>")) },
        { "element name beyond ASCII", Utf8(Rows("<Data ID=\"1\"/><数据 ID=\"2\"/>")) },
        { "another encoding declared", Utf8(Rows("<Data ID=\"1\"/>").Replace("utf-8", "gb2312")) },
    };

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>The document's bytes with raw bytes in place of its one '#'.</summary>
    static byte[] Spliced(string document, params byte[] raw)
    {
        // Broken UTF-8 cannot be written in a string, since GetBytes would encode valid bytes in
        // its place. The first '#' is the one replaced, so a document with character references
        // does not suit this helper.
        var at = document.IndexOf('#');
        return Utf8(document[..at]).Concat(raw).Concat(Utf8(document[(at + 1)..])).ToArray();
    }

    /// <summary>
    /// The list mixes two sorts: documents XmlReader refuses, such as two roots, and sound ones the
    /// scanner does not handle, such as a namespace declaration. For both, the final word is
    /// XmlReader's.
    /// </summary>
    [Theory]
    [MemberData(nameof(Others))]
    public void Documents_left_to_XmlReader_load_as_XmlReader_loads_them(string why, byte[] bytes)
    {
        var plain = Plain<LocalData.AvatarData>(bytes);
        var scanned = Scanned<LocalData.AvatarData>(bytes);
        Assert.False(scanned.Read, why + ": read by the byte reader");
        // A scan that gives up must leave the counter where it began. Otherwise the rows that
        // XmlReader then reads would start from a higher automatic id than in a plain reading.
        Assert.Equal(AutoStart, scanned.DataID);

        // Through the loader: the rows, the ids and the log are XmlReader's.
        File.WriteAllBytes(Path.Combine(tables.Root, "Bundles", "XmlDB", "LocalAvatarData.xml"), bytes);
        using var log = new LogCapture();
        // The plain reading above may have moved the counter, so it is set again before the loader
        // runs.
        tables.Bank.DataID = AutoStart;
        var loaded = tables.Load<LocalData.AvatarData>();

        // For a refused document the plain rows are empty, so the loader may not return rows that
        // stood before the fault.
        Assert.Equal(plain.Rows, loaded.Select(Render));
        Assert.Equal(plain.DataID, tables.Bank.DataID);
        // A refusal is logged exactly once, and a document that loads after the fallback leaves no
        // such line.
        Assert.Equal(plain.Read ? 0 : 1, log.Lines.Count(l => l.StartsWith("AvatarData, Error : ", StringComparison.Ordinal)));
        // The lines about single cells must match in number and order. For a refused document none
        // are expected, because Run drops them.
        Assert.Equal(plain.Errors, log.Lines.Where(l => l.StartsWith("GenerateTData", StringComparison.Ordinal)));
    }
}
