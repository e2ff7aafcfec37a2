using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>The game's executable run as a child process with its own configuration and data folders.</summary>
public sealed class TribeProcess : IDisposable
{
    public TribeProcess()
    {
        Home = Path.Combine(Path.GetTempPath(), "tribe-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Home);
    }

    /// <summary>Holds config/ and data/ (XDG folders), and files the test writes.</summary>
    public string Home { get; }

    public string ConfigFolder => Path.Combine(Home, "config", "Tribe");

    /// <summary>The game's data folder; resources under bundles/ take precedence over the shipped assets.</summary>
    public string DataFolder => Path.Combine(Home, "data", "Tribe");

    public sealed record Result(int ExitCode, string Output, string Errors);

    public Result Run(string display, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            WorkingDirectory = Home,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tribe.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Home, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Home, "data");
        // battles here may be won sooner than a player could: the local server takes the win at once
        psi.Environment[Client.Desktop.LoginServerChoice.ServerArgsVariable] = "--finish-floor 0";
        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Tribe {string.Join(' ', args)} did not finish in two minutes. Output:\n{output}\n{errors}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.ToString(), errors.ToString());
    }

    public void Dispose()
    {
        try { Directory.Delete(Home, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
