/*
 * Drives the resource manager's bundle path with zip archives built in memory, so no network is
 * needed. xUnit builds the class anew for each test, which gives it its own host and manager. A
 * test either replaces the manager's Fetch delegate and waits for Finished, or hands an archive
 * straight to Unpack. The download switch is static and outlives the host, so its earlier value is
 * put back on disposal.
 */
using System.IO.Compression;
using Engine;

namespace Client.Tests.App.Services;

/// <summary>Downloaded bundles: off by default, unpacked as data of their own kinds only.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class BundleTests : IDisposable
{
    readonly Client.Tests.App.AppWorld world = new();
    readonly ResourceManager manager;
    /// <summary>
    /// Field initialisers run before the constructor body, so this is the switch as it stood before
    /// the manager was instantiated.
    /// </summary>
    readonly bool previous = ResourceManager.LoadDataFromWWW;

    public BundleTests() => manager = world.Host.Instantiate("Services/ResourceManager").GetComponent<ResourceManager>()!;

    public void Dispose()
    {
        ResourceManager.LoadDataFromWWW = previous;
        world.Dispose();
    }

    static byte[] Zip(params (string path, string text)[] entries)
    {
        var ms = new MemoryStream();
        // The zip directory is written when the archive is disposed, so this block must end before
        // ToArray; leaveOpen keeps the stream readable afterwards.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (path, text) in entries)
            {
                using var w = new StreamWriter(zip.CreateEntry(path).Open());
                w.Write(text);
            }
        return ms.ToArray();
    }

    [Fact]
    public void Without_the_download_switch_nothing_is_fetched()
    {
        int fetched = 0;
        manager.Fetch = _ => { fetched++; return Task.FromResult(Array.Empty<byte>()); };
        manager.InitialAssetsBundles("https://example.invalid/", 3);
        world.Host.RunFrames(2);
        Assert.True(manager.Finished);
        Assert.Equal(0, fetched);
    }

    [Fact]
    public void A_bundle_serves_its_own_kinds_and_its_texts_win_over_the_shipped_ones()
    {
        ResourceManager.LoadDataFromWWW = true;
        manager.BundleNames = new List<string> { "resourcefiles" };
        var addresses = new List<string>();
        manager.Fetch = a => { addresses.Add(a); return Task.FromResult(Zip(("WordsFilter.txt", "海盗"))); };

        manager.InitialAssetsBundles("https://cdn.example.invalid/tribe", 7);
        Assert.True(world.Host.RunUntil(() => manager.Finished, 30));

        // The address is the base, a platform folder and the bundle name; the version passed in,
        // 7, does not appear in it.
        Assert.Equal(new[] { "https://cdn.example.invalid/tribe/Android/resourcefiles.bundle" }, addresses);
        Assert.Equal("海盗", ResourceManager.LoadResource(ResourceTypeEnum.Txt, "WordsFilter")!.Text);
        Assert.True(manager.LoadedBundles.ContainsKey("resourcefiles"));
    }

    [Theory]
    [InlineData("resourcefiles", "../escape.txt")]
    [InlineData("resourcefiles", "UI/UILogin.xml")]      // a window in the texts bundle
    [InlineData("resourceui", "Plugin.dll")]             // never code
    [InlineData("resourceui", "UI/run.sh")]
    [InlineData("resourcedata", "/etc/passwd.txt")]
    public void A_bundle_with_an_entry_outside_its_kinds_or_not_data_is_refused_whole(string bundle, string entry)
    {
        // Fine.xml comes first in the archive, so an Unpack that wrote entries while still
        // checking them would leave it on disk before it met the refused one.
        var error = manager.Unpack(bundle, Zip(("UI/Fine.xml", "<Template/>"), (entry, "x")), 1);
        Assert.NotNull(error);
        Assert.False(File.Exists(Path.Combine(world.Host.Resources.Roots[0], "UI", "Fine.xml")));
    }
}
