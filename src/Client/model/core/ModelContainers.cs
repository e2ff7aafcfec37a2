namespace Client;

/// <summary>What the model does with every record container at once, whatever its record kind.</summary>
public interface IRecordContainer
{
    /// <summary>Empties the container (see <see cref="BaseInfo{T}.ClearAll"/>).</summary>
    void ClearAll();

    /// <summary>True for a container whose records survive a return to the login scene.</summary>
    bool KeptAtLogin { get; }
}

/// <summary>
/// The record containers made so far. Each kind's container registers itself when it is first
/// reached, so clearing or forgetting the model reaches every kind without a list to keep up.
/// </summary>
public static class ModelContainers
{
    static readonly object gate = new();
    static readonly List<(IRecordContainer Container, Action Forget)> live = new();

    /// <summary>The containers made since the model was last forgotten, in the order they were made.</summary>
    public static IReadOnlyList<IRecordContainer> Live
    {
        get
        {
            lock (gate) return live.Select(l => l.Container).ToArray();
        }
    }

    /// <summary>Empties every container but those kept at login; the tribes go last, as removing a tribe clears what it owns.</summary>
    internal static void ClearAtLogin()
    {
        foreach (var container in Live)
            if (!container.KeptAtLogin && container is not TribeInfo) container.ClearAll();
        TribeInfo.Instance.ClearAll();
    }

    /// <summary>Forgets every container; the next use of a kind makes a new, empty one.</summary>
    internal static void ForgetAll()
    {
        (IRecordContainer, Action Forget)[] all;
        lock (gate)
        {
            all = live.ToArray();
            live.Clear();
        }
        foreach (var entry in all) entry.Forget();
    }

    /// <summary>The one container of kind TInfo, made and registered on first use.</summary>
    public static TInfo Of<TInfo>() where TInfo : class, IRecordContainer, new() => Slot<TInfo>.Value ?? Make<TInfo>();

    static TInfo Make<TInfo>() where TInfo : class, IRecordContainer, new()
    {
        lock (gate)
        {
            if (Slot<TInfo>.Value is { } made) return made;
            var container = new TInfo();
            live.Add((container, () => Slot<TInfo>.Value = null));
            return Slot<TInfo>.Value = container;
        }
    }

    static class Slot<TInfo> where TInfo : class
    {
        internal static volatile TInfo? Value;
    }
}
