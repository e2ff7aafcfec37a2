using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Activity;

/// <summary>
/// A new player's tribe on the local server on a set clock, edited while the server was down when a
/// test needs more, with the window manager on the client's headless host.
/// </summary>
public sealed class ScreenLive : IDisposable
{
    static int s_names;

    public readonly LiveServer Live;
    public readonly TribeInst Tribe;
    public readonly UIManger Manager;
    readonly SceneObject m_root;

    public ScreenLive(string clock, Func<BaseInst, bool>? edit = null, params string[] serverArgs)
    {
        Live = new LiveServer(["--clock", clock, .. serverArgs]);
        Live.RegisterAndLogin("活动" + Environment.ProcessId % 10000 + "y" + Interlocked.Increment(ref s_names), "pw-5678");
        var tribe = Live.EnterGame();
        Tribe = edit == null ? tribe : Live.EditTribeOffline(tribe.ID, edit);
        Live.Until(() => Tribe.StorageInstList.Count > 0 && Tribe.MissionInstList.Count > 0, "the tribe's records");
        // the model's clock follows the server's set clock, as the login flow has it do
        var serverNow = DateTime.Parse(clock, System.Globalization.CultureInfo.InvariantCulture);
        Client.Protocol.TribeInstParser.SubmitSyncCurTime(Tribe.ID, 0);
        Live.Until(() => Math.Abs((CommonManager.CurDateTime - serverNow).TotalHours) < 1, "the server's clock");
        ComponentTypes.Register(typeof(UIManger).Assembly);
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        var root = m_root = Live.Host.CreateObject("UI Root");
        root.AddComponent<UIRoot>();
        root.AddComponent<UIPanel>();
        AppBack();
        Manager = Live.Host.Instantiate("UI/framework/UIManger").GetComponent<UIManger>()!;
    }

    /// <summary>
    /// Takes the application object away, so a battle that begins loads no scene (its record is
    /// what a test looks at); <see cref="AppBack"/> brings a new one.
    /// </summary>
    public void NoScene()
    {
        CommonLocal.Instance?.Object.Destroy();
        Live.Frame();
    }

    public void AppBack()
    {
        Live.Host.CreateObject("App").AddComponent<CommonLocal>();
        CommonLocal.Instance!.UILayer = m_root;
    }

    public IEnumerable<string> Toasts => Manager.WarningList.Where(w => w != null && !w.IsDestroyed).Select(w => w.LableWarningText?.Text ?? "");

    public T Window<T>(string what) where T : Component
    {
        T? found = null;
        Live.Until(() => (found = Live.Host.FindComponent<T>()) != null && !found.IsDestroyed, what);
        return found!;
    }

    /// <summary>Frames of the real time that passes, for answers that may or may not come.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Thread.Sleep(2);
            Live.Frame();
        }
    }

    public void Dispose() => Live.Dispose();
}
