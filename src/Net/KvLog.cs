using System.Globalization;

namespace Net;

/// <summary>
/// The library's own log file. Silent until <see cref="Init(string)"/> opens a file; every line
/// is also offered to <see cref="LineAdded"/>, so an application can forward the library's lines
/// into its own log. The library never logs packet bodies, so no password or token reaches it.
/// </summary>
public sealed class KvLog : IDisposable
{
    private static readonly KvLog instance = new();

    private readonly object m_Lock = new();
    private FileStream? fs;
    private StreamWriter? sw;
    private bool HasInit;

    /// <summary>Raised for every line added, with or without an open file, on the adding thread.</summary>
    public event Action<LogType, string>? LineAdded;

    internal KvLog()
    {
    }

    public static KvLog Instance() => instance;

    public bool IsInitialised
    {
        get { lock (m_Lock) return HasInit; }
    }

    /// <summary>Opens "Logs/&lt;FileName&gt;_yyyy-MM-dd_HH-mm-ss.log" under the current directory.</summary>
    public bool Init(string FileName) => Init("Logs", FileName);

    internal bool Init(string directory, string fileName)
    {
        lock (m_Lock)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(directory);
                string name = fileName + DateTime.Now.ToString("_yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".log";
                fs = new FileStream(Path.Combine(directory, name), FileMode.Create, FileAccess.Write, FileShare.Read);
                sw = new StreamWriter(fs);
                HasInit = true;
                return true;
            }
            catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                CloseFile();
                return false;
            }
        }
    }

    public void Add(LogType Type, string Log)
    {
        string line = FormatLine(DateTime.Now, Type, Log);
        try
        {
            LineAdded?.Invoke(Type, line);
        }
        catch (Exception)
        {
            // A faulty forwarder must not break the caller's network path.
        }

        bool written = false;
        lock (m_Lock)
        {
            if (HasInit && sw is not null)
            {
                try
                {
                    sw.WriteLine(line);
                    sw.Flush();
                    written = true;
                }
                catch (IOException)
                {
                }
            }
        }
        if (written)
            Console.WriteLine(line);
    }

    internal static string FormatLine(DateTime time, LogType type, string text)
    {
        string? level = type switch
        {
            LogType.Normal => "Normal",
            LogType.Warning => "Warning",
            LogType.Error => "Error",
            _ => null,
        };
        if (level is null)
            return string.Empty;
        return string.Format(CultureInfo.InvariantCulture, "{0} [{1}] {2}",
            time.ToString("yyyy/MM/dd HH:mm:ss.fff", CultureInfo.InvariantCulture), level, text);
    }

    public void Dispose()
    {
        lock (m_Lock)
            CloseFile();
    }

    private void CloseFile()
    {
        HasInit = false;
        sw?.Dispose();
        fs?.Dispose();
        sw = null;
        fs = null;
    }
}
