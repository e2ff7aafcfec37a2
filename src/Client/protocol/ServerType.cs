namespace Client.Protocol;

/// <summary>Server kinds of the wider service; nothing in the client reads them.</summary>
public static class ServerType
{
    public const int KV_ST_MOBILELOGIN = 200;
    public const int KV_ST_MOBILEGAME = 300;
}
