using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>
/// The start-up component, kept for the whole run: starts the rewarded-video service, sets the
/// first frame rate and the language, and goes on to the login scene.
/// </summary>
public sealed partial class Init : Component
{
    public const string NextScene = "login";

    static Init? instance;

    public static Init? Instance => ServiceInstance.Live(instance);

    /// <summary>True until the first video load or reward.</summary>
    public bool isFirst;

    protected override void OnCreated()
    {
        if (Instance is { } other && other != this)
        {
            Object.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnStarted()
    {
        if (instance != this) return;
        StartAds();
        isFirst = true;
        Host.Time.TargetFrameRate = 30;
        LocalizationTable.For(Host).Language = "Chinese";
        Host.Scenes.LoadAsync(NextScene);
        Host.Scenes.KeepAcrossScenes(Object);
        var option = AccountInfo.Option;
        subscribedOption = option;
        option.ShowDebugInfoChanged += ShowDebugInfo;
        ShowDebugInfo(option.ShowDebugInfo);
    }

    SceneObject? debugInfo;
    AccountInfo.UserOption? subscribedOption;

    /// <summary>The frame-rate and memory overlay, over every scene while the option is on.</summary>
    public bool IsDebugInfoShown => SceneObject.Exists(debugInfo) && debugInfo!.IsAlive;

    void ShowDebugInfo(bool show)
    {
        if (show == IsDebugInfoShown) return;
        if (!show)
        {
            Host.Destroy(debugInfo);
            debugInfo = null;
            return;
        }
        try
        {
            debugInfo = Host.Instantiate(DebugInfoTemplate);
            Host.Scenes.KeepAcrossScenes(debugInfo);
        }
        catch (TemplateException e) { Host.Log.Warning("The frame-rate overlay cannot be shown: " + e.Message); }
    }

    public const string DebugInfoTemplate = "UI/App/DebugInfo";

    /// <summary>F3 switches the overlay on the desktop; the switch is the saved option.</summary>
    protected override void OnUpdate()
    {
        if (subscribedOption != null && Host.Input.WasKeyPressed(Key.F3)) subscribedOption.ShowDebugInfo = !subscribedOption.ShowDebugInfo;
    }

    protected override void OnDestroyed()
    {
        if (subscribedOption != null) subscribedOption.ShowDebugInfoChanged -= ShowDebugInfo;
        StopAds();
        if (instance == this) instance = null;
    }

    /// <summary>Quits the application.</summary>
    public void ExitGame() => Host.App.Quit();
}
