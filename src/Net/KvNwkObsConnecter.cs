namespace Net;

/// <summary>Hears that a connecter gave up: every attempt failed, or the handshake never completed.</summary>
public class KvNwkObsConnecter
{
    private KvNwkConnecter? m_hConnecter;

    /// <summary>The connecter this observer serves; set by the manager when it creates one.</summary>
    public KvNwkConnecter? Handle
    {
        get => m_hConnecter;
        set => m_hConnecter = value;
    }

    public virtual bool OnConnectFailed() => true;
}
