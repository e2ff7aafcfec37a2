namespace LocalServer.Transport;

/// <summary>One client connection to a server.</summary>
public class Session
{
    static int s_next;

    public Session(int channel, string ip)
    {
        Channel = channel;
        IP = ip;
        ID = Interlocked.Increment(ref s_next);
    }

    /// <summary>A number of the server's own for this connection, never reused in a run.</summary>
    public int ID { get; }

    /// <summary>The packet library's channel handle.</summary>
    public int Channel { get; }

    public string IP { get; }

    /// <summary>The account that proved itself on this connection; 0 before.</summary>
    public int AccountID { get; set; }

    /// <summary>The tribe this connection acts for; 0 before the token validation.</summary>
    public int TribeID { get; set; }

    /// <summary>The login token this game connection was validated with.</summary>
    public string Token { get; set; } = "";

    /// <summary>The client left with the leave message (not a drop).</summary>
    public bool Left { get; set; }

    /// <summary>The application is in the background.</summary>
    public bool Paused { get; set; }

    /// <summary>The connection is gone: what it still has waiting is not carried out.</summary>
    public volatile bool Closed;

    /// <summary>When the last packet arrived (steady clock, ms).</summary>
    public long LastHeardMs;

    // Work waiting for a worker, and whether the session is in the workers' queue; under the queue's lock.
    internal readonly Queue<object> PendingWork = new();
    internal bool Scheduled;

    long m_second_start;
    int m_requests_in_second;
    int m_messages_in_second;

    /// <summary>Counts a request or a message; false once more than its limit arrived within one second.</summary>
    internal bool CountPacket(long now_ms, bool request, int requests_per_second, int messages_per_second)
    {
        if (now_ms - m_second_start >= 1000)
        {
            m_second_start = now_ms;
            m_requests_in_second = 0;
            m_messages_in_second = 0;
        }
        return request ? ++m_requests_in_second <= requests_per_second : ++m_messages_in_second <= messages_per_second;
    }
}
