using System.Buffers.Binary;

namespace Engine;

public enum AudioFormat { Pcm, Wav, Ogg }

/// <summary>
/// A sound: decoded 16-bit samples for WAV files (and clips made in code), or the file for an OGG
/// file, which the backend decodes or streams. <see cref="Length"/> is 0 when it is not known.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, AudioFormat format, int sampleRate, int channels, float length, short[]? samples = null, string? filePath = null)
    {
        Name = name;
        Format = format;
        SampleRate = sampleRate;
        Channels = channels;
        Length = length;
        Samples = samples;
        FilePath = filePath;
    }

    public string Name { get; }
    public AudioFormat Format { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Seconds; 0 when unknown.</summary>
    public float Length { get; }
    /// <summary>Interleaved 16-bit samples, or null for a clip the backend reads from its file.</summary>
    public short[]? Samples { get; }
    /// <summary>The file on disk the clip came from, when there is one.</summary>
    public string? FilePath { get; }

    /// <summary>The backend's own object for this clip.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;

    /// <summary>A clip from samples made in code (interleaved 16-bit).</summary>
    public static AudioClip FromSamples(string name, short[] samples, int channels = 1, int sampleRate = 22050)
    {
        if (channels < 1 || sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        return new AudioClip(name, AudioFormat.Pcm, sampleRate, channels, samples.Length / (float)channels / sampleRate, samples);
    }

    /// <summary>
    /// Decodes a WAV file: integer PCM of 8, 16, 24 or 32 bits, or 32-bit float, any channel count,
    /// as 16-bit samples. A data chunk longer than the file (a recording cut short) is read as far as it goes.
    /// </summary>
    public static AudioClip ReadWav(string name, ReadOnlySpan<byte> file, string? filePath = null)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            int body = pos + 8;
            int available = (int)Math.Min(size, file.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException("WAV format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(file[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(file[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 14)..]);
                if (format == 0xFFFE && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 24)..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("WAV data before its format");
                return Decode(name, file.Slice(body, available), format, channels, rate, bits, filePath);
            }
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        throw new InvalidDataException("WAV file has no data");
    }

    static AudioClip Decode(string name, ReadOnlySpan<byte> data, int format, int channels, int rate, int bits, string? filePath)
    {
        if (channels < 1 || channels > 8) throw new InvalidDataException($"WAV channel count {channels} is not supported");
        if (rate < 1000 || rate > 384000) throw new InvalidDataException($"WAV sample rate {rate} is not supported");
        bool isFloat = format == 3;
        if (format != 1 && !isFloat) throw new InvalidDataException($"WAV encoding {format} is not supported (PCM only)");
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32)) throw new InvalidDataException($"WAV sample size {bits} bits is not supported");
        int bytes = bits / 8;
        int frameBytes = bytes * channels;
        int frames = data.Length / frameBytes;
        var samples = new short[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytes, bytes);
            samples[i] = (bits, isFloat) switch
            {
                (8, _) => (short)((s[0] - 128) << 8),
                (16, _) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (24, _) => (short)((s[1]) | (s[2] << 8)),
                (32, false) => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                _ => (short)Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s) * 32767f, -32768f, 32767f),
            };
        }
        return new AudioClip(name, AudioFormat.Wav, rate, channels, frames / (float)rate, samples, filePath);
    }

    /// <summary>
    /// Reads what an OGG file says of itself without decoding it: channels and rate from its first
    /// header, length from the last page's sample position. Pass the file's start and its last bytes.
    /// </summary>
    public static AudioClip ReadOggInfo(string name, ReadOnlySpan<byte> head, ReadOnlySpan<byte> tail, string? filePath)
    {
        if (head.Length < 28 || !head[..4].SequenceEqual("OggS"u8)) throw new InvalidDataException("not an OGG file");
        int segments = head[26];
        int packet = 27 + segments;
        if (packet + 16 > head.Length) throw new InvalidDataException("OGG first page is cut short");
        var p = head[packet..];
        int channels, rate;
        bool opus = false;
        if (p[0] == 1 && p.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            channels = p[11];
            rate = BinaryPrimitives.ReadInt32LittleEndian(p[12..]);
        }
        else if (p.Length >= 16 && p[..8].SequenceEqual("OpusHead"u8))
        {
            channels = p[9];
            rate = 48000; // positions in an Opus stream always count at 48 kHz
            opus = true;
        }
        else throw new InvalidDataException("OGG file holds neither Vorbis nor Opus");
        if (channels < 1 || rate < 1) throw new InvalidDataException("OGG header is damaged");

        float length = 0;
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || !tail.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail[(i + 6)..]);
            if (granule <= 0) continue;
            if (opus) granule -= BinaryPrimitives.ReadUInt16LittleEndian(p[10..]);
            length = Math.Max(0, granule / (float)rate);
            break;
        }
        return new AudioClip(name, AudioFormat.Ogg, rate, channels, length, null, filePath);
    }

    /// <summary>The clip as a 16-bit PCM WAV file (for clips with samples).</summary>
    public byte[] ToWav()
    {
        var samples = Samples ?? throw new InvalidOperationException($"clip '{Name}' has no samples");
        var bytes = new byte[44 + samples.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return bytes;
    }
}
