using Engine;

namespace Client;

public partial class CommonLocal
{
    /// <summary>The scene shown between two scenes when a progress screen is wanted.</summary>
    public const string LoadingScene = "Loading";

    string loadingSceneName = "";
    double switchStartedAt;
    SceneLoadOperation? directLoad;

    /// <summary>Raised just before the loading scene is entered, with the target scene's name.</summary>
    public static event DgtOnStartLoadScene? OnStartLoadScene;

    /// <summary>
    /// Raised first in every switch, with the target's name: the world stage clears itself and its
    /// buildings, the unit manager removes its units and the UI manager shows its small loading indicator.
    /// </summary>
    public static event Action<string>? OnPrepareSceneSwitch;

    /// <summary>Raised when a switch failed or took longer than <see cref="SwitchTimeout"/>, with the target's name.</summary>
    public static event Action<string>? OnSceneSwitchFailed;

    /// <summary>Target of the pending switch; empty when none is pending.</summary>
    public string LoadingSceneName
    {
        get => loadingSceneName;
        set => loadingSceneName = value ?? "";
    }

    /// <summary>Whether the pending switch goes through the loading scene.</summary>
    public bool ShowLoadingProcess { get; set; }

    /// <summary>Seconds of unscaled time after which a switch that has not arrived counts as stuck.</summary>
    public float SwitchTimeout { get; set; } = 30;

    public bool IsSwitchPending => loadingSceneName.Length > 0;

    public void LoadLogin()
    {
        ShowLoadingProcess = false;
        RequestSwitch("Login");
    }

    public void LoadHome(bool show_process)
    {
        ShowLoadingProcess = show_process;
        RequestSwitch("Home");
    }

    public void LoadLevel(bool show_process)
    {
        ShowLoadingProcess = show_process;
        RequestSwitch("Level");
    }

    /// <summary>Switches to any scene, through the loading scene when asked (tools and automation).</summary>
    public void LoadScene(string scene_name, bool show_process)
    {
        ShowLoadingProcess = show_process;
        RequestSwitch(scene_name);
    }

    // A request for the scene already on its way is dropped (a double tap); a request for another
    // scene replaces the pending one, so a return to login is never lost behind a slow load.
    void RequestSwitch(string target)
    {
        if (IsSwitchPending)
        {
            if (string.Equals(loadingSceneName, target, StringComparison.OrdinalIgnoreCase)) return;
            DebugLog(LogLevel.Warning, "Scene switch to " + target + " replaces the pending switch to " + loadingSceneName);
            CancelDirectLoad();
        }
        loadingSceneName = target;
        switchStartedAt = Host.Time.RealTime;
        StartLoading();
    }

    /// <summary>The switch itself: clear the stage, show the indicator, then enter the loading scene or the target.</summary>
    public void StartLoading()
    {
        var target = loadingSceneName;
        if (target.Length == 0) return;
        try { OnPrepareSceneSwitch?.Invoke(target); }
        catch (Exception e) when (e is not OutOfMemoryException) { Host.ReportException(this, "scene switch", e); }
        if (ShowLoadingProcess)
        {
            OnStartLoadScene?.Invoke(target);
            StartRoutine(EnterLoadingScene(target));
        }
        else
        {
            Load(target);
        }
    }

    System.Collections.IEnumerator EnterLoadingScene(string target)
    {
        yield return WaitEndOfFrame.Instance;
        // Superseded meanwhile: the newer request loads its own scenes.
        if (!string.Equals(loadingSceneName, target, StringComparison.Ordinal)) yield break;
        Load(LoadingScene);
    }

    void Load(string scene)
    {
        var op = Host.Scenes.LoadAsync(scene, SceneLoadMode.Single);
        directLoad = op;
        op.Completed += done =>
        {
            // A cancelled (superseded) load is no longer this switch's.
            if (directLoad != done) return;
            directLoad = null;
            if (done.Error != null) FailSwitch(done.Error);
        };
    }

    void CancelDirectLoad()
    {
        var op = directLoad;
        directLoad = null;
        if (op != null && !op.IsDone) Host.Scenes.Cancel(op);
    }

    void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        DebugLog(LogLevel.Log, "OnSceneLoaded = " + scene.Name);
        if (IsSwitchPending && string.Equals(loadingSceneName, scene.Name, StringComparison.OrdinalIgnoreCase)) loadingSceneName = "";
    }

    /// <summary>
    /// Ends the pending switch as failed: logged, announced, and when the player is left on the loading
    /// screen, taken back to the login scene instead of waiting there for ever.
    /// </summary>
    public void FailSwitch(string reason)
    {
        var target = loadingSceneName;
        if (target.Length == 0) return;
        DebugLog(LogLevel.Error, "Scene switch to " + target + " failed: " + reason);
        loadingSceneName = "";
        CancelDirectLoad();
        OnSceneSwitchFailed?.Invoke(target);
        bool onLoadingScreen = string.Equals(Host.Scenes.ActiveScene.Name, LoadingScene, StringComparison.OrdinalIgnoreCase);
        if (onLoadingScreen && !string.Equals(target, "Login", StringComparison.OrdinalIgnoreCase)) LoadLogin();
    }

    void UpdateSwitchWatch()
    {
        if (!IsSwitchPending || SwitchTimeout <= 0) return;
        if (Host.Time.RealTime - switchStartedAt >= SwitchTimeout)
            FailSwitch("no scene after " + SwitchTimeout.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
    }
}
