namespace Net;

/// <summary>Parameters of a connecter: an address literal and port, and the node type and id of both ends.</summary>
public sealed class KvNwkConnecterDesc
{
    public readonly string m_IP;
    public readonly int m_Port;
    public readonly bool m_IsEncrypt;
    public readonly uint m_LocalType;
    public readonly uint m_LocalID;
    public readonly uint m_RemoteType;
    public readonly uint m_RemoteID;

    public KvNwkConnecterDesc(string IP, int Port, bool IsEncrypt, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID)
    {
        m_IP = IP;
        m_Port = Port;
        m_IsEncrypt = IsEncrypt;
        m_LocalType = LocalType;
        m_LocalID = LocalID;
        m_RemoteType = RemoteType;
        m_RemoteID = RemoteID;
    }
}
