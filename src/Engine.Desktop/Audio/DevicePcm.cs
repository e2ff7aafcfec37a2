using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop;

/// <summary>
/// Turns a clip's 16-bit samples into what the device takes: mono or stereo, 8 to 48 kHz, as bytes.
/// Clips outside that (a 96 kHz recording, a surround file) are resampled or folded to stereo
/// rather than refused.
/// </summary>
public static class DevicePcm
{
    public const int MinRate = 8000;
    public const int MaxRate = 48000;

    /// <summary>The bytes, rate and channel layout to make a sound effect from; null for a clip with no sound in it.</summary>
    public static (byte[] Bytes, int Rate, AudioChannels Channels)? Prepare(short[] samples, int channels, int rate)
    {
        if (channels < 1 || rate < 1 || samples.Length < channels) return null;
        if (channels > 2)
        {
            // The first two channels are front left and right in every usual layout.
            samples = FirstTwo(samples, channels);
            channels = 2;
        }
        int target = Math.Clamp(rate, MinRate, MaxRate);
        if (target != rate) samples = Resample(samples, channels, rate, target);
        if (samples.Length < channels) return null;
        var bytes = MemoryMarshal.AsBytes(samples.AsSpan()).ToArray();
        if (!BitConverter.IsLittleEndian)
        {
            for (int i = 0; i < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        }
        return (bytes, target, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    static short[] FirstTwo(short[] samples, int channels)
    {
        int frames = samples.Length / channels;
        var result = new short[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            result[f * 2] = samples[f * channels];
            result[f * 2 + 1] = samples[f * channels + 1];
        }
        return result;
    }

    /// <summary>Linear resampling, each channel on its own.</summary>
    static short[] Resample(short[] samples, int channels, int from, int to)
    {
        long frames = samples.Length / channels;
        if (frames == 0 || from == to) return samples;
        long outFrames = Math.Max(1, frames * to / from);
        var result = new short[outFrames * channels];
        double step = (double)from / to;
        for (long f = 0; f < outFrames; f++)
        {
            double pos = f * step;
            long i = Math.Min((long)pos, frames - 1);
            long j = Math.Min(i + 1, frames - 1);
            double t = pos - i;
            for (int c = 0; c < channels; c++)
            {
                double v = samples[i * channels + c] * (1 - t) + samples[j * channels + c] * t;
                result[f * channels + c] = (short)Math.Round(v);
            }
        }
        return result;
    }

    /// <summary>
    /// Decodes an OGG Vorbis file to interleaved 16-bit samples (the player's own Vorbis decoder,
    /// which the media library already ships with).
    /// </summary>
    public static short[] DecodeOgg(string path, out int channels, out int rate)
    {
        using var reader = new NVorbis.VorbisReader(path);
        channels = reader.Channels;
        rate = reader.SampleRate;
        if (channels < 1 || rate < 1) throw new InvalidDataException("OGG header is damaged");
        long expected = reader.TotalSamples * channels;
        var samples = new List<short>(expected is > 0 and < 1 << 26 ? (int)expected : 1 << 16);
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (int i = 0; i < read; i++) samples.Add((short)Math.Clamp(MathF.Round(buffer[i] * 32767f), -32768f, 32767f));
        }
        return samples.ToArray();
    }
}
