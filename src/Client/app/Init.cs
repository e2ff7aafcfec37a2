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
    }

    protected override void OnDestroyed()
    {
        StopAds();
        if (instance == this) instance = null;
    }

    /// <summary>Quits the application.</summary>
    public void ExitGame() => Host.App.Quit();
}
