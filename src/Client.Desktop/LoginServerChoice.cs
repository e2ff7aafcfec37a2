using Client.Protocol;
using Engine;
using LocalServer;

namespace Client.Desktop;

/// <summary>
/// Which login server the client talks to: the one given with --server, the one of the login-address
/// setting, or, when that is the default loopback address, a local server of our own on free ports
/// over a database in the user's data folder, stopped when the client ends.
/// </summary>
public static class LoginServerChoice
{
    public const string DatabaseFile = "LocalServer/tribe.db";

    /// <summary>True when the address and port name the default loopback server (none set counts as default).</summary>
    public static bool IsDefaultLoopback(string? address, int port) =>
        (string.IsNullOrWhiteSpace(address) || address.Trim() is "127.0.0.1" or "localhost" or "::1")
        && (port <= 0 || port == NetworkDispatcher.DefaultLoginPort);

    /// <summary>An environment variable whose words go to the local server as its arguments (a test's run sets its options there).</summary>
    public const string ServerArgsVariable = "TRIBE_LOCAL_SERVER_ARGS";

    static string[] ServerArgs() =>
        (Environment.GetEnvironmentVariable(ServerArgsVariable) ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Configures the dispatcher's login server; the local server it started, or null.</summary>
    public static LocalServerProcess? Apply(string? cliHost, int cliPort, Settings settings, string dataFolder, Log log)
    {
        if (cliHost != null)
        {
            NetworkDispatcher.ConfigureLoginServer(cliHost, cliPort);
            log.Info($"Login server: {cliHost}:{cliPort}");
            return null;
        }
        var address = settings.GetString(NetworkDispatcher.LoginAddressSetting, "");
        var port = settings.GetInt(NetworkDispatcher.LoginPortSetting, 0);
        if (!IsDefaultLoopback(address, port))
        {
            NetworkDispatcher.ConfigureLoginServer(address, port);
            log.Info($"Login server: {address}:{port}");
            return null;
        }
        var db = Path.Combine(dataFolder, DatabaseFile);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(db)!);
            var server = LocalServerProcess.Start(db, 0, 0, ServerArgs());
            NetworkDispatcher.ConfigureLoginServer("127.0.0.1", server.LoginPort);
            log.Info($"Local server started: login port {server.LoginPort}, game port {server.GamePort}");
            return server;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            // The login screen then says the server cannot be reached and the player may try again.
            log.Error("The local server could not start: " + e.Message);
            NetworkDispatcher.ConfigureLoginServer("127.0.0.1", NetworkDispatcher.DefaultLoginPort);
            return null;
        }
    }
}
