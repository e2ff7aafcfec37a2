/*
 * Colours a model's renderers through a simulated material kept for each one. Callers first set
 * Enable and hand over the renderers, then set a colour directly or start a flash or fade, which
 * OnUpdate advances every frame. Both effects end in SetColor, which stores the colour in the
 * renderer's MaterialState; Apply then reduces that state to the one tint the engine draws.
 * CurEvent selects the running effect, so a flash and a fade do not advance together, and
 * colorProperty decides which slot SetColor writes.
 */
using Engine;

namespace Client.App;

/// <summary>
/// Tints, flashes and greys the renderers of a model. The engine draws a renderer's colour as a
/// tint, so the shader properties live here per renderer: the colour property is the tint, a plus
/// colour brightens toward its colour, and grey draws in a neutral grey.
/// </summary>
public sealed class MeshColor : Component
{
    public enum BlendMode { None = 0, Gray = 1, Plus = 2 }

    public enum ColorEvent { None = 0, Flash = 1, FadeIn = 2 }

    public sealed class BlendColor
    {
        public Color TargetColor;
        public Color SourceColor = Color.White;
        public float FadeInTime;
        /// <summary>
        /// Counted from the start of the blend, fade-in included; at zero or less the blend holds
        /// its target colour until the blends are cleared.
        /// </summary>
        public float Duration;
        public float CurTime;
        public bool Excluded;
        public bool Removed;
    }

    /// <summary>What a material holds for one renderer: its shader and its properties.</summary>
    public sealed class MaterialState
    {
        public string Shader = "Default";
        public readonly Dictionary<string, Color> Colors = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
        public Color MainColor = Color.White;
    }

    public const string TintShader = "MultiColor";

    /// <summary>The application's tint shader; the built-in one before the application object is made.</summary>
    static string Tint => CommonLocal.Instance?.MultiColorShader is { Length: > 0 } shader ? shader : TintShader;

    /// <summary>While false every operation does nothing.</summary>
    public bool Enable;

    readonly List<Renderer> renderers = new();
    /// <summary>
    /// The renderers left after exclusion, used when a colour is set with excludes true.
    /// </summary>
    readonly List<Renderer> subset = new();
    readonly Dictionary<Renderer, MaterialState> materials = new();
    readonly List<BlendColor> blends = new();
    string? firstShader;
    /// <summary>
    /// The slot SetColor writes: "_PlusColor" during a plus flash, otherwise "_Color". Apply looks
    /// the plus colour up under that exact name.
    /// </summary>
    string colorProperty = "_Color";
    Color flashStart, flashTarget;
    float interval, duration, intervalTime, totalTime, halfInterval;

    public ColorEvent CurEvent { get; private set; }
    public BlendMode CurBlendMode { get; private set; }
    public Color CurColor { get; private set; } = Color.White;
    public IReadOnlyList<Renderer> CurMeshRenderers => renderers;
    public IReadOnlyList<BlendColor> Blends => blends;

    /// <summary>
    /// Creates the state on first use, so callers need no null check. Entries stay when the
    /// renderer list changes, and a renderer that returns keeps its earlier flags and colours.
    /// </summary>
    public MaterialState MaterialOf(Renderer r)
    {
        if (!materials.TryGetValue(r, out var m)) materials[r] = m = new MaterialState();
        return m;
    }

    public void UpdateMeshes(IEnumerable<Renderer> meshs)
    {
        if (!Enable) return;
        renderers.Clear();
        renderers.AddRange(meshs);
    }

    public void InsertMeshes(IEnumerable<Renderer> meshs)
    {
        if (!Enable) return;
        renderers.AddRange(meshs);
    }

    /// <summary>
    /// Drops each renderer whose name contains one of the given texts, case-sensitively. The result
    /// is worked out from the renderers held now, so call it again after UpdateMeshes or
    /// InsertMeshes.
    /// </summary>
    public void SetExcludePoints(IReadOnlyList<string> exclude_names)
    {
        if (!Enable || renderers.Count == 0) return;
        subset.Clear();
        foreach (var r in renderers)
            if (!exclude_names.Any(n => r.Name.Contains(n, StringComparison.Ordinal))) subset.Add(r);
    }

    public void SetColor(Color color, bool excludes)
    {
        if (!Enable) return;
        foreach (var r in excludes ? subset : renderers)
        {
            // A renderer may have been destroyed since it was handed over; it is skipped, not
            // removed from the list.
            if (!Component.Exists(r)) continue;
            var m = MaterialOf(r);
            m.MainColor = color;
            m.Colors[colorProperty] = color;
            Apply(r, m);
        }
        CurColor = color;
    }

    public void ResetColor()
    {
        if (!Enable) return;
        // Without this a fade still running would paint over the white on the next update.
        blends.Clear();
        SetColor(Color.White, false);
    }

    /// <summary>
    /// Leaves the present colour for now; if a fade is running, the next update finds no blends,
    /// sets white and ends the event.
    /// </summary>
    public void ClearAll()
    {
        if (!Enable) return;
        blends.Clear();
    }

    /// <summary>
    /// Only queues the blend; the colour first changes in the next OnUpdate.
    /// </summary>
    public void ChangeColor(Color color, float fadein_time, float dur_time, bool excluded)
    {
        if (!Enable) return;
        CurEvent = ColorEvent.FadeIn;
        blends.Add(new BlendColor { TargetColor = color, FadeInTime = fadein_time, Duration = dur_time, Excluded = excluded });
    }

    public void SetBlendMode(BlendMode bmode)
    {
        if (!Enable) return;
        CurBlendMode = bmode;
        if (bmode == BlendMode.None) return;
        foreach (var r in renderers)
        {
            if (!Component.Exists(r)) continue;
            var m = MaterialOf(r);
            if (bmode == BlendMode.Plus) m.Ints["_IsPlus"] = 1;
            else m.Ints["_IsGray"] = 1;
            Apply(r, m);
        }
    }

    /// <summary>
    /// Restarts the timers, so a call during a flash begins it afresh. A duration of zero or less
    /// flashes until StopFlash is called.
    /// </summary>
    public void StartFlash(BlendMode bmode, Color start_color, Color tar_color, float interval, float duration, Color plus_color)
    {
        if (!Enable) return;
        CurBlendMode = bmode;
        CurEvent = ColorEvent.Flash;
        if (bmode == BlendMode.Plus)
        {
            colorProperty = "_PlusColor";
            ChangeShader(Tint);
            SetBlendMode(BlendMode.Plus);
        }
        else colorProperty = "_Color";
        flashStart = start_color;
        flashTarget = tar_color;
        this.interval = interval;
        this.duration = duration;
        intervalTime = 0;
        totalTime = 0;
        halfInterval = interval / 2;
    }

    /// <summary>
    /// The order matters: the colour slot goes back to "_Color" and the plus flag is removed before
    /// SetColor, so that white is stored and drawn as a plain tint.
    /// </summary>
    public void StopFlash()
    {
        if (!Enable) return;
        RevertShader();
        colorProperty = "_Color";
        foreach (var r in renderers)
            if (Component.Exists(r)) { var m = MaterialOf(r); m.Ints.Remove("_IsPlus"); }
        SetColor(Color.White, false);
        CurEvent = ColorEvent.None;
    }

    public void ChangeShader(string shader)
    {
        if (!Enable) return;
        foreach (var r in renderers)
        {
            if (!Component.Exists(r)) continue;
            var m = MaterialOf(r);
            // Recorded once and kept, so a second change before a revert does not replace it with
            // the temporary shader.
            firstShader ??= m.Shader;
            m.Shader = shader;
        }
    }

    public void RevertShader()
    {
        if (!Enable || firstShader == null) return;
        foreach (var r in renderers)
            if (Component.Exists(r)) MaterialOf(r).Shader = firstShader;
    }

    /// <summary>
    /// Only the value 1 draws grey. The stored MainColor is untouched, so SetGray(0) brings back
    /// the last colour set, including one set while grey.
    /// </summary>
    public void SetGray(int gray)
    {
        if (!Enable) return;
        foreach (var r in renderers)
        {
            if (!Component.Exists(r)) continue;
            var m = MaterialOf(r);
            if (m.Shader != Tint) m.Shader = Tint;
            m.Ints["_IsGray"] = gray;
            Apply(r, m);
        }
    }

    static readonly Color Grey = new(0.55f, 0.55f, 0.55f, 1);

    /// <summary>
    /// Turns the stored properties into one tint: grey wins over plus, and plus over the plain
    /// colour. The alpha comes from MainColor in all three cases.
    /// </summary>
    static void Apply(Renderer r, MaterialState m)
    {
        if (m.Ints.GetValueOrDefault("_IsGray") == 1) { r.Color = Grey with { A = m.MainColor.A }; return; }
        if (m.Ints.GetValueOrDefault("_IsPlus") == 1 && m.Colors.TryGetValue("_PlusColor", out var plus))
        {
            // The strongest channel sets how far white moves toward the plus colour: (0.5, 0, 0)
            // moves it halfway, giving (0.75, 0.5, 0.5), and black leaves it white.
            r.Color = Color.Lerp(Color.White, plus with { A = 1 }, Math.Clamp(Math.Max(plus.R, Math.Max(plus.G, plus.B)), 0, 1)) with { A = m.MainColor.A };
            return;
        }
        r.Color = m.MainColor;
    }

    protected override void OnUpdate()
    {
        if (!Enable || CurEvent == ColorEvent.None) return;
        float dt = Host.Time.DeltaTime;
        totalTime += dt;
        if (CurEvent == ColorEvent.Flash)
        {
            if (duration > 0 && totalTime >= duration)
            {
                StopFlash();
                // Returns at once so that no flash colour is written over the white StopFlash has
                // just set.
                return;
            }
            SetColor(FlashColor(dt), false);
            return;
        }
        Color colour = Color.White;
        bool any = false, excluded = false;
        for (int i = 0; i < blends.Count; i++)
        {
            var b = blends[i];
            if (b.Removed) continue;
            b.CurTime += dt;
            // With a fade-in of 0.5 s, 0.25 s gives halfway; a fade-in of zero or less jumps to
            // the target and avoids the division.
            float f = b.FadeInTime <= 0 ? 1 : Math.Clamp(b.CurTime / b.FadeInTime, 0, 1);
            // Each live blend overwrites the one before, so the colour shown is that of the latest
            // added.
            colour = Color.Lerp(b.SourceColor, b.TargetColor, f);
            any = true;
            // One live blend that asks for exclusion limits this frame's colour to the subset.
            excluded |= b.Excluded;
            if (b.Duration > 0 && b.CurTime >= b.Duration)
            {
                b.Removed = true;
                blends.RemoveAt(i);
                // The next blend has moved into this index, so step back or it would miss this
                // frame. The expired blend's last colour is still shown now; white follows on the
                // next update if no other is left.
                i--;
            }
        }
        if (any) SetColor(colour, excluded);
        else
        {
            SetColor(Color.White, false);
            CurEvent = ColorEvent.None;
        }
    }

    /// <summary>The flash factor rises from 0 to 1 over the first half of the interval and falls back over the second.</summary>
    public float FlashFactor { get; private set; }

    /// <summary>
    /// For an interval of 0.4 s the factor is 0.5 at 0.1 s, 1 at 0.2 s and 0.5 again at 0.3 s.
    /// </summary>
    Color FlashColor(float dt)
    {
        intervalTime += dt;
        float factor;
        // Also catches an interval of zero, which gives factor 0 without reaching the divisions by
        // halfInterval.
        if (intervalTime >= interval)
        {
            intervalTime = 0;
            factor = 0;
        }
        else if (intervalTime < halfInterval) factor = intervalTime / halfInterval;
        else factor = 1 - (intervalTime - halfInterval) / halfInterval;
        FlashFactor = factor;
        // Plus mode scales the target from nothing up to full and ignores the start colour; other
        // modes blend from start to target.
        if (CurBlendMode == BlendMode.Plus)
            return new Color(flashTarget.R * factor, flashTarget.G * factor, flashTarget.B * factor, flashTarget.A * factor);
        return Color.Lerp(flashStart, flashTarget, factor);
    }
}
