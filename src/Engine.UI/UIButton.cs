namespace Engine.UI;

public enum UIButtonState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A tap target that calls its click handlers (bound in the template as "path:Class.Method", or added
/// by code) and tints its widget, or swaps its sprite, for hover, press and the disabled state. A
/// disabled button (<see cref="IsEnabled"/> false) takes no taps and switches its collider off.
/// </summary>
public class UIButton : Component, IUIInteractive, IPointerPressHandler, IPointerClickHandler, IPointerHoverHandler
{
    [ThreadStatic] static UIButton? current;

    readonly HandlerList hooks = new();
    bool isEnabled = true;
    bool hovered;
    bool pressed;
    bool defaultColorSet;
    Color defaultColor = Color.White;
    string? normalSprite;
    UIWidget? target;
    Color fromColor, toColor;
    float fade = 1;

    /// <summary>The button whose click handlers are running.</summary>
    public static UIButton? Current => current;

    /// <summary>Click handlers, in order.</summary>
    public List<Callback> OnClick { get; set; } = new();

    /// <summary>Handlers called when the button is pressed down (before any click).</summary>
    public List<Callback> OnPress { get; set; } = new();

    readonly HandlerList pressHooks = new();

    /// <summary>The object whose widget changes colour or sprite; the button's own when unset.</summary>
    public SceneObject? TweenTarget { get; set; }

    public Color DefaultColor
    {
        get => defaultColor;
        set
        {
            defaultColor = value;
            defaultColorSet = true;
            if (ready) Show(true);
        }
    }

    public Color HoverColor { get; set; } = new(0.88f, 0.94f, 1f, 1f);
    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f, 1f);
    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Seconds a colour change takes (real time).</summary>
    public float Duration { get; set; } = 0.2f;

    /// <summary>Sprite of the normal state; when unset, the target sprite's own at creation.</summary>
    [SpriteName]
    public string? NormalSprite
    {
        get => normalSprite;
        set
        {
            normalSprite = value;
            if (ready) Show(true);
        }
    }

    [SpriteName] public string? HoverSprite { get; set; }
    [SpriteName] public string? PressedSprite { get; set; }
    [SpriteName] public string? DisabledSprite { get; set; }

    bool ready;

    /// <summary>False shows the disabled look, ignores taps and switches the button's collider off.</summary>
    public bool IsEnabled
    {
        get => isEnabled && Enabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            if (!value) pressed = false;
            if (ready)
            {
                var col = GetComponent<UICollider>();
                if (col != null) col.Enabled = value;
                Show(true);
            }
        }
    }

    public UIButtonState State => !IsEnabled ? UIButtonState.Disabled : pressed ? UIButtonState.Pressed : hovered ? UIButtonState.Hover : UIButtonState.Normal;

    bool IUIInteractive.AcceptsPointer => isEnabled;

    /// <summary>The widget that shows the state.</summary>
    public UIWidget? Target => target != null && !target.IsDestroyed ? target : target = (TweenTarget ?? Object).GetComponent<UIWidget>();

    // ---- handlers ----

    /// <summary>Adds a click handler; a one-shot one is dropped after its first call. Adding the same one twice does nothing.</summary>
    public void AddOnClick(Action action, bool oneShot = false) => hooks.Add(OnClick, action, oneShot);

    public void AddOnClick(Callback callback, bool oneShot = false) => hooks.Add(OnClick, callback, null, oneShot);

    public bool RemoveOnClick(Action action) => hooks.Remove(OnClick, (Delegate)action);

    public bool RemoveOnClick(Callback callback) => hooks.RemoveCallback(OnClick, callback);

    /// <summary>Replaces every click handler with this one.</summary>
    public void SetOnClick(Action action) => hooks.Set(OnClick, action);

    public void ClearOnClick() => hooks.Clear(OnClick);

    /// <summary>Adds a press handler; a one-shot one is dropped after its first call.</summary>
    public void AddOnPress(Action action, bool oneShot = false) => pressHooks.Add(OnPress, action, oneShot);

    public bool RemoveOnPress(Action action) => pressHooks.Remove(OnPress, (Delegate)action);

    public void ClearOnPress() => pressHooks.Clear(OnPress);

    /// <summary>Calls the click handlers as a tap would (nothing while disabled).</summary>
    public void Click()
    {
        if (!IsEnabled || !IsActiveAndEnabled) return;
        var previous = current;
        current = this;
        try { hooks.Invoke(OnClick, this, "a click handler"); }
        finally { current = previous; }
        OnClicked();
    }

    /// <summary>Runs after the click handlers (subclasses).</summary>
    protected virtual void OnClicked() { }

    // ---- pointer ----

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsEnabled) return;
        Click();
    }

    public void OnPointerPress(PointerEvent e, bool down)
    {
        if (!IsEnabled) return;
        pressed = down;
        Show(false);
        if (!down) return;
        var previous = current;
        current = this;
        try { pressHooks.Invoke(OnPress, this, "a press handler"); }
        finally { current = previous; }
    }

    public void OnPointerHover(PointerEvent e, bool over)
    {
        hovered = over;
        if (IsEnabled) Show(false);
    }

    // ---- looks ----

    protected override void OnCreated()
    {
        var w = Target;
        if (!defaultColorSet && w != null) defaultColor = w.Color;
        if (normalSprite == null && w is UISprite s) normalSprite = s.SpriteName;
        ready = true;
        var col = GetComponent<UICollider>();
        if (col != null && !isEnabled) col.Enabled = false;
        Show(true);
    }

    protected override void OnDisabled()
    {
        hovered = pressed = false;
        if (ready) Show(true);
    }

    /// <summary>Puts the target in the look of the current state, at once or with a short fade.</summary>
    void Show(bool instant)
    {
        var w = Target;
        if (w == null) return;
        var state = State;
        var c = state switch
        {
            UIButtonState.Hover => HoverColor,
            UIButtonState.Pressed => PressedColor,
            UIButtonState.Disabled => DisabledColor,
            _ => defaultColor,
        };
        // States tint; the widget's alpha belongs to fades and is kept.
        c = c with { A = w.Color.A };
        if (instant || Duration <= 0)
        {
            w.Color = c;
            fade = 1;
        }
        else
        {
            fromColor = w.Color;
            toColor = c;
            fade = 0;
        }
        if (w is UISprite sprite)
        {
            var name = state switch
            {
                UIButtonState.Hover => HoverSprite,
                UIButtonState.Pressed => PressedSprite,
                UIButtonState.Disabled => DisabledSprite,
                _ => null,
            };
            name ??= normalSprite;
            if (name != null) sprite.SpriteName = name;
        }
    }

    protected override void OnUpdate()
    {
        if (fade >= 1) return;
        var w = Target;
        if (w == null) { fade = 1; return; }
        fade = Duration <= 0 ? 1 : MathF.Min(1, fade + Host.Time.UnscaledDeltaTime / Duration);
        var c = Color.Lerp(fromColor, toColor, fade);
        w.Color = c with { A = w.Color.A };
    }
}
