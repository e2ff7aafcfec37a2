namespace Engine.Tests.Rendering;

/// <summary>An assets folder in the temp directory, filled by the test, removed afterwards.</summary>
public sealed class TempAssets : IDisposable
{
    public TempAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "engine-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public TempAssets Write(string relativePath, string text) => Write(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public TempAssets Write(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>A headless host over this folder whose log lines are collected.</summary>
    public HeadlessHost Host(List<string> log)
    {
        var host = HeadlessHost.Create(assetsRoot: Root);
        host.Log.Sink = (kind, text) => { lock (log) log.Add($"{kind}: {text}"); };
        return host;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
