namespace Client.Protocol;

/// <summary>The directory of game servers the login server announced, and the one the client will connect to.</summary>
public static class ServerInfo
{
    /// <summary>One game server of the list.</summary>
    public sealed class GameServerInfo
    {
        public uint ID;
        public string Name = "";

        /// <summary>An address literal; the list never carries host names.</summary>
        public string IP = "";

        public string InterIP = "";
        public string ServerName = "";
        public int Port;

        /// <summary>1 when created, 2 when open for players.</summary>
        public byte State;

        /// <summary>The lowest client version the server accepts.</summary>
        public uint Version;

        public const byte StateOpen = 2;

        public override string ToString() => ID + " " + Name;
    }

    public delegate void DgtOnServersUpdate();
    public delegate void DgtOnRecentServersUpdate();

    public static event DgtOnServersUpdate? OnServersUpdate;
    public static event DgtOnRecentServersUpdate? OnRecentServersUpdate;

    static GameServerInfo[] s_servers = Array.Empty<GameServerInfo>();
    static uint[] s_recent_servers = Array.Empty<uint>();

    /// <summary>The last list received; setting it raises <see cref="OnServersUpdate"/>.</summary>
    public static GameServerInfo[] Servers
    {
        get => s_servers;
        set
        {
            s_servers = value ?? Array.Empty<GameServerInfo>();
            OnServersUpdate?.Invoke();
        }
    }

    /// <summary>Ids of recently used servers; setting it raises <see cref="OnRecentServersUpdate"/>.</summary>
    public static uint[] RecentServers
    {
        get => s_recent_servers;
        set
        {
            s_recent_servers = value ?? Array.Empty<uint>();
            OnRecentServersUpdate?.Invoke();
        }
    }

    /// <summary>The server the client will connect to; cleared when a login connection starts.</summary>
    public static GameServerInfo? GameServerCurrent { get; set; }

    /// <summary>The first server of the list with that name, or null.</summary>
    public static GameServerInfo? FindServer(string name)
    {
        foreach (var server in s_servers)
            if (server.Name == name) return server;
        return null;
    }

    /// <summary>
    /// Takes a freshly read list: the recent server wins (whatever its state), a server already
    /// chosen stays, and otherwise the last open server that accepts this client's version.
    /// </summary>
    public static void ApplyList(GameServerInfo[] servers, uint recent_id, uint client_version)
    {
        if (recent_id != 0)
        {
            RecentServers = new[] { recent_id };
            if (GameServerCurrent == null)
            {
                foreach (var server in servers)
                {
                    if (server.ID != recent_id) continue;
                    GameServerCurrent = server;
                    break;
                }
            }
        }
        Servers = servers;
        GameServerCurrent ??= ChooseOpenServer(servers, client_version);
    }

    /// <summary>Scanning from the last entry, the first open server whose lowest version this client meets; null when none.</summary>
    public static GameServerInfo? ChooseOpenServer(GameServerInfo[] servers, uint client_version)
    {
        for (int i = servers.Length - 1; i >= 0; i--)
        {
            var server = servers[i];
            if (server.State == GameServerInfo.StateOpen && server.Version <= client_version) return server;
        }
        return null;
    }

    /// <summary>Forgets the list, the recent ids and the choice (tests and a fresh login scene).</summary>
    internal static void Reset()
    {
        s_servers = Array.Empty<GameServerInfo>();
        s_recent_servers = Array.Empty<uint>();
        GameServerCurrent = null;
    }
}
