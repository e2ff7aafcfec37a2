using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Client;

/// <summary>
/// The container of one record kind: the records by id, their owner links and the kind's
/// temporary ids. Each kind K has exactly one, K + "Info", reached through its Instance.
/// </summary>
public abstract class BaseInfo<T> : IRecordContainer where T : BaseInst, new()
{
    /// <summary>Temporary ids of records made on this client count up from one above this.</summary>
    public const int TmpInstIDBase = 900000000;

    public delegate void DgtOnDataInstUpdate(T inst);
    public delegate void DgtOnDataInstDelete(T inst);
    public delegate void DgtOnLocalDataInstUpdate(T inst);

    /// <summary>Raised by nothing in the model; for codecs that want to announce a refreshed record.</summary>
    public static event DgtOnDataInstUpdate? OnDataInstUpdate;

    /// <summary>Raised when a record of this kind is removed with deletion.</summary>
    public static event DgtOnDataInstDelete? OnDataInstDelete;

    public event DgtOnLocalDataInstUpdate? OnLocalDataInstUpdate;

    /// <summary>The records by id; the map is also the container's lock.</summary>
    public readonly Dictionary<int, T> DataInsts = new();

    // The key this kind's records are filed under in their owners' maps, read once: shared generic
    // code would look it up for every record.
    readonly string m_kind = BaseInst.KindName<T>();

    // Only a container whose kind may hold tribes asks each record whether it is one.
    readonly bool m_may_hold_tribes = typeof(T).IsAssignableFrom(typeof(TribeInst));

    // Counts every change of the map (under its lock), so a record marked filed at the current count
    // is known to be filed under its id without taking the lock.
    int m_changes;

    int m_tmp_inst_id;
    readonly object m_lock_tmp_id_obj = new();

    protected static void RaiseDataInstUpdate(T inst) => OnDataInstUpdate?.Invoke(inst);

    protected static void RaiseDataInstDelete(T inst) => OnDataInstDelete?.Invoke(inst);

    protected void RaiseLocalDataInstUpdate(T inst) => OnLocalDataInstUpdate?.Invoke(inst);

    /// <summary>True for a container whose records survive a return to the login scene.</summary>
    public virtual bool KeptAtLogin => false;

    /// <summary>Number of records held.</summary>
    public int Count
    {
        get { lock (DataInsts) return DataInsts.Count; }
    }

    /// <summary>A snapshot of the records held, in map order.</summary>
    public List<T> GetAllInsts()
    {
        lock (DataInsts) return new List<T>(DataInsts.Values);
    }

    /// <summary>Empties the container and unlinks every record from its owners; no delete event. Temporary ids keep counting.</summary>
    public virtual void ClearAll()
    {
        lock (DataInsts)
        {
            var snapshot = new List<T>(DataInsts.Values);
            DataInsts.Clear();
            m_changes++;
            foreach (var inst in snapshot) RemoveInst(inst, false);
        }
    }

    /// <summary>Marks a record archived; it stays where it is.</summary>
    public virtual void ToAchieved(T inst)
    {
        if (inst != null) inst.IsAchieved = true;
    }

    /// <summary>
    /// Drops a record and unlinks it from its owner; with delete_db the record is marked deleted
    /// and the delete event is raised. True also when the id was not stored.
    /// </summary>
    public virtual bool RemoveInst(T inst, bool delete_db)
    {
        if (inst == null) return false;
        lock (DataInsts)
        {
            if (DataInsts.Remove(inst.ID)) m_changes++;
        }
        if (!m_may_hold_tribes || inst is not TribeInst)
        {
            var owner = inst.MyTribeInst;
            owner?.RemoveObjectRelations(inst);
        }
        if (delete_db)
        {
            inst.IsDelete = true;
            RaiseDataInstDelete(inst);
        }
        return true;
    }

    /// <summary>
    /// Stores or refreshes a record: a deleted one is removed instead, an archived one is not taken
    /// in (a record stored earlier under its id stays, now carrying the flag); any other is stored
    /// under its id, replacing what was there, and linked to its owner tribe.
    /// </summary>
    public virtual bool UpdateInst(T inst) => inst != null && IsRefreshedInPlace(inst) || Store(inst);

    /// <summary>
    /// Whether storing the record would change nothing: it is not deleted or archived, it is the one
    /// filed here under its id, and it was entered in its owner under this kind, its id and its row
    /// with nothing taken out since. A refetch finds every held record so; it is told without a call.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool IsRefreshedInPlace(T inst) =>
        !inst.IsDelete && !inst.IsAchieved && !m_may_hold_tribes && Holds(inst, inst.ID) && inst.KnownTribe is { } owner && owner.IsLinked(inst, m_kind);

    /// <summary>The rules of <see cref="UpdateInst"/> in full.</summary>
    bool Store(T? inst)
    {
        if (inst == null) return false;
        if (inst.IsDelete)
        {
            RemoveInst(inst, true);
            return false;
        }
        if (inst.IsAchieved) return false;
        if (!Holds(inst, inst.ID)) File(inst);
        if (!m_may_hold_tribes || inst is not TribeInst)
        {
            // the kind's key is at hand, so a child linked already costs no generic call
            var owner = inst.MyTribeInst;
            if (owner != null && !owner.IsLinked(inst, m_kind)) owner.LoadObjectRelations(inst);
        }
        return true;
    }

    public virtual T? GetInst(int inst_id) => GetInst2(inst_id);

    public virtual T? GetInst(int inst_id, bool update_to_info, bool load_achieve) => GetInst2(inst_id);

    public T? GetInst2(int inst_id)
    {
        if (inst_id <= 0) return null;
        lock (DataInsts)
        {
            if (!DataInsts.TryGetValue(inst_id, out var inst)) return null;
            MarkFiled(inst);
            return inst;
        }
    }

    /// <summary>Whether <see cref="GetInst(int)"/> is the map's own look-up, so a run of records may be looked up at once;
    /// a container whose look-up does more says no.</summary>
    protected internal virtual bool LooksUpByMap => true;

    /// <summary>
    /// Whether the record is the one filed under the id, known from its mark without the lock: it
    /// was marked filed here under that id and the map has not changed since.
    /// </summary>
    internal bool Holds(T inst, int inst_id) =>
        ReferenceEquals(inst.m_filed_in, this) && inst.m_filed_id == inst_id && inst.ID == inst_id && inst.m_filed_stamp == Volatile.Read(ref m_changes);

    /// <summary>Files a record under its id, replacing what was there. The caller leaves a record known filed (<see cref="Holds"/>) as it is, without the lock.</summary>
    void File(T inst)
    {
        lock (DataInsts)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(DataInsts, inst.ID, out _);
            if (!ReferenceEquals(slot, inst))
            {
                slot = inst;
                m_changes++;
            }
            MarkFiled(inst);
        }
    }

    /// <summary>Notes on a record (under the lock) that it is filed here at the current change count.</summary>
    void MarkFiled(T inst)
    {
        // Written only when it changes: a look-up of a record marked already writes nothing.
        if (!ReferenceEquals(inst.m_filed_in, this)) inst.m_filed_in = this;
        inst.m_filed_id = inst.ID;
        inst.m_filed_stamp = m_changes;
    }

    /// <summary>The parent's first child of this kind made from configuration row proto_id.</summary>
    public virtual T? GetRelateObjByProtoID(BaseInst? parent_inst, int proto_id)
    {
        var list = GetRelateObjListByProtoID(parent_inst, proto_id);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>
    /// A new list of the parent's stored children of this kind made from proto_id; ids no longer
    /// stored are skipped. Kinds with battle copies answer a copy parent with its copies, also when
    /// reached through this base type.
    /// </summary>
    public virtual List<T> GetRelateObjListByProtoID(BaseInst? parent_inst, int proto_id)
    {
        var result = new List<T>();
        if (parent_inst == null) return result;
        foreach (var id in parent_inst.GetRelateObjIDListByProtoID<T>(proto_id))
        {
            var inst = GetInst(id, true, false);
            if (inst != null) result.Add(inst);
        }
        return result;
    }

    /// <summary>A new list of the parent's children of this kind, in link order (a copy parent's copies where the kind has them).</summary>
    public virtual List<T> GetRelateObjList(BaseInst? parent_inst, bool update_to_info) => StoredRelateObjList(parent_inst, update_to_info);

    /// <summary>The parent's children of this kind held in the container, in link order.</summary>
    List<T> StoredRelateObjList(BaseInst? parent_inst, bool update_to_info)
    {
        var result = new List<T>();
        if (parent_inst == null) return result;
        foreach (var id in parent_inst.GetRelateObjIDList<T>(false))
        {
            var inst = GetInst(id, update_to_info, false);
            if (inst != null) result.Add(inst);
        }
        if (update_to_info) parent_inst.SetRelateObjIDCached<T>();
        return result;
    }

    /// <summary>Removes every child of this kind of the parent (deleting them with delete_db) and forgets them.</summary>
    public void ClearRelateObjList(BaseInst? parent_inst, bool delete_db)
    {
        if (parent_inst == null) return;
        if (delete_db)
        {
            // Only stored children: a copy may share its id with a real record.
            foreach (var inst in StoredRelateObjList(parent_inst, false)) RemoveInst(inst, true);
        }
        else
        {
            foreach (var id in parent_inst.GetRelateObjIDList<T>(true))
            {
                var inst = GetInst(id, false, false);
                if (inst != null) RemoveInst(inst, false);
            }
        }
        parent_inst.ClearRelateObjIDList<T>();
    }

    /// <summary>The next free temporary id of this kind: one above 900000000 first, skipping ids in use; never reset. A server's record maker gives lasting ids instead.</summary>
    public int GetNewInstID()
    {
        if (CommonManager.RecordMaker is { } maker) return maker.NewInstID();
        lock (m_lock_tmp_id_obj)
        {
            Interlocked.Increment(ref m_tmp_inst_id);
            lock (DataInsts)
            {
                while (DataInsts.ContainsKey(m_tmp_inst_id + TmpInstIDBase)) Interlocked.Increment(ref m_tmp_inst_id);
            }
            return m_tmp_inst_id + TmpInstIDBase;
        }
    }

    /// <summary>
    /// The record a server record of id inst_id refreshes: the stored one (refreshed in place, so
    /// every holder sees the new values) or a new one with that id; null for ids of 0 or less.
    /// It is marked confirmed and refreshed now; the reader then fills it and calls UpdateInst.
    /// </summary>
    public T? GetInstForArrival(int inst_id)
    {
        if (inst_id <= 0) return null;
        var inst = GetInst(inst_id) ?? new T { ID = inst_id };
        inst.IsLocal = false;
        inst.LastUpdateTimeOA = CommonManager.CurDateTimeOA;
        return inst;
    }

    /// <summary>A new local record of this kind with a temporary id, marked new.</summary>
    protected T NewLocalInst()
    {
        var inst = new T { IsNew = true };
        inst.ID = GetNewInstID();
        inst.CreateTimeOA = CommonManager.CurDateTimeOA;
        return inst;
    }
}
