namespace Client;

/// <summary>Marks a column of a row class as the table's primary key and/or as a list-indexed column.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class ObjectKeyAttribute : Attribute
{
    /// <summary>This column is the primary key instead of ID.</summary>
    public bool PrimaryKey { get; set; }

    /// <summary>The table keeps a list index on this column.</summary>
    public bool KeyOfList { get; set; }
}

/// <summary>
/// Marks a property of a row class as a table column and gives its serialised column number.
/// Only marked properties are filled from a table file or written in the binary row form.
/// </summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class ColumnAttribute : Attribute
{
    public ColumnAttribute(int number) => Number = number;

    public int Number { get; }
}
