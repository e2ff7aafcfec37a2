namespace Engine;

/// <summary>
/// Texts, bytes and templates by resource path ("UI/UILogin", "Bundles/XmlDB/LocalAvatarData").
/// A downloaded-bundle folder is looked at before the shipped assets, so updates win.
/// Paths are plain relative names: anything that could step outside the roots is refused.
/// </summary>
public sealed class ResourceStore
{
    static readonly string[] textExtensions = { "", ".xml", ".txt", ".bytes" };

    readonly List<string> roots = new();

    public ResourceStore(string assetsRoot, string? bundleRoot = null)
    {
        if (!string.IsNullOrEmpty(bundleRoot)) roots.Add(Path.GetFullPath(bundleRoot));
        AssetsRoot = Path.GetFullPath(assetsRoot);
        roots.Add(AssetsRoot);
    }

    public string AssetsRoot { get; }

    /// <summary>Resource roots in lookup order, bundle folder first.</summary>
    public IReadOnlyList<string> Roots => roots;

    /// <summary>True when the name is a plain relative resource path.</summary>
    public static bool IsPlainName(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.Contains('\\') || path.Contains(':') || path.Contains('\0')) return false;
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return false;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
        }
        return true;
    }

    /// <summary>Resource path of a kind and a name: "UI" + "UILogin" gives "UI/UILogin".</summary>
    public static string Combine(string kind, string name) =>
        string.IsNullOrEmpty(kind) ? name : kind + "/" + name;

    /// <summary>The file behind a resource path, trying the usual extensions; null when missing or refused.</summary>
    public string? Locate(string path, IReadOnlyList<string>? extensions = null)
    {
        if (!IsPlainName(path)) return null;
        extensions ??= textExtensions;
        foreach (var root in roots)
        {
            foreach (var ext in extensions)
            {
                var full = Path.Combine(root, path + ext);
                if (File.Exists(full)) return full;
            }
        }
        return null;
    }

    public bool Exists(string path) => Locate(path) != null;

    public string? LoadText(string path)
    {
        var file = Locate(path);
        if (file == null) return null;
        try { return new TextAsset(path, File.ReadAllBytes(file)).Text; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public string? LoadText(string kind, string name) => LoadText(Combine(kind, name));

    /// <summary>A text resource with its bytes; null when missing or refused.</summary>
    public TextAsset? LoadTextAsset(string path)
    {
        var bytes = LoadBytes(path);
        return bytes == null ? null : new TextAsset(path, bytes);
    }

    public byte[]? LoadBytes(string path, IReadOnlyList<string>? extensions = null)
    {
        var file = Locate(path, extensions);
        if (file == null) return null;
        try { return File.ReadAllBytes(file); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Every resource path under a folder (without extension), shipped and downloaded, each once.</summary>
    public IEnumerable<string> List(string folder, string extension = ".xml")
    {
        if (!IsPlainName(folder)) yield break;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in roots)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
                rel = rel[..^extension.Length];
                if (seen.Add(rel)) yield return rel;
            }
        }
    }
}
