using System.Collections;
using System.Reflection;
using Engine;

namespace Client.UI;

/// <summary>
/// The window factory's engine: every operation names its row of the table and hands over what the
/// window's Create receives. The row says how the window is made and what happens to one already open.
/// </summary>
public partial class UIManger
{
    readonly Dictionary<string, Component> m_kept = new();
    static readonly Dictionary<string, FieldInfo?> s_template_fields = new();
    readonly HashSet<string> m_reported = new();

    /// <summary>The open window of a kind, or null when none (a removed window counts as none).</summary>
    public Component? Kept(WindowKind kind) =>
        m_kept.TryGetValue(kind.Key, out var c) && !c.IsDestroyed && c.Object.IsAlive ? c : null;

    /// <summary>Forgets the open window of a kind.</summary>
    public void Forget(WindowKind kind) => m_kept.Remove(kind.Key);

    /// <summary>The template a row names, read from the manager's field of that name.</summary>
    public Template? TemplateOf(WindowKind kind)
    {
        FieldInfo? field;
        lock (s_template_fields)
        {
            if (!s_template_fields.TryGetValue(kind.Template, out field))
                s_template_fields[kind.Template] = field = typeof(UIManger).GetField(kind.Template, BindingFlags.Instance | BindingFlags.Public);
        }
        return field?.GetValue(this) as Template;
    }

    /// <summary>
    /// Opens a window of a kind and, unless the rule says otherwise, calls <paramref name="method"/> on
    /// it with <paramref name="args"/>. Returns the window's component of the row's class, or null when
    /// nothing opened or the template carries another class. Asynchronous rows return null at once.
    /// </summary>
    public Component? Open(WindowKind kind, SceneObject? parent, string method, params object?[] args)
    {
        var open = Kept(kind);
        switch (kind.Rule)
        {
            case OpenRule.Once when open != null:
                return open;
            case OpenRule.OnceRefill when open != null:
                Fill(open, method, args);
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
                var made = m_cur_ui == null ? null : Take(kind, m_cur_ui.Object);
                if (made != null) Fill(made, method, args);
            });
            return null;
        }
        SceneObject? o = kind.Mode == OpenMode.Sync
            ? CreateUI(template)?.Object
            : CommonLocal.CreateObject(template, parent ?? UILayer);
        if (o == null) return null;
        var window = Take(kind, o);
        if (window != null) Fill(window, method, args);
        return window;
    }

    public Component? Open(WindowKind kind, params object?[] args) => Open(kind, null, "Create", args);

    /// <summary>The component of the row's class on a made window, kept for single kinds; null for another class.</summary>
    Component? Take(WindowKind kind, SceneObject o)
    {
        Component? found = null;
        foreach (var c in o.Components)
        {
            if (IsOfClass(c.GetType(), kind.Class)) { found = c; break; }
        }
        if (found == null)
        {
            Report(kind.Template + " does not carry a " + kind.Class);
            return null;
        }
        if (kind.Rule != OpenRule.New || kind.Kept != null) m_kept[kind.Key] = found;
        return found;
    }

    static bool IsOfClass(Type t, string name)
    {
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            if (x.Name == name) return true;
        return false;
    }

    /// <summary>Calls the window's method whose parameters take the arguments; a missing one is reported once.</summary>
    void Fill(Component window, string method, object?[] args)
    {
        if (method.Length == 0) return;
        var m = FindMethod(window.GetType(), method, args);
        if (m == null)
        {
            Report(window.GetType().Name + " has no " + method + " for " + args.Length + " arguments");
            return;
        }
        try
        {
            m.Invoke(window, args);
        }
        catch (TargetInvocationException e)
        {
            Host.ReportException(window, window.GetType().Name + "." + method, e.InnerException ?? e);
        }
    }

    static MethodInfo? FindMethod(Type type, string name, object?[] args)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (ps.Length != args.Length) continue;
            bool fits = true;
            for (int i = 0; i < ps.Length && fits; i++)
            {
                var p = ps[i].ParameterType;
                fits = args[i] == null ? !p.IsValueType || Nullable.GetUnderlyingType(p) != null : p.IsInstanceOfType(args[i]);
            }
            if (fits) return m;
        }
        return null;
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
