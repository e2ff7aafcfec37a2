/*
 * Checks reading of font collections and the building of the font chain, using DejaVu files and
 * the fonts installed on the machine. TablesOf takes a font apart and Collection joins several
 * into one file, which FontFile must split again or, once damaged, refuse. The chain tests give
 * FontChain a Finder with fixed answers, or let it search the system, and read what it logged
 * through the log's Sink.
 */
using System.Buffers.Binary;
using System.Text;
using Engine;
using Engine.Desktop;
using FontStashSharp;

namespace Desktop.Tests;

public sealed class FontTests
{
    const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    static byte[] Font(string path)
    {
        // A missing font fails the test with the package to install, where ReadAllBytes alone
        // would only throw.
        Assert.True(File.Exists(path), $"{path} is missing: install fonts-dejavu-core (.ci/run does)");
        return File.ReadAllBytes(path);
    }

    // ---- a font collection built here from standalone faces ----

    static List<(string tag, uint checksum, byte[] data)> TablesOf(byte[] font)
    {
        // The table count is the 16-bit number at byte 4. Records of 16 bytes start at byte 12,
        // each holding tag, checksum, offset and length, so record 2 starts at 44. The directory
        // must sit at the start of the array, which holds for a standalone font but not for a
        // collection.
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var list = new List<(string, uint, byte[])>();
        for (int i = 0; i < n; i++)
        {
            var rec = font.AsSpan(12 + 16 * i);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            // Cut by the recorded length, so the padding between tables never enters a comparison.
            list.Add((Encoding.ASCII.GetString(rec[..4]), BinaryPrimitives.ReadUInt32BigEndian(rec[4..]), font.AsSpan(offset, length).ToArray()));
        }
        return list;
    }

    /// <summary>A TrueType collection: header, every face's directory, then all tables, offsets from the file's start.</summary>
    static byte[] Collection(params byte[][] faces)
    {
        var tables = faces.Select(TablesOf).ToList();
        // The header is 12 bytes and a 4-byte directory offset for each face, so with two faces
        // the first directory starts at 20.
        int dirStart = 12 + 4 * faces.Length;
        var dirAt = new int[faces.Length];
        int at = dirStart;
        // Places the directories one after another. With two faces of 10 tables each they would
        // start at 20 and 192, and 'at' would end at 364, where the table data begins. It must be
        // final before the next loop, which adds it to every table's offset.
        for (int f = 0; f < faces.Length; f++) { dirAt[f] = at; at += 12 + 16 * tables[f].Count; }
        var data = new MemoryStream();
        var offsets = new List<int[]>();
        foreach (var t in tables)
        {
            var o = new int[t.Count];
            for (int i = 0; i < t.Count; i++)
            {
                // Taken before the write, so it points at the table's first byte. The zeros
                // written after each table keep the next one on a 4-byte boundary, as the format
                // asks; 'at' is itself a multiple of 4.
                o[i] = at + (int)data.Length;
                data.Write(t[i].data);
                while (data.Length % 4 != 0) data.WriteByte(0);
            }
            offsets.Add(o);
        }
        var file = new byte[at + data.Length];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(file, 0);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), (uint)faces.Length);
        for (int f = 0; f < faces.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + 4 * f), (uint)dirAt[f]);
            // The first 12 bytes of a font hold its version, table count and search fields. They
            // stay right because the face keeps the same number of tables.
            Array.Copy(faces[f], 0, file, dirAt[f], 12);
            for (int i = 0; i < tables[f].Count; i++)
            {
                var rec = file.AsSpan(dirAt[f] + 12 + 16 * i);
                Encoding.ASCII.GetBytes(tables[f][i].tag).CopyTo(rec);
                // The old checksum still holds, as the table's bytes are copied unchanged.
                BinaryPrimitives.WriteUInt32BigEndian(rec[4..], tables[f][i].checksum);
                BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)offsets[f][i]);
                // The length without padding, so a reader gets back exactly the bytes that went
                // in.
                BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)tables[f][i].data.Length);
            }
        }
        data.ToArray().CopyTo(file, at);
        return file;
    }

    [Fact]
    public void Each_face_of_a_collection_comes_out_as_the_font_it_was_made_from()
    {
        var faces = new[] { Font(DejaVu), Font(DejaVuBold) };
        var ttc = Collection(faces);
        Assert.True(FontFile.IsCollection(ttc));
        Assert.Equal(2, FontFile.FaceCount(ttc));
        // Faces count from 0, so 2 is the first index past the end.
        Assert.Throws<FormatException>(() => FontFile.ExtractFace(ttc, 2));

        for (int f = 0; f < faces.Length; f++)
        {
            var face = FontFile.ExtractFace(ttc, f);
            // Only the expected tables are sorted. The extracted ones stay in file order, so the
            // next check also proves that the directory is written in ordinal order of tags.
            var want = TablesOf(faces[f]).OrderBy(t => t.tag, StringComparer.Ordinal).ToList();
            var got = TablesOf(face);
            Assert.Equal(want.Select(t => t.tag), got.Select(t => t.tag));
            for (int i = 0; i < want.Count; i++)
            {
                var (a, b) = (want[i].data, got[i].data);
                // 'head' differs only in the whole-file checksum it carries.
                if (want[i].tag == "head") { a = a.ToArray(); b = b.ToArray(); Array.Clear(a, 8, 4); Array.Clear(b, 8, 4); }
                Assert.True(a.AsSpan().SequenceEqual(b), $"face {f}: table {want[i].tag} differs");
            }
            // The adjustment in 'head' is chosen so that a font's big-endian 32-bit words add up
            // to this constant, with overflow wrapping round. A wrong offset, checksum or
            // adjustment in the rebuilt file would change the sum.
            uint sum = 0;
            for (int i = 0; i + 4 <= face.Length; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(i));
            Assert.Equal(0xB1B0AFBAu, sum);

            // The rasterizer takes the extracted face as a font of its own.
            using var system = new FontSystem();
            system.AddFont(face);
            Assert.True(system.GetFont(24).MeasureString("Tribe").X > 20);
        }

        // Named by the setting, a collection is loaded through its first face.
        var path = Path.Combine(Path.GetTempPath(), $"tribe-{Guid.NewGuid():N}.ttc");
        File.WriteAllBytes(path, ttc);
        try
        {
            var log = new Log { Sink = (_, _) => { } };
            // The finder offers nothing, so a face in the chain can only have come from the path.
            using var chain = FontChain.Load(log, path, new Finder(null, null));
            Assert.True(chain.HasFonts);
            Assert.Equal(path, chain.Faces[0].Path);
            Assert.True(chain.Measure("Tribe", 24).X > 20);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each case turns a good two-face collection into a bad file, working on a copy. Byte 8 holds
    /// the face count and byte 12 the offset of the first face's directory.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenFonts => new()
    {
        { "not a font", _ => Encoding.ASCII.GetBytes("this is not a font file at all") },
        { "collection cut short", ttc => ttc[..(ttc.Length / 2)] },
        { "directory offset outside", ttc => { var b = ttc.ToArray(); BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), 0x7FFFFFF0); return b; } },
        { "no faces", ttc => { var b = ttc.ToArray(); BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 0); return b; } },
    };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void Broken_font_files_are_refused_with_a_reason(string what, Func<byte[], byte[]> damage)
    {
        var bytes = damage(Collection(Font(DejaVu), Font(DejaVuBold)));
        var e = Assert.Throws<FormatException>(() => FontFile.StandaloneFace(bytes));
        // The case's name is the failure message, so it is clear which damage gave an empty
        // reason.
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);

        // The chain leaves such a file out, says so, and goes on with the system's fonts.
        var path = Path.Combine(Path.GetTempPath(), $"tribe-{Guid.NewGuid():N}.ttc");
        File.WriteAllBytes(path, bytes);
        try
        {
            var lines = new List<string>();
            var log = new Log { Sink = (_, t) => lines.Add(t) };
            // The finder still offers DejaVu, so a single face with that path shows that the
            // broken file was left out and loading went on.
            using var chain = FontChain.Load(log, path, new Finder(new FontFace(DejaVu), null));
            Assert.Equal(DejaVu, Assert.Single(chain.Faces).Path);
            Assert.Contains(lines, l => l.Contains(path) && l.Contains("cannot be loaded"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    // ---- the chain on this machine ----

    sealed class Finder(FontFace? latin, FontFace? chinese) : IFontFinder
    {
        /// <summary>
        /// The answers are fixed by the constructor, so a test decides what the system seems to
        /// have; null means no such font.
        /// </summary>
        public FontFace? FindLatin() => latin;
        public FontFace? FindChinese() => chinese;
    }

    [Fact]
    public void The_system_has_a_Latin_and_a_Chinese_face_and_they_share_the_em_size()
    {
        var lines = new List<string>();
        // The kind is put in front so that warnings and errors can be told by the start of the
        // line below.
        var log = new Log { Sink = (k, t) => lines.Add(k + ": " + t) };
        var finder = new SystemFontFinder(log);
        var chinese = finder.FindChinese();
        Assert.True(chinese != null, "no Chinese font found: install fonts-droid-fallback or fonts-noto-cjk (.ci/run does)");
        Assert.True(FontFile.Covers(FontFile.LoadFace(chinese!.Path, chinese.Index), "欢迎来到部落"));
        Assert.NotNull(finder.FindLatin());

        using var chain = FontChain.Load(log);
        Assert.True(chain.HasChinese);
        Assert.Equal(2, chain.Faces.Count);
        Assert.DoesNotContain(lines, l => l.StartsWith("Warning") || l.StartsWith("Error"));

        // A size is an em: four Chinese characters at 32 are about 128 wide, whichever face draws them.
        Assert.InRange(chain.Measure("部落部落", 32).X, 120, 136);
        // A width of 70 holds two characters of 32 but not three (96), so four wrap into two lines
        // and the height is about twice the line height.
        Assert.InRange(chain.Measure("部落部落", 32, 70).Y, 1.9f * chain.LineHeight(32), 2.1f * chain.LineHeight(32));

        // Wrapping keeps every line inside the width and never starts one with closing punctuation.
        const string text = "部落的勇士们，集合起来！The brave warriors of the tribe gather here.";
        var layout = chain.Layout(text, 24, 150);
        Assert.True(layout.Lines.Count >= 4);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.LineText(i);
            // The check allows one em more than the wrapping width, so a line passes up to 174.
            Assert.True(layout.Lines[i].Width <= 150 + 24, $"line '{line}' is {layout.Lines[i].Width} wide");
            Assert.False(line.Length > 0 && "，。！".Contains(line[0]), $"line '{line}' starts with punctuation");
            Assert.False(line.StartsWith(' ') || line.EndsWith(' '), $"line '{line}' keeps a space at its edge");
        }
        // No character may be lost or doubled by wrapping. Spaces are taken out of both sides
        // because a break at a space drops it from the lines.
        Assert.Equal(text.Replace(" ", ""), string.Concat(Enumerable.Range(0, layout.Lines.Count).Select(layout.LineText)).Replace(" ", ""));
    }

    [Fact]
    public void Without_a_Chinese_font_text_is_Latin_only_and_the_log_says_why()
    {
        var lines = new List<(LogKind kind, string text)>();
        var log = new Log { Sink = (k, t) => lines.Add((k, t)) };
        using (var latinOnly = FontChain.Load(log, null, new Finder(new FontFace(DejaVu), null)))
        {
            Assert.True(latinOnly.HasFonts);
            Assert.False(latinOnly.HasChinese);
            Assert.Contains(lines, l => l.kind == LogKind.Warning && l.text.Contains("No Chinese font was found"));
            Assert.True(latinOnly.Measure("Tribe 部落", 24).X > 0);
        }

        // Emptied so that messages of the first load cannot satisfy the checks on the second.
        lines.Clear();
        using var none = FontChain.Load(log, "/no/such/font.ttf", new Finder(null, null));
        Assert.False(none.HasFonts);
        Assert.Contains(lines, l => l.kind == LogKind.Warning && l.text.Contains("/no/such/font.ttf"));
        Assert.Contains(lines, l => l.kind == LogKind.Error && l.text.Contains("No font could be found"));
        // A chain without fonts still measures text, and must give the same size as the estimating
        // measurer.
        Assert.Equal(new EstimatedTextMeasurer().Measure("部落", 24), none.Measure("部落", 24));
    }
}
