using System.Numerics;

namespace Engine;

/// <summary>What a tween does at its end: stop, start over, or turn back.</summary>
public enum TweenStyle { Once, Loop, PingPong }

/// <summary>
/// A value animated over time on a scene object or widget. An enabled tween plays: it waits its
/// delay, runs from its beginning towards its end over its duration, and a once-style tween then
/// disables itself and calls its finish handlers. Playing in reverse runs it back from To to From.
/// Runs on game time, or on real time with <see cref="IgnoreTimeScale"/>.
/// </summary>
public abstract class Tweener : Component
{
    const float EndSlack = 1e-5f;

    [ThreadStatic] static Tweener? current;

    sealed class Hook
    {
        public Hook(Callback callback, Delegate? key, bool once)
        {
            Callback = callback;
            Key = key;
            Once = once;
        }

        public readonly Callback Callback;
        public readonly Delegate? Key;
        public bool Once;
    }

    readonly List<Hook> hooks = new();
    float duration = 1f;
    float delay;
    float factor;
    bool forward = true;
    bool begun;
    bool resetPending;
    float delayLeft;

    /// <summary>The tween whose finish handlers are running, so a shared handler can tell which one ended.</summary>
    public static Tweener? Current => current;

    /// <summary>Seconds from beginning to end; 0 jumps to the end at the next frame.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsNaN(value) || value < 0 ? 0 : value;
    }

    /// <summary>Seconds to wait after a start or a reset before moving.</summary>
    public float Delay
    {
        get => delay;
        set => delay = float.IsNaN(value) || value < 0 ? 0 : value;
    }

    public TweenCurve Curve { get; set; } = TweenCurve.Linear;

    /// <summary>An extra keyed shape applied after <see cref="Curve"/>; null for none.</summary>
    public AnimationCurve? KeyedCurve { get; set; }

    /// <summary>The keyed shape as points "time,value;time,value" (templates set it this way).</summary>
    public List<Vector2> CurveKeys
    {
        get => KeyedCurve?.Keys.Select(k => new Vector2(k.Time, k.Value)).ToList() ?? new List<Vector2>();
        set => KeyedCurve = value == null || value.Count == 0 ? null : AnimationCurve.Through(value);
    }

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>A number that tells a component's tweens apart ("the tween of group 1").</summary>
    public int TweenGroup { get; set; }

    /// <summary>Runs on real time, so it moves while the game is paused or slowed.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Progress from 0 (From) to 1 (To) before shaping; setting it applies the value at once.</summary>
    public float Factor
    {
        get => factor;
        set
        {
            factor = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            Sample(factor);
        }
    }

    /// <summary>True while moving towards To, false while moving back.</summary>
    public bool IsForward => forward;

    /// <summary>True while the tween runs (or waits its delay) on an active object.</summary>
    public bool IsPlaying => IsActiveAndEnabled;

    /// <summary>
    /// The finish handlers in order. Setting replaces them all with lasting handlers, as a template does.
    /// </summary>
    public IReadOnlyList<Callback> OnFinished
    {
        get => hooks.Select(h => h.Callback).ToList();
        set
        {
            hooks.Clear();
            if (value == null) return;
            foreach (var c in value)
                if (c != null) AddHook(c, null, false);
        }
    }

    // ---- playing ----

    /// <summary>Plays towards To (true) or back towards From (false) from where the tween stands.</summary>
    public void Play(bool forward)
    {
        this.forward = forward;
        // Right after a reset the tween starts at the beginning of the way it is now played.
        if (resetPending) SetFactorAndSample(forward ? 0f : 1f);
        Enabled = true;
    }

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    /// <summary>Turns the tween round and plays it.</summary>
    public void Toggle() => Play(!forward);

    /// <summary>
    /// Back to the beginning of the current way (From when forward) with the delay to wait again; the
    /// value is applied at once. A play that follows starts from the beginning of its own way.
    /// </summary>
    public void ResetToBeginning()
    {
        begun = false;
        delayLeft = 0;
        resetPending = true;
        SetFactorAndSample(forward ? 0f : 1f);
    }

    /// <summary>Applies the value of progress <paramref name="factor"/> (0 to 1) through the curve.</summary>
    public void Sample(float factor)
    {
        float t = Easing.Apply(Curve, factor);
        if (KeyedCurve != null) t = KeyedCurve.Evaluate(t);
        ApplyValue(t);
    }

    /// <summary>Sets the shaped progress on the target; t may leave 0..1 for overshooting curves.</summary>
    protected abstract void ApplyValue(float t);

    void SetFactorAndSample(float f)
    {
        factor = f;
        Sample(f);
    }

    protected internal override void OnEnabled()
    {
        // A tween about to start shows its first value now, not one frame late.
        if (!begun) Sample(factor);
    }

    protected internal override void OnUpdate()
    {
        var time = Host.Time;
        Advance(IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    void Advance(float dt)
    {
        if (!begun)
        {
            begun = true;
            delayLeft = delay;
        }
        resetPending = false;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return;
            dt = -delayLeft;
            delayLeft = 0;
        }
        if (duration <= 0)
        {
            SetFactorAndSample(forward ? 1f : 0f);
            if (Style == TweenStyle.Once) Finish();
            return;
        }
        float step = dt / duration;
        factor += forward ? step : -step;
        switch (Style)
        {
            case TweenStyle.Once:
                if (forward ? factor >= 1f - EndSlack : factor <= EndSlack)
                {
                    SetFactorAndSample(forward ? 1f : 0f);
                    Finish();
                    return;
                }
                break;
            case TweenStyle.Loop:
                if (factor >= 1f || factor < 0f) factor -= MathF.Floor(factor);
                break;
            case TweenStyle.PingPong:
                for (int i = 0; i < 8 && (factor > 1f || factor < 0f); i++)
                {
                    factor = factor > 1f ? 2f - factor : -factor;
                    forward = !forward;
                }
                factor = Math.Clamp(factor, 0f, 1f);
                break;
        }
        Sample(factor);
    }

    void Finish()
    {
        Enabled = false;
        if (hooks.Count == 0) return;
        var round = hooks.ToArray();
        var previous = current;
        current = this;
        try
        {
            foreach (var h in round)
            {
                // A handler may clear or remove later ones; those added during the round wait for the next end.
                int i = hooks.IndexOf(h);
                if (i < 0) continue;
                if (h.Once) hooks.RemoveAt(i);
                if (h.Key?.Target is Component c && c.IsDestroyed) continue;
                SafeCall(h.Callback.Invoke, "a tween's finish handler");
            }
        }
        finally
        {
            current = previous;
        }
    }

    // ---- finish handlers ----

    /// <summary>Adds a handler for the tween's end; a one-shot handler is dropped after it ran once. Adding one already there does nothing.</summary>
    public void AddOnFinished(Callback callback, bool oneShot = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AddHook(callback, null, oneShot);
    }

    public void AddOnFinished(Action action, bool oneShot = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        AddHook(new Callback(action), action, oneShot);
    }

    /// <summary>Replaces every finish handler with this lasting one.</summary>
    public void SetOnFinished(Callback callback)
    {
        hooks.Clear();
        AddOnFinished(callback);
    }

    public void SetOnFinished(Action action)
    {
        hooks.Clear();
        AddOnFinished(action);
    }

    public bool RemoveOnFinished(Callback callback) => hooks.RemoveAll(h => Same(h, callback, null)) > 0;
    public bool RemoveOnFinished(Action action) => hooks.RemoveAll(h => Same(h, null, action)) > 0;

    public void ClearOnFinished() => hooks.Clear();

    public bool HasOnFinished => hooks.Count > 0;

    void AddHook(Callback callback, Delegate? key, bool once)
    {
        foreach (var h in hooks)
        {
            if (!Same(h, callback, key)) continue;
            if (!once) h.Once = false;
            return;
        }
        hooks.Add(new Hook(callback, key, once));
    }

    static bool Same(Hook h, Callback? callback, Delegate? key)
    {
        if (callback != null && ReferenceEquals(h.Callback, callback)) return true;
        if (key != null && h.Key != null && h.Key.Equals(key)) return true;
        return callback != null && callback.Target != null && h.Callback.Target == callback.Target && h.Callback.Method == callback.Method;
    }

    // ---- helpers ----

    /// <summary>
    /// The object's tween of type <typeparamref name="T"/> (added when missing), set to run from its
    /// beginning for <paramref name="duration"/> seconds, forward, and enabled.
    /// </summary>
    public static T Begin<T>(SceneObject obj, float duration) where T : Tweener, new()
    {
        ArgumentNullException.ThrowIfNull(obj);
        var t = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        t.begun = false;
        t.resetPending = false;
        t.delayLeft = 0;
        t.factor = 0;
        t.forward = true;
        t.Duration = duration;
        t.Enabled = true;
        return t;
    }

    /// <summary>The first tween of type <typeparamref name="T"/> with that group on the object, or null.</summary>
    public static T? FirstInGroup<T>(SceneObject? obj, int group) where T : Tweener
    {
        if (obj == null || obj.IsDestroyed) return null;
        foreach (var c in obj.Components)
            if (c is T t && !c.DestroyQueued && t.TweenGroup == group) return t;
        return null;
    }

    /// <summary>Every tween of type <typeparamref name="T"/> with that group on the object.</summary>
    public static List<T> AllInGroup<T>(SceneObject? obj, int group) where T : Tweener
    {
        var list = new List<T>();
        if (obj == null || obj.IsDestroyed) return list;
        foreach (var c in obj.Components)
            if (c is T t && !c.DestroyQueued && t.TweenGroup == group) list.Add(t);
        return list;
    }
}

/// <summary>A tween between two values of one kind; unset ends start at the target's value when created.</summary>
public abstract class Tweener<T> : Tweener where T : struct
{
    T from;
    T to;
    bool fromSet;
    bool toSet;

    public T From
    {
        get => from;
        set { from = value; fromSet = true; }
    }

    public T To
    {
        get => to;
        set { to = value; toSet = true; }
    }

    /// <summary>The current value of what the tween drives.</summary>
    public abstract T Value { get; set; }

    protected abstract T Lerp(T a, T b, float t);

    protected sealed override void ApplyValue(float t) => Value = Lerp(from, to, t);

    protected internal override void OnCreated()
    {
        if (fromSet && toSet) return;
        var v = Value;
        if (!fromSet) from = v;
        if (!toSet) to = v;
    }

    public void SetStartToCurrentValue() => From = Value;
    public void SetEndToCurrentValue() => To = Value;

    /// <summary>Shared by the typed Begin helpers: from the current value to <paramref name="to"/>.</summary>
    protected static TTween Begin<TTween>(SceneObject obj, float duration, T to) where TTween : Tweener<T>, new()
    {
        var t = Begin<TTween>(obj, duration);
        t.From = t.Value;
        t.To = to;
        if (duration <= 0) t.Sample(1f);
        return t;
    }
}
