namespace Net;

/// <summary>Parameters of a listener: an address literal and port (0 picks a free one), and this end's node type and id.</summary>
public sealed class KvNwkListenerDesc
{
    public readonly string m_IP;
    public readonly int m_Port;
    public readonly bool m_IsEncrypt;
    public readonly uint m_LocalType;
    public readonly uint m_LocalID;

    public KvNwkListenerDesc(string IP, int Port, bool IsEncrypt, uint LocalType, uint LocalID)
    {
        m_IP = IP;
        m_Port = Port;
        m_IsEncrypt = IsEncrypt;
        m_LocalType = LocalType;
        m_LocalID = LocalID;
    }
}
