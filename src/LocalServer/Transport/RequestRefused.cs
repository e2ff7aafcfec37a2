namespace LocalServer.Transport;

/// <summary>A request the server will not carry out: answered with the result code, logged with the reason.</summary>
public sealed class RequestRefused(uint result, string reason) : Exception(reason)
{
    public uint Result { get; } = result;
}
