using Client.App;
using Engine;

namespace Client.Tests.App;

/// <summary>A headless host over the shipped assets with the application's statics tied to it, and its log lines.</summary>
public sealed class AppWorld : IDisposable
{
    readonly ResourceStore? previousStore = ResourceManager.Store;
    readonly Log previousLog = CommonLocal.EngineLog;

    public AppWorld(string? folder = null)
    {
        AccountInfo.ResetForNewRun();
        Host = HeadlessHost.Create(RepoPaths.Assets, folder);
        Host.Log.Sink = (kind, text) => { lock (Lines) Lines.Add((kind, text)); };
        ResourceManager.Store = Host.Resources;
        CommonLocal.EngineLog = Host.Log;
        AccountInfo.Bind(Host);
    }

    public HeadlessHost Host { get; }

    public List<(LogKind Kind, string Text)> Lines { get; } = new();

    public bool Logged(string part) { lock (Lines) return Lines.Any(l => l.Text.Contains(part, StringComparison.Ordinal)); }

    public int CountLogged(string part) { lock (Lines) return Lines.Count(l => l.Text.Contains(part, StringComparison.Ordinal)); }

    public string ActiveScene => Host.Scenes.ActiveScene.Name;

    /// <summary>Runs frames until the named scene is the active one.</summary>
    public bool RunUntilScene(string name, int maxFrames = 300) =>
        Host.RunUntil(() => string.Equals(ActiveScene, name, StringComparison.OrdinalIgnoreCase), maxFrames);

    /// <summary>Agrees to the policy beforehand and runs the start-up up to the login scene.</summary>
    public void StartToLogin()
    {
        Host.Settings.SetInt(pp.SettingKey, 1);
        Assert.True(Host.Scenes.Load("Consent"));
        Assert.True(RunUntilScene("Login"), "the start-up did not reach the login scene; now " + ActiveScene);
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        AccountInfo.ResetForNewRun();
        ResourceManager.Store = previousStore;
        CommonLocal.EngineLog = previousLog;
    }
}
