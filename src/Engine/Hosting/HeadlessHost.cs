namespace Engine;

/// <summary>
/// The engine without a window: the same frame loop on the calling thread, a fixed-step clock, and
/// a temporary settings and data folder removed on dispose. Tests drive it frame by frame.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    readonly string? ownedFolder;

    HeadlessHost(ResourceStore resources, Settings settings, string dataFolder, string? ownedFolder, double step, Log log)
        : base(resources, settings, dataFolder, log)
    {
        this.ownedFolder = ownedFolder;
        FixedStep = step;
        Time.TargetFrameRate = (int)Math.Round(1 / step);
    }

    /// <summary>Seconds the clock advances per frame.</summary>
    public double FixedStep { get; set; }

    /// <summary>The folder holding this host's settings file and data folder.</summary>
    public string Folder { get; private init; } = "";

    /// <summary>
    /// A host over an assets folder (the repository's by default). Pass <paramref name="folder"/> to reuse
    /// a settings and data folder across hosts; otherwise a temporary one is made and removed on dispose.
    /// </summary>
    public static HeadlessHost Create(string? assetsRoot = null, string? folder = null, double step = 1.0 / 30.0)
    {
        string? owned = null;
        if (folder == null)
        {
            folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tribe-headless-" + Guid.NewGuid().ToString("N"));
            owned = folder;
        }
        Directory.CreateDirectory(folder);
        var assets = assetsRoot ?? AssetsFolder.Find() ?? System.IO.Path.Combine(folder, "assets");
        Directory.CreateDirectory(assets);
        var data = System.IO.Path.Combine(folder, "data");
        var store = new ResourceStore(assets, System.IO.Path.Combine(data, "bundles"));
        var log = new Log();
        var settings = new Settings(System.IO.Path.Combine(folder, "settings.json"), log);
        var host = new HeadlessHost(store, settings, data, owned, step, log) { Folder = folder };
        return host;
    }

    public void RunFrame() => RunFrame(FixedStep);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) RunFrame(FixedStep);
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 1000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(FixedStep);
        }
        return condition();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FixedStep - 1e-9);
        RunFrames(frames);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (ownedFolder != null)
        {
            try { Directory.Delete(ownedFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>Finds the shipped assets folder: beside the executable, else in a parent folder (a source checkout).</summary>
public static class AssetsFolder
{
    public static string? Find(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        var beside = System.IO.Path.Combine(dir.FullName, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var d = dir; d != null; d = d.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(d.FullName, "Tribe.slnx")))
            {
                var a = System.IO.Path.Combine(d.FullName, "assets");
                return Directory.Exists(a) ? a : null;
            }
        }
        return null;
    }

    /// <summary>The source checkout's root folder, when running from one.</summary>
    public static string? RepositoryRoot(string? start = null)
    {
        for (var d = new DirectoryInfo(start ?? AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(System.IO.Path.Combine(d.FullName, "Tribe.slnx"))) return d.FullName;
        return null;
    }
}
