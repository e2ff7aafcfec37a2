using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Engine;

namespace Client;

/// <summary>
/// The binary form of the table rows: one row per file, each column written under its column key
/// with its kind, so that a reader knows every column by number and never by a type named in the
/// bytes. A table's row files can be packed into one table bundle, which the loader reads instead of
/// the XML table when asked to.
/// </summary>
public static class LocalDataBinary
{
    public const string RowExtension = ".bytes";
    public const string BundleExtension = ".bundle";

    static readonly byte[] RowMagic = "TRW1"u8.ToArray();
    static readonly byte[] BundleMagic = "TBN1"u8.ToArray();

    // Generous bounds: a row has a few hundred columns at most, a bundle a few thousand rows.
    const int MaxColumns = 4096;
    const int MaxAssets = 1 << 20;

    enum Kind : byte { Int = 0, Float = 1, Bool = 2, Text = 3, NoText = 4 }

    static string? dataFolder;
    static string? streamingFolder;

    /// <summary>The application's data folder the generate step writes under; the running host's unless set (null: back to that).</summary>
    [AllowNull]
    public static string DataFolder
    {
        get => dataFolder ?? EngineHost.Current?.DataFolder
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tribe");
        set => dataFolder = value;
    }

    /// <summary>The folder the table bundles are read from; the shipped assets' "Bundles/BinDB" unless set (null: back to that).</summary>
    [AllowNull]
    public static string StreamingFolder
    {
        get => streamingFolder ?? Path.Combine(ResourceManager.Store?.AssetsRoot ?? AppContext.BaseDirectory, "Bundles", "BinDB");
        set => streamingFolder = value;
    }

    /// <summary>The folder of all tables' row files: the data folder + "/Resources/LocalData/".</summary>
    public static string TablesFolder => Path.Combine(DataFolder, "Resources", "LocalData");

    /// <summary>The folder of one table's row files.</summary>
    public static string TableFolder(string table) => Path.Combine(TablesFolder, table);

    /// <summary>The file name of one row: table + "_" + id + ".bytes".</summary>
    public static string RowFileName(string table, int id) => table + "_" + id + RowExtension;

    /// <summary>The bundle file of a table in the streaming folder.</summary>
    public static string BundlePath(string table) => Path.Combine(StreamingFolder, table + BundleExtension);

    /// <summary>One row in its binary form.</summary>
    public static byte[] WriteRow<T>(T row) where T : LocalData.ObjectData
    {
        var columns = RowSchema<T>.Instance.BinaryColumns;
        using var stream = new MemoryStream(64 + columns.Count * 6);
        stream.Write(RowMagic);
        WriteVarint(stream, (uint)columns.Count);
        Span<byte> four = stackalloc byte[4];
        foreach (var column in columns)
        {
            WriteVarint(stream, (uint)column.Key);
            switch (column.Kind)
            {
                case RowSchema<T>.ColumnKind.Int:
                    stream.WriteByte((byte)Kind.Int);
                    BinaryPrimitives.WriteInt32LittleEndian(four, column.GetInt!(row));
                    stream.Write(four);
                    break;
                case RowSchema<T>.ColumnKind.Float:
                    stream.WriteByte((byte)Kind.Float);
                    BinaryPrimitives.WriteSingleLittleEndian(four, column.GetFloat!(row));
                    stream.Write(four);
                    break;
                case RowSchema<T>.ColumnKind.Bool:
                    stream.WriteByte((byte)Kind.Bool);
                    stream.WriteByte(column.GetBool!(row) ? (byte)1 : (byte)0);
                    break;
                default:
                    var text = column.GetText!(row);
                    if (text == null)
                    {
                        stream.WriteByte((byte)Kind.NoText);
                        break;
                    }
                    stream.WriteByte((byte)Kind.Text);
                    var bytes = Encoding.UTF8.GetBytes(text);
                    WriteVarint(stream, (uint)bytes.Length);
                    stream.Write(bytes);
                    break;
            }
        }
        return stream.ToArray();
    }

    /// <summary>
    /// A row read back from its binary form, or null when the bytes are not a whole row. A column the
    /// row class does not know is skipped; one written with another kind than the column's is skipped
    /// and named in <paramref name="error"/>.
    /// </summary>
    public static T? ReadRow<T>(ReadOnlySpan<byte> bytes, out string? error) where T : LocalData.ObjectData, new()
    {
        error = null;
        var schema = RowSchema<T>.Instance;
        if (bytes.Length < RowMagic.Length || !bytes[..RowMagic.Length].SequenceEqual(RowMagic))
        {
            error = "not a row of " + schema.TableName;
            return null;
        }
        var at = RowMagic.Length;
        if (!ReadVarint(bytes, ref at, out var count) || count > MaxColumns)
        {
            error = "bad column count in a row of " + schema.TableName;
            return null;
        }
        var byKey = KeyMap<T>.Map;
        var row = schema.Create != null ? schema.Create() : new T();
        if (row.GetID() <= 0) row.AutoID();
        for (var i = 0u; i < count; i++)
        {
            if (!ReadVarint(bytes, ref at, out var key) || at >= bytes.Length)
            {
                error = "a row of " + schema.TableName + " ends inside a column";
                return null;
            }
            var kind = (Kind)bytes[at++];
            byKey.TryGetValue((int)key, out var column);
            switch (kind)
            {
                case Kind.Int:
                case Kind.Float:
                    if (bytes.Length - at < 4) goto truncated;
                    var raw = bytes.Slice(at, 4);
                    at += 4;
                    if (column == null) break;
                    if (kind == Kind.Int && column.Kind == RowSchema<T>.ColumnKind.Int) column.SetInt!(row, BinaryPrimitives.ReadInt32LittleEndian(raw));
                    else if (kind == Kind.Float && column.Kind == RowSchema<T>.ColumnKind.Float) column.SetFloat!(row, BinaryPrimitives.ReadSingleLittleEndian(raw));
                    else error = Mismatch(error, schema.TableName, column.Name);
                    break;
                case Kind.Bool:
                    if (at >= bytes.Length) goto truncated;
                    var b = bytes[at++];
                    if (column == null) break;
                    if (column.Kind == RowSchema<T>.ColumnKind.Bool) column.SetBool!(row, b == 1);
                    else error = Mismatch(error, schema.TableName, column.Name);
                    break;
                case Kind.Text:
                    if (!ReadVarint(bytes, ref at, out var length) || length > bytes.Length - at) goto truncated;
                    var text = Encoding.UTF8.GetString(bytes.Slice(at, (int)length));
                    at += (int)length;
                    if (column == null) break;
                    if (column.Kind == RowSchema<T>.ColumnKind.Text) column.SetText!(row, text);
                    else error = Mismatch(error, schema.TableName, column.Name);
                    break;
                case Kind.NoText:
                    if (column != null && column.Kind != RowSchema<T>.ColumnKind.Text) error = Mismatch(error, schema.TableName, column.Name);
                    break;
                default:
                    error = "unknown column kind " + (int)kind + " in a row of " + schema.TableName;
                    return null;
            }
        }
        return row;

        truncated:
        error = "a row of " + schema.TableName + " is cut short";
        return null;
    }

    static string Mismatch(string? earlier, string table, string column)
    {
        var line = "column " + table + "." + column + " was written with another type and is skipped";
        return earlier == null ? line : earlier + "; " + line;
    }

    /// <summary>
    /// The generate step: writes each row to its file in the table's folder, replacing a file of the
    /// same name (a later row with the same id wins). Returns the number of files written.
    /// </summary>
    public static int GenerateRows<T>(IReadOnlyList<T> rows) where T : LocalData.ObjectData
    {
        var name = RowSchema<T>.Instance.TableName;
        var folder = TableFolder(name);
        Directory.CreateDirectory(folder);
        foreach (var row in rows)
        {
            var file = RowFileName(name, row.ID);
            File.WriteAllBytes(Path.Combine(folder, file), WriteRow(row));
            CommonManager.DebugLog("IntialLoalData.GenBin: " + file);
        }
        return rows.Count;
    }

    /// <summary>
    /// Packs the row files of a table, in ascending id, into its bundle in the streaming folder.
    /// Returns the number of rows packed; 0 when the table has no row files.
    /// </summary>
    public static int PackBundle<T>() where T : LocalData.ObjectData
    {
        var name = RowSchema<T>.Instance.TableName;
        var folder = TableFolder(name);
        if (!Directory.Exists(folder)) return 0;
        var prefix = name + "_";
        var assets = new List<(int Id, string Name, byte[] Bytes)>();
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*" + RowExtension))
        {
            var asset = Path.GetFileNameWithoutExtension(file);
            if (!int.TryParse(asset.AsSpan(prefix.Length), out var id)) continue;
            assets.Add((id, asset, File.ReadAllBytes(file)));
        }
        if (assets.Count == 0) return 0;
        assets.Sort((a, b) => a.Id.CompareTo(b.Id));
        Directory.CreateDirectory(StreamingFolder);
        File.WriteAllBytes(BundlePath(name), WriteBundle(assets.Select(a => (a.Name, a.Bytes))));
        return assets.Count;
    }

    /// <summary>A table bundle: its assets, each a name and the bytes of one row, in order.</summary>
    public static byte[] WriteBundle(IEnumerable<(string Name, byte[] Bytes)> assets)
    {
        using var stream = new MemoryStream();
        stream.Write(BundleMagic);
        var list = assets.ToList();
        WriteVarint(stream, (uint)list.Count);
        foreach (var (name, bytes) in list)
        {
            var nameBytes = Encoding.UTF8.GetBytes(name);
            WriteVarint(stream, (uint)nameBytes.Length);
            stream.Write(nameBytes);
            WriteVarint(stream, (uint)bytes.Length);
            stream.Write(bytes);
        }
        return stream.ToArray();
    }

    /// <summary>The assets of a table bundle in order, or null when the bytes are not a whole bundle.</summary>
    public static List<(string Name, byte[] Bytes)>? ReadBundle(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < BundleMagic.Length || !bytes[..BundleMagic.Length].SequenceEqual(BundleMagic)) return null;
        var at = BundleMagic.Length;
        if (!ReadVarint(bytes, ref at, out var count) || count > MaxAssets) return null;
        var assets = new List<(string, byte[])>((int)Math.Min(count, 1024));
        for (var i = 0u; i < count; i++)
        {
            if (!ReadVarint(bytes, ref at, out var nameLength) || nameLength > bytes.Length - at) return null;
            var name = Encoding.UTF8.GetString(bytes.Slice(at, (int)nameLength));
            at += (int)nameLength;
            if (!ReadVarint(bytes, ref at, out var length) || length > bytes.Length - at) return null;
            assets.Add((name, bytes.Slice(at, (int)length).ToArray()));
            at += (int)length;
        }
        return assets;
    }

    /// <summary>
    /// The load step: reads the table's bundle and fills its cache with the rows in the bundle's
    /// order. Every failure is logged and leaves the cache as it was; the answer says whether the
    /// cache was filled.
    /// </summary>
    public static bool LoadBundle<T>(string fname) where T : LocalData.ObjectData, new()
    {
        var address = LocalFileRequest.AddressOf(BundlePath(fname));
        CommonManager.DebugLog("LoadFile = " + address);
        var bytes = LocalFileRequest.Read(address, out var requestError);
        if (requestError != null)
        {
            CommonManager.DebugLog(requestError + "...ERROR");
            return false;
        }
        if (bytes == null || bytes.Length == 0)
        {
            CommonManager.DebugLog(fname + ", the request returned no bytes");
            return false;
        }
        var assets = ReadBundle(bytes);
        if (assets == null)
        {
            CommonManager.DebugLog(fname + ", ab is NULL ");
            return false;
        }
        if (assets.Count == 0) return false;
        CommonManager.DebugLog(fname + ", objlist.Count = " + assets.Count);
        var rows = new List<T>(assets.Count);
        foreach (var (name, asset) in assets)
        {
            var row = ReadRow<T>(asset, out var error);
            if (error != null) CommonManager.DebugLog(fname + ", " + name + ": " + error);
            if (row != null) rows.Add(row);
        }
        DataCache<T>.Instance.Initial(rows);
        return true;
    }

    static void WriteVarint(Stream stream, uint value)
    {
        while (value >= 0x80)
        {
            stream.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        stream.WriteByte((byte)value);
    }

    static bool ReadVarint(ReadOnlySpan<byte> bytes, ref int at, out uint value)
    {
        value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (at >= bytes.Length) return false;
            var b = bytes[at++];
            value |= (uint)(b & 0x7f) << shift;
            if ((b & 0x80) == 0) return true;
        }
        return false;
    }

    /// <summary>Column key to column of a row class, built once.</summary>
    static class KeyMap<T> where T : class
    {
        public static readonly Dictionary<int, RowSchema<T>.Column> Map =
            RowSchema<T>.Instance.BinaryColumns.ToDictionary(c => c.Key);
    }
}
