namespace Engine.Desktop;

/// <summary>How the desktop host is set up: window, folders, and automation.</summary>
public sealed class DesktopOptions
{
    /// <summary>Names the configuration and data folders.</summary>
    public string AppName { get; set; } = "Tribe";
    public string Title { get; set; } = "Tribe";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Resizable { get; set; } = true;

    /// <summary>The shipped assets; found beside the executable (or in a source checkout) when null.</summary>
    public string? AssetsFolder { get; set; }

    /// <summary>The folder of the settings file; the user's configuration folder when null.</summary>
    public string? ConfigFolder { get; set; }

    /// <summary>The user's data folder (downloaded bundles live under it); the user's local data folder when null.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Quit after this many frames (automation); null runs until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>Write the last drawn frame to this PNG file when the host stops.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Finds the system's fonts; fontconfig and the usual font folders when null.</summary>
    public IFontFinder? FontFinder { get; set; }

    /// <summary>The user's local data folder for an application: ~/.local/share/NAME on Linux.</summary>
    public static string DefaultDataFolder(string appName)
    {
        var dir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(Path.GetTempPath(), "data");
        return Path.Combine(dir, appName);
    }
}
