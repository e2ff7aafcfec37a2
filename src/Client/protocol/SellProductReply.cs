namespace Client.Protocol;

/// <summary>The game server's answer to selling warehouse goods: when done, the products and counts it paid.</summary>
public sealed class SellProductReply
{
    public bool Ret;
    public List<StorageInst>? Rewards;
}
