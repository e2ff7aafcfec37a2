using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// One window of 500 widgets (100 list rows of a background, an icon, a marked-up label, a button and
/// its label) in a clipping scroll view, on the headless host. Target: a frame under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class WidgetBench
{
    HeadlessHost host = null!;
    UIScrollView view = null!;
    Camera camera = null!;
    readonly List<UILabel> labels = new();
    int tick;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create();
        var rootObj = host.CreateObject("UI Root");
        rootObj.Layer = Layers.UI;
        camera = host.CreateObject("Camera", rootObj).AddComponent<Camera>();
        camera.CullingMask = 1 << Layers.UI;
        rootObj.AddComponent<UIRoot>();

        var window = host.CreateObject("Window", rootObj);
        window.AddComponent<UIPanel>().Depth = 10;
        var back = window.AddComponent<UISprite>();
        back.SetSprite("Common", "panel_bg");
        back.Type = SpriteMode.Sliced;
        back.SetAnchor(null, 40, 40, -40, -40);

        var list = host.CreateObject("List", window);
        var panel = list.AddComponent<UIPanel>();
        panel.Depth = 11;
        panel.Clipping = UIClipping.Clip;
        panel.ClipSize = new Vector2(900, 560);
        view = list.AddComponent<UIScrollView>();
        var grid = host.CreateObject("Grid", list).AddComponent<UIGrid>();
        grid.Arrangement = UIArrangement.Vertical;
        grid.CellHeight = 90;
        grid.Object.LocalPosition = new Vector2(0, 235);
        for (int i = 0; i < 100; i++)
        {
            var row = host.CreateObject("Row" + i, grid.Object);
            var bg = row.AddComponent<UISprite>();
            bg.SetSprite("Common", "panel_item");
            bg.Type = SpriteMode.Sliced;
            bg.SetSize(880, 84);
            var icon = host.CreateObject("Icon", row);
            icon.LocalPosition = new Vector2(-380, 0);
            var iconSprite = icon.AddComponent<UISprite>();
            iconSprite.SetSprite("Product", "Diamond");
            iconSprite.Depth = 1;
            iconSprite.MakePixelPerfect();
            var name = host.CreateObject("Name", row);
            name.LocalPosition = new Vector2(-320, 0);
            var label = name.AddComponent<UILabel>();
            label.Pivot = UIPivot.Left;
            label.Depth = 1;
            label.Text = $"第{i + 1}项 [ffd24a]钻石[-] ×{i * 10}";
            labels.Add(label);
            var btn = host.CreateObject("Btn", row);
            btn.LocalPosition = new Vector2(340, 0);
            var btnSprite = btn.AddComponent<UISprite>();
            btnSprite.SetSprite("Common", "btn_normal");
            btnSprite.Type = SpriteMode.Sliced;
            btnSprite.SetSize(160, 60);
            btnSprite.Depth = 1;
            btn.AddComponent<UIButton>();
            var btnLabel = host.CreateObject("Label", btn).AddComponent<UILabel>();
            btnLabel.Text = "领取";
            btnLabel.Depth = 2;
        }
        host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A frame with nothing changing: input, updates, the layout pass.</summary>
    [Benchmark]
    public void IdleFrame() => host.RunFrame();

    /// <summary>A frame in which the list scrolls and ten labels get new text.</summary>
    [Benchmark]
    public void BusyFrame()
    {
        tick++;
        view.MoveRelative(new Vector2(0, (tick & 1) == 0 ? 3 : -3));
        for (int i = 0; i < 10; i++) labels[(tick * 10 + i) % labels.Count].Text = "第" + tick + "项 [ff8080]" + i + "[-]";
        host.RunFrame();
    }

    /// <summary>Building the sorted draw list of the UI camera (what the desktop draws each frame).</summary>
    [Benchmark]
    public int BuildDrawList() => host.Rendering.Build(camera).Count;
}
