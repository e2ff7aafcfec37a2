/*
 * Downloads resource bundles one after another and unpacks them into the store's first root, where
 * later loads find their files. InitialAssetsBundles starts a routine that takes the names in
 * BundleNames, skips those whose marker file already carries the wanted version, and passes the
 * fetched bytes of the others to Unpack. Unpack checks the entire archive before writing, then
 * leaves the marker that the next run reads. BundleNames and LoadDataFromWWW must be set before
 * the start, and callers poll Finished and CurProcess while it runs.
 */
using System.Collections;
using System.IO.Compression;
using Engine;

namespace Client;

public partial class ResourceManager
{
    /// <summary>The bundle names <see cref="LoadResource"/> looks in, by the kinds they serve.</summary>
    static readonly Dictionary<string, string[]> FoldersOfBundle = new(StringComparer.Ordinal)
    {
        ["resourcedata"] = new[] { "Data", "BinDB" },
        ["resourceui"] = new[] { "UI" },
        ["resourcefiles"] = Array.Empty<string>(),
        ["resourceprfabs"] = Enum.GetNames<ResourceTypeEnum>()
            .Where(n => n is not ("None" or "Data" or "BinDB" or "UI" or "Txt")).ToArray(),
    };

    /// <summary>
    /// Compared without regard to case; a single entry with another extension makes Unpack refuse
    /// the whole bundle.
    /// </summary>
    static readonly HashSet<string> DataExtensions = new(StringComparer.OrdinalIgnoreCase)
        { ".xml", ".txt", ".bytes", ".bundle", ".png", ".wav", ".ogg" };

    /// <summary>
    /// 64 MiB (67,108,864 bytes), applied both to the archive as fetched and to the sum of its
    /// unpacked entry sizes.
    /// </summary>
    const long MaxBundleBytes = 64L << 20;

    readonly Dictionary<string, string> bundles = new(StringComparer.Ordinal);

    /// <summary>Whether bundles are downloaded at all; off unless a build turns it on.</summary>
    public static bool LoadDataFromWWW { get; set; }

    /// <summary>Bundles to download, in order (template data).</summary>
    public List<string> BundleNames = new();

    public string CurBundleName { get; private set; } = "";
    /// <summary>
    /// True once the routine has gone through the list, even if some bundles failed; LoadedBundles
    /// tells which ones succeeded.
    /// </summary>
    public bool Finished { get; private set; }
    public bool StartInitial { get; private set; }

    /// <summary>Progress of the current bundle download, 0 to 1; 0 when none runs.</summary>
    public float CurProcess { get; private set; }

    /// <summary>Bundles unpacked in this run, by name, with the folder they went to.</summary>
    public IReadOnlyDictionary<string, string> LoadedBundles => bundles;

    /// <summary>Reads a bundle's bytes from its address; the desktop reads local files and HTTPS.</summary>
    public Func<string, Task<byte[]>> Fetch { get; set; } = FetchDefault;

    public void InitialAssetsBundles(string url, int version)
    {
        // Cleared before the routine starts, so that a repeated call does not show the completion
        // of the previous one.
        Finished = false;
        StartInitial = true;
        StartRoutine(DownloadBundles(url, version));
    }

    IEnumerator DownloadBundles(string url, int version)
    {
        if (!LoadDataFromWWW)
        {
            Finished = true;
            yield break;
        }
        if (!url.EndsWith('/')) url += "/";
        url += "Android/";
        foreach (var name in BundleNames)
        {
            CurBundleName = name;
            CurProcess = 0;
            // Unpack indexes FoldersOfBundle by name without a check, so an unknown name has to be
            // dropped here.
            if (!FoldersOfBundle.ContainsKey(name))
            {
                CommonLocal.DebugLog(LogLevel.Warning, "LoadFromAssetsBundles.Error = no resource kind is looked up in a bundle named " + name);
                continue;
            }
            var address = url + name + LocalDataBinary.BundleExtension;
            CommonLocal.DebugLog(LogLevel.Log, "LoadFromAssetsBundles, file_url = " + address);
            if (IsCached(name, version))
            {
                bundles[name] = BundleRoot;
                CommonLocal.DebugLog(LogLevel.Log, "ResourceManager.assetBundle Loaded: " + name);
                continue;
            }
            Task<byte[]> fetch;
            // Fetch can be replaced and may throw before it returns a task; wrapping that as a
            // failed task sends it down the same error path, and the loop goes on to the next
            // bundle.
            try { fetch = Fetch(address); }
            catch (Exception e) when (e is not OutOfMemoryException) { fetch = Task.FromException<byte[]>(e); }
            while (!fetch.IsCompleted)
            {
                // A fixed halfway value, since Fetch reports no progress of its own.
                CurProcess = 0.5f;
                yield return null;
            }
            // Result cannot block here because the task has completed. A cancelled task carries no
            // exception, hence the fallback text; the time-out in FetchDefault ends up there too.
            string? error = fetch.IsCompletedSuccessfully ? Unpack(name, fetch.Result, version) : (fetch.Exception?.GetBaseException().Message ?? "cancelled");
            CurProcess = 1;
            if (error == null)
            {
                bundles[name] = BundleRoot;
                CommonLocal.DebugLog(LogLevel.Log, "ResourceManager.assetBundle Loaded: " + name);
            }
            else CommonLocal.DebugLog(LogLevel.Log, "LoadFromAssetsBundles.Error = " + error);
        }
        CurProcess = 0;
        Finished = true;
    }

    string BundleRoot => Host.Resources.Roots[0];

    string MarkerOf(string name) => Path.Combine(BundleRoot, "." + name + ".version");

    bool IsCached(string name, int version)
    {
        try { return File.Exists(MarkerOf(name)) && File.ReadAllText(MarkerOf(name)).Trim() == version.ToString(System.Globalization.CultureInfo.InvariantCulture); }
        catch (IOException) { return false; }
    }

    /// <summary>
    /// Unpacks a bundle (a zip archive) into the bundle folder: only data files with plain names under
    /// the folders of the kinds the bundle serves. Null when done, else what was wrong.
    /// </summary>
    internal string? Unpack(string name, byte[] bytes, int version)
    {
        if (bytes.Length > MaxBundleBytes) return "bundle too large";
        // When the first root is the shipped assets folder itself, unpacking would overwrite
        // shipped files, so it is refused.
        if (BundleRoot == Host.Resources.AssetsRoot) return "no bundle folder";
        var folders = FoldersOfBundle[name];
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
            long total = 0;
            var accepted = new List<ZipArchiveEntry>();
            // The first pass only checks and collects: one refused entry returns before anything
            // has been written.
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                var path = entry.FullName;
                var ext = Path.GetExtension(path);
                if (!ResourceStore.IsPlainName(path) || !DataExtensions.Contains(ext)) return "refused entry " + path;
                var top = path.Contains('/') ? path[..path.IndexOf('/')] : "";
                // An empty folder list means root-level files only, matching GetResourcePath,
                // which gives Txt names no folder. So "version.txt" (top "") fits "resourcefiles",
                // while "Data/a.xml" (top "Data") fits "resourcedata".
                bool servesKind = folders.Length == 0 ? top.Length == 0 : folders.Contains(top, StringComparer.Ordinal);
                if (!servesKind) return "entry " + path + " is not of this bundle's kinds";
                // Length is the unpacked size, so a small archive that expands past the limit is
                // refused as well.
                total += entry.Length;
                if (total > MaxBundleBytes) return "bundle too large";
                accepted.Add(entry);
            }
            foreach (var entry in accepted)
            {
                var target = Path.Combine(BundleRoot, entry.FullName);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                entry.ExtractToFile(target, overwrite: true);
            }
            // Written last: if extraction fails midway, this version gets no marker and the bundle
            // is fetched again next time.
            File.WriteAllText(MarkerOf(name), version.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Being async, its throws surface as a failed task, which the download loop logs.
    /// </summary>
    static async Task<byte[]> FetchDefault(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) throw new InvalidOperationException("not an address: " + address);
        if (uri.IsFile) return await File.ReadAllBytesAsync(uri.LocalPath).ConfigureAwait(false);
        if (uri.Scheme != Uri.UriSchemeHttps) throw new InvalidOperationException("bundles are fetched over HTTPS only: " + address);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        return await http.GetByteArrayAsync(uri).ConfigureAwait(false);
    }
}
