using System.Reflection;

namespace Client.UI;

/// <summary>
/// What one record view class shows: record labels, property labels, sub-views of linked records,
/// and the labels of its configuration row. Each list is a string of names in writing order.
/// </summary>
internal sealed class RecordViewTable
{
    /// <summary>The sixteen float attribute columns of a unit-like row, in their order.</summary>
    public const string Attribs =
        "Cost HP HPRecover MP MPRecover Food FoodRecover MoveSpeed AttSpeed AngerRecover AttPhysx AttMagic DefPhysx DefMagic DeDef DeDefRate";

    public RecordLabelTable Record = RecordLabelTable.Empty;
    public RecordLabelTable Properties = RecordLabelTable.Empty;
    public RecordLabelTable Row = RecordLabelTable.Empty;
    public (FieldInfo view, Func<object, object?> linked)[] SubViews = Array.Empty<(FieldInfo, Func<object, object?>)>();

    /// <summary>The row type of a record kind: the type of its <c>MyData</c>.</summary>
    public static Type? RowType(Type record) => record.GetProperty("MyData", BindingFlags.Instance | BindingFlags.Public)?.PropertyType;

    /// <summary>
    /// Compiles a view's table. <paramref name="subViews"/> holds "Field:Property" pairs: the sub-view
    /// field of the view and the property of the record that links to the sub-view's record.
    /// </summary>
    public static RecordViewTable Build(Type view, Type record, string fields, string properties = "", string row = "", string subViews = "")
    {
        var t = new RecordViewTable
        {
            Record = RecordLabelTable.Build(view, record, fields, literalText: true),
            Properties = RecordLabelTable.Build(view, record, properties, literalText: true),
        };
        if (row.Length > 0)
        {
            var rowType = RowType(record) ?? throw new InvalidOperationException($"{record.Name} has no row");
            t.Row = RecordLabelTable.Build(view, rowType, row, literalText: false);
        }
        var pairs = subViews.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        t.SubViews = new (FieldInfo, Func<object, object?>)[pairs.Length];
        for (int i = 0; i < pairs.Length; i++)
        {
            var parts = pairs[i].Split(':');
            var field = RecordLabelTable.FindField(view, parts[0]);
            if (field == null || !typeof(RecordView).IsAssignableFrom(field.FieldType))
                throw new InvalidOperationException($"{view.Name} has no sub-view {parts[0]}");
            var read = RecordLabelTable.Reader(record, parts[1]) ??
                throw new InvalidOperationException($"{record.Name} has no link {parts[1]} for {view.Name}");
            t.SubViews[i] = (field, read.read);
        }
        return t;
    }
}
