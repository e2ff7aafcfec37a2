using Engine;

namespace Client.UI;

/// <summary>How the factory makes a window: numbered at once, a moment later behind the spinner, or as a plain object.</summary>
public enum OpenMode { Sync, Async, Object }

/// <summary>What the factory does when a window of the same kind is open already.</summary>
public enum OpenRule
{
    /// <summary>Return the open one and fill nothing.</summary>
    Once,

    /// <summary>Return the open one, but fill it again.</summary>
    OnceRefill,

    /// <summary>Always make another; nothing keeps it.</summary>
    New,

    /// <summary>Close the open one at once (with its close events), then make a new one.</summary>
    Close,

    /// <summary>Remove the open one's object, then make a new one.</summary>
    Destroy,
}

/// <summary>
/// One row of the window factory: the manager's template the window is made from, how it is made,
/// the rule for one already open, and (in <see cref="WindowKind{T}"/>) the class its template
/// carries. Kinds that share <see cref="Kept"/> share their open window.
/// </summary>
public abstract class WindowKind
{
    readonly Func<UIManger, Template?> m_template;

    private protected WindowKind(Func<UIManger, Template?> template, OpenMode mode, OpenRule rule, string? kept)
    {
        m_template = template;
        Mode = mode;
        Rule = rule;
        Kept = kept;
    }

    public OpenMode Mode { get; }

    public OpenRule Rule { get; }

    /// <summary>The name several kinds keep their one open window under; null for a kind of its own.</summary>
    public string? Kept { get; }

    /// <summary>What the open window is kept under.</summary>
    public object Key => (object?)Kept ?? this;

    /// <summary>The class the template must carry.</summary>
    public abstract Type Class { get; }

    /// <summary>The template this kind is made from on a manager; null while the manager has none.</summary>
    public Template? TemplateOn(UIManger manager) => m_template(manager);
}

/// <summary>A window kind whose window is a <typeparamref name="T"/>; opening it hands the window back typed.</summary>
public sealed class WindowKind<T> : WindowKind where T : Component
{
    public WindowKind(Func<UIManger, Template?> template, OpenMode mode, OpenRule rule, string? kept = null)
        : base(template, mode, rule, kept)
    {
    }

    public override Type Class => typeof(T);
}
