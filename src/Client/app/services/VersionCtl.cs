namespace Client;

/// <summary>The version numbers the login server reported.</summary>
public static class VersionCtl
{
    public delegate void DgtOnVersionUpdate();
    public delegate void DgtOnVersionConfirm();

    /// <summary>One version's entities, as the login server lists them; receiving them has no effect.</summary>
    public sealed class VersionInfo
    {
        public uint Version { get; set; }
        public string Addr { get; set; } = "";
        public List<string> Entities { get; set; } = new();
    }

#pragma warning disable CS0067 // raised by the login flow
    public static event DgtOnVersionUpdate? OnVersionUpdate;
#pragma warning restore CS0067
    public static event DgtOnVersionConfirm? OnVersionConfirm;

    /// <summary>The current version the login server reported.</summary>
    public static uint ServerVersion { get; set; }

    public static List<uint> VersionList { get; set; } = new();

    /// <summary>The login server's entities request; the dispatcher sets it while it exists.</summary>
    public static Action<uint>? EntitiesRequester { get; set; }

    /// <summary>
    /// Asks for the entities of the first listed version (when the dispatcher is there); with an
    /// empty list the version is confirmed.
    /// </summary>
    public static void NotifyVersionListUpdate()
    {
        var requestEntities = EntitiesRequester;
        if (requestEntities == null) return;
        if (VersionList.Count > 0) requestEntities(VersionList[0]);
        else OnVersionConfirm?.Invoke();
    }

    /// <summary>Has no effect.</summary>
    public static void NotifyVersionEntitesUpdate(VersionInfo vi) { }

    internal static void RaiseVersionUpdate() => OnVersionUpdate?.Invoke();
}
