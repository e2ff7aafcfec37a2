using Client.Protocol;

namespace LocalServer.Transport;

/// <summary>The result codes the server answers with, by what went wrong.</summary>
public static class Results
{
    public const uint Ok = 0;

    /// <summary>A body that cannot be read, or values no client sends.</summary>
    public const uint Malformed = (uint)DBRetType.RequestMalformed;

    /// <summary>A request the server does not carry out.</summary>
    public const uint Unsupported = (uint)DBRetType.RequestUnsupported;

    /// <summary>The backlog is too deep (or the server is stopping): the request was not carried out.</summary>
    public const uint Busy = (uint)DBRetType.ServerBusy;

    /// <summary>The database could not be read or written: nothing of the request was kept.</summary>
    public const uint StorageFailed = (uint)DBRetType.StorageFailed;

    /// <summary>An administrative request: refused to every player.</summary>
    public const uint NotAllowed = (uint)DBRetType.AccountNotGM;

    /// <summary>A game request before the token validation.</summary>
    public const uint NotLoggedIn = (uint)DBRetType.OnlineUserNotExists;

    /// <summary>A request that names a tribe or record the player does not own.</summary>
    public const uint NotYours = (uint)DBRetType.NotSameTribe;

    /// <summary>A win reported for a combat that never started, or sooner after its start than the level can be won.</summary>
    public const uint CombatNotStarted = (uint)DBRetType.CombatNotStarted;
    public const uint CombatTooShort = (uint)DBRetType.CombatTooShort;

    public const uint NoTribe = (uint)DBRetType.NotExistsTribe;
}
