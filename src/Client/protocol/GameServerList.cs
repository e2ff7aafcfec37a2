using Net;

namespace Client.Protocol;

/// <summary>A game-server list as it follows inside the login replies, with the id of the server used last (0 = none).</summary>
public sealed class GameServerList
{
    public ServerInfo.GameServerInfo[] Servers = Array.Empty<ServerInfo.GameServerInfo>();
    public uint RecentID;
}
