using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Client;

// A table file read straight from its UTF-8 bytes. Tables are plain documents: a declaration, elements
// with attributes, comments, the five predefined entities, character references and now and then a
// CDATA section. XmlReader spends most of a large table's load decoding and buffering what the rows
// then parse again; this reads a cell once, from the file's own bytes, into a reused buffer.
// Anything else (a DTD, processing instructions, prefixes, another encoding) and any fault sends the
// document to XmlReader, which then reads it or words the error exactly as it always did.
public static partial class LocalDataReader
{
    /// <summary>
    /// The rows of a table document read from its bytes, as <see cref="ReadRows{T}"/> reads them; false
    /// when the document holds something this does not read or is not well-formed, with the rows and
    /// errors gathered so far to be dropped and the automatic ids drawn given back when nobody else drew.
    /// </summary>
    internal static bool TryScanRows<T>(byte[] bytes, RowSchema<T> schema, List<T> rows, ref List<string>? cellErrors) where T : class, new()
    {
        // Rows that are not IObjectData are logged as they are made: leave those to the plain path.
        if (!typeof(LocalData.IObjectData).IsAssignableFrom(typeof(T))) return false;
        var bank = LocalDataManager.Instance.DataBank;
        var before = bank == null ? 0 : Volatile.Read(ref bank.DataID);
        var drawn = 0;
        bool read;
        try
        {
            read = new TableScan<T>(bytes, schema).Run(rows, ref cellErrors, ref drawn);
        }
        catch (Exception)
        {
            // A row constructor that throws: the plain path meets it again and reports it.
            read = false;
        }
        if (read) return true;
        var now = LocalDataManager.Instance.DataBank;
        if (drawn > 0 && now != null && (bank == null || now == bank)) Interlocked.CompareExchange(ref now.DataID, before, before + drawn);
        return false;
    }

    /// <summary>One table cell from its attribute's decoded value; shared by both readers.</summary>
    static void FillCell<T>(RowSchema<T> schema, T row, RowSchema<T>.Column column, TextPool texts, int position, ReadOnlySpan<char> value, ref List<string>? cellErrors)
        where T : class
    {
        var line = column.IsText
            ? schema.FillText(row, column, texts.Get(position, value.Trim()))
            : schema.FillSpan(row, column, value);
        if (line != null) (cellErrors ??= new List<string>()).Add(line);
    }

    static byte[] MakeNameChars()
    {
        var table = new byte[256];
        for (var c = 'a'; c <= 'z'; c++) table[c] = table[c - 32] = 1;
        table['_'] = 1;
        for (var c = '0'; c <= '9'; c++) table[c] = 2;
        table['-'] = table['.'] = 2;
        return table;
    }

    // Bytes no XML character is made of (controls but tab, line feed and carriage return).
    static readonly SearchValues<byte> Forbidden = SearchValues.Create(
        new byte[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 11, 12, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31 });

    static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    static readonly SearchValues<byte> Space = SearchValues.Create(" \t\r\n"u8);

    // 1: may start a name, 2: may go on one. Only the ASCII names tables use; ':' and the rest
    // end the name and so fail the tag.
    static readonly byte[] NameChars = MakeNameChars();

    // What a number or flag cell may hold to be parsed from the bytes as they stand.
    static readonly bool[] PlainCellBytes = ByteSet("0123456789+-.ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz"u8);

    // ASCII an attribute value keeps as it is: all but quotes, references, angle brackets and line breaks and tabs.
    static readonly bool[] OrdinaryValueBytes = ByteSet(" !#$%()*+,-./0123456789:;=?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~\x7F"u8);

    static bool[] ByteSet(ReadOnlySpan<byte> members)
    {
        var set = new bool[256];
        foreach (var m in members) set[m] = true;
        return set;
    }

    /// <summary>Names by their place in the document: start and length, a list that grows.</summary>
    struct NameList(int capacity)
    {
        public int[] Start = new int[capacity];
        public int[] Length = new int[capacity];
        public int Count;

        public void Add(int start, int length)
        {
            if (Count == Start.Length)
            {
                Array.Resize(ref Start, Count * 2);
                Array.Resize(ref Length, Count * 2);
            }
            Start[Count] = start;
            Length[Count++] = length;
        }
    }

    sealed class TableScan<T> where T : class, new()
    {
        readonly byte[] b;
        readonly RowSchema<T> schema;
        readonly TextPool texts = new();
        int p;
        char[] chars = new char[256];
        int length;

        // Open elements, by their names' place in the document.
        NameList open = new(16);

        // Names of the current element's attributes, for the repeat check.
        NameList attrs = new(64);

        int Depth => open.Count;

        // Rows mostly repeat the attribute order of the row before: a name equal to the one seen at its
        // position takes that position's column. The first `verified` names seen are known distinct, so a
        // row that repeats them needs no repeat check.
        readonly int[] seenStart = new int[SeenColumns], seenLength = new int[SeenColumns];
        readonly RowSchema<T>.Column?[] seenColumns = new RowSchema<T>.Column?[SeenColumns];
        int verified;

        public TableScan(byte[] bytes, RowSchema<T> schema)
        {
            b = bytes;
            this.schema = schema;
        }

        public bool Run(List<T> rows, ref List<string>? cellErrors, ref int drawn)
        {
            var all = b.AsSpan();
            // Characters are checked where they are read: values as they are decoded, names and markup
            // byte by byte, and text, comments and CDATA, which are skipped, by IsText.
            if (all.StartsWith(Bom)) p = 3;
            if (At("<?xml"u8) && !Declaration()) return false;
            // 0: before the first Datas, 1: inside it, 2: past it.
            var state = 0;
            var rootSeen = false;
            while (true)
            {
                var next = all[p..].IndexOf((byte)'<');
                var text = next < 0 ? all[p..] : all.Slice(p, next);
                if (Depth == 0 ? text.IndexOfAnyExcept(Space) >= 0 : !CharData(text)) return false;
                if (next < 0) return Depth == 0 && rootSeen;
                p += next;
                if (At("<!--"u8))
                {
                    if (!Comment()) return false;
                    continue;
                }
                if (At("<![CDATA["u8))
                {
                    if (Depth == 0 || !CData()) return false;
                    continue;
                }
                if (At("</"u8))
                {
                    if (Depth == 0 || !EndTag()) return false;
                    if (state == 1 && Depth == 1) state = 2;
                    continue;
                }
                if (Depth == 0 && rootSeen) return false;
                p++;
                var nameStart = p;
                if (!Name()) return false;
                var nameLength = p - nameStart;
                var name = all.Slice(nameStart, nameLength);
                bool empty;
                if (state == 1 && Depth == 2 && name.SequenceEqual("Data"u8))
                {
                    var row = NewRow(schema, ref drawn);
                    if (!Attributes(row, ref cellErrors, out empty)) return false;
                    rows.Add(row);
                }
                else
                {
                    if (!Attributes(null, ref cellErrors, out empty)) return false;
                    if (state == 0 && Depth == 1 && name.SequenceEqual("Datas"u8)) state = empty ? 2 : 1;
                }
                rootSeen = true;
                if (!empty) open.Add(nameStart, nameLength);
            }
        }

        /// <summary>
        /// The attributes of a tag up to its end, each value decoded (and for a row filled into its column),
        /// the position kept in a local throughout. False on a fault or on what tables do not hold:
        /// namespace declarations, '&lt;' or '&gt;' in a value. Row null: an element that is no row.
        /// </summary>
        bool Attributes(T? row, ref List<string>? cellErrors, out bool empty)
        {
            attrs.Count = 0;
            empty = false;
            var bytes = b;
            var i = p;
            for (var position = 0; ; position++)
            {
                var from = i;
                while (i < bytes.Length && IsSpace(bytes[i])) i++;
                if (i >= bytes.Length) return false;
                var c = bytes[i];
                if (c == '>')
                {
                    p = i + 1;
                    return true;
                }
                if (c == '/')
                {
                    if (i + 1 >= bytes.Length || bytes[i + 1] != '>') return false;
                    p = i + 2;
                    empty = true;
                    return true;
                }
                if (i == from) return false;
                var start = i;
                RowSchema<T>.Column? column = null;
                var known = false;
                if (row != null && position < verified)
                {
                    // The name met at this place before: compared whole, not read byte by byte.
                    var after = start + seenLength[position];
                    if (after < bytes.Length && NameChars[bytes[after]] == 0
                        && bytes.AsSpan(start, seenLength[position]).SequenceEqual(bytes.AsSpan(seenStart[position], seenLength[position])))
                    {
                        i = after;
                        column = seenColumns[position];
                        known = true;
                    }
                }
                if (!known)
                {
                    if (NameChars[c] != 1) return false;
                    i++;
                    while (i < bytes.Length && NameChars[bytes[i]] != 0) i++;
                    var size = i - start;
                    if (bytes.AsSpan(start, size).SequenceEqual("xmlns"u8) || IsRepeat(start, size)) return false;
                    if (row != null) column = RowColumn(position, start, size);
                }
                attrs.Add(start, i - start);
                while (i < bytes.Length && IsSpace(bytes[i])) i++;
                if (i >= bytes.Length || bytes[i] != '=') return false;
                i++;
                while (i < bytes.Length && IsSpace(bytes[i])) i++;
                p = i;
                if (column == null || column.IsText || !PlainCell(row!, column, ref cellErrors))
                {
                    if (!Value()) return false;
                    if (column != null) FillCell(schema, row!, column, texts, position, chars.AsSpan(0, length), ref cellErrors);
                }
                i = p;
            }
        }

        /// <summary>The column of a row's attribute name read in full, remembered for its place.</summary>
        RowSchema<T>.Column? RowColumn(int position, int start, int size)
        {
            if (position >= SeenColumns) return Lookup(start, size);
            if (!SameName(start, size, seenStart[position], seenLength[position]))
            {
                seenStart[position] = start;
                seenLength[position] = size;
                seenColumns[position] = Lookup(start, size);
            }
            // The names before this one in the row were checked distinct, and this one from them.
            verified = position + 1;
            return seenColumns[position];
        }

        static bool IsSpace(byte c) => c is (byte)' ' or (byte)'\n' or (byte)'\t' or (byte)'\r';

        /// <summary>A number or flag cell taken from its bytes, when they need no decoding and parse at once.</summary>
        bool PlainCell(T row, RowSchema<T>.Column column, ref List<string>? cellErrors)
        {
            var bytes = b;
            if (p >= bytes.Length) return false;
            var quote = bytes[p];
            var from = p + 1;
            var i = from;
            // Values are short: a loop over them costs less than a search call each.
            while (i < bytes.Length && PlainCellBytes[bytes[i]]) i++;
            if (i == from || i >= bytes.Length || bytes[i] != quote || (quote != '"' && quote != '\'')) return false;
            var text = bytes.AsSpan(from, i - from);
            if (!schema.TryFillPlain(row, column, text, out var line)) return false;
            if (line != null) (cellErrors ??= new List<string>()).Add(line);
            p = i + 1;
            return true;
        }

        /// <summary>A quoted attribute value, normalised as XML does, into chars[0..length).</summary>
        bool Value()
        {
            if (p >= b.Length) return false;
            var quote = b[p];
            if (quote != '"' && quote != '\'') return false;
            var n = 0;
            var i = p + 1;
            var bytes = b;
            var buffer = chars;
            while (true)
            {
                if (i >= bytes.Length) return false;
                // Room for what one step appends: a surrogate pair at the most.
                if (n > buffer.Length - 2)
                {
                    Array.Resize(ref chars, chars.Length * 2);
                    buffer = chars;
                }
                var c = bytes[i];
                if (c >= 0x80)
                {
                    // Three bytes, as for Chinese, decoded here; the rest by the runtime. Both refuse what
                    // is no UTF-8 of a character XML allows.
                    if ((c & 0xF0) == 0xE0 && i + 2 < bytes.Length)
                    {
                        int b1 = bytes[i + 1], b2 = bytes[i + 2];
                        var code = ((c & 0x0F) << 12) | ((b1 & 0x3F) << 6) | (b2 & 0x3F);
                        if ((b1 & 0xC0) == 0x80 && (b2 & 0xC0) == 0x80 && code >= 0x800 && code is < 0xD800 or (> 0xDFFF and < 0xFFFE))
                        {
                            buffer[n++] = (char)code;
                            i += 3;
                            continue;
                        }
                    }
                    if (Rune.DecodeFromUtf8(bytes.AsSpan(i), out var rune, out var used) != OperationStatus.Done || rune.Value is 0xFFFE or 0xFFFF) return false;
                    n += rune.EncodeToUtf16(buffer.AsSpan(n));
                    i += used;
                    continue;
                }
                if (OrdinaryValueBytes[c])
                {
                    buffer[n++] = (char)c;
                    i++;
                    continue;
                }
                switch (c)
                {
                    case (byte)'"':
                    case (byte)'\'':
                        if (c == quote)
                        {
                            length = n;
                            p = i + 1;
                            return true;
                        }
                        buffer[n++] = (char)c;
                        i++;
                        continue;
                    case (byte)'&':
                        if (!Reference(ref i, ref n)) return false;
                        continue;
                    case (byte)'\r':
                        // A line break is one space, whatever its end-of-line bytes.
                        buffer[n++] = ' ';
                        i++;
                        if (i < bytes.Length && bytes[i] == '\n') i++;
                        continue;
                    case (byte)'\n':
                    case (byte)'\t':
                        buffer[n++] = ' ';
                        i++;
                        continue;
                    default:
                        // '<' is a fault, '>' is refused by the table rules.
                        return false;
                }
            }
        }

        /// <summary>An entity or character reference at b[i]: its text appended at chars[n]; no angle brackets.</summary>
        bool Reference(ref int i, ref int n)
        {
            // A quote before the ';' fails the name, so the search may pass the value's end.
            var semi = b.AsSpan(i, Math.Min(b.Length - i, 12)).IndexOf((byte)';');
            if (semi < 2) return false;
            var name = b.AsSpan(i + 1, semi - 1);
            char single;
            if (name.SequenceEqual("amp"u8)) single = '&';
            else if (name.SequenceEqual("quot"u8)) single = '"';
            else if (name.SequenceEqual("apos"u8)) single = '\'';
            else if (name[0] == '#')
            {
                if (!CharacterReference(name[1..], out var code)) return false;
                if (code == '<' || code == '>') return false;
                n += new Rune(code).EncodeToUtf16(chars.AsSpan(n));
                i += semi + 1;
                return true;
            }
            else return false;
            chars[n++] = single;
            i += semi + 1;
            return true;
        }

        /// <summary>"NNN" or "xHHH" standing for a character XML allows.</summary>
        static bool CharacterReference(ReadOnlySpan<byte> digits, out int code)
        {
            code = 0;
            var hex = digits.Length > 0 && digits[0] == 'x';
            if (hex) digits = digits[1..];
            if (digits.IsEmpty) return false;
            foreach (var d in digits)
            {
                int v;
                if (d >= '0' && d <= '9') v = d - '0';
                else if (hex && d >= 'a' && d <= 'f') v = d - 'a' + 10;
                else if (hex && d >= 'A' && d <= 'F') v = d - 'A' + 10;
                else return false;
                code = code * (hex ? 16 : 10) + v;
                if (code > 0x10FFFF) return false;
            }
            return code is 0x9 or 0xA or 0xD or (>= 0x20 and <= 0xD7FF) or (>= 0xE000 and <= 0xFFFD) or >= 0x10000;
        }

        /// <summary>Text inside an element: its references must resolve and it must not hold "]]&gt;".</summary>
        bool CharData(ReadOnlySpan<byte> text)
        {
            if (!IsText(text)) return false;
            var offset = p;
            var k = text.IndexOfAny((byte)'&', (byte)']');
            while (k >= 0)
            {
                if (text[k] == ']')
                {
                    if (text[k..].StartsWith("]]>"u8)) return false;
                    k++;
                }
                else
                {
                    var i = offset + k;
                    if (!TextReference(ref i, offset + text.Length)) return false;
                    k = i - offset;
                }
                var more = text[k..].IndexOfAny((byte)'&', (byte)']');
                k = more < 0 ? -1 : k + more;
            }
            return true;
        }

        /// <summary>A reference in text, where &amp;lt; and &amp;gt; are plain text.</summary>
        bool TextReference(ref int i, int end)
        {
            var semi = b.AsSpan(i, Math.Min(end - i, 12)).IndexOf((byte)';');
            if (semi < 2) return false;
            var name = b.AsSpan(i + 1, semi - 1);
            if (!(name.SequenceEqual("lt"u8) || name.SequenceEqual("gt"u8) || name.SequenceEqual("amp"u8)
                  || name.SequenceEqual("quot"u8) || name.SequenceEqual("apos"u8)
                  || (name[0] == '#' && CharacterReference(name[1..], out _)))) return false;
            i += semi + 1;
            return true;
        }

        bool Comment()
        {
            var from = p + 4;
            var k = b.AsSpan(from).IndexOf("--"u8);
            if (k < 0) return false;
            var at = from + k;
            // "--" ends a comment: it must be followed by '>'.
            if (at + 2 >= b.Length || b[at + 2] != '>' || !IsText(b.AsSpan(from, k))) return false;
            p = at + 3;
            return true;
        }

        bool CData()
        {
            var from = p + 9;
            var k = b.AsSpan(from).IndexOf("]]>"u8);
            if (k < 0 || !IsText(b.AsSpan(from, k))) return false;
            p = from + k + 3;
            return true;
        }

        bool EndTag()
        {
            p += 2;
            var start = p;
            if (!Name()) return false;
            var top = --open.Count;
            if (!SameName(start, p - start, open.Start[top], open.Length[top])) return false;
            SkipSpace();
            if (p >= b.Length || b[p] != '>') return false;
            p++;
            return true;
        }

        /// <summary>The declaration at the start: version 1.0, optionally UTF-8 and standalone.</summary>
        bool Declaration()
        {
            p += 5;
            if (!SkipSpace() || !Keyword("version"u8) || !Quoted(out var version) || !version.SequenceEqual("1.0"u8)) return false;
            var spaced = SkipSpace();
            if (spaced && At("encoding"u8))
            {
                if (!Keyword("encoding"u8) || !Quoted(out var encoding) || !Ascii.EqualsIgnoreCase(encoding, "utf-8"u8)) return false;
                spaced = SkipSpace();
            }
            if (spaced && At("standalone"u8))
            {
                if (!Keyword("standalone"u8) || !Quoted(out var standalone) || !(standalone.SequenceEqual("yes"u8) || standalone.SequenceEqual("no"u8))) return false;
                SkipSpace();
            }
            if (!At("?>"u8)) return false;
            p += 2;
            return true;
        }

        /// <summary>The keyword and its '=' with optional space around.</summary>
        bool Keyword(ReadOnlySpan<byte> word)
        {
            if (!At(word)) return false;
            p += word.Length;
            SkipSpace();
            if (p >= b.Length || b[p] != '=') return false;
            p++;
            SkipSpace();
            return true;
        }

        bool Quoted(out ReadOnlySpan<byte> value)
        {
            value = default;
            if (p >= b.Length || (b[p] != '"' && b[p] != '\'')) return false;
            var close = b.AsSpan(p + 1).IndexOf(b[p]);
            if (close < 0) return false;
            value = b.AsSpan(p + 1, close);
            p += close + 2;
            return true;
        }

        // The scanning loops keep the position in a local: a field written back at every byte stalls them.
        bool Name()
        {
            var i = p;
            var bytes = b;
            if (i >= bytes.Length || NameChars[bytes[i]] != 1) return false;
            i++;
            while (i < bytes.Length && NameChars[bytes[i]] != 0) i++;
            p = i;
            return true;
        }

        bool SkipSpace()
        {
            var from = p;
            var i = from;
            var bytes = b;
            while (i < bytes.Length && IsSpace(bytes[i])) i++;
            p = i;
            return i > from;
        }

        bool At(ReadOnlySpan<byte> s) => b.AsSpan(p).StartsWith(s);

        bool SameName(int start, int size, int otherStart, int otherSize) =>
            size == otherSize && b.AsSpan(start, size).SequenceEqual(b.AsSpan(otherStart, size));

        bool IsRepeat(int start, int size)
        {
            for (var i = 0; i < attrs.Count; i++)
            {
                if (SameName(start, size, attrs.Start[i], attrs.Length[i])) return true;
            }
            return false;
        }

        RowSchema<T>.Column? Lookup(int start, int size) =>
            schema.TryGetColumn(Encoding.ASCII.GetString(b, start, size), out var column) ? column : null;

        /// <summary>Bytes that are UTF-8 of characters XML allows.</summary>
        static bool IsText(ReadOnlySpan<byte> text) =>
            text.IndexOfAny(Forbidden) < 0 && (Ascii.IsValid(text) || (Utf8.IsValid(text) && !HasNonCharacter(text)));

        /// <summary>U+FFFE or U+FFFF, which XML does not allow: EF BF BE and EF BF BF.</summary>
        static bool HasNonCharacter(ReadOnlySpan<byte> all)
        {
            ReadOnlySpan<byte> lead = [0xEF, 0xBF];
            var k = all.IndexOf(lead);
            while (k >= 0)
            {
                if (k + 2 < all.Length && all[k + 2] >= 0xBE) return true;
                var more = all[(k + 2)..].IndexOf(lead);
                k = more < 0 ? -1 : k + 2 + more;
            }
            return false;
        }
    }
}
