namespace Client.App;

/// <summary>
/// The design tables of the first login, read on a worker while the start goes on (the desktop
/// client waiting for its local server, the consent and start-up scenes, the login scene being
/// built). The login scene takes that load where it would read the tables itself, so they are
/// still in before any server traffic; a later login (a return to login) reads them as before.
/// Only the start begins one, before anything reads the tables.
/// </summary>
public static class StartupTables
{
    static Task? s_load;
    static List<(LogLevel Level, string Line)>? s_lines;

    /// <summary>True from <see cref="Begin"/> until the load is taken.</summary>
    public static bool IsPending => s_load != null;

    /// <summary>Starts reading the tables from the mounted resource store on a worker; nothing when a load is already pending.</summary>
    public static void Begin()
    {
        if (s_load != null) return;
        var lines = new List<(LogLevel, string)>();
        // The bank is made here, on the main thread, so nothing else races to make it.
        CommonLocal.HoldLines(lines);
        try { CommonLocal.InitialLocalData(); }
        finally { CommonLocal.StopHoldingLines(); }
        _ = CommonManager.Instance;
        s_lines = lines;
        s_load = Task.Factory.StartNew(() =>
        {
            CommonLocal.HoldLines(lines);
            try { DesignTables.Load(); }
            finally { CommonLocal.StopHoldingLines(); }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// Waits for the load begun at the start and writes its log lines, as the load would have; false
    /// (and nothing done) when none is pending. A fault of the load is thrown here.
    /// </summary>
    public static bool Take()
    {
        var load = s_load;
        var lines = s_lines;
        if (load == null || lines == null) return false;
        s_load = null;
        s_lines = null;
        try { load.GetAwaiter().GetResult(); }
        finally { CommonLocal.WriteHeldLines(lines); }
        return true;
    }
}
