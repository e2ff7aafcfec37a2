/*
 * Runs the game under a chosen OpenAL driver and judges the sound from the log and from the WAV
 * file that the wave driver writes. Each test writes its scene, and any clip it needs, before
 * calling RunWith, because the process has to find them when it starts. Files go into the tribe's
 * own folders, while the driver choice travels through this process's environment, which RunWith
 * changes and then puts back. In the recording test the scene plays the clip, the driver writes
 * device.wav, and ReadWav decodes it so that its loudest sample can be compared with a threshold.
 */
using Client.Desktop;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// Sound in the built executable: a scene that plays a clip on start, once with no sound device and
/// once with OpenAL's file-writing device, whose output shows whether the clip was really heard.
/// </summary>
[Collection("Desktop")]
public sealed class AudioTests
{
    readonly VirtualDisplay display;

    public AudioTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        using var tribe = new TribeProcess();
        WriteScene(tribe, "click");

        // A driver list naming nothing that exists leaves OpenAL without a device, on any machine.
        var run = RunWith(tribe, ("ALSOFT_DRIVERS", "no-such-driver"), ("ALSOFT_CONF", null));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var lines = run.Output.Split('\n');
        // Exactly one line must carry both phrases: none means the player is not told, and two or
        // more mean the message repeats.
        Assert.Equal(1, lines.Count(l => l.Contains("No audio device") && l.Contains("without sound")));
        Assert.DoesNotContain(lines, l => l.Contains("Sound device opened") || l.Contains("Audio backend"));
    }

    /// <summary>
    /// The first value names the clip in the scene and picks which file the test writes; the second
    /// is used in failure messages. A new clip that is not among the shipped assets also needs its
    /// own line writing the file in the test below.
    /// </summary>
    public static TheoryData<string, string> Clips => new()
    {
        { "click", "shipped WAV, 22 kHz mono" },
        { "hifi", "WAV at 96 kHz with four channels, beyond what the device takes" },
        { "tone", "OGG Vorbis, 8 kHz mono" },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_sound_played_on_start_reaches_the_device(string clip, string what)
    {
        using var tribe = new TribeProcess();
        WriteScene(tribe, clip);
        var audio = Path.Combine(tribe.DataFolder, "bundles", "Audio");
        Directory.CreateDirectory(audio);
        // This gives 96000 * 0.2 = 19200 frames of four samples each, 76800 samples in all.
        // "click" has no such line because it comes with the game.
        if (clip == "hifi") File.WriteAllBytes(Path.Combine(audio, "hifi.wav"), Sine(96000, 4, 0.2f).ToWav());
        // FromBase64String skips white space, so the line breaks inside the constant do no harm.
        if (clip == "tone") File.WriteAllBytes(Path.Combine(audio, "tone.ogg"), Convert.FromBase64String(ToneOgg));
        var output = Path.Combine(tribe.Home, "device.wav");
        var conf = Path.Combine(tribe.Home, "alsoft.conf");
        // Sends OpenAL's output to a file in this tribe's own home, so one clip's recording cannot
        // be taken for another's. The file must exist before the run, as ALSOFT_CONF only points
        // to it.
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={output}\n");

        var run = RunWith(tribe, ("ALSOFT_DRIVERS", "wave"), ("ALSOFT_CONF", conf));

        Assert.True(run.ExitCode == 0, $"{what}: exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Sound device opened", run.Output);
        Assert.DoesNotContain("Audio backend", run.Output);
        Assert.DoesNotContain("cannot be", run.Output);
        Assert.True(File.Exists(output), $"{what}: the device wrote nothing\n{run.Output}");
        // The device writes until the process ends, so its header may not give the length: read what is there.
        var heard = AudioClip.ReadWav("device", File.ReadAllBytes(output));
        // Widening to int matters: Math.Abs on the short -32768 throws an OverflowException, while
        // on the int it gives 32768. Max throws on an empty sequence, so a recording that holds no
        // samples fails the test here.
        int peak = heard.Samples!.Max(s => Math.Abs((int)s));
        // Silence peaks at 0 and the generated sine at about 12000 before playback, so 2000 leaves
        // room for changes in level on the way while still calling for a clear signal.
        Assert.True(peak > 2000, $"{what}: the device output peaks at {peak} of 32767, so the clip was not heard\n{run.Output}");
    }

    /// <summary>
    /// Call this before the run. The file bears the first scene's name, so the game plays the clip
    /// without a --scene argument. The clip name goes into the XML unescaped, so it must hold no
    /// quotes, ampersands or angle brackets.
    /// </summary>
    static void WriteScene(TribeProcess tribe, string clip)
    {
        // A scene in the downloaded-bundle folder takes the place of the shipped one.
        var scenes = Path.Combine(tribe.DataFolder, "bundles", "Scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, FirstScene.Name + ".xml"), $"""
            <Template>
              <Object name="Camera"><Camera OrthographicSize="360" /></Object>
              <Object name="Sound"><AudioSource ClipName="{clip}" PlayOnStart="true" /></Object>
            </Template>
            """);
    }

    /// <summary>Runs the executable for a few frames with these variables set (null removes one) for it alone.</summary>
    TribeProcess.Result RunWith(TribeProcess tribe, params (string name, string? value)[] variables)
    {
        // The child takes this process's environment; the collection runs alone, so nothing else sees the change.
        var saved = variables.Select(v => (v.name, Environment.GetEnvironmentVariable(v.name))).ToArray();
        foreach (var (name, value) in variables) Environment.SetEnvironmentVariable(name, value);
        try
        {
            return tribe.Run(display.Display, "--frames", "20");
        }
        finally
        {
            // A variable that was not set before was saved as null, and setting null removes it
            // again. Being in a finally block, this also happens when Run throws, so later tests
            // start from the old environment.
            foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
        }
    }

    /// <summary>
    /// Makes a 440 Hz sine with the same signal in every channel. The samples are interleaved frame
    /// by frame, the layout FromSamples is given here.
    /// </summary>
    static AudioClip Sine(int rate, int channels, float seconds)
    {
        int frames = (int)(rate * seconds);
        var samples = new short[frames * channels];
        for (int f = 0; f < frames; f++)
        {
            // The peak of 12000 stays well inside a short's 32767, so the cast cannot overflow. At
            // 96000 Hz one period is about 218 frames, and the first crest comes near frame 55.
            var v = (short)(12000 * Math.Sin(2 * Math.PI * 440 * f / rate));
            // With four channels, frame 2 fills indexes 8 to 11.
            for (int c = 0; c < channels; c++) samples[f * channels + c] = v;
        }
        return AudioClip.FromSamples("hifi", samples, channels, rate);
    }

    /// <summary>0.3 s of a 440 Hz tone at 8 kHz, mono, Vorbis at its lowest quality.</summary>
    const string ToneOgg = """
        T2dnUwACAAAAAAAAAACuLFVZAAAAAOZ1ALwBHgF2b3JiaXMAAAAAAUAfAAAAAAAAQB8AAAAAAACZAU9nZ1MAAAAAAAAAAAAArixV
        WQEAAADJ1SFDCkT//////////5ADdm9yYmlzNAAAAFhpcGguT3JnIGxpYlZvcmJpcyBJIDIwMjAwNzA0IChSZWR1Y2luZyBFbnZp
        cm9ubWVudCkAAAAAAQV2b3JiaXMPQkNWAQAAAQAMUhQhJRlTSmMIlVJSKQUdY1BbRx1j1DlGIWQQU4hJGaV7TyqVWErIEVJYKUUd
        U0xTSZVSlilFHWMUU0ghU9YxZaFzFEuGSQklbE2udBZL6JljljFGHWPOWkqdY9YxRR1jUlJJoXMYOmYlZBQ6RsXoYnwwOpWiQii+
        x95S6S2FiluKvdcaU+sthBhLacEIYXPttdXcSmrFGGOMMcbF4lMogtCQVQAAAQAAQAQBQkNWAQAKAADCUAxFUYDQkFUAQAYAgAAU
        RXEUx3EcR5IkywJCQ1YBAEAAAAIAACiO4SiSI0mSZFmWZVmWpnmWqLmqL/uuLuuu7eq6DoSGrAQAgAAAGEahdUwqgxBDykOEFGPQ
        M6MQQwxMxhxjTjSkDDKIM8WQMohbLC6oEAShISsCgCgAAMAYxBhiDDnnpGRSIueYlE5KA52j1FHKKJUUS4wZpRJbiTGCzlHqKGWU
        QoylxYxSibHEVAAAQIADAECAhVBoyIoAIAoAgDAGKYWUQowp5hRziDHlHIMMMcYgZM4p6BiTTkrlnJPOSYkYY84xB5VzTkrnpHLQ
        ScmkEwAAEOAAABBgIRQasiIAiBMAMEiSplmaJoqWpomiZ4qq6omiqlqeZ5qeaaqqZ5qqaqqq65qq6sqW55mmZ5qq6pmmqoqm6rqm
        qrqup6q2bLqqLpuuatuu7Pq2a7u+7qmqbJuqK+um6sq66sq27rq27Uuep6qiqrquZ6quq7qubquua9uaasquqbqybbquLbuybOuu
        LOu6ZqqubLqqLZuuLOuu7Nq2Ksu6L7qubquyrPuqLPu+bOu67tq68Iuua+uqLOu+Ksu+Mdu28Mu6LhyTJ6qqp6qu65mq66qua9uq
        69q6ppqubLquLZuqK9uqLOu2K8u2rpmqLJuuK9um68qyKsu+78qybouu6+umLOu6KsvC7uq6Mcy2rfui6+q6Ksu6r8qyrru67vuy
        bgu7pqq6bsqyr5uyrPu2rgvLrNu6Mbqu76uyLfyqLAu/rvvCMus+Y3RdX1dtWRhW2fZ93feVY9Z1YVltW/ldW2e8vm4Mu278yq0L
        y7LatrHMuq0sr68bwy7sfFv4lZqq2rbpurpuyrKvy7outHXdV0bX9X3Vtn1flWXft4VfaRvDsIyuq/uqLOvCa8vKL+u6sOzCLyyr
        bSu/q+vKMNu6sNy+sCy/7gvLqtu+7+q60rV1Zbl9n7Ert/ELAAAYcAAACDChDBQasiIAiBMAQBByDikGoWIKQgihpBBCKhVjUjLm
        pGTOSSmllBRKSa1iTErmnJTMMSmhlJZKKamEUloqpcQUSmktpdZiSqnFUEprpaTWSkmtpZRiTK3FGDEmJXNOSuaclJJSayWV1jLn
        KGUOSuogpJRKKq2k1GLmnKQOOisdhNRKKjGVlGILqcRWSmqtpBRjKzHV1FqOIaUYS0qxlZRabTHV1lqrNWJMSuaclMw5KiWl1koq
        rWXOSeogtNQ5KKmk1GIqKcXKOUkdhJQyyKiUlForqcQSUomttBRjKanF1GKuKcUWQ0ktlpRaLKnE1mKMtbVUUyelxZJSjCWVGFus
        ubbWagylxFZKi7GklFtrMdcWY46hpBZLK7GVlFpsteXYWss1tVRjSq3WFmONMeWUa609p9ZiTTHV2lqsudWWW8y1505Ka6WUFktK
        MbbWYo0x5hxKaa2kFFspKcbWWq2txVxDKbGV0losqcTYYqy1xVZjaq3GFlutpbVaa629xlZbLq3V3GKsPbWUa6y15lhTbQUAAAw4
        AAAEmFAGCg1ZCQBEAQAAxjDGGIRGKceck9Io5ZxzUirnIISQUuYchBBSypyDUEpLmXMQSkkplJJSaq2FUlJqrbUCAAAKHAAAAmzQ
        lFgcoNCQlQBAKgCAwXE0TRRV1XV9X7EsUVRV15Vt41csTRRVVXZtW/g1UVRV17Vt2xZ+TRRVVXZl2baFoqq6sm3bsm4Lw6iqrmvb
        sm3rqK6r27qt27ovVF1Zlm1bt3Ud17Z13fZ1XfgZs23rtm7rvvAjDEff+CHk4/t0QggAAE9wAAAqsGF1hJOiscBCQ1YCABkAAIAx
        ShmFGDNIMaYYY0wxxpgAAIABBwCAABPKQKEhKwKAKAAAwDnnnHPOOeecc84555xzzjnnnHOOMcYYY4wxxhhjjDHGGGOMMcYYY4wx
        xhhjjDHGGGNMAMBOhAPAToSFUGjISgAgHAAAQAghKSmllFJKEVPOQUkppZRSqhSDjEpKKaWUUqQUdZRSSimllCKloKSSUkoppZRJ
        SSmllFJKKaWMOkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkoppZRS
        SimlVEoppZRSSimllFJKKaUUAGDy4AAAlWDjDCtJZ4WjwYWGrAQAcgMAAIUYgxBCaa2kVFJKJVXOQSgllJRKSimVlFKqmIMQSiqp
        pZJSSim10kEooZRQSikllFJKKCWEEEoJoZRUQiuphFJKB6GEEkIpoYRUSikllM5BKCGFDkJJpZTUQkgddFRSKSGVUkopJaWUOgih
        lJJSSy2VUlpKqXQSUimpldRSaqm1klIJoaRWSkklpdJaSSW1EkpJJaWUUksphVRSSSWEklIqJbWWWkqptdZSSKmVlFJKqaXUUkol
        pZBKSqmUklJqJZWUUmohlZRKSSmk1EoppaRUQkmppVJaSi21lEpJqbRUUkmllJRKSSmlUkpLKaUSSkqppZRaSSmFklJKKZWSUksl
        tVRKCiWllFJJqbSUUksplZJSAQBABw4AAAFGVFqInWZceQSOKGSYgAIAAEAAQIAJIDBAUDAKQYAwAgEAAAAAwAAAHwAARwEQEdGc
        wQFCgsICQ4PDAwAAAAAAAAAAAAAAgE9nZ1MABGAJAAAAAAAArixVWQIAAAA/ImieCxEPDg8PDg8PDhEPrpyZ40UJAPRZaQCAjIyM
        xwC2nZndqQQAuqUAAACz6wGynZn1VAIASgEAAKIzALadmd2pBAA6JQAAQNWnALadmd2pBAD6UQAAANf7Bradmd2pBADrxwEAwNsX
        tp2Z3akEAPpRBAAA134Atp2Z3akEADolAQDA/fonsp2ZdVUCAEoVAADkVSSy1VD0pAQAXhIAsEd2VfXpnprRk2AvmwYA7BQurt6u
        CQ==
        """;
}
