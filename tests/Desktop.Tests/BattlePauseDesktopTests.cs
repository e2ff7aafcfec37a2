using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>
/// A running battle in the real window (the first level fought offline) paused and left as a player
/// does it, with keys and taps through the X server: the back key opens its options window and
/// everything stands still, continue lets it go on, the display's pause button opens the window
/// again and leave gives the battle up.
/// </summary>
[Collection("Desktop")]
public sealed class BattlePauseDesktopTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    readonly VirtualDisplay display;
    readonly TribeProcess tribe = new();
    readonly StringBuilder output = new();
    Process? game;

    public BattlePauseDesktopTests(VirtualDisplay display) => this.display = display;

    public void Dispose()
    {
        if (game != null)
        {
            try
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
                game.WaitForExit(60_000);
            }
            catch (InvalidOperationException) { }
            game.Dispose();
        }
        tribe.Dispose();
    }

    void Start(string scene)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            WorkingDirectory = tribe.Home,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tribe.dll"));
        psi.ArgumentList.Add("--scene");
        psi.ArgumentList.Add(scene);
        psi.Environment["DISPLAY"] = display.Display;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(tribe.Home, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(tribe.Home, "data");
        // battles here may be won sooner than a player could: the local server takes the win at once
        psi.Environment[Client.Desktop.LoginServerChoice.ServerArgsVariable] = "--finish-floor 0";
        game = new Process { StartInfo = psi };
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine("ERR " + e.Data); };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    string Output { get { lock (output) return output.ToString(); } }

    bool Logged(string line) => Output.Contains(line, StringComparison.Ordinal);

    void Until(Func<bool> condition, string what, Action? meanwhile = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game is { HasExited: true }, $"the game ended while waiting for {what}:\n{Output}");
            if (clock.Elapsed > Patience) Assert.Fail($"timed out waiting for {what}\n{string.Join("\n", Output.Split('\n').TakeLast(30))}");
            meanwhile?.Invoke();
            Thread.Sleep(500);
        }
    }

    Pixels Shot(string name)
    {
        var image = ScreenGrab.Take(display.Display);
        File.WriteAllBytes(Path.Combine(tribe.Home, name + ".png"), Engine.Png.Encode(image.Width, image.Height, image.Rgba));
        return image;
    }

    static void Click(FakeInput input, int x, int y)
    {
        input.MoveTo(x, y);
        Thread.Sleep(100);
        input.Button(true);
        Thread.Sleep(100);
        input.Button(false);
        Thread.Sleep(200);
    }

    /// <summary>The battle's options window: its red leave button under its continue button.</summary>
    static bool OptionsShown(Pixels image)
    {
        int red = 0;
        for (int y = 430; y < 470; y += 4)
            for (int x = 520; x < 760; x += 8)
            {
                var p = image.At(x, y);
                if (p.r > 170 && p.g < 110 && p.b < 110) red++;
            }
        return red > 200;
    }

    static bool Same(Pixels a, Pixels b, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (a.At(x, y) != b.At(x, y)) return false;
        return true;
    }

    // the time left, in the display's box at the top left
    const int ClockX0 = 20, ClockY0 = 42, ClockX1 = 220, ClockY1 = 74;

    [Fact]
    public void The_back_key_pauses_the_battle_under_its_options_continue_goes_on_and_the_pause_buttons_leave_gives_it_up()
    {
        if (!display.IsOwn) return; // input through the X server only on a display of our own
        using var input = new FakeInput(display.Display);
        Start("BattleLiveGallery");
        Until(() => Logged("Level stage Start from None"), "the battle's start");
        Thread.Sleep(3000);

        // the back key, pressed until the window shows
        Until(() => Logged("Level stage Pause from Start") && OptionsShown(ScreenGrab.Take(display.Display)), "the options from the back key", () =>
        {
            if (OptionsShown(ScreenGrab.Take(display.Display))) return;
            input.Key(FakeInput.KeyEscape, true);
            Thread.Sleep(100);
            input.Key(FakeInput.KeyEscape, false);
            Thread.Sleep(1500);
        });
        Thread.Sleep(500);
        var paused = Shot("paused");
        Thread.Sleep(2500);
        var still = Shot("still-paused");
        Assert.True(Same(paused, still, ClockX0, ClockY0, ClockX1, ClockY1), "the battle clock should stand still under the options window");
        // the field stands still too: the stage between the top bar and the window's edge
        Assert.True(Same(paused, still, 240, 110, 370, 520), "the units should stand still under the options window");

        // continue: the window goes and the clock runs on
        Click(input, 640, 350);
        Until(() => Logged("Level stage Start from Pause"), "the battle going on");
        Thread.Sleep(2500);
        var running = Shot("running");
        Assert.False(OptionsShown(running), "the options window should close on continue");
        Assert.False(Same(paused, running, ClockX0, ClockY0, ClockX1, ClockY1), "the battle clock should run on after continue");

        // the display's pause button opens the same window; leave gives the battle up
        Until(() => OptionsShown(ScreenGrab.Take(display.Display)), "the options from the pause button", () =>
        {
            if (OptionsShown(ScreenGrab.Take(display.Display))) return;
            Click(input, 1230, 42);
            Thread.Sleep(1500);
        });
        Shot("paused-by-button");
        Click(input, 640, 450);
        Until(() => Logged("Level stage Over from Pause"), "the battle given up");
        Thread.Sleep(1000);
        Assert.False(OptionsShown(Shot("given-up")), "the options window should close on leave");
        Assert.DoesNotContain("Exception", Output);
    }
}
