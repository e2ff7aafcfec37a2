using Client.Protocol;

namespace LocalServer.Transport;

/// <summary>The result codes the server answers with, by what went wrong.</summary>
public static class Results
{
    public const uint Ok = 0;

    /// <summary>A body that cannot be read; the game's codes have no better one.</summary>
    public const uint Malformed = (uint)DBRetType.NotExistsActionInst;

    /// <summary>A request the server does not carry out.</summary>
    public const uint Unsupported = (uint)DBRetType.NotExistsActionInst;

    /// <summary>An administrative request: refused to every player.</summary>
    public const uint NotAllowed = (uint)DBRetType.AccountNotGM;

    /// <summary>A game request before the token validation.</summary>
    public const uint NotLoggedIn = (uint)DBRetType.OnlineUserNotExists;

    /// <summary>A request that names a tribe or record the player does not own.</summary>
    public const uint NotYours = (uint)DBRetType.NotSameTribe;

    public const uint NoTribe = (uint)DBRetType.NotExistsTribe;
}
