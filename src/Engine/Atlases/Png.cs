/*
 * Converts between PNG files and RGBA bytes without an image library. Decode walks the chunks,
 * joins the compressed data, inflates it, undoes the row filters in place and then expands the
 * samples to four bytes a pixel. The inflated buffer passed between these steps holds each row as
 * one filter byte followed by rowBytes of data, which is why row offsets use rowBytes + 1. Encode
 * goes the other way with a single format, 8-bit RGBA, which Decode reads by its fast path. Files
 * that break the checked rules raise InvalidDataException, which the atlas reader catches for each
 * sprite.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Reads and writes PNG images as straight-alpha RGBA, rows from the top, so both hosts know the
/// pixels of image sprites. Reads grey, grey+alpha, RGB, RGBA (8 or 16 bits) and palette images
/// (1 to 8 bits, with transparency); interlaced files are refused.
/// </summary>
public static class Png
{
    static readonly byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    /// <summary>
    /// Keeps the buffer sizes within an int: 8192 * 8192 * 4 is 268,435,456 bytes.
    /// </summary>
    const int MaxSide = 8192;

    /// <summary>The image's size and pixels; throws <see cref="InvalidDataException"/> for a file it cannot read.</summary>
    public static (int width, int height, byte[] rgba) Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8;
        // A type of -1 means no header chunk has been read yet.
        int width = 0, height = 0, depth = 0, type = -1;
        byte[]? palette = null;
        byte[]? alphaTable = null;
        var data = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            // Also catches a file without an IEND chunk, since the loop runs on until the data
            // ends.
            if (pos + 8 > file.Length) throw new InvalidDataException("PNG file is cut short");
            int length = BinaryPrimitives.ReadInt32BigEndian(file[pos..]);
            var kind = System.Text.Encoding.ASCII.GetString(file.Slice(pos + 4, 4));
            // The 12 bytes are the length, name and checksum fields around the body. The sum is
            // done in long so that a huge length cannot wrap round and pass.
            if (length < 0 || pos + 12 + (long)length > file.Length) throw new InvalidDataException("PNG chunk runs past the end");
            var body = file.Slice(pos + 8, length);
            pos += 12 + length;
            // Chunks with other names are skipped. The IDAT bodies are pieces of one compressed
            // stream, so they are appended in file order and inflated only after the loop.
            switch (kind)
            {
                case "IHDR":
                    if (length < 13) throw new InvalidDataException("PNG header too short");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    type = body[9];
                    if (body[12] != 0) throw new InvalidDataException("interlaced PNG files are not supported");
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                        throw new InvalidDataException($"PNG size {width}x{height} is out of range");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": alphaTable = body.ToArray(); break;
                case "IDAT": data.Write(body); break;
                case "IEND": ended = true; break;
            }
        }
        if (type < 0) throw new InvalidDataException("PNG file has no header");
        // Samples per pixel for each colour type; a palette pixel has one sample, its index.
        int channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {type} is not supported") };
        bool depthOk = type switch { 0 => depth is 1 or 2 or 4 or 8 or 16, 3 => depth is 1 or 2 or 4 or 8, _ => depth is 8 or 16 };
        if (!depthOk) throw new InvalidDataException($"PNG bit depth {depth} is not valid for colour type {type}");
        if (type == 3 && palette == null) throw new InvalidDataException("palette PNG without a palette");

        int bitsPerPixel = channels * depth;
        // Rows are padded to whole bytes: 5 pixels of 1 bit take (5 + 7) / 8 = 1 byte.
        int rowBytes = (width * bitsPerPixel + 7) / 8;
        // Distance in bytes to the left neighbour used by the filters. It is 3 for 8-bit RGB and 1
        // when several pixels share a byte.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        var raw = new byte[(long)height * (rowBytes + 1)];
        data.Position = 0;
        using (var z = new ZLibStream(data, CompressionMode.Decompress))
        {
            int read = 0;
            // A read may return fewer bytes than asked for, so it repeats until the buffer is
            // full. Zero bytes before that means the data ended early.
            while (read < raw.Length)
            {
                int n;
                try { n = z.Read(raw, read, raw.Length - read); }
                catch (IOException e) { throw new InvalidDataException("PNG image data is damaged", e); }
                if (n == 0) throw new InvalidDataException("PNG image data is cut short");
                read += n;
            }
        }

        // Must precede the conversion, as filtered bytes are differences from neighbours and not
        // yet samples.
        Unfilter(raw, height, rowBytes, bpp);
        var rgba = new byte[width * height * 4];
        if (depth == 8 && type is 2 or 6) CopyTrueColour(raw, rgba, width, height, rowBytes, type == 6);
        else ConvertSamples(raw, rgba, width, height, rowBytes, type, depth, palette, alphaTable);
        return (width, height, rgba);
    }

    /// <summary>8-bit RGB or RGBA rows straight into RGBA: the shipped images' case, a copy per row.</summary>
    static void CopyTrueColour(byte[] raw, byte[] rgba, int width, int height, int rowBytes, bool alpha)
    {
        for (int y = 0; y < height; y++)
        {
            // The added 1 skips the row's filter byte.
            int row = y * (rowBytes + 1) + 1, o = y * width * 4;
            if (alpha)
            {
                Buffer.BlockCopy(raw, row, rgba, o, width * 4);
                continue;
            }
            for (int x = 0; x < width; x++, row += 3, o += 4)
            {
                rgba[o] = raw[row];
                rgba[o + 1] = raw[row + 1];
                rgba[o + 2] = raw[row + 2];
                rgba[o + 3] = 255;
            }
        }
    }

    /// <summary>Any other colour type and depth, one sample at a time.</summary>
    static void ConvertSamples(byte[] raw, byte[] rgba, int width, int height, int rowBytes, int type, int depth, byte[]? palette, byte[]? alphaTable)
    {
        int channels = type switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        for (int y = 0; y < height; y++)
        {
            int row = y * (rowBytes + 1) + 1;
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                switch (type)
                {
                    case 0:
                    {
                        int g = Sample(raw, row, x, depth);
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = (byte)g;
                        rgba[o + 3] = 255;
                        // The transparent grey is compared with the stored sample, not the scaled
                        // one: at 2 bits a stored 1 becomes grey 85, but the table holds 1.
                        if (alphaTable is { Length: >= 2 } && RawSample(raw, row, x, depth) == BinaryPrimitives.ReadUInt16BigEndian(alphaTable)) rgba[o + 3] = 0;
                        break;
                    }
                    case 3:
                    {
                        int idx = RawSample(raw, row, x, depth);
                        // An index past the palette leaves the colour black, as the new array
                        // holds zeros.
                        if (idx * 3 + 2 < palette!.Length)
                        {
                            rgba[o] = palette[idx * 3];
                            rgba[o + 1] = palette[idx * 3 + 1];
                            rgba[o + 2] = palette[idx * 3 + 2];
                        }
                        // The alpha table may be shorter than the palette; entries beyond it are
                        // opaque.
                        rgba[o + 3] = alphaTable != null && idx < alphaTable.Length ? alphaTable[idx] : (byte)255;
                        break;
                    }
                    default:
                    {
                        // Handles types 2, 4 and 6 at 8 or 16 bits. For 16 bits C takes the first
                        // byte of each sample, the high one, and drops the low one.
                        int step = depth / 8;
                        int p = row + x * channels * step;
                        byte C(int c) => raw[p + c * step];
                        if (type == 2) { rgba[o] = C(0); rgba[o + 1] = C(1); rgba[o + 2] = C(2); rgba[o + 3] = 255; }
                        else if (type == 4) { rgba[o] = rgba[o + 1] = rgba[o + 2] = C(0); rgba[o + 3] = C(1); }
                        else { rgba[o] = C(0); rgba[o + 1] = C(1); rgba[o + 2] = C(2); rgba[o + 3] = C(3); }
                        break;
                    }
                }
            }
        }
    }

    /// <summary>A grey or palette sample as stored (not scaled).</summary>
    static int RawSample(byte[] raw, int row, int x, int depth)
    {
        if (depth == 8) return raw[row + x];
        if (depth == 16) return (raw[row + x * 2] << 8) | raw[row + x * 2 + 1];
        // The leftmost pixel sits in the highest bits. For depth 2 and x 5, the sample is in the
        // second byte with shift 8 - 2 * 2 = 4 and mask 3.
        int perByte = 8 / depth;
        int b = raw[row + x / perByte];
        int shift = 8 - depth * (x % perByte + 1);
        return (b >> shift) & ((1 << depth) - 1);
    }

    /// <summary>A grey sample scaled to 0..255.</summary>
    static int Sample(byte[] raw, int row, int x, int depth)
    {
        int v = RawSample(raw, row, x, depth);
        // Small depths are stretched so that the largest value becomes 255: at 4 bits, 15 gives
        // 255 and 7 gives 119.
        return depth switch { 16 => v >> 8, 8 => v, _ => v * 255 / ((1 << depth) - 1) };
    }

    // One loop per filter kind, so the filter is chosen once a row rather than once a byte.
    static void Unfilter(byte[] raw, int height, int rowBytes, int bpp)
    {
        // Runs from the top because a row may depend on the finished row above. The additions wrap
        // at 256, as the filters require.
        for (int y = 0; y < height; y++)
        {
            int start = y * (rowBytes + 1);
            int filter = raw[start];
            var cur = raw.AsSpan(start + 1, rowBytes);
            // The previous row's data ends just before this row's filter byte, so it starts
            // rowBytes earlier.
            var prev = y > 0 ? raw.AsSpan(start - rowBytes, rowBytes) : default;
            bool hasPrev = y > 0;
            // Bytes of the first pixel, which has no left neighbour; the filters treat that
            // neighbour as zero.
            int lead = Math.Min(bpp, rowBytes);
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // Must go left to right, since each byte adds the already restored one a pixel
                    // before it.
                    for (int i = bpp; i < rowBytes; i++) cur[i] += cur[i - bpp];
                    break;
                case 2:
                    // On the top row the row above counts as zero, so the bytes stay as they are.
                    if (hasPrev) for (int i = 0; i < rowBytes; i++) cur[i] += prev[i];
                    break;
                case 3:
                    if (hasPrev)
                    {
                        for (int i = 0; i < lead; i++) cur[i] += (byte)(prev[i] >> 1);
                        // The sum is an int before it is halved, so 200 and 100 give 150 without
                        // losing the carry.
                        for (int i = bpp; i < rowBytes; i++) cur[i] += (byte)((cur[i - bpp] + prev[i]) >> 1);
                    }
                    else for (int i = bpp; i < rowBytes; i++) cur[i] += (byte)(cur[i - bpp] >> 1);
                    break;
                case 4:
                    if (hasPrev)
                    {
                        // with no left neighbour the predictor is the byte above
                        for (int i = 0; i < lead; i++) cur[i] += prev[i];
                        for (int i = bpp; i < rowBytes; i++) cur[i] += (byte)Paeth(cur[i - bpp], prev[i], prev[i - bpp]);
                    }
                    else for (int i = bpp; i < rowBytes; i++) cur[i] += cur[i - bpp];
                    break;
                default:
                    throw new InvalidDataException($"PNG row filter {filter} is not valid");
            }
        }
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) is nearest to a + b - c. For 10,
    /// 20 and 12 the estimate is 18, so 20 is chosen. Ties go to a, then b; another order would
    /// restore wrong pixels.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>An RGBA image (rows from the top) as PNG bytes.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not fit the size");
        var output = new MemoryStream();
        output.Write(signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        // Bit depth 8 and colour type 6, RGBA. The zeros that follow include the interlace flag
        // Decode checks.
        header[8] = 8;
        header[9] = 6;
        header[10] = header[11] = header[12] = 0;
        WriteChunk(output, "IHDR", header);
        var compressed = new MemoryStream();
        // Disposing the stream writes out the remaining compressed data, so the result is taken
        // only after this block.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[width * 4 + 1];
            for (int y = 0; y < height; y++)
            {
                // Filter "sub" keeps flat colours small.
                row[0] = 1;
                var src = rgba.Slice(y * width * 4, width * 4);
                // Stores the difference from the same channel one pixel to the left, wrapped to a
                // byte: 10 after 250 is stored as 16, and 250 + 16 wraps back to 10 in Unfilter.
                // The first pixel is stored unchanged.
                for (int i = 0; i < src.Length; i++) row[i + 1] = (byte)(src[i] - (i >= 4 ? src[i - 4] : 0));
                z.Write(row);
            }
        }
        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>
    /// Works only for a texture that still holds its pixels; otherwise it throws
    /// InvalidOperationException.
    /// </summary>
    public static byte[] Encode(Texture texture) =>
        Encode(texture.Width, texture.Height, texture.Pixels ?? throw new InvalidOperationException($"texture '{texture.Name}' has no pixels on the CPU"));

    static void WriteChunk(Stream s, string kind, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        // The length counts the body alone, while the checksum below covers the name and the body.
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(kind, head[4..]);
        s.Write(head);
        s.Write(body);
        // Crc neither sets the starting value nor inverts the result, so two calls can be chained
        // as if name and body were one span. Both steps are done here.
        uint crc = Crc(Crc(0xFFFFFFFF, head[4..]), body) ^ 0xFFFFFFFF;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    /// <summary>
    /// Built at the first checksum and then reused.
    /// </summary>
    static uint[]? crcTable;

    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        var table = crcTable ??= MakeCrcTable();
        foreach (var b in bytes) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry n is the checksum effect of one byte of value n, worked out bit by bit with the
    /// reflected CRC-32 polynomial, so Crc needs just one lookup per byte.
    /// </summary>
    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
