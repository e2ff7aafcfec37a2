namespace Client;

/// <summary>Marks the field that is a record's id.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class IDFieldAttribute : Attribute
{
}

/// <summary>
/// Marks a model operation that has a request of the same name in its kind's codec: the screen runs
/// the operation on the local records as the check before the request goes out.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SubmitMethodAttribute : Attribute
{
    public bool TotalDatas;
}

/// <summary>
/// Marks a property that the server sends along with its record; the record's reader takes the
/// marked properties, in declaration order, after the record's own fields.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SyncPropertyAttribute : Attribute
{
    public bool TotalDatas;
}

/// <summary>A record id with the request token it was asked under.</summary>
public class InstID
{
    public int ID;
    public int TokenID;
}

/// <summary>One synchronised value of a tribe.</summary>
public class SyncData
{
    public int TribeInstID;
    public string Name = "";
    public int ActType;
    public int Value;
}
