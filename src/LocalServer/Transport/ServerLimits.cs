namespace LocalServer.Transport;

/// <summary>
/// What one server takes before it sheds work or closes a peer. The defaults hold several hundred
/// players on one machine; each can be set on the command line.
/// </summary>
public sealed class ServerLimits
{
    /// <summary>Threads that carry out requests; a session's requests still run one after another.</summary>
    public int Workers { get; set; } = Math.Clamp(Environment.ProcessorCount, 4, 16);

    /// <summary>Threads of the login server, whose requests hash passwords: few, so hashing never takes the game's processors.</summary>
    public int HashWorkers { get; set; } = Math.Clamp(Environment.ProcessorCount / 4, 2, 4);

    /// <summary>Requests waiting in all sessions together; beyond it a new request is refused as busy.</summary>
    public int MaxBacklog { get; set; } = 4000;

    /// <summary>Requests one session may have waiting; beyond it its new requests are refused as busy.</summary>
    public int SessionBacklog { get; set; } = 64;

    /// <summary>
    /// How long a client waits for an answer before it gives up on the request; a request that
    /// waited longer than this is not carried out (nobody is waiting for its answer any more).
    /// </summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>A connection that has not sent its hello within this is closed.</summary>
    public TimeSpan HelloTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Bytes a connection may send before its hello; more closes it.</summary>
    public int HelloBytes { get; set; } = 4096;

    /// <summary>A connection silent for this long after its hello is closed (the client's heartbeat limit).</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Connections open at once, in total and from one address.</summary>
    public int MaxConnections { get; set; } = 2000;
    public int MaxConnectionsPerAddress { get; set; } = 1000;

    /// <summary>Requests one connection may send in a second; a faster one is closed.</summary>
    public int RequestsPerSecond { get; set; } = 1000;

    /// <summary>Messages (heartbeats and the like) one connection may send in a second; a faster one is closed.</summary>
    public int MessagesPerSecond { get; set; } = 5000;
}
