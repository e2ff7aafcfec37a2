namespace Client.Protocol;

/// <summary>
/// Records of one kind came from the server (a reply or a push): raised once per packet, after all
/// of its records are in their containers and before the reply's own event, so a listener re-reads
/// the model and finds it whole.
/// </summary>
public static class RecordChanges<T> where T : BaseInst
{
    public static event Action? Changed;

    // One delegate per kind, so a packet of many records of the kind raises it once.
    internal static readonly Action Raise = () => Changed?.Invoke();
}
