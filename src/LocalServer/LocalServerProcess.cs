using System.Diagnostics;
using System.Globalization;

namespace LocalServer;

/// <summary>
/// A local server in a child process of its own, so that its model never shares statics with a
/// client's. Started on free loopback ports; the ports are read from its first lines. Disposing
/// stops it cleanly (end of input), and kills it if it does not stop in time.
/// </summary>
public sealed class LocalServerProcess : IDisposable
{
    public const string LoginPortLine = "LoginPort=";
    public const string GamePortLine = "GamePort=";
    public const string DatabaseLine = "Database=";
    public const string StoppedLine = "Stopped";

    // Safety nets only: a start loads every design table and a stop waits for the request in
    // flight, and either can take long on a machine busy with other builds.
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(180);
    static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(120);
    static readonly TimeSpan KillTimeout = TimeSpan.FromSeconds(60);
    const int MaxLogLines = 4000;

    readonly Process m_process;
    readonly List<string> m_log;

    public int LoginPort { get; }
    public int GamePort { get; }
    public string DatabasePath { get; }

    /// <summary>The server's latest log lines (standard error), for tests and for reporting a failed start.</summary>
    public IReadOnlyList<string> LogLines
    {
        get { lock (m_log) return m_log.ToList(); }
    }

    LocalServerProcess(Process process, List<string> log, int login, int game, string db)
    {
        m_process = process;
        m_log = log;
        LoginPort = login;
        GamePort = game;
        DatabasePath = db;
    }

    public bool HasExited => m_process.HasExited;

    public int ProcessID => m_process.Id;

    /// <summary>
    /// Starts a server over a database file (made when missing) on free ports, or on the ports
    /// given; returns once both servers listen. Extra arguments go to the server as they are.
    /// </summary>
    public static LocalServerProcess Start(string dbPath, int loginPort = 0, int gamePort = 0, params string[] extraArgs)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "LocalServer.dll");
        if (!File.Exists(dll)) dll = typeof(LocalServerProcess).Assembly.Location;
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--login-port");
        psi.ArgumentList.Add(loginPort.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add("--game-port");
        psi.ArgumentList.Add(gamePort.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add("--db");
        psi.ArgumentList.Add(Path.GetFullPath(dbPath));
        foreach (var a in extraArgs) psi.ArgumentList.Add(a);

        var process = Process.Start(psi) ?? throw new InvalidOperationException("The local server process did not start");
        var log = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (log)
            {
                // A long session keeps its latest lines only.
                if (log.Count >= MaxLogLines) log.RemoveRange(0, MaxLogLines / 4);
                log.Add(e.Data);
            }
        };
        process.BeginErrorReadLine();

        // The three start-up lines come first on standard output; read them off a worker so the wait is bounded.
        var reading = Task.Run(() =>
        {
            int login = 0, game = 0;
            string db = "";
            string? line;
            while ((line = process.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith(LoginPortLine, StringComparison.Ordinal)) login = int.Parse(line[LoginPortLine.Length..], CultureInfo.InvariantCulture);
                else if (line.StartsWith(GamePortLine, StringComparison.Ordinal)) game = int.Parse(line[GamePortLine.Length..], CultureInfo.InvariantCulture);
                else if (line.StartsWith(DatabaseLine, StringComparison.Ordinal))
                {
                    db = line[DatabaseLine.Length..];
                    break;
                }
            }
            return (login, game, db);
        });
        if (!reading.Wait(StartTimeout) || reading.Result.login == 0 || reading.Result.game == 0)
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            process.WaitForExit(5000);
            string why;
            lock (log) why = string.Join(Environment.NewLine, log.TakeLast(20));
            process.Dispose();
            throw new InvalidOperationException("The local server did not start: " + why);
        }
        var (lp, gp, path) = reading.Result;
        // Keep draining standard output so the server never blocks on a full pipe.
        _ = Task.Run(() =>
        {
            try { while (process.StandardOutput.ReadLine() != null) { } }
            catch (Exception) { }
        });
        var server = new LocalServerProcess(process, log, lp, gp, path);
        return server;
    }

    /// <summary>The dotnet host that runs this process, else the one on the path.</summary>
    static string DotnetHost()
    {
        var env = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root))
        {
            var candidate = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            if (File.Exists(candidate)) return candidate;
        }
        return "dotnet";
    }

    /// <summary>Kills the server at once, as a crash would: what it committed must survive.</summary>
    public void Kill()
    {
        try { m_process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        // A server started over the same file next must not meet this one still holding it.
        if (!m_process.WaitForExit(KillTimeout)) throw new TimeoutException("the local server " + m_process.Id + " did not end after a kill");
        m_process.WaitForExit();
    }

    /// <summary>Stops the server: end of input, then a kill if it has not exited in time. True when it stopped by itself.</summary>
    public bool Stop()
    {
        if (m_process.HasExited) return m_process.ExitCode == 0;
        try { m_process.StandardInput.Close(); }
        catch (IOException) { }
        if (m_process.WaitForExit(StopTimeout))
        {
            // The timed wait can return before the output is drained; the exit code is set by then.
            m_process.WaitForExit();
            return m_process.ExitCode == 0;
        }
        Kill();
        return false;
    }

    public void Dispose()
    {
        Stop();
        m_process.Dispose();
    }
}
