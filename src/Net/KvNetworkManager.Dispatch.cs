using System.Collections.Concurrent;

namespace Net;

// Per-id observer registries and dispatch of received packets to them.
public sealed partial class KvNetworkManager
{
    private KvMsgObserver? m_defaultMsgObserver;
    private readonly ConcurrentDictionary<uint, KvMsgObserver> m_MsgObservers = new();
    private KvRequestObserver? m_defaultRequestObserver;
    private readonly ConcurrentDictionary<uint, KvRequestObserver> m_RequestObservers = new();
    private KvAckObserver? m_defaultAckObserver;
    private readonly ConcurrentDictionary<uint, KvAckObserver> m_AckObservers = new();

    public bool RegMsg(uint id, KvMsgObserver obs)
    {
        m_MsgObservers[id] = obs;
        return true;
    }

    public bool RegRequest(uint id, KvRequestObserver obs)
    {
        m_RequestObservers[id] = obs;
        return true;
    }

    public bool RegAck(uint id, KvAckObserver obs)
    {
        m_AckObservers[id] = obs;
        return true;
    }

    public bool RegDefaultMsg(KvMsgObserver obs)
    {
        Volatile.Write(ref m_defaultMsgObserver, obs);
        return true;
    }

    public bool RegDefaultRequest(KvRequestObserver obs)
    {
        Volatile.Write(ref m_defaultRequestObserver, obs);
        return true;
    }

    public bool RegDefaultAck(KvAckObserver obs)
    {
        Volatile.Write(ref m_defaultAckObserver, obs);
        return true;
    }

    /// <summary>Whether an observer is registered for this id; the default observer does not count.</summary>
    public bool ExistRegMsg(uint id) => m_MsgObservers.ContainsKey(id);

    public bool ExistRegRequest(uint id) => m_RequestObservers.ContainsKey(id);

    public bool ExistRegAck(uint id) => m_AckObservers.ContainsKey(id);

    public void SubmitMsg(KvNwkPacket pMsg)
    {
        var obs = m_MsgObservers.TryGetValue(pMsg.GetPacketID(), out var o) ? o : Volatile.Read(ref m_defaultMsgObserver);
        obs?.OnSubmit(pMsg);
    }

    public void SubmitRequest(KvNwkPacket pRequest)
    {
        var obs = m_RequestObservers.TryGetValue(pRequest.GetPacketID(), out var o) ? o : Volatile.Read(ref m_defaultRequestObserver);
        obs?.OnSubmit(pRequest);
    }

    /// <summary>
    /// Takes the acknowledged request out of the pending table, whatever the result, then wakes a
    /// synchronous sender or calls the acknowledgement observer with request, acknowledgement and token.
    /// An acknowledgement whose token is not pending is dropped.
    /// </summary>
    public void SubmitAck(KvNwkPacket pAck)
    {
        if (!RemoveSendRequest(pAck.GetPacketToken(), out KvNwkPacket? request, out KvToken? token) || request is null)
            return;
        var ev = request.ReqEvent;
        if (ev is not null)
        {
            AddRecvAck(pAck);
            ev.Set();
            return;
        }
        var obs = m_AckObservers.TryGetValue(pAck.GetPacketID(), out var o) ? o : Volatile.Read(ref m_defaultAckObserver);
        obs?.OnSubmit(request, pAck, token);
    }
}
