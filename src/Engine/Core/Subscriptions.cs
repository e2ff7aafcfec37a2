namespace Engine;

/// <summary>
/// Subscriptions undone together, each exactly once: when their owner says so (a step that ends)
/// or, for a component's own ones, when it is destroyed. Cleared, the group can be filled again.
/// </summary>
public sealed class Subscriptions
{
    List<Action>? undo;

    /// <summary>Whether anything is subscribed through the group.</summary>
    public bool Active => undo is { Count: > 0 };

    /// <summary>Subscribes now; <paramref name="unsubscribe"/> runs at the next <see cref="Clear"/>.</summary>
    public void Add(Action subscribe, Action unsubscribe)
    {
        subscribe();
        (undo ??= new List<Action>()).Add(unsubscribe);
    }

    /// <summary>Undoes every subscription, last first, as a hand-written hook would; a failing one does not stop the rest.</summary>
    public void Clear(Action<Exception>? failed = null)
    {
        var list = undo;
        if (list == null) return;
        // taken away first: an unsubscription that subscribes again (or clears again) works on a fresh group
        undo = null;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            try { list[i](); }
            catch (Exception e) when (failed != null) { failed(e); }
        }
    }
}
