namespace Client;

/// <summary>
/// Base of every server record. A record is owned by its kind's container; parents keep only the
/// ids of their children, by child kind and by child kind and configuration row.
/// </summary>
public class BaseInst
{
    /// <summary>Ids given by the server are positive; ids made on this client are above 900000000.</summary>
    [IDField] public int ID;

    /// <summary>The configuration row the record instantiates (a few kinds keep another record's id here).</summary>
    public int ProtoID;

    /// <summary>The owner tribe record; 0 for records without owner.</summary>
    public int TribeInstID;

    public int Type;
    public int State;

    /// <summary>Archived: the container no longer takes the record in.</summary>
    public bool IsAchieved;

    public bool IsDelete;

    /// <summary>A lasting record; previews and battle-only copies carry false.</summary>
    public bool Permanent = true;

    /// <summary>Creation time as an OLE Automation day number.</summary>
    public double CreateTimeOA = CommonManager.CurDateTimeOA;

    double m_last_update_timeoa;
    bool m_is_new;

    /// <summary>Guards a record's own state changes; private, so no holder of the record can take it.</summary>
    private protected object m_lock_state => m_state_lock ?? Made(ref m_state_lock, new object());

    object? m_state_lock;
    bool m_is_local = true;

    /// <summary>The owner tribe once looked up; kept for good once found.</summary>
    protected TribeInst? m_role_inst;

    /// <summary>Children by kind name, then by child ProtoID. Guarded by the lock of <see cref="RelateObjs"/>.</summary>
    public Dictionary<string, Dictionary<int, HashSet<int>>> RelateObjsByProtoID => Children.ByProto;

    /// <summary>Children by kind name. The map is the lock of both child maps.</summary>
    public Dictionary<string, HashSet<int>> RelateObjs => Children.ByKind;

    // Where this record was last entered as a child, and the owner's unlink count then: while the
    // owner has taken nothing out since and the record's id and row are the same, entering it again
    // under the same kind changes nothing, so a refetch of a held record skips the maps and the lock.
    BaseInst? m_linked_owner;
    string? m_linked_kind;
    int m_linked_id, m_linked_proto, m_linked_stamp;

    /// <summary>Counts every removal from this record's child maps (under their lock).</summary>
    int m_unlink_count;

    // The container this record was last seen filed in, under which id, and the container's change
    // count then (all written under the container's lock): while the count is the same, the record
    // is still filed there, so storing it again is skipped without the lock.
    internal object? m_filed_in;
    internal int m_filed_id, m_filed_stamp;

    /// <summary>Per-kind loaded flags: written, consulted by nothing.</summary>
    public Dictionary<string, bool> RelateObjsInitialed => Children.Initialed;

    // The child maps and the state lock are made on first use: most records have no children and
    // never take the lock, and a record without them is small and lies beside the next one.
    ChildMaps? m_children;

    ChildMaps Children => m_children ?? Made(ref m_children, new ChildMaps());

    sealed class ChildMaps
    {
        public readonly Dictionary<string, HashSet<int>> ByKind = new();
        public readonly Dictionary<string, Dictionary<int, HashSet<int>>> ByProto = new();
        public readonly Dictionary<string, bool> Initialed = new();
    }

    /// <summary>The one object every thread gets for the slot: the first one stored.</summary>
    static V Made<V>(ref V? slot, V made) where V : class => Interlocked.CompareExchange(ref slot, made, null) ?? made;

    /// <summary>When the record was last refreshed from the server (OLE day number).</summary>
    public double LastUpdateTimeOA
    {
        get => m_last_update_timeoa;
        set => m_last_update_timeoa = value;
    }

    /// <summary>Made by a local creation operation and not yet saved.</summary>
    public bool IsNew
    {
        get => m_is_new;
        set => m_is_new = value;
    }

    /// <summary>Made on this client and not yet confirmed by a server record.</summary>
    public bool IsLocal
    {
        get => m_is_local;
        set => m_is_local = value;
    }

    public DateTime CreateTime => CommonManager.FromOADate(CreateTimeOA);

    public DateTime LastUpdateTime => CommonManager.FromOADate(LastUpdateTimeOA);

    /// <summary>
    /// The owner tribe: the cached one, else looked up by <see cref="TribeInstID"/> and cached.
    /// A failed look-up caches nothing, so the next call looks again.
    /// </summary>
    public TribeInst? MyTribeInst
    {
        get
        {
            if (m_role_inst != null) return m_role_inst;
            var tribe = TribeInfo.Instance.GetInst(TribeInstID);
            if (tribe != null) m_role_inst = tribe;
            return tribe;
        }
    }

    /// <summary>The owner tribe when it was looked up already; null otherwise (no look-up is made).</summary>
    internal TribeInst? KnownTribe => m_role_inst;

    /// <summary>A status refresh a container may ask for before it stores the record.</summary>
    public virtual bool RefreshStatus() => true;

    /// <summary>The key a child of kind T is filed under in its parents' maps.</summary>
    internal static string KindName<T>() => Kind<T>.Name;

    static class Kind<T>
    {
        public static readonly string Name = typeof(T).Name;
    }

    /// <summary>
    /// Enters a child as <see cref="LoadObjectRelations{T}"/> does, unless it was entered here last
    /// under the same kind, id and row and nothing was taken out since: entering it again would
    /// change nothing, in the maps or in the indexes overrides keep beside them.
    /// </summary>
    public bool LinkChild<T>(T child) where T : BaseInst => IsLinked(child, KindName<T>()) || LoadObjectRelations(child);

    /// <summary>Whether the child was entered here last under this kind's key, its id and row unchanged and nothing taken out since.</summary>
    internal bool IsLinked(BaseInst child, string kind) =>
        ReferenceEquals(child.m_linked_owner, this) && ReferenceEquals(child.m_linked_kind, kind) && child.m_linked_id == child.ID &&
        child.m_linked_proto == child.ProtoID && child.m_linked_stamp == Volatile.Read(ref m_unlink_count);

    /// <summary>Enters a child of kind T into this record's relation indexes. Adding a present id changes nothing.</summary>
    public virtual bool LoadObjectRelations<T>(T child) where T : BaseInst
    {
        var kind = KindName<T>();
        if (IsLinked(child, kind)) return true;
        lock (RelateObjs)
        {
            if (!RelateObjsByProtoID.TryGetValue(kind, out var byProto))
                RelateObjsByProtoID[kind] = byProto = new Dictionary<int, HashSet<int>>();
            if (!byProto.TryGetValue(child.ProtoID, out var byProtoIds))
                byProto[child.ProtoID] = byProtoIds = new HashSet<int>();
            byProtoIds.Add(child.ID);
            if (!RelateObjs.TryGetValue(kind, out var ids))
                RelateObjs[kind] = ids = new HashSet<int>();
            ids.Add(child.ID);
            child.m_linked_owner = this;
            child.m_linked_kind = kind;
            child.m_linked_id = child.ID;
            child.m_linked_proto = child.ProtoID;
            child.m_linked_stamp = m_unlink_count;
        }
        return true;
    }

    /// <summary>Takes a child of kind T out of the relation indexes; empty entries and buckets are dropped.</summary>
    public virtual bool RemoveObjectRelations<T>(T child) where T : BaseInst
    {
        var kind = KindName<T>();
        lock (RelateObjs)
        {
            m_unlink_count++;
            if (RelateObjsByProtoID.TryGetValue(kind, out var byProto) && byProto.TryGetValue(child.ProtoID, out var byProtoIds))
            {
                byProtoIds.Remove(child.ID);
                if (byProtoIds.Count == 0) byProto.Remove(child.ProtoID);
                if (byProto.Count == 0) RelateObjsByProtoID.Remove(kind);
            }
            if (RelateObjs.TryGetValue(kind, out var ids))
            {
                ids.Remove(child.ID);
                if (ids.Count == 0) RelateObjs.Remove(kind);
            }
        }
        return true;
    }

    /// <summary>A new list of the ids of this record's children of kind T, in set order.</summary>
    public List<int> GetRelateObjIDList<T>(bool only_cache) where T : BaseInst
    {
        if (m_children == null) return new List<int>();
        lock (RelateObjs)
        {
            return RelateObjs.TryGetValue(KindName<T>(), out var ids) ? new List<int>(ids) : new List<int>();
        }
    }

    /// <summary>A new list of the ids of this record's children of kind T made from configuration row proto_id.</summary>
    public List<int> GetRelateObjIDListByProtoID<T>(int proto_id) where T : BaseInst
    {
        if (m_children == null) return new List<int>();
        lock (RelateObjs)
        {
            if (RelateObjsByProtoID.TryGetValue(KindName<T>(), out var byProto) && byProto.TryGetValue(proto_id, out var ids))
                return new List<int>(ids);
            return new List<int>();
        }
    }

    /// <summary>Forgets every child of kind T.</summary>
    public void ClearRelateObjIDList<T>() where T : BaseInst
    {
        var kind = KindName<T>();
        lock (RelateObjs)
        {
            m_unlink_count++;
            RelateObjs.Remove(kind);
            RelateObjsByProtoID.Remove(kind);
        }
        lock (RelateObjsInitialed) RelateObjsInitialed[kind] = false;
    }

    public void SetRelateObjIDCached<T>() where T : BaseInst
    {
        lock (RelateObjsInitialed) RelateObjsInitialed[KindName<T>()] = true;
    }

    /// <summary>Every kind counts as loaded: the children always come with their parent.</summary>
    public bool AlreadyInCache(string type_name) => true;

    public void OnFinishSaveToDB()
    {
        lock (m_lock_state) m_is_new = false;
    }
}
