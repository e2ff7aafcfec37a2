using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>
/// The login road and the first battle played with the X server's own input tool: every click is
/// one `xdotool click` (its press and release sent back to back, as a quick player's click comes),
/// every text typed with `xdotool type`. A new account registers, enters the first battle, goes
/// along with its tutorial and then lets the battle be lost; home, no tutorial step speaks of the
/// spoils of a battle that was lost. Each step leaves a screenshot in the test's folder.
/// </summary>
[Collection("Desktop")]
public sealed class XdotoolRoadDesktopTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    /// <summary>A battle runs up to its clock, and the game's frames slow under load.</summary>
    static readonly TimeSpan BattlePatience = TimeSpan.FromMinutes(12);

    readonly VirtualDisplay display;
    readonly TribeProcess tribe = new();
    readonly StringBuilder output = new();
    readonly List<string> steps = new();
    Process? game;
    int shots;

    public XdotoolRoadDesktopTests(VirtualDisplay display) => this.display = display;

    public void Dispose()
    {
        Quit();
        tribe.Dispose();
    }

    string Folder => Path.Combine(tribe.Home, "xdotool-road");

    string Output { get { lock (output) return output.ToString(); } }

    bool Logged(string line) => Output.Contains(line, StringComparison.Ordinal);

    string Tail() => string.Join("\n", Output.Split('\n').TakeLast(30));

    // The window fills the 1280 by 720 screen, its camera showing as many units centred on the origin.
    static (int x, int y) ToScreen(int worldX, int worldY) => (640 + worldX, 360 - worldY);

    void Start()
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

    /// <summary>Ends the game; its local server, a child, sees its input end and stops by itself.</summary>
    void Quit()
    {
        if (game == null) return;
        try
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit(60_000);
        }
        catch (InvalidOperationException) { }
        game.Dispose();
        game = null;
    }

    /// <summary>Waits on a condition, checked twice a second; the generous limit is only a safety net.</summary>
    void Until(Func<bool> condition, string what, Action? meanwhile = null, TimeSpan? patience = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game is { HasExited: true }, $"the game ended while waiting for {what}:\n{Tail()}");
            if (clock.Elapsed > (patience ?? Patience)) Assert.Fail($"timed out waiting for {what}; steps {string.Join(", ", steps)}\n{Tail()}");
            meanwhile?.Invoke();
            Thread.Sleep(500);
        }
    }

    Pixels Screen() => ScreenGrab.Take(display.Display);

    Pixels Shot(string step)
    {
        steps.Add(step);
        var image = Screen();
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, $"{++shots:D2}-{step}.png"), Engine.Png.Encode(image.Width, image.Height, image.Rgba));
        return image;
    }

    /// <summary>Runs the X server's input tool against the test's display.</summary>
    void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "xdotool " + string.Join(' ', args) + " did not end");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {errors.Result}");
    }

    static string N(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One click as the system sends it: the pointer moves there, then press and release at once.</summary>
    void Click((int x, int y) at, string what)
    {
        steps.Add(what);
        Xdotool("mousemove", N(at.x), N(at.y), "click", "1");
    }

    /// <summary>A press held for a second, as the walking button wants it.</summary>
    void Hold((int x, int y) at) => Xdotool("mousemove", N(at.x), N(at.y), "mousedown", "1", "sleep", "1", "mouseup", "1");

    void Type(string text) => Xdotool("type", "--delay", "40", text);

    /// <summary>A green button's face at that point.</summary>
    static bool Green(Pixels image, (int x, int y) at)
    {
        var p = image.At(at.x, at.y);
        return p.g > p.r + 30 && p.g > p.b + 30;
    }

    /// <summary>The share of the square around the point that differs from what is beside it.</summary>
    static double Ink(Pixels image, (int x, int y) at, int half)
    {
        var around = image.At(Math.Max(at.x - half - 4, 0), at.y);
        return image.ShareDifferentFrom((around.r, around.g, around.b), at.x - half, at.y - half, at.x + half, at.y + half);
    }

    /// <summary>The tutorial's talk box, light parchment across the bottom.</summary>
    static bool TalkShown(Pixels image)
    {
        int light = 0;
        foreach (var x in new[] { 420, 560, 700, 840 })
        {
            var p = image.At(x, 640);
            if (p.r > 200 && p.g > 190 && p.b > 150) light++;
        }
        return light >= 3;
    }

    /// <summary>The chapter map: its bright parchment tab at the top left, its red close button at the top right.</summary>
    static bool MapShown(Pixels image) => image.At(60, 50) is var tab && tab.r > 220 && tab.g > 170 && tab.b < tab.r - 40 && image.At(1255, 50) is var close && close.r > close.g + 30;

    // The battle display's first soldier, its move-forward button and its first skill.
    static readonly (int x, int y) Soldier = ToScreen(-250, -290), Forward = ToScreen(-480, -120), Skill = ToScreen(440, -300);

    static bool IsGold((int r, int g, int b, int a) p) => p.r > 220 && p.g > 150 && p.b < 110;

    /// <summary>The tutorial's round gold hand over the control, pointing down at it.</summary>
    static bool HandOver(Pixels image, (int x, int y) control)
    {
        int gold = 0;
        for (int y = control.y - 118; y < control.y - 58; y++)
            for (int x = control.x - 30; x < control.x + 30; x++)
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && IsGold(image.At(x, y))) gold++;
        return gold > 600;
    }

    /// <summary>
    /// Goes along with the battle's tutorial and does nothing else: its talk is tapped on, and the
    /// control its hand points at gets what the hand asks (a tap, or the walking button held).
    /// </summary>
    void GoAlong()
    {
        var now = Screen();
        if (TalkShown(now)) Click((700, 640), "talk");
        else if (HandOver(now, Soldier)) Click(Soldier, "soldier");
        else if (HandOver(now, Forward)) { steps.Add("forward"); Hold(Forward); }
        else if (HandOver(now, Skill)) Click(Skill, "skill");
    }

    [Fact]
    public void Clicks_and_typing_from_the_x_server_carry_a_new_player_from_consent_into_a_lost_first_battle_and_home_without_word_of_a_win()
    {
        if (!display.IsOwn) return; // input through the X server only on a display of our own
        Assert.True(File.Exists("/usr/bin/xdotool") || Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))),
            "the window tests need xdotool ('apt-get install xdotool', or run .ci/run)");
        Start();

        // consent: one quick click on the agree button
        var agree = ToScreen(180, -180);
        Until(() => Green(Screen(), agree), "the consent's agree button");
        Shot("consent");
        Click(agree, "agree");
        var accountLogin = ToScreen(-300, -90);
        Until(() => Green(Screen(), accountLogin), "the login choices");
        Shot("login-choices");

        // a new account typed into the account box and registered
        Click(accountLogin, "account login");
        var login = ToScreen(190, -120);
        Until(() => Green(Screen(), login), "the account box");
        var name = "xdo" + Environment.ProcessId % 10000 + DateTime.UtcNow.Second;
        Click(ToScreen(50, 85), "name box");
        Type(name);
        Click(ToScreen(50, 10), "password box");
        Type("pw" + name);
        Until(() => Ink(Screen(), ToScreen(-100, 85), 20) > 0.05, "the typed name in its box");
        Shot("account-box");
        Click(ToScreen(-190, -120), "register");
        var enter = ToScreen(0, -130);
        Until(() => Green(Screen(), enter), "the enter button after registering");
        Shot("enter");
        Click(enter, "enter");

        // the first battle: its tutorial is followed until its step closes with its words
        Until(() => Logged("OnSceneLoaded = Level"), "the first battle");
        Until(() => Ink(Screen(), (640, 48), 30) > 0.1, "the battle clock");
        Shot("first-battle");
        Until(() => Logged("Guide 1 talks: dialog 2"), "the battle step's closing words", GoAlong, BattlePatience);
        Shot("battle-step-done");
        Assert.Contains("Guide 1 talks: dialog 1", Output);
        foreach (var control in new[] { "soldier", "forward", "skill" }) Assert.Contains(control, steps);

        // then the player does nothing more and the battle is lost; the way home
        Until(() => Logged("OnSceneLoaded = Home"), "the way home from the lost battle", () =>
        {
            if (TalkShown(Screen())) Click((700, 640), "talk");
        }, BattlePatience);
        Assert.Contains("FinishStars = 0", Output);
        Assert.DoesNotContain("FinishStars = 1", Output);

        // home: the chapter map opens on the lost level; closed with its close button
        Until(() => MapShown(Screen()), "the chapter map after the lost battle");
        Shot("map-after-loss");
        Click((1240, 50), "close map");
        Until(() => !MapShown(Screen()), "the chapter map closed");
        // the home's menu bar drawn: the tutorial has had the scene's records for some frames
        Until(() => Ink(Screen(), ToScreen(-558, -318), 30) > 0.2, "the home's menu bar");
        for (int i = 0; i < 10; i++)
        {
            Assert.False(TalkShown(Screen()), "a tutorial step talks after the lost first battle:\n" + Tail());
            Thread.Sleep(500);
        }
        Shot("home-after-loss");
        // No step after the battle's own: their words speak of a won battle's spoils.
        Assert.DoesNotContain("Guide 2 talks", Output);
        Assert.DoesNotContain("Exception", Output);
    }
}
