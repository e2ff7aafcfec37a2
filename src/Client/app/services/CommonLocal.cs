using System.Globalization;
using Engine;

namespace Client;

/// <summary>Severity of an application log line; a line is written when its level is at most <see cref="CommonLocal.CurLogLevel"/>.</summary>
public enum LogLevel
{
    None = 0,
    Error = 1,
    Warning = 2,
    Log = 4,
    Test = 8,
}

/// <summary>
/// The application's service object, alive for the whole run: the log, object ids, sound effects,
/// object creation, standard texts, scene switching and the battle helpers.
/// </summary>
public partial class CommonLocal : Component
{
    static Log engineLog = new();

    /// <summary>Highest level that is written; Log (4) by default.</summary>
    public static int CurLogLevel { get; set; } = (int)LogLevel.Log;

    /// <summary>The engine log the application writes to. The host hands its own over at start-up.</summary>
    public static Log EngineLog
    {
        get => engineLog;
        set => engineLog = value ?? new Log();
    }

    /// <summary>True on phone players only; the desktop client never is one.</summary>
    public static bool IsMobileDevice => false;

    /// <summary>Writes "[local time] : text" to the engine log when the level is enabled. Never throws.</summary>
    public static void DebugLog(LogLevel level, string text)
    {
        try
        {
            if ((int)level > CurLogLevel) return;
            var line = "[" + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss fff", CultureInfo.InvariantCulture) + "] : " + text;
            if (t_held is { } held)
            {
                held.Add((level, line));
                return;
            }
            Write(level, line);
        }
        catch (Exception)
        {
            // A broken sink must not take the caller down with it.
        }
    }

    static void Write(LogLevel level, string line)
    {
        var log = engineLog;
        switch (level)
        {
            case LogLevel.Error: log.Error(line); break;
            case LogLevel.Warning: log.Warning(line); break;
            default: log.Info(line); break;
        }
    }

    // The lines of work done on a worker thread, kept until the main thread writes them where the
    // same work would have written them, so the log reads as it would without the worker.
    [ThreadStatic] static List<(LogLevel Level, string Line)>? t_held;

    /// <summary>From now on this thread's lines go to the list instead of the log, until <see cref="StopHoldingLines"/>.</summary>
    internal static void HoldLines(List<(LogLevel Level, string Line)> lines) => t_held = lines;

    internal static void StopHoldingLines() => t_held = null;

    /// <summary>Writes held lines to the log, in the order they were made.</summary>
    internal static void WriteHeldLines(List<(LogLevel Level, string Line)> lines)
    {
        foreach (var (level, line) in lines)
        {
            try { Write(level, line); }
            catch (Exception)
            {
                // a broken sink must not take the caller down with it
            }
        }
    }
}
