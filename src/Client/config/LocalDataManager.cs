namespace Client;

/// <summary>Holder of the configuration bank; the bank is made once per run by <see cref="CommonLocal.InitialLocalData"/>.</summary>
public sealed class LocalDataManager
{
    static LocalDataManager? s_instance;
    static readonly object s_lock = new();

    LocalData? m_local_data;
    bool m_initialized;

    LocalDataManager() { }

    /// <summary>The manager, created on first use (without a bank).</summary>
    public static LocalDataManager Instance => s_instance ?? Make();

    // Apart from the getter, so the getter's usual path (made already) is inlined where it is read.
    static LocalDataManager Make()
    {
        lock (s_lock) return s_instance ??= new LocalDataManager();
    }

    /// <summary>The bank, or null before <see cref="LoadData"/> has run.</summary>
    public LocalData? DataBank => m_local_data;

    public bool IsInitialized => m_initialized;

    /// <summary>Makes a new, empty bank and keeps it. The flag is carried for the binary path and not used.</summary>
    public LocalData LoadData(bool force_gen_bin)
    {
        m_local_data = new LocalData();
        m_initialized = true;
        return m_local_data;
    }

    /// <summary>
    /// Forgets the bank and empties every table cache, as at process start. For tests and tools
    /// that load the tables more than once in one process.
    /// </summary>
    public static void Reset()
    {
        lock (s_lock) s_instance = null;
        DataCache.ClearAll();
    }
}
