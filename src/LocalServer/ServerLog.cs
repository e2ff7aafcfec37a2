using System.Globalization;

namespace LocalServer;

/// <summary>
/// The server's log: one line per event on standard error, so that standard output carries only
/// the start-up lines a launcher reads. Passwords, tokens and device ids are never written.
/// </summary>
public static class ServerLog
{
    static readonly object s_lock = new();

    /// <summary>Where lines go; standard error unless a host replaces it.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    public static void Info(string text) => Write("INFO", text);
    public static void Warning(string text) => Write("WARN", text);
    public static void Error(string text) => Write("ERROR", text);

    static void Write(string level, string text)
    {
        var line = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + " " + text;
        lock (s_lock)
        {
            try { Sink(line); }
            catch (IOException) { }
        }
    }
}
