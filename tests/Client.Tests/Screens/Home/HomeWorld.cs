using Client.Screens;
using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>
/// A player of a new tribe on the local server, with the window layer, the shipped window manager
/// and the home base's buildings bound to the tribe's records.
/// </summary>
public sealed class HomeWorld : IDisposable
{
    static int s_names;

    public readonly LiveServer Live;
    public readonly string Name;
    public readonly string Password;
    public TribeInst Tribe { get; private set; } = null!;
    public SceneObject Root { get; private set; } = null!;
    public UIManger Manager { get; private set; } = null!;
    public HomeBuildingStage Stage { get; private set; } = null!;

    public HomeWorld()
    {
        ComponentTypes.Register(typeof(UIManger).Assembly);
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        Live = new LiveServer();
        try
        {
            Name = "建筑" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names);
            Password = "pw-home";
            Live.RegisterAndLogin(Name, Password);
            Enter();
        }
        catch
        {
            Live.Dispose();
            throw;
        }
    }

    void Enter()
    {
        Tribe = Live.EnterGame();
        Live.Until(() => Tribe.BuildingInstList.Count > 0 && Tribe.StorageInstList.Count > 0, "the tribe's records");

        Root = Live.Host.CreateObject("UI Root");
        Root.Layer = Layers.UI;
        var camera = Live.Host.CreateObject("Camera", Root).AddComponent<Camera>();
        camera.CullingMask = 1 << Layers.UI;
        camera.Object.Layer = Layers.UI;
        var ui = Root.AddComponent<UIRoot>();
        ui.Scaling = UIScaling.Fixed;
        ui.ManualHeight = 720;
        Root.AddComponent<UIPanel>();
        Live.Host.CreateObject("App").AddComponent<CommonLocal>();
        CommonLocal.Instance!.UILayer = Root;
        Manager = Live.Host.Instantiate("UI/framework/UIManger").GetComponent<UIManger>()!;
        Stage = Live.Host.Instantiate("UI/home/HomeBuildings", Root).GetComponent<HomeBuildingStage>()!;
        Live.Frame();
        Live.Frame();
    }

    public BuildingBase Building(int proto) => Stage.Buildings.Single(b => b.ProtoID == proto);

    /// <summary>A real tap: the pointer goes down and up over the object.</summary>
    public void Tap(SceneObject o)
    {
        var at = Root.GetComponent<UIRoot>()!.WorldToScreen(o.WorldPosition);
        Live.Host.Input.Pointer.QueueButton(at, true);
        Live.Host.Input.Pointer.QueueButton(at, false);
        Live.Frame();
    }

    /// <summary>The texts of the toasts up now.</summary>
    public List<string> Toasts => Manager.WarningList.Where(w => w != null && !w.IsDestroyed).Select(w => w.LableWarningText?.Text ?? "").ToList();

    public void Until(Func<bool> condition, string what) => Live.Until(condition, what);

    public void Dispose() => Live.Dispose();
}
