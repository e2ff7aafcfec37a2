namespace Engine.UI;

/// <summary>
/// An on/off switch: a tap flips it, its check mark shows when it is on, and its change handlers run.
/// Toggles sharing a non-zero <see cref="Group"/> work as one choice: turning one on turns the others off.
/// </summary>
public class UIToggle : Component, IUIInteractive, IPointerClickHandler
{
    [ThreadStatic] static UIToggle? current;

    readonly HandlerList hooks = new();
    bool value;
    bool ready;

    /// <summary>The toggle whose change handlers are running.</summary>
    public static UIToggle? Current => current;

    /// <summary>Toggles of one group (non-zero) are one choice.</summary>
    public int Group { get; set; }

    /// <summary>In a group: a tap on the chosen toggle turns it off, leaving none chosen.</summary>
    public bool OptionCanBeNone { get; set; }

    /// <summary>Shown while the toggle is on, hidden (transparent) while it is off.</summary>
    public UIWidget? ActiveSprite { get; set; }

    public List<Callback> OnChange { get; set; } = new();

    /// <summary>Raised with the new value after a change.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Taps change nothing while false.</summary>
    public bool IsEnabled { get; set; } = true;

    bool IUIInteractive.AcceptsPointer => IsEnabled;

    public bool Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void AddOnChange(Action action, bool oneShot = false) => hooks.Add(OnChange, action, oneShot);
    public bool RemoveOnChange(Action action) => hooks.Remove(OnChange, (Delegate)action);
    public void ClearOnChange() => hooks.Clear(OnChange);

    /// <summary>The chosen toggle of a group, or null.</summary>
    public static UIToggle? GetActiveToggle(EngineHost host, int group)
    {
        foreach (var t in UIState.Of(host).Toggles)
            if (t.Group == group && t.value && !t.IsDestroyed) return t;
        return null;
    }

    /// <summary>Sets the value; with <paramref name="notify"/> the change handlers run when it changed.</summary>
    public void Set(bool on, bool notify = true)
    {
        if (!ready)
        {
            value = on;
            return;
        }
        if (value == on) return;
        value = on;
        if (on && Group != 0)
        {
            foreach (var t in UIState.Of(Host).Toggles.ToArray())
                if (t != this && t.Group == Group && t.value) t.Set(false, notify);
        }
        ShowValue();
        if (!notify) return;
        var previous = current;
        current = this;
        try
        {
            hooks.Invoke(OnChange, this, "a toggle's change handler");
            SafeCall(ValueChanged, on, "a toggle's change event");
        }
        finally { current = previous; }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsEnabled) return;
        if (Group != 0 && value && !OptionCanBeNone) return;
        Set(!value);
    }

    void ShowValue()
    {
        if (ActiveSprite != null && !ActiveSprite.IsDestroyed) ActiveSprite.Alpha = value ? 1 : 0;
    }

    protected override void OnCreated()
    {
        ready = true;
        ShowValue();
    }

    protected override void OnEnabled()
    {
        var list = UIState.Of(Host).Toggles;
        if (!list.Contains(this)) list.Add(this);
        if (value && Group != 0)
        {
            // A toggle that arrives on wins its group.
            foreach (var t in list.ToArray())
                if (t != this && t.Group == Group && t.value) t.Set(false, notify: true);
        }
    }

    protected override void OnDisabled() => UIState.Of(Host).Toggles.Remove(this);
}
