namespace Client;

/// <summary>Which side of an id map names the other table's rows.</summary>
[Flags]
public enum RowReferenceOf
{
    Keys = 1,
    Values = 2,
}

/// <summary>
/// Marks a column (or a list or map built from columns) whose values are ids of another table's
/// rows, so that the row reference lint checks every shipped value. 0 and below name no row. On a
/// row class it says that the row's own ID names a row of that table.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Class, AllowMultiple = true)]
public sealed class RowReferenceAttribute : Attribute
{
    public RowReferenceAttribute(Type table) => Table = table;

    /// <summary>The row class of the table named.</summary>
    public Type Table { get; }

    /// <summary>The column of that table that holds the ids; its primary key when unset.</summary>
    public string? Column { get; init; }

    /// <summary>For an id map: whether its keys, its values or both are ids.</summary>
    public RowReferenceOf Of { get; init; } = RowReferenceOf.Keys;

    /// <summary>When not 0, the row named must be of this kind (its Type column), such as a hero among the units.</summary>
    public int OfType { get; init; }
}
