using System.Collections;
using Engine;

namespace Client.UI;

/// <summary>
/// The window factory's engine: every operation names its row of the table and fills the window it
/// hands back. The row says how the window is made and what happens to one already open.
/// </summary>
public partial class UIManger
{
    readonly Dictionary<object, Component> m_kept = new();
    readonly HashSet<string> m_reported = new();

    /// <summary>The open window of a kind, or null when none (a removed window counts as none).</summary>
    public Component? Kept(WindowKind kind) =>
        m_kept.TryGetValue(kind.Key, out var c) && !c.IsDestroyed && c.Object.IsAlive ? c : null;

    /// <summary>The open window of a typed kind, or null when none.</summary>
    public T? Kept<T>(WindowKind<T> kind) where T : Component => Kept((WindowKind)kind) as T;

    /// <summary>Forgets the open window of a kind.</summary>
    public void Forget(WindowKind kind) => m_kept.Remove(kind.Key);

    /// <summary>The template a row is made from on this manager.</summary>
    public Template? TemplateOf(WindowKind kind) => kind.TemplateOn(this);

    /// <summary>
    /// Opens a window of a kind and, unless the rule says otherwise, hands it to <paramref name="fill"/>.
    /// Returns the window, or null when nothing opened or the template carries another class.
    /// Asynchronous rows return null at once and fill the window when it comes.
    /// </summary>
    public T? Open<T>(WindowKind<T> kind, Action<T>? fill = null, SceneObject? parent = null) where T : Component
    {
        var open = Kept(kind);
        switch (kind.Rule)
        {
            case OpenRule.Once when open != null:
                return open;
            case OpenRule.OnceRefill when open != null:
                Fill(open, fill);
                return open;
            case OpenRule.Close when open != null:
                if (open is UIBase ui) ui.CloseUI(true);
                else open.Object.Destroy();
                Forget(kind);
                break;
            case OpenRule.Destroy when open != null:
                // Off the stack at once: its close report comes only when the frame ends, and must not
                // unwind the window made in its place.
                if (open is UIBase gone) RemoveFromStack(gone);
                open.Object.Destroy();
                Forget(kind);
                break;
        }
        var template = TemplateOf(kind);
        if (template == null) return null;
        if (kind.Mode == OpenMode.Async)
        {
            CreateUIAsync(template, () =>
            {
                var made = m_cur_ui == null ? null : Take(kind, template, m_cur_ui.Object);
                if (made != null) Fill(made, fill);
            });
            return null;
        }
        SceneObject? o = kind.Mode == OpenMode.Sync
            ? CreateUI(template)?.Object
            : CommonLocal.CreateObject(template, parent ?? UILayer);
        if (o == null) return null;
        var window = Take(kind, template, o);
        if (window != null) Fill(window, fill);
        return window;
    }

    /// <summary>The component of the row's class on a made window, kept for single kinds; null for another class.</summary>
    T? Take<T>(WindowKind<T> kind, Template template, SceneObject o) where T : Component
    {
        T? found = null;
        foreach (var c in o.Components)
        {
            if (c is T t) { found = t; break; }
        }
        if (found == null)
        {
            Report(template.Name + " does not carry a " + typeof(T).Name);
            return null;
        }
        if (kind.Rule != OpenRule.New || kind.Kept != null) m_kept[kind.Key] = found;
        return found;
    }

    /// <summary>Hands the window to its filler; what the filler throws is reported against the window.</summary>
    void Fill<T>(T window, Action<T>? fill) where T : Component
    {
        if (fill == null) return;
        try
        {
            fill(window);
        }
        catch (Exception e)
        {
            Host.ReportException(window, window.GetType().Name + ".Create", e);
        }
    }

    void Report(string what)
    {
        if (m_reported.Add(what)) CommonLocal.DebugLog(LogLevel.Warning, "UIManger: " + what);
    }

    /// <summary>Runs an action at the end of the current frame.</summary>
    void AtEndOfFrame(Action action) => StartRoutine(EndOfFrame(action));

    static IEnumerator EndOfFrame(Action action)
    {
        yield return WaitEndOfFrame.Instance;
        action();
    }
}
