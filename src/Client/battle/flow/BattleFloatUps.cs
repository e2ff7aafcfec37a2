using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// Floating numbers and texts over units, drawn as rising, fading text: the battle's own display
/// of <see cref="BattleUI"/> until the UI manager's float-ups take its place. Texts are pooled.
/// </summary>
public class BattleFloatUps : Component, IBattleUISink
{
    public float RiseSpeed = 70;
    public float LifeTime = 0.9f;
    public float FontSize = 22;

    sealed class Item
    {
        public SceneObject Object = null!;
        public TextRenderer Text = null!;
        public float Age;
        public Color Color;
        public Avatar? Target;
        public Vector2 Offset;
        // how far newer texts of the same unit have pushed this one up
        public float Push;
    }

    /// <summary>Room between two texts of one unit: each newer one pushes the earlier ones up by this much.</summary>
    public float StackSpacing = 30;

    /// <summary>Over the unit's head: the texts start this far above its rectangle.</summary>
    public float HeadOffset = 60;

    readonly List<Item> m_live = new();
    readonly Stack<Item> m_free = new();
    readonly Dictionary<Avatar, List<Item>> m_stacks = new();

    /// <summary>The texts on screen now, oldest first: their objects and units.</summary>
    public IEnumerable<(SceneObject text, Avatar? unit)> LiveTexts => m_live.Select(i => (i.Object, i.Target));
    string m_tips = "";
    float m_tips_left;
    TextRenderer? m_tips_text;

    protected override void OnCreated() => BattleUI.Sink = this;

    protected override void OnDestroyed()
    {
        if (BattleUI.Sink == this) BattleUI.Sink = null;
    }

    public void FloatUp(Avatar target, FloatUpStyle style, int nums, string ext, Color color)
    {
        if (!Exists(target) || target.IsRemoved) return;
        var item = m_free.Count > 0 ? m_free.Pop() : Make();
        item.Age = 0;
        item.Target = target;
        item.Color = color;
        item.Text.FontSize = style == FloatUpStyle.Buff ? FontSize * 0.8f : FontSize;
        item.Text.Text = style == FloatUpStyle.Buff ? ext : (style == FloatUpStyle.Green ? "+" : "-") + nums + (ext != "" ? " " + ext : "");
        // the newest text starts over the head; the unit's earlier ones move up out of its way
        if (!m_stacks.TryGetValue(target, out var stack)) m_stacks[target] = stack = new List<Item>();
        int n = stack.Count;
        for (int i = 0; i < n; i++) stack[i].Push = (n - i) * MathF.Max(StackSpacing, item.Text.FontSize + 6);
        item.Push = 0;
        item.Offset = new Vector2(0, target.MyRect.Height * target.CurModelScale + HeadOffset);
        stack.Add(item);
        item.Object.SetActive(true);
        Place(item);
        m_live.Add(item);
    }

    Item Make()
    {
        var o = Object.CreateChild("FloatUp");
        var t = o.AddComponent<TextRenderer>();
        t.SortingLayer = "UI";
        t.SortingOrder = 50;
        t.OutlineColor = new Color(0, 0, 0, 0.85f);
        return new Item { Object = o, Text = t };
    }

    void Place(Item item)
    {
        var t = item.Target!;
        var at = t.CurPos + item.Offset + new Vector2(0, item.Push);
        var world = t.Object.Parent?.TransformPoint(at) ?? at;
        item.Object.LocalPosition = Object.InverseTransformPoint(world) + new Vector2(0, item.Age * RiseSpeed);
        float a = item.Age < LifeTime * 0.6f ? 1 : MathF.Max(0, 1 - (item.Age - LifeTime * 0.6f) / (LifeTime * 0.4f));
        item.Text.Color = item.Color with { A = item.Color.A * a };
    }

    /// <summary>The tip on screen now, or empty.</summary>
    public string CurTips => m_tips_text != null && m_tips_text.Object.ActiveSelf ? m_tips_text.Text : "";

    public void BattleTips(string tips, float duration)
    {
        m_tips = tips;
        m_tips_left = duration;
        if (m_tips_text == null)
        {
            var o = Object.CreateChild("BattleTips");
            m_tips_text = o.AddComponent<TextRenderer>();
            m_tips_text.SortingLayer = "UI";
            m_tips_text.SortingOrder = 60;
            m_tips_text.FontSize = 30;
            m_tips_text.OutlineColor = new Color(0, 0, 0, 0.85f);
            o.LocalPosition = new Vector2(0, 250);
        }
        m_tips_text.Text = m_tips.Replace("[ffff00]", "").Replace("[-]", "");
        m_tips_text.Object.SetActive(true);
    }

    protected override void OnUpdate()
    {
        float dt = Host.Time.DeltaTime;
        for (int i = m_live.Count - 1; i >= 0; i--)
        {
            var item = m_live[i];
            item.Age += dt;
            if (item.Age >= LifeTime || item.Target == null || !Exists(item.Target))
            {
                if (item.Target != null && m_stacks.TryGetValue(item.Target, out var stack))
                {
                    stack.Remove(item);
                    if (stack.Count == 0) m_stacks.Remove(item.Target);
                }
                item.Object.SetActive(false);
                item.Target = null;
                m_live.RemoveAt(i);
                m_free.Push(item);
                continue;
            }
            Place(item);
        }
        if (m_tips_text != null && m_tips_left > 0)
        {
            m_tips_left -= dt;
            if (m_tips_left <= 0) m_tips_text.Object.SetActive(false);
        }
    }
}
