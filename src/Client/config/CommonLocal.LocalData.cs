namespace Client;

public partial class CommonLocal
{
    /// <summary>Creates the configuration bank on the first call of the run; later calls do nothing. Always 0.</summary>
    public static int InitialLocalData()
    {
        var manager = LocalDataManager.Instance;
        if (!manager.IsInitialized)
        {
            DebugLog(LogLevel.Log, "Start InitialLocalData.");
            manager.LoadData(false);
            DebugLog(LogLevel.Log, "Finish InitialLocalData.");
        }
        return 0;
    }

    /// <summary>
    /// Fills the table cache of T from the table bundle named fname (the row class name) in the
    /// streaming folder. The read is local, so the table is ready when this returns. False, with a
    /// log line, when the bundle cannot be read; the cache is then left as it was.
    /// </summary>
    public static bool LoadFile<T>(string fname) where T : LocalData.ObjectData, new() => LocalDataBinary.LoadBundle<T>(fname);
}
