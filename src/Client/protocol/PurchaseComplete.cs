/*
 * Carries one completed order's values as plain mutable fields, without validating them.
 */
namespace Client.Protocol;

/// <summary>A pushed purchase completion.</summary>
public sealed class PurchaseComplete
{
    public int OrderID;
    public int TribeID;
    public string ProductCode = "";
    public bool Reserved;
}
