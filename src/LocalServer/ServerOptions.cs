using System.Globalization;

namespace LocalServer;

/// <summary>What a server is started with: ports (0 picks a free one), the database file, the assets and the clock.</summary>
public sealed class ServerOptions
{
    public const string Loopback = "127.0.0.1";

    public int LoginPort { get; set; }
    public int GamePort { get; set; }

    /// <summary>The database file; the user's data folder when not given.</summary>
    public string? DatabasePath { get; set; }

    /// <summary>The shipped assets with the design tables; found beside the program or in the source checkout when not given.</summary>
    public string? AssetsFolder { get; set; }

    /// <summary>When set, the server's clock starts at this time and runs on from there.</summary>
    public DateTime? ClockStart { get; set; }

    /// <summary>The version the login server announces, and the lowest client version it takes.</summary>
    public uint CurrentVersion { get; set; } = 1;
    public uint MinVersion { get; set; }

    /// <summary>How long a login token waits for its game connection.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>How long after a dropped game connection its token may resume the session.</summary>
    public TimeSpan ResumeWindow { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>What each server takes before it sheds work or closes a peer.</summary>
    public Transport.ServerLimits Limits { get; set; } = new();

    /// <summary>How long a write waits for another process that holds the database's write lock.</summary>
    public TimeSpan BusyTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// How long a graceful stop may take: what runs finishes and what waits is refused within it,
    /// and past it the process ends anyway (a transaction not committed by then is not kept, and
    /// was never acknowledged).
    /// </summary>
    public TimeSpan StopTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The first wait after too many wrong passwords; each further failure doubles it.</summary>
    public TimeSpan PasswordWait { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The share of a level's time limit that must pass between a combat's start and a win's
    /// finish (see <c>CombatRequests.WinFloor</c>); 0 takes a win at once.
    /// </summary>
    public double FinishFloor { get; set; } = 0.1;

    /// <summary>Rewarded videos a tribe may watch a day.</summary>
    public int AdsPerDay { get; set; } = 10;

    public static string DefaultDatabasePath()
    {
        var dir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(Path.GetTempPath(), "data");
        return Path.Combine(dir, "Tribe", "localserver.db");
    }

    /// <summary>Reads the console arguments; null with a message for a bad one.</summary>
    public static ServerOptions? Parse(string[] args, out string? error)
    {
        var o = new ServerOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool used = true;
            switch (arg)
            {
                case "--login-port" when TryPort(value, out int lp): o.LoginPort = lp; break;
                case "--game-port" when TryPort(value, out int gp): o.GamePort = gp; break;
                case "--db" when !string.IsNullOrWhiteSpace(value): o.DatabasePath = value; break;
                case "--assets" when !string.IsNullOrWhiteSpace(value): o.AssetsFolder = value; break;
                case "--clock" when DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t): o.ClockStart = t; break;
                case "--ads-per-day" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int ads): o.AdsPerDay = ads; break;
                case "--workers" when TryCount(value, out int w) && w > 0: o.Limits.Workers = w; break;
                case "--hash-workers" when TryCount(value, out int hw) && hw > 0: o.Limits.HashWorkers = hw; break;
                case "--max-backlog" when TryCount(value, out int mb): o.Limits.MaxBacklog = mb; break;
                case "--session-backlog" when TryCount(value, out int sb): o.Limits.SessionBacklog = sb; break;
                case "--request-timeout" when TrySeconds(value, out var rt): o.Limits.RequestTimeout = rt; break;
                case "--hello-timeout" when TrySeconds(value, out var ht): o.Limits.HelloTimeout = ht; break;
                case "--hello-bytes" when TryCount(value, out int hb): o.Limits.HelloBytes = hb; break;
                case "--idle-timeout" when TrySeconds(value, out var it): o.Limits.IdleTimeout = it; break;
                case "--max-connections" when TryCount(value, out int mc): o.Limits.MaxConnections = mc; break;
                case "--max-connections-per-address" when TryCount(value, out int ma): o.Limits.MaxConnectionsPerAddress = ma; break;
                case "--requests-per-second" when TryCount(value, out int rps): o.Limits.RequestsPerSecond = rps; break;
                case "--messages-per-second" when TryCount(value, out int mps): o.Limits.MessagesPerSecond = mps; break;
                case "--token-lifetime" when TrySeconds(value, out var tl): o.TokenLifetime = tl; break;
                case "--resume-window" when TrySeconds(value, out var rw): o.ResumeWindow = rw; break;
                case "--password-wait" when TrySeconds(value, out var pw): o.PasswordWait = pw; break;
                case "--stop-timeout" when TrySeconds(value, out var st): o.StopTimeout = st; break;
                case "--busy-timeout" when TrySeconds(value, out var bt): o.BusyTimeout = bt; break;
                case "--finish-floor" when double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double ff) && ff <= 1: o.FinishFloor = ff; break;
                case "--min-version" when uint.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out uint mv): o.MinVersion = mv; break;
                default: used = false; break;
            }
            if (!used)
            {
                error = "Bad argument: " + arg + (value != null && arg.StartsWith("--", StringComparison.Ordinal) ? " " + value : "");
                return null;
            }
            i++;
        }
        return o;
    }

    static bool TryCount(string? text, out int n) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out n);

    static bool TrySeconds(string? text, out TimeSpan span)
    {
        bool ok = double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && s > 0 && s < 86400;
        span = ok ? TimeSpan.FromSeconds(s) : default;
        return ok;
    }

    static bool TryPort(string? text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 0 and <= 65535;
}
