using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// The engine in a desktop window: settings in the user's configuration folder, data and downloaded
/// bundles in the user's data folder, assets beside the executable, text in the system's fonts.
/// Build it, load the first scene, then <see cref="Run"/> until the window closes.
/// </summary>
public sealed class DesktopHost : EngineHost
{
    static int windowsOpened;
    bool ran;
    DesktopGame? steppedGame;

    DesktopHost(ResourceStore resources, Settings settings, string dataFolder, Log log, DesktopOptions options, string? assetsProblem)
        : base(resources, settings, dataFolder, log)
    {
        Options = options;
        if (assetsProblem != null) log.Error(assetsProblem);
        Fonts = FontChain.Load(log, settings.GetString(FontChain.FontPathSetting), options.FontFinder);
        if (Fonts.HasFonts) Rendering.Text = Fonts;
        Sprites = new AtlasSpriteSource(Atlases);
        // Without a sound device (a build machine) the game runs silent; the audio system logs why.
        if (Audio.TryOpenBackend(() => new MonoGameAudioBackend(log))) log.Info("Sound device opened");
        App.ScreenWidth = options.Width;
        App.ScreenHeight = options.Height;
        App.UrlOpened += OpenInBrowser;
    }

    public DesktopOptions Options { get; }

    /// <summary>The fonts text is drawn and measured with.</summary>
    public FontChain Fonts { get; }

    /// <summary>Where sprites that draw commands name without resolving them are looked up.</summary>
    public ISpriteSource Sprites { get; set; }

    /// <summary>What the last drawn frame cost: draw calls (batches), triangles, commands, cameras, uploads.</summary>
    public FrameStats LastFrame { get; internal set; }

    /// <summary>Draw calls of the last drawn frame.</summary>
    public int DrawBatches => LastFrame.Batches;

    /// <summary>Frames drawn since the window opened.</summary>
    public long FramesDrawn { get; internal set; }

    /// <summary>0 after a clean run; 1 when the window could not open or the screenshot could not be written.</summary>
    public int ExitCode { get; internal set; }

    /// <summary>Raised after each drawn frame, before it is shown.</summary>
    public event Action? FrameDrawn;

    internal void RaiseFrameDrawn() => FrameDrawn?.Invoke();

    public static DesktopHost Create(DesktopOptions? options = null, Log? log = null)
    {
        options ??= new DesktopOptions();
        log ??= new Log();
        string? problem = null;
        var assets = options.AssetsFolder ?? AssetsFolder.Find();
        if (assets == null)
        {
            assets = Path.Combine(AppContext.BaseDirectory, "assets");
            problem = $"The assets folder was not found beside the executable ('{assets}'): nothing can be shown";
        }
        var configFolder = options.ConfigFolder ?? Settings.DefaultFolder(options.AppName);
        var dataFolder = options.DataFolder ?? DesktopOptions.DefaultDataFolder(options.AppName);
        var store = new ResourceStore(assets, Path.Combine(dataFolder, "bundles"));
        var settings = new Settings(Path.Combine(configFolder, "settings.json"), log);
        return new DesktopHost(store, settings, dataFolder, log, options, problem);
    }

    /// <summary>Opens the window and runs frames until it closes, the game quits, or the frame count is reached.</summary>
    public int Run()
    {
        ClaimWindow();
        try
        {
            using var game = new DesktopGame(this);
            game.Run();
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException)
        {
            Log.Error($"The window could not be opened: {e.Message}. An OpenGL driver (on Linux: Mesa, package libgl1-mesa-dri) " +
                      "and a display are needed");
            ExitCode = 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Frames catch their own faults; what arrives here stopped the window itself.
            Log.Error($"The window stopped: {e}");
            ExitCode = 1;
        }
        return ExitCode;
    }

    void ClaimWindow()
    {
        if (ran) throw new InvalidOperationException("a desktop host runs once");
        // The window library cannot open a second window after the first one closed.
        if (Interlocked.Exchange(ref windowsOpened, 1) != 0)
            throw new InvalidOperationException("a process opens one desktop window; run another process for another window");
        ran = true;
    }

    /// <summary>
    /// Opens the window for a caller that runs the frames itself (benchmarks, tools) instead of
    /// <see cref="Run"/>, and runs the first frame. Each <see cref="Step"/> is then one frame, unpaced:
    /// engine update, draw and present. Window and input events are not read between steps: input is
    /// what the caller queues. The window closes with the host.
    /// </summary>
    public void OpenStepped()
    {
        ClaimWindow();
        var game = new DesktopGame(this, stepped: true);
        try
        {
            game.RunOneFrame();
            game.Show();
        }
        catch
        {
            game.Dispose();
            throw;
        }
        steppedGame = game;
    }

    /// <summary>One whole frame in the window opened by <see cref="OpenStepped"/>.</summary>
    public void Step()
    {
        var game = steppedGame ?? throw new InvalidOperationException("the window is not open for stepping: call OpenStepped first");
        game.Tick();
    }

    void OpenInBrowser(string url)
    {
        if (Options.Frames != null) return;
        try
        {
            Process.Start(new ProcessStartInfo(url) { UseShellExecute = true })?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The web page could not be opened: {e.Message}");
        }
    }

    public override void Dispose()
    {
        App.UrlOpened -= OpenInBrowser;
        base.Dispose();
        Audio.UseBackend(new SilentAudioBackend(() => Time.RealTime));
        steppedGame?.Dispose();
        steppedGame = null;
        Fonts.Dispose();
    }
}
