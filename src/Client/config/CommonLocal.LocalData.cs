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
}
