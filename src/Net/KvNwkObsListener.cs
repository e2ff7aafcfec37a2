namespace Net;

/// <summary>Hears that a listener could not bind or listen.</summary>
public class KvNwkObsListener
{
    private KvNwkListener? m_hListener;

    public KvNwkListener? Handle
    {
        get => m_hListener;
        set => m_hListener = value;
    }

    public virtual bool OnListenFailed() => true;
}
