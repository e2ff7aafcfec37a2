namespace Client;

public partial class CommonLocal
{
    static int currentVersion = -1;
    static string channelId = "";
    static string bundleId = "";

    /// <summary>Name of the client version text resource.</summary>
    public static string VersionFileName { get; set; } = "version";

    public static string VersionFileFullName => VersionFileName + ".txt";

    /// <summary>The client version number; 0 while the version resource has not given one.</summary>
    public static int CurrentVersion => currentVersion < 0 ? 0 : currentVersion;

    /// <summary>The outer-network key of the version resource; null when it gives none. The dispatcher reads it.</summary>
    public static string? OutNetKey { get; private set; }

    /// <summary>Raised when the version resource set the outer-network key.</summary>
    public static event Action<string>? OnOutNetKey;

    /// <summary>Reads the version resource: the client version and, when given, the outer-network key.</summary>
    public static ClientVersion ReadClientVersion()
    {
        var v = ClientVersion.Parse(ResourceManager.LoadResource(ResourceTypeEnum.Txt, VersionFileName)?.Text);
        currentVersion = v.Version;
        if (v.OutNetKey != null)
        {
            OutNetKey = v.OutNetKey;
            OnOutNetKey?.Invoke(v.OutNetKey);
        }
        return v;
    }

    /// <summary>The build's distribution channel; empty in the standard build.</summary>
    public static string ChannelID
    {
        get => channelId;
        set => channelId = value ?? "";
    }

    public static bool IsChannelVersion => channelId.Length > 0 && channelId != "0";

    /// <summary>The application's bundle identifier; an empty value is ignored.</summary>
    public static string BundleID
    {
        get => bundleId;
        set { if (!string.IsNullOrEmpty(value)) bundleId = value; }
    }

    /// <summary>File name of the binary table bundle of this version.</summary>
    public static string BinDBFileName => "BundleBinDB" + CurrentVersion + LocalDataBinary.BundleExtension;
}
