namespace Engine;

/// <summary>
/// Skeleton data by name ("sword_fighter" is read from "Skeletons/sword_fighter.xml"), each read once
/// per host and shared by every skeleton made from it.
/// </summary>
public sealed class SkeletonLibrary
{
    /// <summary>The resource folder skeleton files live in.</summary>
    public const string Folder = "Skeletons";

    readonly EngineHost host;
    readonly Dictionary<string, SkeletonData> cache = new(StringComparer.Ordinal);

    public SkeletonLibrary(EngineHost host) => this.host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>The data of a skeleton; throws <see cref="SkeletonDataException"/> when missing or bad.</summary>
    public SkeletonData Get(string name)
    {
        var d = TryGet(name, out var error);
        if (d == null) throw error!;
        return d;
    }

    /// <summary>The data of a skeleton, or null with the reason.</summary>
    public SkeletonData? TryGet(string? name, out SkeletonDataException? error)
    {
        error = null;
        name = Normalise(name);
        if (name != null && cache.TryGetValue(name, out var cached)) return cached;
        var path = name == null ? null : Folder + "/" + name;
        if (path == null || !ResourceStore.IsPlainName(path))
        {
            error = new SkeletonDataException(Folder, 0, "Skeleton", $"'{name}' is not a plain skeleton name");
            return null;
        }
        var file = path + ".xml";
        var xml = host.Resources.Locate(path, new[] { ".xml" }) == null ? null : host.Resources.LoadText(path);
        if (xml == null)
        {
            error = new SkeletonDataException(file, 0, "Skeleton", $"skeleton '{name}' not found");
            return null;
        }
        try
        {
            var data = SkeletonDataReader.Read(name!, file, xml);
            cache[name!] = data;
            return data;
        }
        catch (SkeletonDataException e)
        {
            error = e;
            return null;
        }
    }

    public bool Exists(string? name)
    {
        name = Normalise(name);
        if (name == null) return false;
        if (cache.ContainsKey(name)) return true;
        var path = Folder + "/" + name;
        return ResourceStore.IsPlainName(path) && host.Resources.Locate(path, new[] { ".xml" }) != null;
    }

    /// <summary>Names of every skeleton file shipped or downloaded.</summary>
    public IEnumerable<string> ListNames()
    {
        foreach (var path in host.Resources.List(Folder)) yield return path[(Folder.Length + 1)..];
    }

    /// <summary>Reads skeleton data from text and keeps it under the name, as a test or a tool does.</summary>
    public SkeletonData FromText(string name, string xml)
    {
        var data = SkeletonDataReader.Read(name, name + ".xml", xml);
        cache[name] = data;
        return data;
    }

    // "Skeletons/archer" and "archer" name the same skeleton.
    static string? Normalise(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        name = name.Trim();
        return name.StartsWith(Folder + "/", StringComparison.Ordinal) ? name[(Folder.Length + 1)..] : name;
    }
}
