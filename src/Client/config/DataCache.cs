using System.Reflection;

namespace Client;

/// <summary>What all table caches share: a registry so that every table can be emptied at once.</summary>
public abstract class DataCache
{
    static readonly List<DataCache> all = new();
    static int version;

    /// <summary>
    /// Changes whenever any table's rows are replaced (a load, a clear, rows put in by hand), so a
    /// row kept from an earlier lookup can be checked against it; read it before the lookup.
    /// </summary>
    public static int Version => Volatile.Read(ref version);

    // After the rows are in: a lookup that read the old value may have seen the old rows.
    private protected static void RowsReplaced() => Interlocked.Increment(ref version);

    protected DataCache()
    {
        lock (all) all.Add(this);
    }

    /// <summary>Empties the rows and indexes of every table cache created so far.</summary>
    public static void ClearAll()
    {
        DataCache[] caches;
        lock (all) caches = all.ToArray();
        foreach (var cache in caches) cache.Clear();
    }

    /// <summary>Every table cache created so far.</summary>
    public static IReadOnlyList<DataCache> All
    {
        get { lock (all) return all.ToArray(); }
    }

    /// <summary>The cache of a row class, created when first asked for.</summary>
    public static DataCache Of(Type rowType) =>
        (DataCache)typeof(DataCache<>).MakeGenericType(rowType).GetProperty("Instance")!.GetValue(null)!;

    /// <summary>The row class of the table.</summary>
    public abstract Type RowType { get; }

    /// <summary>The rows of the last load in file order.</summary>
    public abstract IEnumerable<LocalData.ObjectData> Rows { get; }

    /// <summary>Whether a row has this primary-key value.</summary>
    public abstract bool HasKey(int key);

    /// <summary>The row with this primary-key value, or null.</summary>
    public abstract LocalData.ObjectData? RowOf(int key);

    protected abstract void Clear();
}

/// <summary>
/// One table: its rows in file order, the map from primary key to row and one list index per
/// marked column. The primary key is ID unless a column is marked PrimaryKey; ID and Type are
/// list-indexed in every table. Lists handed out are for reading only.
/// </summary>
public sealed class DataCache<T> : DataCache where T : LocalData.ObjectData
{
    static DataCache<T>? instance;
    static readonly object instanceLock = new();

    readonly Func<T, int> keyOf;
    readonly (string Name, Func<T, int> Value)[] listKeys;

    List<T> m_datalist = new();
    readonly Dictionary<int, T> m_databykey = new();
    readonly Dictionary<string, ListIndex> m_datalistbykey = new(StringComparer.Ordinal);

    /// <summary>
    /// Column value to the rows holding it. Most values of a column like ID are held by one row, so
    /// those rows are kept alone and a list is made only for a value that a second row holds too.
    /// </summary>
    sealed class ListIndex
    {
        readonly Dictionary<int, T> single;
        readonly Dictionary<int, List<T>> shared = new();

        public ListIndex() => single = new Dictionary<int, T>();

        /// <summary>
        /// The index of the primary-key column when no two rows share a key: the key map already holds
        /// every row alone, so no second map is built.
        /// </summary>
        public ListIndex(Dictionary<int, T> uniqueKeys) => single = uniqueKeys;

        public void Add(int value, T row)
        {
            if (shared.TryGetValue(value, out var list)) list.Add(row);
            else if (single.Remove(value, out var first)) shared[value] = new List<T> { first, row };
            else single[value] = row;
        }

        public IReadOnlyList<T>? Get(int value)
        {
            if (shared.Count > 0 && shared.TryGetValue(value, out var list)) return list;
            return single.TryGetValue(value, out var row) ? new[] { row } : null;
        }
    }

    DataCache()
    {
        var key = "ID";
        var listNames = new List<string>();
        Func<T, int>? keyGetter = null;
        var listGetters = new List<(string, Func<T, int>)>();
        foreach (var p in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (Attribute.GetCustomAttribute(p, typeof(ObjectKeyAttribute), true) is not ObjectKeyAttribute mark) continue;
            if (p.PropertyType != typeof(int) || p.GetMethod is not { IsPublic: true } get)
            {
                CommonManager.DebugLog("ObjectKey on " + typeof(T).Name + "." + p.Name + " ignored: keys are int columns");
                continue;
            }
            var getter = (Func<T, int>)Delegate.CreateDelegate(typeof(Func<T, int>), get);
            if (mark.PrimaryKey)
            {
                key = p.Name;
                keyGetter = getter;
            }
            if (mark.KeyOfList && !listNames.Contains(p.Name))
            {
                listNames.Add(p.Name);
                listGetters.Add((p.Name, getter));
            }
        }
        Key = key;
        KeyOfList = listNames;
        keyOf = keyGetter ?? (row => row.ID);
        listKeys = listGetters.ToArray();
    }

    /// <summary>The cache of row class T, created on first use and kept for the run.</summary>
    public static DataCache<T> Instance => instance ?? Make();

    // Apart from the getter, so the getter's usual path (made already) is inlined where it is read.
    static DataCache<T> Make()
    {
        lock (instanceLock)
        {
            return instance ??= new DataCache<T>();
        }
    }

    /// <summary>Name of the primary-key column.</summary>
    public string Key { get; }

    /// <summary>Names of the list-indexed columns.</summary>
    public IReadOnlyList<string> KeyOfList { get; }

    /// <summary>The rows of the last load in file order; empty before the first load.</summary>
    public IReadOnlyList<T> DataList => m_datalist;

    /// <summary>Primary-key value to row; where several rows share a key, the last in file order.</summary>
    public IReadOnlyDictionary<int, T> DataByKey => m_databykey;

    /// <summary>Replaces the whole content of the cache with these rows.</summary>
    public void Initial(List<T>? rows)
    {
        rows ??= new List<T>();
        m_databykey.Clear();
        m_databykey.EnsureCapacity(rows.Count);
        m_datalistbykey.Clear();
        foreach (var row in rows) m_databykey[keyOf(row)] = row;
        var uniqueKeys = rows.Count > 0 && m_databykey.Count == rows.Count;
        foreach (var (name, value) in listKeys)
        {
            if (rows.Count == 0) break;
            if (uniqueKeys && name == Key)
            {
                m_datalistbykey[name] = new ListIndex(m_databykey);
                continue;
            }
            var index = m_datalistbykey[name] = new ListIndex();
            foreach (var row in rows) index.Add(value(row), row);
        }
        m_datalist = rows;
        RowsReplaced();
    }

    public T? GetDataByKey(int id) => m_databykey.TryGetValue(id, out var row) ? row : null;

    /// <summary>
    /// The rows whose column holds the value, in file order (read-only for callers); null when the
    /// column is indexed but no row holds the value; an empty list and an error line when the cache
    /// holds no index for the column (not a list-indexed column, or a table without rows).
    /// </summary>
    public IReadOnlyList<T>? GetDataListByKey(string column, int value)
    {
        if (column != null && m_datalistbykey.TryGetValue(column, out var index)) return index.Get(value);
        CommonLocal.EngineLog.Error(string.Format("GetDataListByKey {0} {1} {2}", typeof(T).Name, column, value));
        return new List<T>();
    }

    public override Type RowType => typeof(T);

    public override IEnumerable<LocalData.ObjectData> Rows => m_datalist;

    public override bool HasKey(int key) => m_databykey.ContainsKey(key);

    public override LocalData.ObjectData? RowOf(int key) => GetDataByKey(key);

    protected override void Clear() => Initial(null);
}
