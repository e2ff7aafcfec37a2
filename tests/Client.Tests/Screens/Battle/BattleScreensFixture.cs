using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>A window layer on a headless host: UI root, camera, the app object and the UI manager from its template.</summary>
static class BattleScreensFixture
{
    public static (SceneObject root, UIManger manager) WindowLayer(EngineHost host)
    {
        ComponentTypes.Register(typeof(UIManger).Assembly);
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        var root = host.CreateObject("UI Root");
        root.Layer = Layers.UI;
        var camera = host.CreateObject("Camera", root).AddComponent<Camera>();
        camera.CullingMask = 1 << Layers.UI;
        camera.Object.Layer = Layers.UI;
        var ui = root.AddComponent<UIRoot>();
        ui.Scaling = UIScaling.Fixed;
        ui.ManualHeight = 720;
        root.AddComponent<UIPanel>();
        host.CreateObject("App").AddComponent<CommonLocal>();
        CommonLocal.Instance!.UILayer = root;
        var manager = host.Instantiate("UI/framework/UIManger").GetComponent<UIManger>()!;
        return (root, manager);
    }

    /// <summary>
    /// A new account's tribe entered over loopback, its records waited for, and the window layer made;
    /// the server is let go again when any of it fails, since the test class never gets to dispose it.
    /// </summary>
    public static (TribeInst tribe, SceneObject root, UIManger manager) EnterWithWindows(LiveServer live, string name, Func<TribeInst, bool> ready)
    {
        try
        {
            live.RegisterAndLogin(name, "pw-1234");
            var tribe = live.EnterGame();
            live.Until(() => ready(tribe), "the tribe's records");
            var (root, manager) = WindowLayer(live.Host);
            live.Frame();
            return (tribe, root, manager);
        }
        catch
        {
            live.Dispose();
            throw;
        }
    }

    /// <summary>A press and release over the object's centre, through the pointer, then one frame.</summary>
    public static void Tap(EngineHost host, SceneObject root, SceneObject o, Action frame)
    {
        var at = root.GetComponent<UIRoot>()!.WorldToScreen(o.WorldPosition);
        host.Input.Pointer.QueueButton(at, true);
        host.Input.Pointer.QueueButton(at, false);
        frame();
    }
}
