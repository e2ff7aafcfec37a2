using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A headless host with a UI root and its camera: a 1280x720 window on a fixed 720-unit virtual screen,
/// so one UI unit is one pixel and UI (0, 0) is the middle of the window. Taps go through the real
/// pointer dispatcher.
/// </summary>
public sealed class UIFixture : IDisposable
{
    public UIFixture(string? assets = null)
    {
        Host = HeadlessHost.Create(assets);
        var o = Host.CreateObject("UI Root");
        o.Layer = Layers.UI;
        Camera = Host.CreateObject("Camera", o).AddComponent<Camera>();
        Camera.CullingMask = 1 << Layers.UI;
        Camera.Object.Layer = Layers.UI;
        Root = o.AddComponent<UIRoot>();
        Root.Scaling = UIScaling.Fixed;
        Root.ManualHeight = 720;
    }

    public HeadlessHost Host { get; }
    public UIRoot Root { get; }
    public Camera Camera { get; }

    public void Dispose() => Host.Dispose();

    public SceneObject Obj(string name, SceneObject? parent = null, float x = 0, float y = 0)
    {
        var o = Host.CreateObject(name, parent ?? Root.Object);
        o.Layer = Layers.UI;
        o.LocalPosition = new Vector2(x, y);
        return o;
    }

    public UIPanel Panel(string name, int depth, SceneObject? parent = null)
    {
        var p = Obj(name, parent).AddComponent<UIPanel>();
        p.Depth = depth;
        return p;
    }

    public UISprite Sprite(string name, SceneObject parent, float x, float y, int w, int h, int depth = 0, string sprite = "white")
    {
        var s = Obj(name, parent, x, y).AddComponent<UISprite>();
        s.Atlas = "Common";
        s.SpriteName = sprite;
        s.SetSize(w, h);
        s.Depth = depth;
        return s;
    }

    public (UISprite sprite, UIButton button) Button(string name, SceneObject parent, float x, float y, int w, int h, int depth = 0)
    {
        var s = Sprite(name, parent, x, y, w, h, depth, "btn_normal");
        return (s, s.Object.AddComponent<UIButton>());
    }

    public Vector2 Screen(Vector2 ui) => Root.UIToScreen(ui);

    public void Tap(float x, float y)
    {
        var s = Screen(new Vector2(x, y));
        Host.Input.Pointer.QueueButton(s, true);
        Host.Input.Pointer.QueueButton(s, false);
        Host.RunFrame();
    }

    public void Press(float x, float y)
    {
        Host.Input.Pointer.QueueButton(Screen(new Vector2(x, y)), true);
        Host.RunFrame();
    }

    public void MoveTo(float x, float y)
    {
        Host.Input.Pointer.QueueMove(Screen(new Vector2(x, y)));
        Host.RunFrame();
    }

    public void Release(float x, float y)
    {
        Host.Input.Pointer.QueueButton(Screen(new Vector2(x, y)), false);
        Host.RunFrame();
    }

    /// <summary>Presses at one point, moves to another in even steps (one a frame) and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(p.X, p.Y);
        }
        if (release) Release(to.X, to.Y);
    }

    /// <summary>The component the pointer would hit at a UI point.</summary>
    public Component? TopAt(float x, float y) => Host.PointerEvents.TopmostAt(Screen(new Vector2(x, y)));

    public DrawList Draw() => Host.Rendering.Build(Camera);

    /// <summary>Draw commands that came from a widget, in drawing order.</summary>
    public List<DrawCommand> CommandsOf(UIWidget w)
    {
        var list = Draw();
        var found = new List<DrawCommand>();
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Tag, w)) found.Add(list[i]);
        return found;
    }

    /// <summary>Counts clicks of a button.</summary>
    public static Func<int> Counter(UIButton b)
    {
        int n = 0;
        b.AddOnClick(() => n++);
        return () => n;
    }
}
