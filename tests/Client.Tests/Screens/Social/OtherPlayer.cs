using Client.Protocol;
using Client.Tests.Protocol;
using LocalServer.Transport;
using Net;

namespace Client.Tests.Screens.Social;

/// <summary>
/// A second player on the same local server, over its own loopback connections: registered,
/// logged in and in the game. It speaks the wire directly and reads only plain replies, so the
/// model in this process stays the first player's.
/// </summary>
public sealed class OtherPlayer : IDisposable
{
    static int s_names;

    public string Name { get; }
    public int TribeID { get; }
    public WireClient Game { get; }

    public OtherPlayer(LiveServer live)
    {
        Name = "对手" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names);
        string token;
        using (var login = WireClient.Connect(live.Server.LoginPort, NetworkDefine.Node.LoginServer))
        {
            var reg = login.Request(NetProtocol.EVENT_MLS_CREATE_ACCOUNT, b => { b.Write(Name); b.Write("pw-other1"); b.Write(""); });
            Assert.Equal(0u, reg.GetPacketResult());
            var grant = login.Request(NetProtocol.EVENT_MLS_VALIDATE_NAME_AND_PASSWORD, b => { b.Write(Name); b.Write("pw-other1"); b.Write("0"); });
            Assert.Equal(0u, grant.GetPacketResult());
            token = grant.ReadString();
        }
        Game = WireClient.Connect(live.Server.GamePort, NetworkDefine.Node.GameServer);
        var ack = Game.Request(NetProtocol.EVENT_MGS_VALIDATE_LOGIN_TOKEN2, b => { b.Write(token); b.Write(100); b.Write(false); b.Write(0); });
        Assert.Equal(0u, ack.GetPacketResult());
        Assert.True(ack.ReadBoolean());
        ack.ReadInt32();
        ack.ReadUInt32();
        ack.ReadString();
        ack.ReadDouble();
        ack.ReadFloat();
        ack.ReadBoolean();
        TribeID = ack.ReadInt32();
    }

    /// <summary>A request built by the client's table; its reply read by the same table, which must succeed.</summary>
    public R Ask<R>(RequestForm<R> form, KvNwkPacket rq)
    {
        var ack = Game.Send(rq);
        Assert.Equal(0u, ack.GetPacketResult());
        Assert.True(form.TryReadReply(ack, out var ret));
        return ret;
    }

    /// <summary>
    /// Whether a chat line holding the words was pushed to this player. The packet is searched as
    /// bytes, not read: reading it would announce the line to the first player's screens here.
    /// </summary>
    public bool SawChat(string words)
    {
        Game.Request(NetProtocol.EVENT_MGS_SYNC_DATETIME);
        var needle = System.Text.Encoding.Unicode.GetBytes(words);
        foreach (var m in Game.DrainMessages())
        {
            if (m.GetPacketID() == (uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST && m.GetData().AsSpan(0, m.GetAllDataSize()).IndexOf(needle) >= 0) return true;
        }
        return false;
    }

    public void Dispose() => Game.Dispose();
}
