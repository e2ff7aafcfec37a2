using Client;
using LocalServer.Store;

namespace LocalServer.Game;

/// <summary>A record a request made, changed or removed.</summary>
public sealed record RecordChange(RecordKind Kind, int ID, int TribeID, BaseInst Record, byte[]? Stored, bool Removed);

/// <summary>
/// The server's memory of what is stored: the stored form of every lasting record. After a request
/// it finds the records of the tribes involved whose stored form changed (those to save and push),
/// and after a failed request it puts those tribes back as they were stored.
/// </summary>
public sealed class RecordBook
{
    sealed record Entry(RecordKind Kind, int TribeID, byte[] Data);

    readonly Dictionary<int, Entry> m_entries = new();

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
                m_entries[row.ID] = new Entry(kind, row.TribeID, row.Data);
            }
        }
        foreach (var name in byKind.Keys)
        {
            if (RecordKind.ByName(name) == null) ServerLog.Warning("Stored records of unknown kind " + name + " were not loaded");
        }
    }

    static bool Lasting(BaseInst r) => r.Permanent && r.ID > 0 && !r.IsDelete;

    /// <summary>The lasting records that belong to one of the tribes, as the containers hold them now.</summary>
    static List<(RecordKind Kind, BaseInst Record)> Current(IReadOnlyCollection<int> tribes)
    {
        var found = new List<(RecordKind, BaseInst)>();
        foreach (var kind in RecordKind.AllKinds)
        {
            foreach (var r in kind.All())
            {
                if (Lasting(r) && tribes.Contains(r.TribeInstID)) found.Add((kind, r));
            }
        }
        return found;
    }

    /// <summary>Every record of the tribes whose stored form differs from the one stored, and the stored ones now gone.</summary>
    public List<RecordChange> Collect(IReadOnlyCollection<int> tribes)
    {
        var changes = new List<RecordChange>();
        var seen = new HashSet<int>();
        foreach (var (kind, record) in Current(tribes))
        {
            if (!seen.Add(record.ID)) continue;
            var data = RecordStorage.Encode(record);
            if (m_entries.TryGetValue(record.ID, out var old) && old.Kind == kind && old.Data.AsSpan().SequenceEqual(data)) continue;
            changes.Add(new RecordChange(kind, record.ID, record.TribeInstID, record, data, false));
        }
        foreach (var (id, entry) in m_entries)
        {
            if (seen.Contains(id) || !tribes.Contains(entry.TribeID)) continue;
            var last = entry.Kind.Decode(entry.Data);
            last.IsDelete = true;
            changes.Add(new RecordChange(entry.Kind, id, entry.TribeID, last, null, true));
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
            if (c.Removed) m_entries.Remove(c.ID);
            else m_entries[c.ID] = new Entry(c.Kind, c.TribeID, c.Stored!);
        }
    }

    /// <summary>
    /// Puts the tribes back as stored: records made since are taken out, changed ones refilled in
    /// place (every holder keeps the same object) and removed ones stored again.
    /// </summary>
    public void Restore(IReadOnlyCollection<int> tribes, int last_id_before)
    {
        foreach (var kind in RecordKind.AllKinds)
        {
            foreach (var record in kind.All())
            {
                bool made_since = record.ID > last_id_before && !m_entries.ContainsKey(record.ID);
                if (made_since || (tribes.Contains(record.TribeInstID) && !m_entries.ContainsKey(record.ID))) kind.Forget(record);
            }
        }
        foreach (var kind in RecordKind.AllKinds)
        {
            foreach (var (id, entry) in m_entries)
            {
                if (entry.Kind != kind || !tribes.Contains(entry.TribeID)) continue;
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
