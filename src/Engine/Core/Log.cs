namespace Engine;

public enum LogKind { Info, Warning, Error }

/// <summary>The engine's log. Lines go to the console unless a sink takes them over (tests capture them).</summary>
public sealed class Log
{
    readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);

    /// <summary>Raised for every line; when set, replaces the console output.</summary>
    public Action<LogKind, string>? Sink { get; set; }

    /// <summary>Also copy lines to the console when a sink is set.</summary>
    public bool EchoToConsole { get; set; }

    public void Info(string text) => Write(LogKind.Info, text);
    public void Warning(string text) => Write(LogKind.Warning, text);
    public void Error(string text) => Write(LogKind.Error, text);

    /// <summary>Writes a line only the first time its key is seen (a missing sprite is reported once).</summary>
    public void Once(LogKind kind, string key, string text)
    {
        lock (onceKeys)
        {
            if (!onceKeys.Add(key)) return;
        }
        Write(kind, text);
    }

    public void Write(LogKind kind, string text)
    {
        var sink = Sink;
        if (sink != null)
        {
            sink(kind, text);
            if (!EchoToConsole) return;
        }
        if (kind == LogKind.Error) Console.Error.WriteLine(text);
        else Console.WriteLine(text);
    }
}
