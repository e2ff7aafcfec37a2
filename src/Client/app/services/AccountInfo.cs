using Engine;

namespace Client;

/// <summary>
/// What the client knows of its player outside the game records: the login state, the player's
/// tribe, the rewarded-video counters and the saved settings (<see cref="Option"/>).
/// </summary>
public static partial class AccountInfo
{
    public delegate void DgtOnEnableSound(bool enabled);
    public delegate void DgtOnEnableMusic(bool enabled);
    public delegate void DgtOnAccountCreate();

    static EngineHost? boundHost;
    static UserOption? option;
    static int tribeInstId;
    static DateTime? lastSeeAdTime;

    /// <summary>Raised whenever sound effects are switched on or off.</summary>
    public static event DgtOnEnableSound? OnEnableSound;

    /// <summary>Raised when music is switched on or off after the settings have loaded; the music player follows it.</summary>
    public static event DgtOnEnableMusic? OnEnableMusic;

    /// <summary>Declared for account creation; nothing raises it.</summary>
#pragma warning disable CS0067
    public static event DgtOnAccountCreate? OnAccountCreate;
#pragma warning restore CS0067

    /// <summary>
    /// A tribe id that overrides the stored one while it is above 0 (the dispatcher's test tribe);
    /// null when nothing overrides it.
    /// </summary>
    public static Func<int>? TribeIdOverride { get; set; }

    /// <summary>Ties the settings to a host's settings store and data folder; the current host is used otherwise.</summary>
    public static void Bind(EngineHost host) => boundHost = host;

    internal static EngineHost? Host => boundHost ?? EngineHost.Current;

    public static int TribeInstID
    {
        get
        {
            var fake = TribeIdOverride?.Invoke() ?? 0;
            return fake > 0 ? fake : tribeInstId;
        }
        set => tribeInstId = value;
    }

    /// <summary>The player's tribe record; null until it has arrived.</summary>
    public static TribeInst? MyTribe
    {
        get
        {
            var id = TribeInstID;
            return id > 0 ? TribeInfo.Instance.GetInst(id) : null;
        }
    }

    public static int AccountID { get; set; }
    public static string? Token { get; set; }
    public static string SDKName { get; set; } = "";
    public static string SDKUid { get; set; } = "";
    public static string LastGameID { get; set; } = "";

    /// <summary>Name and password of the current login attempt, kept in memory only.</summary>
    public static string? CacheName { get; private set; }
    public static string? CachePassword { get; private set; }

    public static int SeeADCount { get; set; }
    public static int SeeADMax { get; set; } = 5;

    /// <summary>Earliest time of the next rewarded video; at first use, 121 seconds before then.</summary>
    public static DateTime LastSeeAdTime
    {
        get => lastSeeAdTime ??= DateTime.Now.AddSeconds(-121);
        set => lastSeeAdTime = value;
    }

    /// <summary>End of the advertisement-free privilege.</summary>
    public static DateTime VIPADTime { get; set; } = DateTime.MinValue;

    /// <summary>The saved settings, created and loaded on first use.</summary>
    public static UserOption Option
    {
        get
        {
            if (option != null) return option;
            option = new UserOption();
            option.LoadPref();
            return option;
        }
    }

    public static void CacheAccountInfo(string? name, string? pwd)
    {
        CacheName = name;
        CachePassword = pwd;
    }

    public static void SaveTokenAndChannelID(string? token, string? sdk, string? sdk_uid, string? last_gameid)
    {
        Token = token;
        SDKName = sdk ?? "";
        SDKUid = sdk_uid ?? "";
        LastGameID = last_gameid ?? "";
    }

    /// <summary>Keeps the name and password of a successful login, each only when its remember switch is on.</summary>
    public static void SaveCachedNameAndPassword()
    {
        var o = Option;
        using var batch = Host?.Settings.DeferSaves();
        o.Username = o.RememberAccount ? CacheName ?? "" : "";
        o.Password = o.RememberPassword ? CachePassword ?? "" : "";
    }

    /// <summary>Has no effect.</summary>
    public static void BuildPref() { }

    internal static void RaiseEnableSound(bool enabled) => OnEnableSound?.Invoke(enabled);
    internal static void RaiseEnableMusic(bool enabled) => OnEnableMusic?.Invoke(enabled);

    /// <summary>Forgets the login state and the loaded settings, as a fresh process would have them.</summary>
    internal static void ResetForNewRun()
    {
        option = null;
        tribeInstId = 0;
        AccountID = 0;
        Token = null;
        SDKName = SDKUid = LastGameID = "";
        CacheName = CachePassword = null;
        SeeADCount = 0;
        SeeADMax = 5;
        lastSeeAdTime = null;
        VIPADTime = DateTime.MinValue;
        TribeIdOverride = null;
        boundHost = null;
    }
}
