namespace Client.App;

/// <summary>
/// The design tables of the first login, read on a worker while the start goes on (the desktop
/// client waiting for its local server, the consent and start-up scenes, the login scene and its
/// account login, whose slow password check covers the rest of the load). Nothing on the login
/// screen reads the tables: the login scene takes the load as the player enters the game, before
/// the game connection, or as the scene is left another way, before the next scene is built. A
/// later login (a return to login) reads them as it starts. Only the start begins one, before
/// anything reads the tables.
/// </summary>
public static class StartupTables
{
    static Task? s_load;
    static List<(LogLevel Level, string Line)>? s_lines;

    /// <summary>True from <see cref="Begin"/> until the load is taken.</summary>
    public static bool IsPending => s_load != null;

    /// <summary>Starts reading the tables from the mounted resource store on a worker; nothing when a load is already pending.</summary>
    public static void Begin() => Begin(null);

    /// <summary>The same, the worker waiting for <paramref name="hold"/> before it reads (tests keep the load pending so).</summary>
    internal static void Begin(WaitHandle? hold)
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
            hold?.WaitOne();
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
