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
/// One row of the window factory: the manager's template field, how the window is made, the rule
/// for one already open, and the class its template must carry (by name, so a row can wait for its
/// window's class to exist). Kinds that share <see cref="Kept"/> share their open window.
/// </summary>
public sealed record WindowKind(string Template, OpenMode Mode, OpenRule Rule, string Class, string? Kept = null)
{
    public string Key => Kept ?? Template;
}
