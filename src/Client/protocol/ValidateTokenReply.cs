namespace Client.Protocol;

/// <summary>The game server's answer to the token validation.</summary>
public sealed class ValidateTokenReply
{
    public bool Ok;

    /// <summary>2: the account is locked by the operators.</summary>
    public int Status;

    public uint LocalDataVersion;
    public string Url = "";
    public double ServerTimeOA;
    public float Reserved;
    public bool HasTribe;
    public int TribeID;

    /// <summary>The tribe record the reply carried (has_tribe), already in the model once read.</summary>
    public TribeInst? Tribe;

    public const int StatusLocked = 2;
}
