namespace Engine;

/// <summary>What the game asks of the device: quit, screen, device id, back key, permissions, power.</summary>
public sealed class AppServices
{
    readonly EngineHost host;
    string? deviceId;

    internal AppServices(EngineHost host) => this.host = host;

    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close after this frame.</summary>
    public void Quit()
    {
        QuitRequested = true;
        QuitAsked?.Invoke();
    }

    public event Action? QuitAsked;

    /// <summary>Raised with true when the application goes to the background, false when it returns.</summary>
    public event Action<bool>? Paused;

    public void RaisePaused(bool paused) => Paused?.Invoke(paused);

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public bool IsMobile => false;
    public bool IsDesktop => true;
    public string PlatformName => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    public string Version { get; set; } = "1.0.0";

    /// <summary>A stable id of this installation, made once and kept in the data folder.</summary>
    public string DeviceId
    {
        get
        {
            if (deviceId != null) return deviceId;
            var file = Path.Combine(host.DataFolder, "device-id");
            try
            {
                if (File.Exists(file))
                {
                    var text = File.ReadAllText(file).Trim();
                    if (text.Length == 32 && text.All(Uri.IsHexDigit)) return deviceId = text;
                }
                deviceId = Guid.NewGuid().ToString("N");
                File.WriteAllText(file, deviceId);
            }
            catch (IOException) { deviceId ??= Guid.NewGuid().ToString("N"); }
            catch (UnauthorizedAccessException) { deviceId ??= Guid.NewGuid().ToString("N"); }
            return deviceId;
        }
    }

    /// <summary>The back key of a phone is Escape on the desktop.</summary>
    public bool BackKeyPressed => host.Input.WasKeyPressed(Key.Escape);

    /// <summary>A desktop grants every device permission.</summary>
    public bool HasPermission(string permission) => true;

    public void RequestPermission(string permission, Action<bool>? answered = null) => answered?.Invoke(true);

    /// <summary>Accepted and remembered; a desktop window has nothing to change.</summary>
    public bool NeverSleep { get; set; }
    public bool AutoRotation { get; set; }

    /// <summary>Addresses the game asked to open; the desktop host may hand them to the browser.</summary>
    public List<string> OpenedUrls { get; } = new();

    public event Action<string>? UrlOpened;

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            host.Log.Warning($"Refused to open '{url}': only web addresses are opened");
            return;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        UrlOpened?.Invoke(uri.AbsoluteUri);
    }
}
