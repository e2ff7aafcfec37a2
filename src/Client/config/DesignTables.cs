using Engine;

namespace Client;

/// <summary>
/// The one way in to the design tables. The login scene reads them on every start, so a return to
/// login reloads them; what runs without passing the login (the battle's offline preview, the local
/// server's world, the galleries) reads them once, when no load has filled them yet.
/// </summary>
public static class DesignTables
{
    /// <summary>Reads every table now from the mounted resource store, from XML, replacing what the caches held.</summary>
    public static void Load() => CommonManager.InitialDatas(false, false);

    /// <summary>Whether a load has filled the tables: the bank is there with its settings row, units and products.</summary>
    public static bool IsLoaded =>
        LocalDataManager.Instance.DataBank is { } bank &&
        bank.CommonDB.DataList.Count > 0 && bank.AvatarDB.DataList.Count > 0 && bank.ProductDB.DataList.Count > 0;

    /// <summary>
    /// Reads the tables unless a load has filled them, from the mounted resource store or, when none is
    /// mounted yet, from the given one (which then stays mounted).
    /// </summary>
    public static void EnsureLoaded(ResourceStore? store = null)
    {
        ResourceManager.Store ??= store;
        CommonLocal.InitialLocalData();
        if (!IsLoaded) Load();
    }
}
