using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>
/// The main road played once through the real window with input through the X server, going along
/// with the tutorial's talk and hand: consent, a new account typed in, the first battle, home, the
/// check-in, the chapter map, the next level's window, the formation and its battle, paused with the back key and
/// fought on after continue on automatic, then that level once more, left from the pause button; then the game
/// started again over the same local server goes home at once with today ticked. Every step leaves a
/// screenshot in the test's folder, checked where a player looks.
/// </summary>
[Collection("Desktop")]
public sealed class MainRoadDesktopTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    /// <summary>A battle runs up to its five minutes of clock, and the game's frames slow under load.</summary>
    static readonly TimeSpan BattlePatience = TimeSpan.FromMinutes(12);

    readonly VirtualDisplay display;
    readonly TribeProcess tribe = new();
    readonly List<string> steps = new();
    Process? game;
    int shots;

    public MainRoadDesktopTests(VirtualDisplay display) => this.display = display;

    public void Dispose()
    {
        Quit();
        tribe.Dispose();
    }

    string Folder => Path.Combine(tribe.Home, "road");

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

    readonly StringBuilder output = new();

    string Output { get { lock (output) return output.ToString(); } }

    /// <summary>
    /// Ends the game. Its local server, a child, sees its input end and stops by itself, keeping what
    /// it stored; it is waited for, so the next start finds the database free.
    /// </summary>
    void Quit()
    {
        if (game == null) return;
        var children = Children(game.Id);
        try
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit(60_000);
        }
        catch (InvalidOperationException) { }
        foreach (var pid in children)
        {
            try
            {
                using var child = Process.GetProcessById(pid);
                if (!child.WaitForExit(120_000)) child.Kill(entireProcessTree: true);
            }
            catch (ArgumentException) { }
            catch (InvalidOperationException) { }
        }
        game.Dispose();
        game = null;
    }

    static List<int> Children(int pid)
    {
        var found = new List<int>();
        try
        {
            foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
                foreach (var id in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    if (int.TryParse(id, out var child)) found.Add(child);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return found;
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

    string Tail() => string.Join("\n", Output.Split('\n').TakeLast(30));

    bool Logged(string line) => Output.Contains(line, StringComparison.Ordinal);

    int Count(string line)
    {
        var text = Output;
        int n = 0;
        for (int i = text.IndexOf(line, StringComparison.Ordinal); i >= 0; i = text.IndexOf(line, i + line.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>The screen as it is now, saved as the step's screenshot.</summary>
    Pixels Shot(string step)
    {
        steps.Add(step);
        var image = ScreenGrab.Take(display.Display);
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, $"{++shots:D2}-{step}.png"), Engine.Png.Encode(image.Width, image.Height, image.Rgba));
        return image;
    }

    /// <summary>A press and release at a point of the window.</summary>
    void Click(FakeInput input, (int x, int y) at)
    {
        input.MoveTo(at.x, at.y);
        Thread.Sleep(100);
        input.Button(true);
        Thread.Sleep(100);
        input.Button(false);
        Thread.Sleep(200);
    }

    static void Type(FakeInput input, string text)
    {
        foreach (var c in text)
        {
            input.Key(c, true);
            input.Key(c, false);
            Thread.Sleep(30);
        }
    }

    static void Drawn(Pixels image, string what, (int x, int y) at, int half, double share = 0.2)
    {
        double ink = Ink(image, at, half);
        Assert.True(ink > share, $"{what} should be drawn at {at}, but only {ink:P0} differs from what is beside it");
    }

    /// <summary>The share of the square around the point that differs from what is beside it.</summary>
    static double Ink(Pixels image, (int x, int y) at, int half)
    {
        var around = image.At(Math.Max(at.x - half - 4, 0), at.y);
        return image.ShareDifferentFrom((around.r, around.g, around.b), at.x - half, at.y - half, at.x + half, at.y + half);
    }

    /// <summary>A green button's face at that point.</summary>
    static bool Green(Pixels image, (int x, int y) at)
    {
        var p = image.At(at.x, at.y);
        return p.g > p.r + 30 && p.g > p.b + 30;
    }

    static bool IsGold((int r, int g, int b, int a) p) => p.r > 220 && p.g > 150 && p.b < 110;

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

    /// <summary>
    /// Where the tutorial's hand points, or null: a round gold hand some 72 pixels wide whose dark
    /// arrow leans toward what it points at, which lies some 88 pixels from the hand that way.
    /// </summary>
    static (int x, int y)? HandTarget(Pixels image)
    {
        var seen = new bool[image.Width * image.Height];
        var stack = new Stack<int>();
        for (int start = 0; start < seen.Length; start++)
        {
            if (seen[start] || !IsGold(image.At(start % image.Width, start / image.Width))) continue;
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, count = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % image.Width, y = i / image.Width;
                count++;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                {
                    if (nx < 0 || ny < 0 || nx >= image.Width || ny >= image.Height) continue;
                    int n = ny * image.Width + nx;
                    if (seen[n] || !IsGold(image.At(nx, ny))) continue;
                    seen[n] = true;
                    stack.Push(n);
                }
            }
            int w = x1 - x0 + 1, h = y1 - y0 + 1;
            if (w < 62 || w > 110 || h < 62 || h > 110 || Math.Abs(w - h) > 20 || count < w * h / 3) continue;
            // the arrow: the dark pixels inside the hand's box, and which way their middle leans
            double cx = (x0 + x1) / 2.0, cy = (y0 + y1) / 2.0, dx = 0, dy = 0;
            int dark = 0;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = image.At(x, y);
                    if (p.r + p.g + p.b > 300 || (x - cx) * (x - cx) + (y - cy) * (y - cy) > w * w / 6.0) continue;
                    dark++;
                    dx += x - cx;
                    dy += y - cy;
                }
            if (dark < 20) continue;
            dx /= dark;
            dy /= dark;
            // an arrow's broad end lies away from its tip
            if (Math.Abs(dy) >= Math.Abs(dx)) return ((int)cx, (int)(dy < 0 ? cy + 88 : cy - 88));
            return ((int)(dx < 0 ? cx + 88 : cx - 88), (int)cy);
        }
        return null;
    }

    /// <summary>
    /// Goes along with the tutorial once: taps its talk, or what its hand points at. False when it
    /// shows neither.
    /// </summary>
    bool FollowTutorial(FakeInput input, Pixels now)
    {
        if (TalkShown(now))
        {
            talks++;
            steps.Add("talk");
            Click(input, (700, 640));
            return true;
        }
        if (HandTarget(now) is { } target)
        {
            hands++;
            steps.Add("hand" + target);
            // the walking button is held, as the hand's text says
            if (Math.Abs(target.x - Forward.x) < 50 && Math.Abs(target.y - Forward.y) < 50) Hold(input, Forward);
            else Click(input, target);
            return true;
        }
        return false;
    }

    // The battle display's first soldier, its move-forward button and its automatic button.
    static readonly (int x, int y) Soldier = ToScreen(-250, -290), Forward = ToScreen(-480, -120), Auto = ToScreen(580, 250);

    /// <summary>A press held on the walking button, then let go.</summary>
    static void Hold(FakeInput input, (int x, int y) at)
    {
        input.MoveTo(at.x, at.y);
        Thread.Sleep(100);
        input.Button(true);
        Thread.Sleep(1000);
        input.Button(false);
        Thread.Sleep(200);
    }

    /// <summary>
    /// Between the tutorial's prompts the player fights: sends a soldier when the food allows and
    /// walks the hero forward a little, so that it shoots what comes into its reach; until the battle's finish.
    /// </summary>
    void Fight(FakeInput input, Pixels now)
    {
        // once the battle is over its result and the way home are the tutorial's
        if (FollowTutorial(input, now) || Logged("SubmitFinishCombat 1")) return;
        Click(input, Soldier);
        Hold(input, Forward);
    }

    /// <summary>Between the tutorial's prompts and until the battle's finish the automatic button is switched on, green once it is.</summary>
    void FightOnAutomatic(FakeInput input, Pixels now, int finishes)
    {
        if (FollowTutorial(input, now) || Count("SubmitFinishCombat 1") > finishes || Green(now, (Auto.x - 40, Auto.y))) return;
        steps.Add("auto");
        Click(input, Auto);
    }

    int talks, hands;

    /// <summary>
    /// Taps toward a goal as a player would: the tutorial's talk and hand first, then the tap of
    /// one's own; again until the goal shows, every try given a few seconds to take.
    /// </summary>
    void Reach(FakeInput input, Func<bool> goal, (int x, int y)? tap, string what)
    {
        Until(goal, what, () =>
        {
            var now = ScreenGrab.Take(display.Display);
            // the goal may have come while the screen was taken: a hand on it then points at the next step, not this one
            if (goal()) return;
            if (FollowTutorial(input, now)) return;
            if (tap is { } at) { steps.Add("tap" + at); Click(input, at); }
            for (int i = 0; i < 8 && !goal(); i++) Thread.Sleep(500);
        });
    }

    [Fact]
    public void A_new_player_plays_from_consent_through_two_battles_home_the_check_in_and_the_formation_pauses_one_leaves_a_third_and_comes_back_home_after_a_restart()
    {
        if (!display.IsOwn) return; // input through the X server only on a display of our own
        using var input = new FakeInput(display.Display);
        Start();

        // consent: the policy and its two buttons
        Until(() => Green(ScreenGrab.Take(display.Display), ToScreen(180, -180)), "the consent's agree button");
        var consent = Shot("consent");
        Drawn(consent, "the refuse button", ToScreen(-180, -180), 40);
        Click(input, ToScreen(180, -180));
        Until(() => Green(ScreenGrab.Take(display.Display), ToScreen(-300, -90)), "the login choices");
        Thread.Sleep(500);
        var choices = Shot("login-choices");
        Drawn(choices, "the quick login button", ToScreen(0, -90), 40);

        // a new account typed into the account box
        Click(input, ToScreen(-300, -90));
        Until(() => Green(ScreenGrab.Take(display.Display), ToScreen(190, -120)), "the account box");
        var name = "road" + Environment.ProcessId % 10000 + DateTime.UtcNow.Second;
        Click(input, ToScreen(50, 85));
        Type(input, name);
        Click(input, ToScreen(50, 10));
        Type(input, "pw" + name);
        var box = Shot("account-box");
        Drawn(box, "the typed name", ToScreen(-100, 85), 20, 0.05);
        Click(input, ToScreen(-190, -120));
        Until(() => Green(ScreenGrab.Take(display.Display), ToScreen(0, -130)), "the enter button after registering");
        Thread.Sleep(1000);
        Shot("enter");
        Click(input, ToScreen(0, -130));

        // the first battle, its talk tapped through and its hand followed, the player sending soldiers
        // and walking the hero forward, until the way home
        Until(() => Logged("OnSceneLoaded = Level"), "the first battle");
        Thread.Sleep(2000);
        var battle = Shot("first-battle");
        Drawn(battle, "the battle clock", (640, 48), 30, 0.1);
        Until(() => Logged("OnSceneLoaded = Home"), "the way home from the first battle", () => Fight(input, ScreenGrab.Take(display.Display)), BattlePatience);
        Thread.Sleep(2000);
        Shot("home-after-battle");

        // the check-in from the menu bar, once the tutorial lets the bar be tapped
        Reach(input, () => CheckInOpen(ScreenGrab.Take(display.Display)), ToScreen(558, -318), "the check-in window");
        Thread.Sleep(1000);
        var checkin = Shot("check-in");
        Assert.False(Ticked(checkin), "today is ticked before the check-in");
        Click(input, ToScreen(-330, -200));
        Until(() => Ticked(ScreenGrab.Take(display.Display)), "today's tick");
        Shot("checked-in");
        Thread.Sleep(4000);
        Click(input, ToScreen(480, 250));
        Until(() => !CheckInOpen(ScreenGrab.Take(display.Display)), "the check-in window closed");

        // the chapter map, the next level's window, the formation and its battle
        // the map is known by its look, or by its levels laid out: a tutorial hand may darken it as soon as they are
        int maps = Count(MapBuilt);
        Reach(input, () => MapShown(ScreenGrab.Take(display.Display)) || Count(MapBuilt) > maps, ToScreen(-434, -318), "the chapter map");
        Thread.Sleep(1500);
        var map = Shot("chapter-map");
        // the next level's picture lit, the one after it dark under its lock
        Assert.True(map.At(275, 315) is var open && open.r + open.g + open.b > 450, $"the next level's icon should be lit, not {map.At(275, 315)}");
        Assert.True(map.At(590, 280) is var shut && shut.r + shut.g + shut.b < open.r + open.g + open.b - 150, $"the level after it should be dark, not {map.At(590, 280)}");
        Reach(input, () => Logged("UILevelInfo.Create level = 10102"), ToScreen(-340, 20), "the next level's window");
        Thread.Sleep(1500);
        Shot("level-window");
        Reach(input, () => Logged("UIBattleFormation.UpdateFormations"), ToScreen(320, -220), "the formation window");
        // a loaded machine takes a while to draw the window as it opens
        Until(() => Ink(ScreenGrab.Take(display.Display), ToScreen(-60, -300), 40) > 0.2, "the formation's battle button drawn");
        Thread.Sleep(500);
        var formation = Shot("formation");
        Drawn(formation, "the formation's battle button", ToScreen(-60, -300), 40);
        int battles = Count("OnSceneLoaded = Level");
        int starts = Count("Level stage Start from None"), resumes = Count("Level stage Start from Pause");
        Reach(input, () => Count("OnSceneLoaded = Level") > battles, ToScreen(-60, -300), "the second battle");
        Thread.Sleep(2000);
        Shot("second-battle");

        // once it runs, the back key pauses it under its options window; continue goes on with it
        Until(() => Count("Level stage Start from None") > starts, "the second battle's start", () => FollowTutorial(input, ScreenGrab.Take(display.Display)));
        Thread.Sleep(1500);
        PauseWithEscape(input);
        var paused = Shot("second-battle-options");
        Assert.True(OptionsShown(paused), "the battle's options window should show its leave button");
        Thread.Sleep(2000);
        // nothing moves while the window is open: the time left in the display's box reads the same
        var still = ScreenGrab.Take(display.Display);
        Assert.True(Same(paused, still, 20, 42, 220, 74), "the time left should stand still while paused");
        Click(input, ToScreen(0, 10));
        Until(() => Count("Level stage Start from Pause") > resumes, "the battle going on after continue");
        Assert.False(OptionsShown(ScreenGrab.Take(display.Display)), "the options window should close on continue");

        int homes = Count("OnSceneLoaded = Home"), finishes = Count("SubmitFinishCombat 1");
        // fought on automatic
        Until(() => Count("OnSceneLoaded = Home") > homes, "the way home from the second battle", () => FightOnAutomatic(input, ScreenGrab.Take(display.Display), finishes), BattlePatience);
        Assert.Contains("auto", steps);
        Thread.Sleep(2000);
        Shot("home-after-second-battle");
        Assert.DoesNotContain("Exception", Output);
        Assert.True(talks > 0, "the tutorial never talked");

        // the level once more, left from the display's pause button: lost with no stars, then home
        maps = Count(MapBuilt);
        Reach(input, () => MapShown(ScreenGrab.Take(display.Display)) || Count(MapBuilt) > maps, ToScreen(-434, -318), "the chapter map again");
        Thread.Sleep(1500);
        int windows = Count("UILevelInfo.Create level = 10102");
        Reach(input, () => Count("UILevelInfo.Create level = 10102") > windows, ToScreen(-340, 20), "the level's window again");
        Thread.Sleep(1500);
        int formations = Count("UIBattleFormation.UpdateFormations");
        Reach(input, () => Count("UIBattleFormation.UpdateFormations") > formations, ToScreen(320, -220), "the formation window again");
        Until(() => Ink(ScreenGrab.Take(display.Display), ToScreen(-60, -300), 40) > 0.2, "the formation's battle button drawn again");
        Thread.Sleep(500);
        battles = Count("OnSceneLoaded = Level");
        starts = Count("Level stage Start from None");
        Reach(input, () => Count("OnSceneLoaded = Level") > battles, ToScreen(-60, -300), "the third battle");
        Until(() => Count("Level stage Start from None") > starts, "the third battle's start", () => FollowTutorial(input, ScreenGrab.Take(display.Display)));
        Thread.Sleep(1500);
        homes = Count("OnSceneLoaded = Home");
        int gaveUp = Count("FinishStars = 0");
        Reach(input, () => OptionsShown(ScreenGrab.Take(display.Display)), PauseButton, "the options from the pause button");
        Shot("third-battle-options");
        Click(input, ToScreen(0, -90));
        Until(() => Count("FinishStars = 0") > gaveUp, "the battle given up with no stars");
        Until(() => Count("OnSceneLoaded = Home") > homes, "the way home from the battle left", () => FollowTutorial(input, ScreenGrab.Take(display.Display)), BattlePatience);
        Thread.Sleep(2000);
        Shot("home-after-leaving");
        Assert.DoesNotContain("Exception", Output);

        // started again over the same local server: home at once, today ticked
        Quit();
        lock (output) output.Clear();
        Start();
        Until(() => Green(ScreenGrab.Take(display.Display), ToScreen(-300, -90)), "the login choices after the restart");
        Click(input, ToScreen(-300, -90));
        Until(() => Green(ScreenGrab.Take(display.Display), ToScreen(190, -120)), "the account box after the restart");
        Thread.Sleep(500);
        Click(input, ToScreen(190, -120));
        Until(() => Green(ScreenGrab.Take(display.Display), ToScreen(0, -130)), "the enter button after the restart");
        Click(input, ToScreen(0, -130));
        Until(() => Logged("OnSceneLoaded = Home") || Logged("OnSceneLoaded = Level"), "the first scene after the restart");
        Assert.False(Logged("OnSceneLoaded = Level"), "the won first level was fought again after the restart");
        Thread.Sleep(2000);
        Shot("home-after-restart");
        Reach(input, () => CheckInOpen(ScreenGrab.Take(display.Display)), ToScreen(558, -318), "the check-in window after the restart");
        Thread.Sleep(1000);
        Assert.True(Ticked(Shot("check-in-after-restart")), "today's check-in was not kept");
        Assert.DoesNotContain("Exception", Output);
    }

    // The battle display's pause button at the top right.
    static readonly (int x, int y) PauseButton = ToScreen(590, 318);

    /// <summary>The back key pressed and let go, again until the battle's options window shows.</summary>
    void PauseWithEscape(FakeInput input)
    {
        // the tutorial may have paused the battle already: the window showing is what counts
        Until(() => OptionsShown(ScreenGrab.Take(display.Display)), "the battle paused by the back key", () =>
        {
            // the tutorial's talk and hand are gone along with first: the window would open under them
            var now = ScreenGrab.Take(display.Display);
            if (OptionsShown(now) || FollowTutorial(input, now)) return;
            steps.Add("escape");
            input.Key(FakeInput.KeyEscape, true);
            Thread.Sleep(100);
            input.Key(FakeInput.KeyEscape, false);
            for (int i = 0; i < 6 && !OptionsShown(ScreenGrab.Take(display.Display)); i++) Thread.Sleep(500);
        });
        Thread.Sleep(500);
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

    /// <summary>Whether two screens are the same inside the box.</summary>
    static bool Same(Pixels a, Pixels b, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (a.At(x, y) != b.At(x, y)) return false;
        return true;
    }

    const string MapBuilt = "UIChapterBoard.UpdateStatus chapter =";

    /// <summary>The chapter map: its bright parchment tab at the top left, its red close button at the top right.</summary>
    static bool MapShown(Pixels image) => image.At(60, 50) is var tab && tab.r > 220 && tab.g > 170 && tab.b < tab.r - 40 && image.At(1255, 50) is var close && close.r > close.g + 30;

    /// <summary>A window's title plate: a deeper gold than the hand's.</summary>
    static bool Plate((int r, int g, int b, int a) p) => p.r is > 160 and < 215 && p.g is > 120 and < 175 && p.b < 90;

    /// <summary>The check-in window: its title plate over its dark blue panel.</summary>
    static bool CheckInOpen(Pixels image) => Plate(image.At(560, 100)) && Plate(image.At(760, 110)) && image.At(170, 300) is var panel && panel.b > panel.r + 20;

    /// <summary>Today's cell carries the red tick.</summary>
    static bool Ticked(Pixels image)
    {
        int red = 0;
        for (int y = 380; y < 460; y++)
            for (int x = 310; x < 430; x++)
            {
                var p = image.At(x, y);
                if (p.r > 200 && p.g < 90 && p.b < 90) red++;
            }
        return red > 300;
    }
}
