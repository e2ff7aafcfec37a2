using System.Globalization;
using System.Text;
using Engine;

namespace Client.Desktop;

/// <summary>
/// The log of one run, in the user's data folder beside the console, so a player can send it with a
/// bug report. The last few runs are kept; older files are removed.
/// </summary>
public sealed class RunLog : IDisposable
{
    public const string FolderName = "logs";
    public const int KeptRuns = 5;

    readonly object gate = new();
    StreamWriter? writer;

    RunLog(string path, StreamWriter? writer)
    {
        FilePath = path;
        this.writer = writer;
    }

    public string FilePath { get; }

    /// <summary>Opens a new log file in dataFolder/logs and makes the log write to it as well as the console.</summary>
    public static RunLog Open(string dataFolder, Log log, DateTime now)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        var path = Path.Combine(folder, "tribe-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".log");
        StreamWriter? w = null;
        try
        {
            Directory.CreateDirectory(folder);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            w = new StreamWriter(new FileStream(path, options), new UTF8Encoding(false)) { AutoFlush = true };
            Prune(folder, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Tribe: the log file cannot be written (" + e.Message + "); logging to the console only");
        }
        var run = new RunLog(path, w);
        if (w != null)
        {
            log.Sink = run.Write;
            log.EchoToConsole = true;
        }
        return run;
    }

    static void Prune(string folder, string current)
    {
        var old = Directory.GetFiles(folder, "tribe-*.log")
            .Where(f => f != current)
            .OrderByDescending(f => f, StringComparer.Ordinal)
            .Skip(KeptRuns - 1);
        foreach (var f in old)
        {
            try { File.Delete(f); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    void Write(LogKind kind, string text)
    {
        lock (gate)
        {
            if (writer == null) return;
            try { writer.WriteLine(kind == LogKind.Info ? text : kind.ToString().ToUpperInvariant() + " " + text); }
            catch (IOException) { writer = null; }
            catch (ObjectDisposedException) { writer = null; }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
