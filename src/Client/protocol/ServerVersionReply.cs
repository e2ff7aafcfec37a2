namespace Client.Protocol;

/// <summary>The login server's version reply.</summary>
public sealed class ServerVersionReply
{
    public uint CurVersion;
    public uint MinVersion;
    public uint LocalDataVersion;
    public string LocalDataUrl = "";
}
