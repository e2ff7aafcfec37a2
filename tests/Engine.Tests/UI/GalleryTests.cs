/*
 * Loads the WidgetGallery scene from its assets and checks it as a whole: first what it contains
 * and draws, then how it answers the pointer. The constructor redirects the log before loading, so
 * that warnings raised by loading, by the first frames and by building the draw list end up in one
 * list, which must stay empty. Each test loads the scene anew in its own host.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The shipped gallery scene: every widget kind, from the real assets.</summary>
public class GalleryTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();
    readonly List<string> warnings = new();

    public GalleryTests()
    {
        host.Log.Sink = (kind, text) => { if (kind != LogKind.Info) warnings.Add(text); };
        // Load reports failure by its result, so it is asserted here; otherwise the tests would
        // fail later for less obvious reasons.
        Assert.True(host.Scenes.Load("WidgetGallery"));
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_gallery_holds_every_widget_kind_and_draws_them_without_faults()
    {
        var root = UIRoot.Find(host)!;
        Assert.Equal("UI Root", root.Name);
        var kinds = new[]
        {
            typeof(UIPanel), typeof(UISprite), typeof(UITexture), typeof(UILabel), typeof(UIButton), typeof(UIToggle),
            typeof(UIInput), typeof(UISlider), typeof(UIProgressBar), typeof(UIScrollBar), typeof(UIGrid), typeof(UITable),
            typeof(UIScrollView), typeof(UIDragScrollView), typeof(UIDragDropItem), typeof(UIDragDropContainer), typeof(UIEventListener),
        };
        foreach (var k in kinds)
            Assert.True(root.Object.GetComponentsInChildren<Component>().Any(k.IsInstanceOfType), $"no {k.Name} in the gallery");
        // Goes through the enum itself, so a newly added sprite mode fails this test until the
        // gallery shows it.
        foreach (var mode in Enum.GetValues<SpriteMode>())
            Assert.Contains(root.Object.GetComponentsInChildren<UISprite>(), s => s.Type == mode);

        var list = host.Rendering.Build(root.UICamera!);
        Assert.Contains(list.Items, c => c.Kind == DrawKind.Texture && c.Texture != null);
        Assert.Contains(list.Items, c => c.Kind == DrawKind.Text && c.Text == "控件一览");
        Assert.DoesNotContain(list.Items, c => c.SpriteRef is { IsMissing: true });
        // Checked after Build, so that faults reported while drawing count as well.
        Assert.Empty(warnings);

        // Every localised label found its text.
        foreach (var l in root.Object.GetComponentsInChildren<UILabel>(includeInactive: true))
            if (!string.IsNullOrEmpty(l.Key)) Assert.True(Localization.Exists(l.Key), $"missing key {l.Key}");

        // Nothing sticks out of the window.
        var window = root.WorldWindowRect;
        // Y grows upwards in these bounds: Bottom is compared as the lower limit and Top as the
        // upper one.
        foreach (var w in root.DrawOrder())
        {
            var b = w.WorldBounds;
            Assert.True(b.Left >= window.Left && b.Right <= window.Right && b.Bottom >= window.Bottom && b.Top <= window.Top, $"{w.Object.Path} at {b}");
        }
    }

    [Fact]
    public void The_gallery_is_live_its_list_scrolls_and_its_slider_moves()
    {
        var root = UIRoot.Find(host)!;
        var list = root.Object.Find("Column3/List")!;
        var slider = root.Object.Find("Column3/Slider")!.GetComponent<UISlider>()!;
        Assert.Equal(0.4f, slider.Value, 3);

        // The pointer takes screen positions while objects have world ones, so offsets are added
        // in world units before the conversion.
        Vector2 Screen(SceneObject o, float dx = 0, float dy = 0) => root.WorldToScreen(o.WorldPosition + new Vector2(dx, dy));
        var p = host.Input.Pointer;
        var from = Screen(list);
        p.QueueButton(from, true);
        host.RunFrame();
        for (int i = 1; i <= 5; i++)
        {
            // One move per frame makes a drag of five steps, 100 in total. Lowering the screen Y
            // pulls the list upwards, so its local Y has to grow.
            p.QueueMove(from - new Vector2(0, 20 * i));
            host.RunFrame();
        }
        p.QueueButton(from - new Vector2(0, 100), false);
        // Leaves time for movement after the release to settle before the list and its bar are
        // read.
        host.RunFrames(60);
        Assert.True(list.LocalPosition.Y > 50, $"list at {list.LocalPosition.Y}");
        var bar = root.Object.Find("Column3/ListBar")!.GetComponent<UIScrollBar>()!;
        Assert.True(bar.Value > 0.2f);

        // A point 80 right of the centre gives 0.9 on a centred track 200 wide: (80 + 100) / 200.
        // Press and release are queued together, so one frame has to handle both.
        var end = Screen(slider.Object, 80);
        p.QueueButton(end, true);
        p.QueueButton(end, false);
        host.RunFrame();
        Assert.Equal(0.9f, slider.Value, 2);
    }
}
