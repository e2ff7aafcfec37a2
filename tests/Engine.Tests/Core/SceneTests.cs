/*
 * Tests scene loading and text resources against real files in a temporary folder. TempAssets
 * creates a folder with a unique name, With adds one file to it and returns the same object so
 * that calls chain, and Dispose deletes the folder. SceneTests gives that folder to a host, loads
 * scenes by name and looks for their root objects after running a frame. ResourceTests needs no
 * host and asks ResourceStore directly.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A temporary assets folder with files written by the test.</summary>
public sealed class TempAssets : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Root has its value here although
    /// it is declared below.
    /// </summary>
    public TempAssets() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tribe-assets-" + Guid.NewGuid().ToString("N"));

    public TempAssets With(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so neither a missing folder nor a file
        // still in use makes the test fail during cleanup.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

public class Marker : Component
{
    public string Value = "";
}

public class SceneTests : IDisposable
{
    /// <summary>
    /// Broken.xml is well-formed XML that names an unknown component, so its load fails while the
    /// template is being built or read as one, not for want of a file.
    /// </summary>
    readonly TempAssets assets = new TempAssets()
        .With("Scenes/Login.xml", """<Template><Object name="LoginRoot"><Marker Value="login" /></Object></Template>""")
        .With("Scenes/Home.xml", """<Template><Object name="HomeRoot" /><Object name="HomeSky" /></Template>""")
        .With("Scenes/Overlay.xml", """<Template><Object name="OverlayRoot" /></Template>""")
        .With("Scenes/Broken.xml", """<Template><Object name="X"><NoSuchComponent /></Object></Template>""");
    readonly HeadlessHost host;

    /// <summary>
    /// Field initializers have already written the scene files by the time the host is created on
    /// their folder.
    /// </summary>
    public SceneTests() => host = HeadlessHost.Create(assets.Root);

    public void Dispose()
    {
        // The host goes first, since it works on the folder deleted next.
        host.Dispose();
        assets.Dispose();
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_kept_objects_and_names_ignore_case()
    {
        var loaded = new List<string>();
        host.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);

        Assert.True(host.Scenes.Load("login"));
        var keeper = host.CreateObject("Keeper");
        // Must come before the second load, which replaces the scene that is current when the
        // keeper is made.
        host.Scenes.KeepAcrossScenes(keeper);
        host.RunFrame();
        Assert.NotNull(host.Find("LoginRoot"));

        Assert.True(host.Scenes.Load("HOME"));
        host.RunFrame();
        Assert.Null(host.Find("LoginRoot"));
        Assert.NotNull(host.Find("HomeRoot"));
        Assert.NotNull(host.Find("HomeSky"));
        Assert.Same(keeper, host.Find("Keeper"));
        // The scene carries the name as the caller spelled it, not as the file is spelled.
        Assert.Equal(new[] { "login", "HOME" }, loaded);
    }

    [Fact]
    public void Additive_load_keeps_the_scenes_already_there()
    {
        host.Scenes.Load("Home");
        host.Scenes.Load("Overlay", SceneLoadMode.Additive);
        host.RunFrame();
        Assert.NotNull(host.Find("HomeRoot"));
        Assert.NotNull(host.Find("OverlayRoot"));
        // An additive load does not change which scene is active.
        Assert.Equal("Home", host.Scenes.ActiveScene.Name);

        host.Scenes.Unload(host.Scenes.GetScene("overlay")!);
        host.RunFrame();
        Assert.Null(host.Find("OverlayRoot"));
        Assert.NotNull(host.Find("HomeRoot"));
    }

    [Fact]
    public void Async_load_reports_progress_and_waits_for_activation()
    {
        host.Scenes.Load("Login");
        var op = host.Scenes.LoadAsync("Home");
        // While activation is held back, progress stops at 0.9 and the old scene stays in place,
        // however many frames run.
        op.AllowSceneActivation = false;
        host.RunFrames(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.NotNull(host.Find("LoginRoot"));

        op.AllowSceneActivation = true;
        Assert.True(host.RunUntil(() => op.IsDone, 5));
        host.RunFrame();
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(host.Find("HomeRoot"));
        Assert.Null(host.Find("LoginRoot"));
    }

    [Fact]
    public void Missing_or_broken_scenes_are_reported_and_the_current_scene_stays()
    {
        var errors = new List<string>();
        host.Log.Sink = (k, t) => { if (k == LogKind.Error) errors.Add(t); };
        host.Scenes.Load("Login");
        Assert.False(host.Scenes.Load("Nowhere"));
        Assert.False(host.Scenes.Load("Broken"));
        // The asynchronous load returns an operation even for an unknown scene; the failure shows
        // as IsDone together with an Error.
        var op = host.Scenes.LoadAsync("Nowhere");
        host.RunFrames(2);
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.NotNull(host.Find("LoginRoot"));
        // One error for each failed load, in order, so index 1 belongs to the broken scene.
        Assert.Equal(3, errors.Count);
        Assert.Contains("NoSuchComponent", errors[1]);
    }

    [Fact]
    public void Code_built_scenes_load_like_templates()
    {
        // The callback only creates an object on the host, which nevertheless ends up among the
        // roots of the scene being loaded.
        host.Scenes.Register("Boot", scene => host.CreateObject("BootRoot"));
        Assert.True(host.Scenes.Load("boot"));
        Assert.Equal("BootRoot", host.Scenes.ActiveScene.Roots.Single().Name);
    }
}

public class ResourceTests
{
    /// <summary>
    /// The accepted names are segments joined by single forward slashes. The refused ones have a
    /// parent step, a leading slash, a drive, a backslash, an empty segment or no text at all.
    /// </summary>
    [Theory]
    [InlineData("UI/UILogin", true)]
    [InlineData("Bundles/XmlDB/LocalAvatarData", true)]
    [InlineData("../secret", false)]
    [InlineData("UI/../../etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/Windows", false)]
    [InlineData("UI\\UILogin", false)]
    [InlineData("UI//UILogin", false)]
    [InlineData("", false)]
    public void Only_plain_names_are_resources(string path, bool plain) => Assert.Equal(plain, ResourceStore.IsPlainName(path));

    [Fact]
    public void Downloaded_bundles_win_over_shipped_assets()
    {
        // Only the version file is in both folders, so it shows which one wins, while the name
        // file shows the fall back to the shipped folder.
        using var shipped = new TempAssets().With("Txt/version.txt", "1.0").With("Txt/Name.txt", "\uFEFF张三");
        using var bundle = new TempAssets().With("Txt/version.txt", "2.0");
        var store = new ResourceStore(shipped.Root, bundle.Root);
        Assert.Equal("2.0", store.LoadText("Txt", "version"));
        Assert.Equal("张三", store.LoadText("Txt/Name")); // byte-order mark dropped
        Assert.Null(store.LoadText("Txt/missing"));
        // This path leaves the folder and comes back to a file that exists, so null means that the
        // name was refused, not that nothing was found.
        Assert.Null(store.LoadText("../" + Path.GetFileName(shipped.Root) + "/Txt/version"));
    }
}
