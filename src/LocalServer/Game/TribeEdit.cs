using Client;
using LocalServer.Store;

namespace LocalServer.Game;

/// <summary>
/// Changes a tribe's stored records in a database no server has open: how a test or an operator
/// gives a tribe a grade, goods or diamonds it has not earned. The edit gets each record decoded
/// and says whether it changed it; only changed records are written back.
/// </summary>
public static class TribeEdit
{
    /// <summary>Runs <paramref name="edit"/> over every stored record of the tribe; returns how many it changed.</summary>
    public static int Apply(string db_path, int tribe_id, Func<BaseInst, bool> edit)
    {
        using var store = new GameStore(db_path);
        int changed = 0;
        store.InTx(() =>
        {
            foreach (var row in store.TribeRecords(tribe_id))
            {
                var kind = RecordKind.ByName(row.Kind);
                if (kind == null) continue;
                var record = kind.Decode(row.Data);
                if (!edit(record)) continue;
                store.PutRecord(row with { Data = RecordStorage.Encode(record) });
                changed++;
            }
            return changed;
        });
        return changed;
    }

    /// <summary>A tribe with the given grade (0 keeps it), diamonds, gold and every stack it holds filled to <paramref name="amount"/>.</summary>
    public static int Enrich(string db_path, int tribe_id, int amount = 1_000_000, int grade = 0) =>
        Apply(db_path, tribe_id, record =>
        {
            switch (record)
            {
                case TribeInst t:
                    t.Diamond = amount;
                    if (grade > 0) t.Grade = grade;
                    return true;
                case StorageInst s:
                    s.Count = amount;
                    return true;
                default:
                    return false;
            }
        });

    /// <summary>Adds a stack of each listed product the tribe holds none of; returns how many were added.</summary>
    public static int AddStacks(string db_path, int tribe_id, IReadOnlyDictionary<int, int> stacks)
    {
        using var store = new GameStore(db_path);
        return store.InTx(() =>
        {
            var held = new HashSet<int>();
            foreach (var row in store.TribeRecords(tribe_id))
                if (row.Kind == nameof(StorageInst) && RecordKind.ByName(row.Kind)?.Decode(row.Data) is StorageInst s) held.Add(s.ProtoID);
            int id = store.HighestID();
            int added = 0;
            foreach (var (product_id, count) in stacks)
            {
                if (!held.Add(product_id)) continue;
                var stack = new StorageInst { ID = ++id, ProtoID = product_id, TribeInstID = tribe_id, Count = count, CreateTimeOA = CommonManager.CurDateTimeOA };
                store.PutRecord(new RecordRow(stack.ID, nameof(StorageInst), tribe_id, RecordStorage.Encode(stack)));
                added++;
            }
            store.SaveLastID(id);
            return added;
        });
    }

    /// <summary>Gives the tribe a level record won with three stars for each listed level row it holds none of; returns how many were added.</summary>
    public static int AddWonLevels(string db_path, int tribe_id, IEnumerable<(int ProtoID, int Type)> levels)
    {
        using var store = new GameStore(db_path);
        return store.InTx(() =>
        {
            var held = new HashSet<int>();
            foreach (var row in store.TribeRecords(tribe_id))
                if (row.Kind == nameof(LevelInst) && RecordKind.ByName(row.Kind)?.Decode(row.Data) is LevelInst l) held.Add(l.ProtoID);
            int id = store.HighestID();
            int added = 0;
            foreach (var (proto_id, type) in levels)
            {
                if (!held.Add(proto_id)) continue;
                var level = new LevelInst { ID = ++id, ProtoID = proto_id, TribeInstID = tribe_id, Type = type, FinishStars = 3, Permanent = true, CreateTimeOA = CommonManager.CurDateTimeOA };
                store.PutRecord(new RecordRow(level.ID, nameof(LevelInst), tribe_id, RecordStorage.Encode(level)));
                added++;
            }
            store.SaveLastID(id);
            return added;
        });
    }
}
