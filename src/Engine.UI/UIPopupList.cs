using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A choice from a list: its label shows the chosen item; a tap opens the items in a column below it,
/// above every window, and a tap on one chooses it (a tap elsewhere closes the list).
/// </summary>
public sealed class UIPopupList : Component, IUIInteractive, IPointerPressHandler, IPointerClickHandler
{
    [ThreadStatic] static UIPopupList? current;

    readonly List<(string text, object? data)> items = new();
    readonly HandlerList hooks = new();
    SceneObject? open;
    string value = "";

    /// <summary>The list whose change handlers are running.</summary>
    public static UIPopupList? Current => current;

    /// <summary>Shows the chosen item; the own label, else the first below, when unset.</summary>
    public UILabel? Label { get; set; }

    public string Atlas { get; set; } = "Common";
    [SpriteName(Atlas = nameof(Atlas))] public string BackgroundSprite { get; set; } = "panel_dark";
    [SpriteName(Atlas = nameof(Atlas))] public string HighlightSprite { get; set; } = "panel_item";
    public int FontSize { get; set; } = 20;
    public int ItemHeight { get; set; } = 36;

    public List<Callback> OnChange { get; set; } = new();

    public event Action<string>? ValueChanged;

    bool IUIInteractive.AcceptsPointer => true;

    public IReadOnlyList<string> Items => items.ConvertAll(i => i.text);

    public int Count => items.Count;

    public bool IsOpen => open != null && open.IsAlive;

    /// <summary>The chosen item's text; setting a text the list lacks is allowed (it is only shown).</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (this.value == value) return;
            this.value = value;
            ShowValue();
            var previous = current;
            current = this;
            try
            {
                hooks.Invoke(OnChange, this, "a popup list's change handler");
                SafeCall(ValueChanged, value, "a popup list's change event");
            }
            finally { current = previous; }
        }
    }

    /// <summary>The data given with the chosen item, or null.</summary>
    public object? Data
    {
        get
        {
            foreach (var i in items)
                if (i.text == value) return i.data;
            return null;
        }
    }

    public void AddOnChange(Action action, bool oneShot = false) => hooks.Add(OnChange, action, oneShot);

    public void AddItem(string text, object? data = null)
    {
        items.Add((text ?? "", data));
        if (items.Count == 1 && value.Length == 0) Value = items[0].text;
    }

    public void Clear()
    {
        Close();
        items.Clear();
    }

    long pressedFrame = -1;

    public void OnPointerPress(PointerEvent e, bool pressed)
    {
        if (pressed) pressedFrame = Host.Time.FrameCount;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Shows the items below the list.</summary>
    public void Open()
    {
        Close();
        var root = UIRoot.FindFor(Object);
        if (root == null || items.Count == 0) return;
        var w = GetComponent<UIWidget>();
        int width = Math.Max(120, w?.Width ?? 200);
        var o = Host.CreateObject("PopupItems", root.Object);
        o.Layer = Layers.UI;
        var panel = o.AddComponent<UIPanel>();
        var (order, depth) = root.TopPanelKey();
        panel.SortingOrder = order;
        panel.Depth = depth + 1;
        // Just below the list's own rectangle.
        var bottom = w != null ? new Vector2(w.WorldBounds.Center.X, w.WorldBounds.Bottom) : Object.WorldPosition;
        o.LocalPosition = root.Object.InverseTransformPoint(bottom);
        var back = o.AddComponent<UISprite>();
        back.SetSprite(Atlas, BackgroundSprite);
        back.Type = SpriteMode.Sliced;
        back.Pivot = UIPivot.Top;
        back.SetSize(width, ItemHeight * items.Count + 8);
        for (int i = 0; i < items.Count; i++)
        {
            var text = items[i].text;
            var row = Host.CreateObject("Item" + i, o);
            row.LocalPosition = new Vector2(0, -4 - ItemHeight * (i + 0.5f));
            var bg = row.AddComponent<UISprite>();
            bg.SetSprite(Atlas, HighlightSprite);
            bg.Type = SpriteMode.Sliced;
            bg.SetSize(width - 8, ItemHeight - 4);
            bg.Depth = 1;
            bg.Alpha = text == value ? 1 : 0.35f;
            row.AddComponent<UIButton>().AddOnClick(() => Choose(text));
            var l = Host.CreateObject("Label", row).AddComponent<UILabel>();
            l.Text = text;
            l.FontSize = FontSize;
            l.Depth = 2;
        }
        open = o;
    }

    public void Close()
    {
        if (open != null && open.IsAlive) open.Destroy();
        open = null;
    }

    void Choose(string text)
    {
        Close();
        Value = text;
    }

    void ShowValue()
    {
        var l = Label ??= GetComponent<UILabel>() ?? Object.GetComponentInChildren<UILabel>(includeInactive: true);
        if (l != null) l.Text = value;
    }

    protected override void OnCreated() => ShowValue();

    protected override void OnUpdate()
    {
        // A press anywhere but on the open list closes it.
        if (!IsOpen || !Host.Input.Pointer.WasPressed || pressedFrame == Host.Time.FrameCount) return;
        var pressed = Host.PointerEvents.Pressed;
        for (var p = pressed?.Object; p != null; p = p.Parent)
            if (p == open || p == Object) return;
        Close();
    }

    protected override void OnDisabled() => Close();
}
