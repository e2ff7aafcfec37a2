using System.Globalization;
using System.Text;

namespace Engine.UI;

public enum UIInputType { Standard, Password }

/// <summary>Which characters an input takes.</summary>
public enum UIInputValidation { None, Integer, Float, Alphanumeric }

/// <summary>
/// A one-line text entry over a label. A tap gives it the keyboard; typed text (Chinese from the text
/// entry too) goes in at the caret, Backspace, Delete, Left, Right, Home and End edit, Enter submits,
/// Escape or a tap elsewhere lets go. The label shows the value without markup (passwords as stars),
/// or the default text while empty and not selected.
/// </summary>
public class UIInput : Component, IUIInteractive, IPointerPressHandler, IPointerClickHandler
{
    [ThreadStatic] static UIInput? current;

    readonly HandlerList changeHooks = new();
    readonly HandlerList submitHooks = new();
    string value = "";
    int caret;
    bool ready;
    long pressedFrame = -1;
    Color activeColor = Color.White;
    bool activeColorKnown;

    /// <summary>The input whose change or submit handlers are running.</summary>
    public static UIInput? Current => current;

    /// <summary>The input that has the keyboard in a host, or null.</summary>
    public static UIInput? Selection(EngineHost host) => UIState.Of(host).Focused is { IsDestroyed: false } f ? f : null;

    /// <summary>The label that shows the text; the own one, else the first below, when unset.</summary>
    public UILabel? Label { get; set; }

    /// <summary>Shown while the value is empty and the input is not selected.</summary>
    public string DefaultText { get; set; } = "";

    /// <summary>A localisation key for the default text (taken from the label's key when unset); it wins over <see cref="DefaultText"/>.</summary>
    [TextKey]
    public string? DefaultKey { get; set; }

    public Color DefaultColor { get; set; } = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>Most characters the value holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public UIInputType InputType { get; set; }

    public UIInputValidation Validation { get; set; }

    public Color CaretColor { get; set; } = Color.White;

    public List<Callback> OnChange { get; set; } = new();
    public List<Callback> OnSubmit { get; set; } = new();

    public event Action<string>? ValueChanged;
    public event Action<string>? Submitted;

    public bool IsEnabled { get; set; } = true;

    bool IUIInteractive.AcceptsPointer => IsEnabled;

    /// <summary>The text entered. Setting it trims it to the limit and runs the change handlers when it changed.</summary>
    public string Value
    {
        get => value;
        set => SetValue(value ?? "", notify: true);
    }

    /// <summary>Caret place in <see cref="Value"/>, 0 to its length.</summary>
    public int CaretPosition
    {
        get => caret;
        set { caret = Math.Clamp(value, 0, this.value.Length); Snap(); UpdateLabel(); }
    }

    public bool IsSelected
    {
        get => UIState.Of(Host).Focused == this;
        set
        {
            var state = UIState.Of(Host);
            if (value)
            {
                if (state.Focused == this || !IsActiveAndEnabled) return;
                var old = state.Focused;
                state.Focused = this;
                if (old != null && !old.IsDestroyed) old.UpdateLabel();
                caret = this.value.Length;
            }
            else
            {
                if (state.Focused != this) return;
                state.Focused = null;
            }
            UpdateLabel();
        }
    }

    public void AddOnChange(Action action, bool oneShot = false) => changeHooks.Add(OnChange, action, oneShot);
    public bool RemoveOnChange(Action action) => changeHooks.Remove(OnChange, (Delegate)action);
    public void AddOnSubmit(Action action, bool oneShot = false) => submitHooks.Add(OnSubmit, action, oneShot);
    public bool RemoveOnSubmit(Action action) => submitHooks.Remove(OnSubmit, (Delegate)action);

    public void RemoveFocus() => IsSelected = false;

    void SetValue(string v, bool notify)
    {
        v = Limit(v);
        if (v == value) { UpdateLabel(); return; }
        value = v;
        caret = Math.Min(caret, value.Length);
        Snap();
        UpdateLabel();
        if (notify && ready) Notify(changeHooks, OnChange, ValueChanged, "an input's change handler");
    }

    string Limit(string v)
    {
        if (CharacterLimit <= 0 || v.Length <= CharacterLimit) return v;
        int n = CharacterLimit;
        if (char.IsHighSurrogate(v[n - 1])) n--;
        return v[..n];
    }

    void Notify(HandlerList hooks, List<Callback> list, Action<string>? evt, string what)
    {
        var previous = current;
        current = this;
        try
        {
            hooks.Invoke(list, this, what);
            SafeCall(evt, value, what);
        }
        finally { current = previous; }
    }

    /// <summary>Runs the submit handlers with the current value.</summary>
    public void Submit()
    {
        if (!ready) return;
        Notify(submitHooks, OnSubmit, Submitted, "an input's submit handler");
    }

    /// <summary>Types text at the caret as the keyboard would: filtered by the validation, cut at the limit.</summary>
    public void Insert(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var sb = new StringBuilder(text.Length);
        foreach (var ch in text)
        {
            if (char.IsControl(ch)) continue;
            if (Accepts(ch, sb)) sb.Append(ch);
        }
        if (sb.Length == 0) return;
        var add = sb.ToString();
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - value.Length;
            if (room <= 0) return;
            if (add.Length > room)
            {
                int n = room;
                if (char.IsHighSurrogate(add[n - 1])) n--;
                if (n <= 0) return;
                add = add[..n];
            }
        }
        var next = value.Insert(caret, add);
        caret += add.Length;
        SetValue(next, notify: true);
    }

    bool Accepts(char ch, StringBuilder pending)
    {
        switch (Validation)
        {
            case UIInputValidation.Integer:
                if (ch >= '0' && ch <= '9') return true;
                return ch == '-' && caret == 0 && pending.Length == 0 && !value.StartsWith('-');
            case UIInputValidation.Float:
                if (ch >= '0' && ch <= '9') return true;
                if (ch == '-') return caret == 0 && pending.Length == 0 && !value.StartsWith('-');
                return ch == '.' && !value.Contains('.') && pending.ToString().IndexOf('.') < 0;
            case UIInputValidation.Alphanumeric:
                return ch is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9';
            default:
                return true;
        }
    }

    /// <summary>Removes the character before the caret (a surrogate pair as one).</summary>
    public void Backspace()
    {
        if (caret <= 0) return;
        int n = caret >= 2 && char.IsLowSurrogate(value[caret - 1]) && char.IsHighSurrogate(value[caret - 2]) ? 2 : 1;
        caret -= n;
        SetValue(value.Remove(caret, n), notify: true);
    }

    public void Delete()
    {
        if (caret >= value.Length) return;
        int n = caret + 1 < value.Length && char.IsHighSurrogate(value[caret]) && char.IsLowSurrogate(value[caret + 1]) ? 2 : 1;
        SetValue(value.Remove(caret, n), notify: true);
    }

    void Snap()
    {
        // Never leave the caret inside a surrogate pair.
        if (caret > 0 && caret < value.Length && char.IsLowSurrogate(value[caret]) && char.IsHighSurrogate(value[caret - 1])) caret--;
    }

    void Move(int step)
    {
        int c = caret + step;
        if (step < 0 && c > 0 && char.IsLowSurrogate(value[c]) && char.IsHighSurrogate(value[c - 1])) c--;
        if (step > 0 && c < value.Length && char.IsLowSurrogate(value[c])) c++;
        caret = Math.Clamp(c, 0, value.Length);
        UpdateLabel();
    }

    // ---- pointer ----

    public void OnPointerPress(PointerEvent e, bool pressed)
    {
        if (!pressed || !IsEnabled) return;
        pressedFrame = Host.Time.FrameCount;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsEnabled) return;
        bool was = IsSelected;
        IsSelected = true;
        var label = Label;
        if (was && label != null && InputType == UIInputType.Standard)
        {
            caret = Math.Clamp(label.CharacterIndexAt(label.Object.InverseTransformPoint(e.World)), 0, value.Length);
            Snap();
            UpdateLabel();
        }
    }

    // ---- frame ----

    protected override void OnUpdate()
    {
        if (!IsSelected) return;
        var input = Host.Input;
        if (input.Pointer.WasPressed && pressedFrame != Host.Time.FrameCount)
        {
            IsSelected = false;
            return;
        }
        if (input.WasKeyPressed(Key.Escape))
        {
            IsSelected = false;
            return;
        }
        // Letters and editing keys typed between two frames are applied in the order they came.
        foreach (var t in input.TypingThisFrame)
        {
            if (!IsSelected) return;
            if (t.Text != null)
            {
                Insert(t.Text);
                continue;
            }
            switch (t.Key)
            {
                case Key.Backspace: Backspace(); break;
                case Key.Delete: Delete(); break;
                case Key.Left: Move(-1); break;
                case Key.Right: Move(1); break;
                case Key.Home: caret = 0; UpdateLabel(); break;
                case Key.End: caret = value.Length; UpdateLabel(); break;
            }
        }
        if (input.WasKeyPressed(Key.Enter)) Submit();
    }

    protected override void OnCreated()
    {
        Label ??= GetComponent<UILabel>() ?? Object.GetComponentInChildren<UILabel>(includeInactive: true);
        if (Label != null)
        {
            Label.SupportEncoding = false;
            // What the template's label shows becomes the prompt of an empty input.
            if (string.IsNullOrEmpty(DefaultKey) && !string.IsNullOrEmpty(Label.Key)) DefaultKey = Label.Key;
            else if (string.IsNullOrEmpty(DefaultText) && !string.IsNullOrEmpty(Label.Text)) DefaultText = Label.Text;
            activeColor = Label.Color;
            activeColorKnown = true;
        }
        value = Limit(value);
        caret = value.Length;
        ready = true;
        UpdateLabel();
    }

    protected override void OnDisabled()
    {
        if (UIState.Of(Host).Focused == this) UIState.Of(Host).Focused = null;
        UpdateLabel();
    }

    protected override void OnDestroyed()
    {
        if (UIState.Of(Host).Focused == this) UIState.Of(Host).Focused = null;
    }

    /// <summary>What the label shows for the value: the value, or a star per character for a password.</summary>
    string Shown(out int caretShown)
    {
        if (InputType != UIInputType.Password)
        {
            caretShown = caret;
            return value;
        }
        var sb = new StringBuilder(value.Length);
        caretShown = 0;
        for (int i = 0; i < value.Length; i++)
        {
            if (char.IsLowSurrogate(value[i])) continue;
            if (i < caret) caretShown++;
            sb.Append('*');
        }
        return sb.ToString();
    }

    void UpdateLabel()
    {
        var label = Label;
        if (label == null || label.IsDestroyed || !ready) return;
        bool selected = UIState.Of(Host).Focused == this;
        if (!activeColorKnown) { activeColor = label.Color; activeColorKnown = true; }
        if (value.Length == 0 && !selected)
        {
            if (!string.IsNullOrEmpty(DefaultKey)) label.Key = DefaultKey;
            else
            {
                label.Key = null;
                label.Text = DefaultText;
            }
            label.Color = DefaultColor with { A = label.Color.A };
            label.caretIndex = -1;
            return;
        }
        label.Key = null;
        label.Text = Shown(out int shownCaret);
        label.Color = activeColor with { A = label.Color.A };
        label.caretIndex = selected ? shownCaret : -1;
        label.caretColor = CaretColor;
    }

    /// <summary>The value read as a whole number, or the fallback.</summary>
    public int ValueAsInt(int fallback = 0) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
