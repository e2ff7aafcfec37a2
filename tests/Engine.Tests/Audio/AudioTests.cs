/*
 * Checks the engine's audio through a headless host: clip loading, one-shot and looping sources,
 * pausing, volumes, music, voice limits and device failure. The constructor writes a small set of
 * sound files to a temporary asset folder and builds the host on it. A test then drives an
 * AudioSource or the music player, moves time on with RunSeconds, and compares the state it sees
 * with the events kept by the recording backend and the lines in the log. Ogg and Page assemble
 * the compressed test file byte by byte, and the WAV reader test builds its own input in the same
 * way.
 */
using System.Buffers.Binary;
using Engine.Tests.Rendering;

namespace Engine.Tests.Audio;

/// <summary>
/// xunit makes a new instance for each test case, so files, log and host start fresh and volumes or
/// backends changed by one test do not reach the next.
/// </summary>
public class AudioTests : IDisposable
{
    readonly TempAssets assets = new();
    /// <summary>
    /// Handed to the host, which adds its warnings and errors here; tests count matching lines to
    /// prove that a problem is reported once.
    /// </summary>
    readonly List<string> log = new();
    readonly HeadlessHost host;

    public AudioTests()
    {
        var tone = AudioClip.FromSamples("tone", new short[22050], 1, 22050); // one second
        assets.Write("Audio/tone.wav", tone.ToWav());
        assets.Write("Audio/music/song.ogg", Ogg(channels: 2, rate: 44100, samples: 44100 * 3));
        // Has the RIFF and WAVE marks in their places but no complete chunk after them, so the
        // file is found and then fails in reading, unlike a missing clip.
        assets.Write("Audio/broken.wav", "RIFF....WAVEjunk"u8.ToArray());
        host = assets.Host(log);
    }

    public void Dispose()
    {
        // The host goes before the asset folder it was built on.
        host.Dispose();
        assets.Dispose();
    }

    RecordingAudioBackend Rec => host.Audio.Recording!;

    /// <summary>
    /// Gives a source on an object of its own, not yet playing, so a test can set pitch, loop or
    /// priority before Play.
    /// </summary>
    AudioSource Source(string clip = "tone")
    {
        var s = host.CreateObject("speaker").AddComponent<AudioSource>();
        s.ClipName = clip;
        return s;
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(2f, 0.5)]
    [InlineData(0.5f, 2.0)]
    public void A_play_is_recorded_and_a_one_shot_stops_playing_after_its_length(float pitch, double seconds)
    {
        var s = Source();
        s.Pitch = pitch;
        s.Play();
        var play = Assert.Single(Rec.Events);
        Assert.Equal((AudioEventKind.Play, "tone", pitch, false), (play.Kind, play.Clip, play.Pitch, play.Loop));
        Assert.True(s.IsPlaying);
        // The tone lasts 1 s divided by the pitch. At pitch 2 it ends at 0.5 s: still playing at
        // 0.4 s, over at 0.55 s.
        host.RunSeconds(seconds - 0.1);
        Assert.True(s.IsPlaying);
        Assert.Single(host.Audio.Playing);
        host.RunSeconds(0.15);
        Assert.False(s.IsPlaying);
        Assert.Empty(host.Audio.Playing);
    }

    [Fact]
    public void Looping_plays_until_stopped_and_disabling_or_replaying_stops_first()
    {
        var s = Source();
        s.Loop = true;
        s.Play();
        host.RunSeconds(3.5);
        Assert.True(s.IsPlaying);
        // After 3.5 s of a 1 s loop the position has wrapped three times and stands near 0.5.
        Assert.InRange(s.Time, 0.45f, 0.55f);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Stop }, Rec.Events.Select(e => e.Kind));

        Rec.Clear();
        s.Play();
        // Replaying a sounding source stops the old voice first, which gives the second Play its
        // preceding Stop; deactivating the object adds the last Stop.
        s.Play();
        s.Object.SetActive(false);
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Stop, AudioEventKind.Play, AudioEventKind.Stop }, Rec.Events.Select(e => e.Kind));
        s.Play(); // an inactive source stays silent
        Assert.Equal(4, Rec.Events.Count);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_paused_source_holds_its_place_and_voice_and_resumes_from_there()
    {
        var s = Source();
        s.Play();
        host.RunSeconds(0.4);
        s.Pause();
        // A second Pause, like the second Resume below, sends nothing to the backend; the event
        // list at the end holds one of each.
        s.Pause();
        Assert.True(s.IsPaused);
        // a held one-shot does not run out while it is held, nor lose its voice to the pool
        host.RunSeconds(2);
        Assert.True(s.IsPlaying);
        Assert.Single(host.Audio.Playing);
        Assert.InRange(s.Time, 0.35f, 0.45f);
        s.Resume();
        s.Resume();
        Assert.False(s.IsPaused);
        // Held at 0.4 s, the tone reaches 0.9 s here and still sounds; the next 0.2 s takes it
        // past its end. Running out by itself records no Stop event.
        host.RunSeconds(0.5);
        Assert.True(s.IsPlaying);
        host.RunSeconds(0.2);
        Assert.False(s.IsPlaying);
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Resume }, Rec.Events.Select(e => e.Kind));

        // stopping or replaying a held source lets go of the hold; pausing a silent one does nothing
        Rec.Clear();
        s.Loop = true;
        s.Play();
        s.Pause();
        s.Stop();
        Assert.False(s.IsPaused);
        s.Pause();
        s.Play();
        Assert.False(s.IsPaused);
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Stop, AudioEventKind.Play }, Rec.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Volumes_multiply_and_changes_reach_the_playing_voice()
    {
        host.Audio.SoundVolume = 0.5f;
        host.Audio.MasterVolume = 0.8f;
        var s = Source();
        s.Volume = 0.5f;
        s.Loop = true;
        s.Play();
        // Source 0.5 × sound 0.5 × master 0.8 = 0.2. Raising the master to 1 gives 0.25, sent as a
        // Change to the voice already playing.
        Assert.Equal(0.2f, Rec.Events[^1].Volume, 4);
        host.Audio.MasterVolume = 1;
        Assert.Equal((AudioEventKind.Change, 0.25f), (Rec.Events[^1].Kind, Rec.Events[^1].Volume));
        s.Mute = true;
        // Muting sends volume 0 but keeps the voice, so the source still counts as playing.
        Assert.Equal(0f, Rec.Events[^1].Volume);
        Assert.True(s.IsPlaying);
        host.Audio.SoundVolume = 2; // out of range: clamped
        Assert.Equal(1f, host.Audio.SoundVolume);
    }

    [Fact]
    public void Clips_load_from_wav_and_ogg_files_and_missing_or_broken_ones_are_logged_once()
    {
        var tone = host.Audio.Clips.Get("tone")!;
        Assert.Equal((AudioFormat.Wav, 22050, 1, 1f), (tone.Format, tone.SampleRate, tone.Channels, tone.Length));
        Assert.Equal(22050, tone.Samples!.Length);

        var song = host.Audio.Clips.Get("music/song")!;
        // The length comes from the file's last page: 132300 samples at 44100 a second make 3 s.
        Assert.Equal((AudioFormat.Ogg, 2, 3f), (song.Format, song.Channels, song.Length));
        // An OGG clip carries a file path in place of decoded samples, whereas the WAV clip above
        // holds its samples in memory.
        Assert.Null(song.Samples);
        Assert.EndsWith("song.ogg", song.FilePath);

        Assert.Null(host.Audio.Clips.Get("nothing"));
        Assert.Null(host.Audio.Clips.Get("nothing"));
        Assert.Null(host.Audio.Clips.Get("broken"));
        Assert.Null(host.Audio.Clips.Get("broken"));
        Assert.Null(host.Audio.Clips.Get("../outside"));
        // Single fails on a second match, so this proves that the repeated Get did not log again.
        Assert.Single(log, l => l == "Warning: Missing audio clip 'nothing'");
        Assert.Single(log, l => l.StartsWith("Error: Audio clip 'broken' cannot be read"));

        var s = Source("nothing");
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Empty(Rec.Events);
    }

    [Theory]
    [InlineData(8, 2)]
    [InlineData(16, 1)]
    [InlineData(24, 2)]
    public void Wav_reader_turns_integer_pcm_into_16_bit_samples(int bits, int channels)
    {
        int bytes = bits / 8, frames = 3;
        var data = new byte[frames * channels * bytes];
        // Full scale down, zero, most of full scale up, in each sample size.
        int[] values = { -1, 0, 1 };
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++)
            {
                var at = data.AsSpan((f * channels + c) * bytes, bytes);
                int v = values[f];
                // 8-bit WAV samples are unsigned with silence at 128; the 16 and 24-bit ones are
                // signed and little-endian.
                if (bits == 8) at[0] = (byte)(v < 0 ? 0 : v == 0 ? 128 : 255);
                else if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(at, (short)(v < 0 ? -32768 : v == 0 ? 0 : 32767));
                else { int s = v < 0 ? -8388608 : v == 0 ? 0 : 8388607; at[0] = (byte)s; at[1] = (byte)(s >> 8); at[2] = (byte)(s >> 16); }
            }
        // Besides the samples the file needs 54 bytes: 12 for the RIFF header, 10 for the padded
        // LIST chunk, 24 for the format chunk and 8 for the data chunk's header.
        var file = new byte[44 + data.Length + 10];
        "RIFF"u8.CopyTo(file);
        "WAVE"u8.CopyTo(file.AsSpan(8));
        // An unknown chunk of odd size first, padded, as some tools write.
        "LIST"u8.CopyTo(file.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 1);
        // The LIST chunk starts at 12 and takes 8 bytes of header, 1 of content and 1 of padding.
        // A reader that ignores the padding would look for the next chunk at 21 and lose its
        // place.
        int p = 22;
        "fmt "u8.CopyTo(file.AsSpan(p));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(p + 4), 16);
        // Format 1 is integer PCM. The byte rate and block size fields further on stay zero, so
        // the reader has to work from channels and bits.
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(p + 8), 1);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(p + 10), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(p + 12), 8000);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(p + 22), (short)bits);
        p += 24;
        "data"u8.CopyTo(file.AsSpan(p));
        // The reader must take the data as running to the end of the file rather than trust this
        // size.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(p + 4), 0xFFFFFFFF); // length never filled in
        data.CopyTo(file.AsSpan(p + 8));
        Array.Resize(ref file, p + 8 + data.Length);

        var clip = AudioClip.ReadWav("x", file);
        Assert.Equal((channels, 8000, frames), (clip.Channels, clip.SampleRate, clip.Samples!.Length / channels));
        for (int f = 0; f < frames; f++)
        {
            // Looks at the first channel of each frame; the frame count above covers the
            // interleaving.
            short s = clip.Samples[f * channels];
            if (values[f] < 0) Assert.Equal(short.MinValue, s);
            else if (values[f] == 0) Assert.Equal(0, s);
            else Assert.True(s > 32000, $"{bits}-bit top sample read as {s}");
        }
    }

    [Fact]
    public void Shipped_clips_decode()
    {
        // A second host, made without the temporary folder, to reach the real clips.
        using var shipped = HeadlessHost.Create();
        var click = shipped.Audio.Clips.Get("click")!;
        Assert.Equal(AudioFormat.Wav, click.Format);
        Assert.InRange(click.Length, 0.01f, 0.5f);
        Assert.Contains(click.Samples!, s => Math.Abs(s) > 1000);
        Assert.NotNull(shipped.Audio.Clips.Get("popup"));
    }

    [Fact]
    public void Music_streams_one_piece_at_a_time_under_the_music_volume()
    {
        host.Audio.MusicVolume = 0.5f;
        var music = host.Audio.Music;
        music.Volume = 0;
        music.Play("music/song");
        // Music loops unless told otherwise and starts even at volume 0, so that a fade-in can
        // raise it from there.
        Assert.Equal((AudioEventKind.MusicPlay, "music/song", 0f, true), (Rec.Events[^1].Kind, Rec.Events[^1].Clip, Rec.Events[^1].Volume, Rec.Events[^1].Loop));
        music.Volume = 0.6f; // a fade step
        Assert.Equal((AudioEventKind.MusicVolume, 0.3f), (Rec.Events[^1].Kind, Rec.Events[^1].Volume));
        // Well past the 3 s song, so it is still playing only because it loops.
        host.RunSeconds(10);
        Assert.True(music.IsPlaying);

        music.Play(host.Audio.Clips.Get("tone")!, loop: false);
        Assert.Equal("tone", music.Current!.Name);
        host.RunSeconds(1.1);
        Assert.False(music.IsPlaying);
        music.Stop();
        Assert.Equal(AudioEventKind.MusicStop, Rec.Events[^1].Kind);
    }

    [Fact]
    public void A_full_mixer_drops_the_least_important_sound()
    {
        host.Audio.MaxVoices = 2;
        var normal = Source(); normal.Loop = true; normal.Play();
        var vital = Source(); vital.Loop = true; vital.Priority = 10; vital.Play();
        // A lower number is more important. With both voices taken, 200 is refused; 50 then pushes
        // out the source with the default priority, while the one at 10 stays.
        var minor = Source(); minor.Priority = 200; minor.Play();
        Assert.False(minor.IsPlaying);
        var urgent = Source(); urgent.Priority = 50; urgent.Play();
        Assert.True(urgent.IsPlaying);
        Assert.False(normal.IsPlaying);
        Assert.True(vital.IsPlaying);
    }

    /// <summary>
    /// Opens without trouble and fails at the first Play, to test a device lost during the game.
    /// </summary>
    sealed class BrokenDevice : SilentAudioBackend
    {
        public override string Name => "broken";
        public override int Play(AudioClip clip, VoiceSettings settings) => throw new IOException("device unplugged");
    }

    [Fact]
    public void Without_a_working_device_the_game_runs_silently_with_one_log_line()
    {
        Assert.False(host.Audio.TryOpenBackend(() => throw new InvalidOperationException("no ALSA device")));
        Assert.IsType<SilentAudioBackend>(host.Audio.Backend);
        Assert.Single(log, l => l.Contains("no ALSA device"));
        var s = Source();
        s.Play();
        // The silent backend still keeps time: the tone counts as playing and ends after its
        // second.
        Assert.True(s.IsPlaying);
        host.RunSeconds(1.1);
        Assert.False(s.IsPlaying);

        Assert.True(host.Audio.TryOpenBackend(() => new BrokenDevice()));
        // Drops the line about the failed opening, so the count below covers the playing failure
        // alone.
        log.Clear();
        s.Play();
        // The first Play throws inside the device and the silent backend takes over; this one
        // already runs on that, hence a single log line.
        s.Play();
        Assert.Single(log, l => l.Contains("'broken' failed") && l.Contains("device unplugged"));
        Assert.IsType<SilentAudioBackend>(host.Audio.Backend);
        s.Play();
        Assert.True(s.IsPlaying);
    }

    /// <summary>The first and last pages of an OGG Vorbis stream: enough to tell its format and length.</summary>
    static byte[] Ogg(int channels, int rate, long samples)
    {
        // A Vorbis identification header: packet type 1, the name, channels at 11, rate at 12 and
        // the closing framing bit at 29.
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        id[29] = 1;
        var file = new List<byte>();
        file.AddRange(Page(2, 0, 0, id));
        file.AddRange(Page(0, 0, 1, new byte[200])); // the comment and setup headers, as filler
        // Flag 4 marks the last page, and its granule position is the total sample count; flag 2
        // above marks the first.
        file.AddRange(Page(4, samples, 2, new byte[50]));
        return file.ToArray();
    }

    static byte[] Page(byte type, long granule, int sequence, byte[] body)
    {
        var page = new byte[27 + 1 + body.Length];
        "OggS"u8.CopyTo(page);
        page[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(14), 77);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = 1;
        // One segment entry holds the whole body, so a body must stay below 255 bytes; the largest
        // here is 200. The checksum field at 22 is left zero.
        page[27] = (byte)body.Length;
        body.CopyTo(page.AsSpan(28));
        return page;
    }
}
