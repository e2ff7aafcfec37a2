/*
 * Draws one battle hint as a board that opens and closes by its vertical scale. The manager calls
 * Create on a widget spawned from its pool; that builds the child renderers on first use, fills in
 * the texts and restarts the clock. OnUpdate then drives the scale from that clock, and at the end
 * finishes the hint before telling the manager to take the widget back.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// The battle's own hint widget: a dark board with the hint's title and text that slides in, stays
/// the hint's life time and slides out, then hands the hint back.
/// </summary>
public class BattleTipsBoard : Component, IBattleTipsView
{
    public float Width = 560, Height = 110, SlideTime = 0.25f;

    BattleTipsManager? m_manager;
    BattleTipsBase? m_hint;
    TextRenderer? m_title, m_info;
    ShapeRenderer? m_back;
    float m_time;
    bool m_done;

    public int HintID { get; private set; }

    public string Title => m_title?.Text ?? "";
    public string Info => m_info?.Text ?? "";

    void Build()
    {
        // A pooled widget keeps its children, so a later Create reuses them; Width and Height
        // shape the board only at the first build.
        if (m_back != null) return;
        m_back = Object.CreateChild("Back").AddComponent<ShapeRenderer>();
        m_back.Shape = ShapeKind.RoundedRectangle;
        m_back.Size = new Vector2(Width, Height);
        m_back.CornerRadius = 16;
        m_back.FillColor = new Color(0.08f, 0.1f, 0.14f, 0.82f);
        m_back.BorderColor = new Color(1f, 0.84f, 0.3f, 1);
        m_back.BorderWidth = 2;
        m_back.SortingLayer = "UI";
        m_back.SortingOrder = 80;
        m_title = Text("Title", 30, new Vector2(0, Height * 0.2f), new Color(1f, 0.84f, 0.3f, 1));
        m_info = Text("Info", 22, new Vector2(0, -Height * 0.18f), Color.White);
        m_info.WrapWidth = Width - 40;
    }

    TextRenderer Text(string name, float size, Vector2 pos, Color color)
    {
        var t = Object.CreateChild(name).AddComponent<TextRenderer>();
        t.FontSize = size;
        t.Color = color;
        t.SortingLayer = "UI";
        t.SortingOrder = 81;
        t.Object.LocalPosition = pos;
        return t;
    }

    public void Create(BattleTipsManager manager, BattleTipsBase hint)
    {
        Build();
        m_manager = manager;
        m_hint = hint;
        // Falls back to 0 just as the manager's key does, because the manager finds this widget by
        // HintID on removal.
        HintID = hint.MyData?.ID ?? 0;
        m_title!.Text = hint.MyData?.Name ?? "";
        m_info!.Text = hint.MyData?.Info ?? "";
        m_time = 0;
        m_done = false;
        Object.LocalScale = new Vector2(1, 0);
    }

    protected override void OnUpdate()
    {
        if (m_hint == null || m_done) return;
        // a paused battle holds the hint on screen
        if (Level.Instance?.CurLevelStage is LevelStageEnum.Pause) return;
        m_time += Host.Time.DeltaTime;
        float life = Math.Max(m_hint.LifeTime, 0);
        // The smaller of time elapsed and time left sets the scale: with SlideTime 0.25 and life 5
        // it is 0.5 at 0.125 s, 0.5 again at 5.125 s and 0 at 5.25 s.
        float open = Math.Clamp(Math.Min(m_time, life + SlideTime - m_time) / Math.Max(SlideTime, 0.01f), 0, 1);
        Object.LocalScale = new Vector2(1, open);
        if (m_time < life + SlideTime) return;
        m_done = true;
        var hint = m_hint;
        m_hint = null;
        hint.ChangeState(BattleTipsBase.TipStateEnum.Finish);
        m_manager?.OnUIBattleTipsRemove(this);
    }
}
