/*
 * Finds ids in table rows that name no row elsewhere and returns them as text lines, leaving the
 * tables unchanged. Check walks the tables and rows, CheckRecord uses reflection to read a
 * record's marked properties and descends into its record lists, and CheckIds tests each id
 * through Exists. Broken data becomes a line in the shared problem list, while a mark that cannot
 * be applied throws and ends the run. Column values are gathered once per run, whereas the
 * property lists found by reflection are kept for the life of the process.
 */
using System.Collections;
using System.Reflection;

namespace Client;

/// <summary>
/// Checks every value of every column, list or map marked <see cref="RowReferenceAttribute"/> in the
/// loaded tables (and in the records a row lists, such as its drops) against the table it names.
/// </summary>
public static class RowReferenceLint
{
    const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>One line per broken reference: "LocalSkillData row 1001: BuffIDs names no BuffData 2001".</summary>
    public static List<string> Check() => Check(DataCache.All);

    public static List<string> Check(IEnumerable<DataCache> tables)
    {
        var problems = new List<string>();
        // Lives for one run only, so a later run reads the tables' current values again.
        var columns = new Dictionary<(Type, string), HashSet<int>>();
        // Ordinal order by type name keeps the report's table order independent of the order the
        // tables arrive in.
        foreach (var table in tables.OrderBy(t => t.RowType.Name, StringComparer.Ordinal))
        {
            var marksOfRow = table.RowType.GetCustomAttributes<RowReferenceAttribute>(true).ToArray();
            foreach (var row in table.Rows)
            {
                var where = "Local" + table.RowType.Name + " row " + row.ID;
                foreach (var mark in marksOfRow) CheckIds(problems, columns, where, "ID", new[] { row.ID }, mark);
                CheckRecord(problems, columns, where, row);
            }
        }
        return problems;
    }

    /// <summary>
    /// The location text grows with each level: an item in a Drops list of row 7 reports under "...
    /// row 7 Drops", without its index in the list.
    /// </summary>
    static void CheckRecord(List<string> problems, Dictionary<(Type, string), HashSet<int>> columns, string where, object record)
    {
        foreach (var (property, marks, nested) in MembersOf(record.GetType()))
        {
            var value = property.GetValue(record);
            if (value == null) continue;
            foreach (var mark in marks) CheckIds(problems, columns, where, property.Name, Ids(value, mark.Of), mark);
            if (!nested) continue;
            foreach (var item in (IEnumerable)value)
                if (item != null) CheckRecord(problems, columns, where + " " + property.Name, item);
        }
    }

    /// <summary>
    /// The type test needs a mark without a Column, because RowOf is given the id as the table's
    /// key. With OfType 2, an id whose row has Type 1 yields a line naming both numbers.
    /// </summary>
    static void CheckIds(List<string> problems, Dictionary<(Type, string), HashSet<int>> columns, string where, string member,
        IEnumerable<int> ids, RowReferenceAttribute mark)
    {
        foreach (var id in ids)
        {
            if (id <= 0) continue;
            if (!Exists(columns, mark, id))
                problems.Add($"{where}: {member} names no {mark.Table.Name}{(mark.Column == null ? "" : "." + mark.Column)} {id}");
            else if (mark.OfType != 0 && mark.Column == null && DataCache.Of(mark.Table).RowOf(id) is { } row && row.Type != mark.OfType)
                problems.Add($"{where}: {member} names {mark.Table.Name} {id} of type {row.Type}, not {mark.OfType}");
        }
    }

    static bool Exists(Dictionary<(Type, string), HashSet<int>> columns, RowReferenceAttribute mark, int id)
    {
        var table = DataCache.Of(mark.Table);
        if (mark.Column == null) return table.HasKey(id);
        if (!columns.TryGetValue((mark.Table, mark.Column), out var values))
        {
            var column = mark.Table.GetProperty(mark.Column, Public)
                         ?? throw new InvalidOperationException(mark.Table.Name + " has no column " + mark.Column);
            // The first mark on a column pays for a scan of the whole table; later ids cost one
            // set lookup.
            values = table.Rows.Select(r => Convert.ToInt32(column.GetValue(r))).ToHashSet();
            columns[(mark.Table, mark.Column)] = values;
        }
        return values.Contains(id);
    }

    /// <summary>
    /// For the map {5: 2}, Keys gives 5, Values gives 2, and both flags give 5 then 2.
    /// </summary>
    static IEnumerable<int> Ids(object value, RowReferenceOf of) => value switch
    {
        int id => new[] { id },
        IEnumerable<KeyValuePair<int, int>> map => map.SelectMany(p => (of.HasFlag(RowReferenceOf.Keys), of.HasFlag(RowReferenceOf.Values)) switch
        {
            (true, true) => new[] { p.Key, p.Value },
            (true, false) => new[] { p.Key },
            _ => new[] { p.Value },
        }),
        IEnumerable<int> list => list,
        _ => throw new InvalidOperationException("a row reference must be an id, a list of ids or an id map, not " + value.GetType().Name),
    };

    static readonly Dictionary<Type, (PropertyInfo, RowReferenceAttribute[], bool)[]> members = new();

    // Marked members, and lists of records that have marked members of their own.
    static (PropertyInfo property, RowReferenceAttribute[] marks, bool nested)[] MembersOf(Type type)
    {
        // The dictionary is static, so overlapping runs share it and both lookup and insertion
        // need the lock.
        lock (members)
        {
            if (members.TryGetValue(type, out var found)) return found;
            found = type.GetProperties(Public)
                .Where(p => p.GetIndexParameters().Length == 0)
                .Select(p => (p, p.GetCustomAttributes<RowReferenceAttribute>(true).ToArray(), HoldsMarkedRecords(p.PropertyType)))
                .Where(m => m.Item2.Length > 0 || m.Item3)
                .ToArray();
            members[type] = found;
            return found;
        }
    }

    static bool HoldsMarkedRecords(Type type)
    {
        if (type == typeof(string) || !typeof(IEnumerable).IsAssignableFrom(type)) return false;
        // GetInterfaces leaves out the type itself, so it is appended for a property declared as
        // IEnumerable<T>.
        var element = type.IsArray ? type.GetElementType() : type.GetInterfaces().Append(type)
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>))?.GetGenericArguments()[0];
        // Looks one level down: the element type must carry a marked property itself.
        return element != null && !element.IsPrimitive &&
               element.GetProperties(Public).Any(p => p.IsDefined(typeof(RowReferenceAttribute), true));
    }
}
