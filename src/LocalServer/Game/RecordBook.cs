using Client;
using LocalServer.Store;

namespace LocalServer.Game;

/// <summary>A record a request made, changed or removed.</summary>
public sealed record RecordChange(RecordKind Kind, int ID, int TribeID, BaseInst Record, byte[]? Stored, bool Removed);

/// <summary>
/// The server's memory of what is stored: the stored form of every lasting record, indexed by its
/// owner tribe. After a request it finds the records of the tribes involved whose stored form
/// changed (those to save and push), and after a failed request it puts those tribes back as they
/// were stored. Both look only at the records of the tribes involved (their own links, what the
/// book holds of them, and the ids given out during the request), so a request costs in proportion
/// to its player, not to the world.
/// </summary>
public sealed class RecordBook
{
    sealed record Entry(RecordKind Kind, int TribeID, byte[] Data);

    readonly Dictionary<int, Entry> m_entries = new();
    readonly Dictionary<int, HashSet<int>> m_by_tribe = new();

    public int Count => m_entries.Count;

    /// <summary>Loads every stored record into its container, owners first.</summary>
    public void LoadAll(GameStore store)
    {
        var byKind = store.AllRecords().GroupBy(r => r.Kind).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var kind in RecordKind.AllKinds)
        {
            if (!byKind.TryGetValue(kind.Name, out var rows)) continue;
            foreach (var row in rows)
            {
                var record = kind.Decode(row.Data);
                kind.Store(record);
                Put(row.ID, new Entry(kind, row.TribeID, row.Data));
            }
        }
        foreach (var name in byKind.Keys)
        {
            if (RecordKind.ByName(name) == null) ServerLog.Warning("Stored records of unknown kind " + name + " were not loaded");
        }
    }

    void Put(int id, Entry entry)
    {
        if (m_entries.TryGetValue(id, out var old) && old.TribeID != entry.TribeID) Unindex(id, old.TribeID);
        m_entries[id] = entry;
        if (!m_by_tribe.TryGetValue(entry.TribeID, out var ids)) m_by_tribe[entry.TribeID] = ids = new HashSet<int>();
        ids.Add(id);
    }

    void Take(int id)
    {
        if (m_entries.Remove(id, out var old)) Unindex(id, old.TribeID);
    }

    void Unindex(int id, int tribe)
    {
        if (m_by_tribe.TryGetValue(tribe, out var ids) && ids.Remove(id) && ids.Count == 0) m_by_tribe.Remove(tribe);
    }

    static bool Lasting(BaseInst r) => r.Permanent && r.ID > 0 && !r.IsDelete;

    /// <summary>
    /// The lasting records that belong to one of the tribes, as the containers hold them now: each
    /// tribe itself, the records linked to it, those the book holds of it, and records made since
    /// <paramref name="made_after"/> (up to <paramref name="made_upto"/>) for any of them.
    /// </summary>
    List<(RecordKind Kind, BaseInst Record)> Current(IReadOnlyCollection<int> tribes, int made_after, int made_upto)
    {
        var found = new List<(RecordKind, BaseInst)>();
        var looked = new HashSet<(RecordKind, int)>();
        void Look(RecordKind? kind, int id)
        {
            if (kind == null || !looked.Add((kind, id))) return;
            var r = kind.Find(id);
            if (r != null && r.ID == id && Lasting(r) && tribes.Contains(r.TribeInstID)) found.Add((kind, r));
        }
        var tribe_kind = RecordKind.Of(typeof(TribeInst));
        foreach (int t in tribes)
        {
            Look(tribe_kind, t);
            if (TribeInfo.Instance.GetInst(t) is { } tribe)
            {
                List<(string, int[])> links;
                lock (tribe.RelateObjs) links = tribe.RelateObjs.Select(p => (p.Key, p.Value.ToArray())).ToList();
                foreach (var (name, ids) in links)
                {
                    var kind = RecordKind.ByName(name);
                    foreach (int id in ids) Look(kind, id);
                }
            }
            if (m_by_tribe.TryGetValue(t, out var stored))
                foreach (int id in stored) Look(m_entries[id].Kind, id);
        }
        for (int id = made_after + 1; id <= made_upto; id++)
            foreach (var kind in RecordKind.AllKinds) Look(kind, id);
        return found;
    }

    /// <summary>The tribe and the records of its own linked to it, as the containers hold them.</summary>
    public static List<BaseInst> Linked(TribeInst tribe)
    {
        var found = new List<BaseInst> { tribe };
        List<(string, int[])> links;
        lock (tribe.RelateObjs) links = tribe.RelateObjs.Select(p => (p.Key, p.Value.ToArray())).ToList();
        foreach (var (name, ids) in links)
        {
            if (RecordKind.ByName(name) is not { } kind) continue;
            foreach (int id in ids)
                if (kind.Find(id) is { } r && r.TribeInstID == tribe.ID) found.Add(r);
        }
        return found;
    }

    /// <summary>Every record of the tribes whose stored form differs from the one stored, and the stored ones now gone.</summary>
    public List<RecordChange> Collect(IReadOnlyCollection<int> tribes) => Collect(tribes, 0, 0);

    /// <summary>The same, also looking at every record made with an id after <paramref name="made_after"/> up to <paramref name="made_upto"/>.</summary>
    public List<RecordChange> Collect(IReadOnlyCollection<int> tribes, int made_after, int made_upto)
    {
        var changes = new List<RecordChange>();
        var seen = new HashSet<int>();
        foreach (var (kind, record) in Current(tribes, made_after, made_upto))
        {
            if (!seen.Add(record.ID)) continue;
            var data = RecordStorage.Encode(record);
            if (m_entries.TryGetValue(record.ID, out var old) && old.Kind == kind && old.TribeID == record.TribeInstID && old.Data.AsSpan().SequenceEqual(data)) continue;
            changes.Add(new RecordChange(kind, record.ID, record.TribeInstID, record, data, false));
        }
        foreach (int t in tribes)
        {
            if (!m_by_tribe.TryGetValue(t, out var stored)) continue;
            foreach (int id in stored)
            {
                if (seen.Contains(id)) continue;
                var entry = m_entries[id];
                var last = entry.Kind.Decode(entry.Data);
                last.IsDelete = true;
                changes.Add(new RecordChange(entry.Kind, id, entry.TribeID, last, null, true));
            }
        }
        return changes;
    }

    public static void Save(GameStore store, IEnumerable<RecordChange> changes)
    {
        foreach (var c in changes)
        {
            if (c.Removed) store.DeleteRecord(c.ID);
            else store.PutRecord(new RecordRow(c.ID, c.Kind.Name, c.TribeID, c.Stored!));
        }
    }

    /// <summary>Takes saved changes as the new stored state.</summary>
    public void Accept(IEnumerable<RecordChange> changes)
    {
        foreach (var c in changes)
        {
            if (c.Removed) Take(c.ID);
            else Put(c.ID, new Entry(c.Kind, c.TribeID, c.Stored!));
        }
    }

    /// <summary>
    /// Puts the tribes back as stored: records made since are taken out, changed ones refilled in
    /// place (every holder keeps the same object) and removed ones stored again.
    /// </summary>
    public void Restore(IReadOnlyCollection<int> tribes, int last_id_before, int last_id_now)
    {
        // Made in the failed request, for any tribe: taken out.
        for (int id = last_id_before + 1; id <= last_id_now; id++)
        {
            if (m_entries.ContainsKey(id)) continue;
            foreach (var kind in RecordKind.AllKinds)
                if (kind.Find(id) is { } made && made.ID == id) kind.Forget(made);
        }
        // Records of the tribes the book does not hold: taken out.
        foreach (var (kind, record) in Current(tribes, 0, 0))
            if (!m_entries.ContainsKey(record.ID)) kind.Forget(record);
        foreach (var kind in RecordKind.AllKinds)
        {
            foreach (int t in tribes)
            {
                if (!m_by_tribe.TryGetValue(t, out var stored)) continue;
                foreach (int id in stored)
                {
                    var entry = m_entries[id];
                    if (entry.Kind != kind) continue;
                    var held = kind.Find(id);
                    if (held != null)
                    {
                        RecordStorage.Fill(held, entry.Data);
                        kind.Store(held);
                    }
                    else
                    {
                        kind.Store(kind.Decode(entry.Data));
                    }
                }
            }
        }
    }
}
