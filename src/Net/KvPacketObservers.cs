namespace Net;

/// <summary>Handles received messages of one packet id (or every id, as the default). May be called from several threads at once.</summary>
public class KvMsgObserver
{
    public virtual void OnSubmit(KvNwkPacket pMsg)
    {
    }
}

/// <summary>Handles received requests of one packet id (or every id, as the default). May be called from several threads at once.</summary>
public class KvRequestObserver
{
    public virtual void OnSubmit(KvNwkPacket pRequest)
    {
        KvLog.Instance().Add(LogType.Normal, "KvRequestObserver OnSubmit: " + GetType().FullName);
    }
}

/// <summary>
/// Handles acknowledgements of one packet id (or every id, as the default), with the request
/// they answer and the caller's token that travelled with it. May be called from several threads at once.
/// </summary>
public class KvAckObserver
{
    public virtual void OnSubmit(KvNwkPacket pRequest, KvNwkPacket pAck, KvToken? pAct)
    {
    }
}
