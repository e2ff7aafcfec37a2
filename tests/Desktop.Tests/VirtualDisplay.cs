using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// An X display for the window tests: the one in DISPLAY when it answers, otherwise an Xvfb started
/// on a free display number and stopped at the end. Child processes are given it through their
/// environment; this process gets it too, for the window opened in-process.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    Process? xvfb;
    IntPtr connection;

    public VirtualDisplay()
    {
        // A display of our own whenever Xvfb is there: the test processes run side by side, and
        // two of them clicking into one display (or the developer's) would tap each other's windows.
        var path = FindOnPath("Xvfb");
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (path == null && !string.IsNullOrEmpty(current) && Answers(current))
        {
            Display = current;
            return;
        }
        if (path == null) throw new InvalidOperationException(
            "The desktop tests need a display: Xvfb is not installed and DISPLAY is not set (or does not answer). " +
            "Install it with 'apt-get install xvfb xauth' or run .ci/run.");
        // Each test process starts its search elsewhere, so two starting at once do not race for one number.
        int first = FirstDisplay();
        for (int i = 0; i < 100 && xvfb == null; i++)
        {
            int n = 90 + (first - 90 + i) % 100;
            if (InUse(n)) continue;
            // -terminate: the server ends when its last client leaves, so it goes with this process
            // even when the test host dies (the fixture holds a connection until then).
            var p = Process.Start(new ProcessStartInfo(path)
            {
                ArgumentList = { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-terminate" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // Wait with a real client: a bare socket probe that hangs up would count as the last client leaving.
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < deadline && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") && (connection = XOpenDisplay($":{n}")) != IntPtr.Zero) break;
                Thread.Sleep(50);
            }
            if (connection != IntPtr.Zero && !p.HasExited)
            {
                xvfb = p;
                Display = $":{n}";
            }
            else
            {
                // Another server took the number first, or this one failed; try the next.
                if (connection != IntPtr.Zero) XCloseDisplay(connection);
                connection = IntPtr.Zero;
                Stop(p);
                p.Dispose();
            }
        }
        if (xvfb == null) throw new InvalidOperationException("Xvfb could not be started on any display from :90 to :189");
        setenv("DISPLAY", Display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", Display);
    }

    public string Display { get; } = "";

    /// <summary>True when the display is the Xvfb started here: no window manager, nothing else on it.</summary>
    public bool IsOwn => xvfb != null;

    /// <summary>The display number this test assembly tries first (its "FirstDisplay" metadata, else 90).</summary>
    static int FirstDisplay()
    {
        foreach (var a in typeof(VirtualDisplay).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
            if (a is System.Reflection.AssemblyMetadataAttribute m && m.Key == "FirstDisplay" && int.TryParse(m.Value, out var n) && n >= 90 && n < 190)
                return n;
        return 90;
    }

    /// <summary>A display number whose lock file names a live process is taken; a stale lock Xvfb clears itself.</summary>
    static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}") && Answers($":{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    /// <summary>True when an X server accepts connections on a local display such as ":99" or ":99.0".</summary>
    static bool Answers(string display)
    {
        if (!display.StartsWith(':')) return true; // a remote display is taken as it is
        var number = display[1..].Split('.')[0];
        var socketPath = $"/tmp/.X11-unix/X{number}";
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/bin"))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    // The window library reads the process environment, which Environment.SetEnvironmentVariable leaves alone on Unix.
    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    static extern int kill(int pid, int signal);

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    public void Dispose()
    {
        if (xvfb == null) return;
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
        if (!xvfb.WaitForExit(2000)) Stop(xvfb);
        xvfb.Dispose();
    }

    /// <summary>Asked to stop (not killed), the server removes its lock file and socket.</summary>
    static void Stop(Process p)
    {
        try
        {
            if (p.HasExited) return;
            kill(p.Id, 15);
            if (!p.WaitForExit(5000)) p.Kill();
        }
        catch (InvalidOperationException) { }
    }
}

[CollectionDefinition("Desktop", DisableParallelization = true)]
public sealed class DesktopCollection : ICollectionFixture<VirtualDisplay>
{
}
