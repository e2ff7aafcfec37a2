using System.Buffers.Binary;
using System.Text;

namespace Engine.Desktop;

/// <summary>
/// Just enough of the TrueType/OpenType container format to load fonts the rasterizer cannot take as
/// they come: a face is cut out of a collection (.ttc/.otc) into a standalone font, and a face can be
/// asked whether it has a glyph for a character and how tall its lines are per em.
/// </summary>
public static class FontFile
{
    const uint CollectionTag = 0x74746366; // 'ttcf'

    /// <summary>True when the bytes start like a font collection.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>Number of faces in a collection; 1 for a single font.</summary>
    public static int FaceCount(byte[] data)
    {
        if (!IsCollection(data)) return 1;
        return (int)Math.Min(ReadU32(data, 8), (uint)((data.Length - 12) / 4));
    }

    /// <summary>
    /// A font file as a standalone face: a single font is checked and returned as it is; a collection's
    /// face <paramref name="index"/> is copied out with its table directory and offsets rewritten.
    /// Throws <see cref="FormatException"/> for anything that is not a well-formed font.
    /// </summary>
    public static byte[] StandaloneFace(byte[] data, int index = 0)
    {
        if (IsCollection(data)) return ExtractFace(data, index);
        CheckFace(data, 0);
        return data;
    }

    /// <summary>Reads a font file and returns face <paramref name="index"/> as a standalone font.</summary>
    public static byte[] LoadFace(string path, int index = 0) => StandaloneFace(File.ReadAllBytes(path), index);

    /// <summary>Copies one face of a collection into a standalone font with its own table directory.</summary>
    public static byte[] ExtractFace(byte[] collection, int index = 0)
    {
        if (!IsCollection(collection)) throw new FormatException("not a font collection");
        uint declared = ReadU32(collection, 8);
        if (declared == 0) throw new FormatException("the collection holds no face");
        if (index < 0 || index >= declared) throw new FormatException($"the collection has no face {index} (it has {declared})");
        long dirAt = 12 + 4L * index;
        if (dirAt + 4 > collection.Length) throw new FormatException("the collection's face list is cut short");
        int faceAt = CheckedOffset(ReadU32(collection, (int)dirAt), 12, collection.Length, "face");
        var tables = ReadDirectory(collection, faceAt);
        // The directory must be sorted by tag for lookups by binary search.
        tables.Sort((a, b) => a.Tag.CompareTo(b.Tag));

        int n = tables.Count;
        long size = 12 + 16L * n;
        foreach (var t in tables) size += Align4(t.Length);
        if (size > int.MaxValue) throw new FormatException("the face is too large");
        var output = new byte[size];
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(0), ReadU32(collection, faceAt));
        int entrySelector = 0;
        while ((2 << entrySelector) <= n) entrySelector++;
        int searchRange = 16 << entrySelector;
        BinaryPrimitives.WriteUInt16BigEndian(output.AsSpan(4), (ushort)n);
        BinaryPrimitives.WriteUInt16BigEndian(output.AsSpan(6), (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(output.AsSpan(8), (ushort)entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(output.AsSpan(10), (ushort)(n * 16 - searchRange));

        int at = 12 + 16 * n;
        int headAt = -1;
        for (int i = 0; i < n; i++)
        {
            var t = tables[i];
            var rec = output.AsSpan(12 + 16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(rec, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], t.Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)t.Length);
            Buffer.BlockCopy(collection, t.Offset, output, at, t.Length);
            if (t.Tag == Tag("head") && t.Length >= 12) headAt = at;
            at += (int)Align4(t.Length);
        }
        if (headAt >= 0)
        {
            // The whole-file checksum lives in 'head'; it is computed with that field at zero.
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(headAt + 8), 0);
            uint sum = 0;
            for (int i = 0; i + 4 <= output.Length; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(output.AsSpan(i));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(headAt + 8), 0xB1B0AFBA - sum);
        }
        return output;
    }

    /// <summary>True when the face maps the character to a glyph (Unicode cmap, formats 4 and 12).</summary>
    public static bool HasGlyph(byte[] face, int codepoint)
    {
        var cmap = FindTable(face, "cmap");
        if (cmap == null) return false;
        var (start, length) = cmap.Value;
        var span = face.AsSpan(start, length);
        if (span.Length < 4) return false;
        int count = BinaryPrimitives.ReadUInt16BigEndian(span[2..]);
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + 8 * i;
            if (rec + 8 > span.Length) break;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(span[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(span[(rec + 2)..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 4)..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset + 2 > (uint)span.Length) continue;
            var sub = span[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
            if (format == 4 && LookupFormat4(sub, codepoint)) return true;
            if (format == 12 && LookupFormat12(sub, codepoint)) return true;
        }
        return false;
    }

    /// <summary>True when every character of the text has a glyph in the face.</summary>
    public static bool Covers(byte[] face, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            if (char.IsSurrogatePair(text, i)) i++;
            if (!HasGlyph(face, cp)) return false;
        }
        return true;
    }

    /// <summary>
    /// Line height (ascender minus descender of 'hhea') divided by the em size ('head'): the rasterizer
    /// sizes fonts by line height, and this converts an em size into that.
    /// </summary>
    public static float LineHeightPerEm(byte[] face)
    {
        var head = FindTable(face, "head");
        var hhea = FindTable(face, "hhea");
        if (head == null || hhea == null || head.Value.length < 20 || hhea.Value.length < 8) return 1f;
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(head.Value.start + 18));
        int ascender = BinaryPrimitives.ReadInt16BigEndian(face.AsSpan(hhea.Value.start + 4));
        int descender = BinaryPrimitives.ReadInt16BigEndian(face.AsSpan(hhea.Value.start + 6));
        if (unitsPerEm <= 0 || ascender - descender <= 0) return 1f;
        return (ascender - descender) / (float)unitsPerEm;
    }

    /// <summary>Where a table of a standalone face lies; null when the face has none.</summary>
    public static (int start, int length)? FindTable(byte[] face, string tag)
    {
        List<TableRecord> tables;
        try { tables = ReadDirectory(face, 0); }
        catch (FormatException) { return null; }
        uint want = Tag(tag);
        foreach (var t in tables)
            if (t.Tag == want) return (t.Offset, t.Length);
        return null;
    }

    /// <summary>Table tags of a standalone face, in directory order.</summary>
    public static IReadOnlyList<string> TableTags(byte[] face) => ReadDirectory(face, 0).Select(t => TagName(t.Tag)).ToList();

    static void CheckFace(byte[] data, int at) => ReadDirectory(data, at);

    readonly record struct TableRecord(uint Tag, uint Checksum, int Offset, int Length);

    static List<TableRecord> ReadDirectory(byte[] data, int at)
    {
        if (at < 0 || at + 12 > data.Length) throw new FormatException("the font is cut short");
        uint version = ReadU32(data, at);
        if (version != 0x00010000 && version != Tag("OTTO") && version != Tag("true"))
            throw new FormatException("not a TrueType or OpenType font");
        int n = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at + 4));
        if (n == 0) throw new FormatException("the font has no tables");
        if (at + 12 + 16L * n > data.Length) throw new FormatException("the font's table directory is cut short");
        var list = new List<TableRecord>(n);
        for (int i = 0; i < n; i++)
        {
            int rec = at + 12 + 16 * i;
            uint tag = ReadU32(data, rec);
            uint offset = ReadU32(data, rec + 8);
            uint length = ReadU32(data, rec + 12);
            if ((ulong)offset + length > (ulong)data.Length)
                throw new FormatException($"table '{TagName(tag)}' lies outside the file");
            list.Add(new TableRecord(tag, ReadU32(data, rec + 4), (int)offset, (int)length));
        }
        return list;
    }

    static bool LookupFormat4(ReadOnlySpan<byte> sub, int cp)
    {
        if (cp > 0xFFFF || sub.Length < 14) return false;
        int length = Math.Min(sub.Length, BinaryPrimitives.ReadUInt16BigEndian(sub[2..]));
        int segCount = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        int ends = 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, ranges = deltas + 2 * segCount;
        if (ranges + 2 * segCount > length) return false;
        for (int s = 0; s < segCount; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + 2 * s)..]);
            if (cp > end) continue;
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + 2 * s)..]);
            if (cp < start) return false;
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + 2 * s)..]);
            int rangeAt = ranges + 2 * s;
            int range = BinaryPrimitives.ReadUInt16BigEndian(sub[rangeAt..]);
            if (range == 0) return ((cp + delta) & 0xFFFF) != 0;
            int glyphAt = rangeAt + range + 2 * (cp - start);
            if (glyphAt + 2 > length) return false;
            int glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[glyphAt..]);
            return glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
        }
        return false;
    }

    static bool LookupFormat12(ReadOnlySpan<byte> sub, int cp)
    {
        if (sub.Length < 16) return false;
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        if (16 + 12L * groups > sub.Length) return false;
        int lo = 0, hi = (int)groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var g = sub[(16 + 12 * mid)..];
            uint first = BinaryPrimitives.ReadUInt32BigEndian(g), last = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            if ((uint)cp < first) hi = mid - 1;
            else if ((uint)cp > last) lo = mid + 1;
            else return BinaryPrimitives.ReadUInt32BigEndian(g[8..]) + ((uint)cp - first) != 0;
        }
        return false;
    }

    static int CheckedOffset(uint offset, int minimum, int length, string what)
    {
        if (offset < minimum || offset >= length) throw new FormatException($"the {what} offset lies outside the file");
        return (int)offset;
    }

    static uint ReadU32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));

    static long Align4(long v) => (v + 3) & ~3L;

    static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    static string TagName(uint tag) => Encoding.ASCII.GetString(new[] { (byte)(tag >> 24), (byte)(tag >> 16), (byte)(tag >> 8), (byte)tag });
}
