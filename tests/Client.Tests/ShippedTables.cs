using Engine;

namespace Client.Tests;

/// <summary>
/// The shipped design tables for tests, read once per test run. Each <see cref="Install"/> starts
/// from a fresh bank and empty caches, as a new load does, and fills the caches with copies of the
/// rows read first, so a test that changes a row's columns changes only its own copy. A test that
/// reads the files itself (the loader's own tests) calls <see cref="DesignTables.Load"/> instead.
/// </summary>
public static class ShippedTables
{
    sealed record Snapshot(Action[] Fill, int DataID);

    static readonly object gate = new();
    static Snapshot? snapshot;

    /// <summary>The shipped assets mounted as the resource store and the shipped tables in the caches; the bank.</summary>
    public static LocalData Install()
    {
        lock (gate)
        {
            LocalDataManager.Reset();
            ResourceManager.Store = new ResourceStore(RepoPaths.Assets);
            CommonLocal.InitialLocalData();
            if (snapshot == null)
            {
                DesignTables.Load();
                snapshot = Take();
            }
            // The rows read stay with the snapshot; even the first test works on copies.
            foreach (var fill in snapshot.Fill) fill();
            var bank = LocalDataManager.Instance.DataBank!;
            // Rows built later draw their automatic ids after the shipped ones, as after a load.
            bank.DataID = snapshot.DataID;
            return bank;
        }
    }

    static Snapshot Take()
    {
        var fill = new List<Action>();
        var make = typeof(ShippedTables).GetMethod(nameof(Filler), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        foreach (var cache in DataCache.All)
            if (cache.Rows.Any()) fill.Add((Action)make.MakeGenericMethod(cache.RowType).Invoke(null, new object[] { cache })!);
        return new Snapshot(fill.ToArray(), LocalDataManager.Instance.DataBank!.DataID);
    }

    static Action Filler<T>(DataCache cache) where T : LocalData.ObjectData
    {
        var rows = cache.Rows.Cast<T>().ToArray();
        return () =>
        {
            DataCache<T>.Instance.Initial(rows.Select(r => (T)r.Clone()).ToList());
            CommonManager.OnTableReloaded<T>();
        };
    }
}
