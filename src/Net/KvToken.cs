namespace Net;

/// <summary>The caller's object that travels with a pending request to its acknowledgement observer.</summary>
public class KvToken
{
    public virtual uint GetTokenType() => 0;
}
