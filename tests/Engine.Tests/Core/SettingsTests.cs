/*
 * Tests that settings are kept in a JSON file, cope with corrupt or unwritable files and avoid
 * needless writes, and checks a few application services. Saving is observed from outside: a test
 * deletes the file to see whether it comes back, or opens a second Settings on the same path to
 * read what was written. The folder name is unique for each test. Settings creates the folder when
 * it saves, so only tests that put something there beforehand create it themselves.
 */
using Engine;

namespace Engine.Tests.Core;

public class SettingsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tribe-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_into_a_second_host()
    {
        // The first host is disposed before the second opens, so the values can only come from the
        // folder.
        using (var first = HeadlessHost.Create(folder: folder))
        {
            first.Settings.SetInt("pp", 1);
            first.Settings.SetFloat("AudioVolumeValue", 0.75f);
            first.Settings.SetString("Username", "玩家一");
            first.Settings.SetInt("Gone", 5);
            first.Settings.DeleteKey("Gone");
        }
        using var second = HeadlessHost.Create(folder: folder);
        var s = second.Settings;
        Assert.Equal(1, s.GetInt("pp"));
        Assert.Equal(0.75f, s.GetFloat("AudioVolumeValue"));
        Assert.Equal("玩家一", s.GetString("Username"));
        Assert.False(s.HasKey("Gone"));
        Assert.Equal(9, s.GetInt("Gone", 9));
        Assert.Equal("", s.GetString("pp")); // a number is not a string
        Assert.Equal(second.App.DeviceId, HeadlessHost.Create(folder: folder).App.DeviceId);
    }

    /// <summary>
    /// The cases are text that is not JSON, JSON that is not an object, an entry with an unknown
    /// kind, and an entry that is a bare number.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"pp\":{\"t\":\"q\",\"v\":\"1\"}}")]
    [InlineData("{\"pp\":5}")]
    public void A_corrupt_file_is_set_aside_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "settings.json"), content);
        using var host = HeadlessHost.Create(folder: folder);
        Assert.Equal(0, host.Settings.GetInt("pp"));
        Assert.NotNull(host.Settings.SetAsidePath);
        // The unreadable file is kept word for word under another path, and the name settings.json
        // is free for new saves.
        Assert.Equal(content, File.ReadAllText(host.Settings.SetAsidePath!));
        host.Settings.SetInt("pp", 1);
        using var again = HeadlessHost.Create(folder: folder);
        Assert.Equal(1, again.Settings.GetInt("pp"));
    }

    [Fact]
    public void Two_games_of_one_user_saving_at_once_both_keep_a_whole_file()
    {
        var path = Path.Combine(folder, "settings.json");
        var first = new Settings(path);
        var second = new Settings(path);
        // each instance stands for a game of its own; a shared temporary file made one of them throw
        Parallel.For(0, 200, i => (i % 2 == 0 ? first : second).SetInt("k" + (i % 7), i));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        // Each instance saves its own values, so the last save decides what is in the file. Both
        // have set k0, so it is there whichever came last.
        Assert.True(new Settings(path).HasKey("k0"));
        Assert.Null(new Settings(path).SetAsidePath);
    }

    [Fact]
    public void A_set_that_changes_nothing_writes_nothing_until_a_save_has_failed()
    {
        var path = Path.Combine(folder, "settings.json");
        var s = new Settings(path);
        s.SetInt("pp", 1);
        s.SetString("Username", "玩家一");
        // With the file gone, any write would show by bringing it back.
        File.Delete(path);
        s.SetInt("pp", 1);
        s.SetString("Username", "玩家一");
        Assert.False(File.Exists(path));
        s.SetString("pp", "1"); // the same text as another kind is a change
        Assert.Equal("1", new Settings(path).GetString("pp"));

        // a save that failed leaves the change unsaved, so setting the same value again writes it
        File.Delete(path);
        // A folder standing at the file's own path makes the save fail; removing it below makes
        // saving possible again.
        Directory.CreateDirectory(path);
        s.SetInt("Level", 7);
        Assert.False(s.Save());
        Directory.Delete(path);
        // The value in memory is already 7, so comparing values alone would skip this write. The
        // failed save must be remembered.
        s.SetInt("Level", 7);
        var again = new Settings(path);
        // The whole set is written each time, so values set before the failure are in the file as
        // well.
        Assert.Equal((7, "玩家一", "1"), (again.GetInt("Level"), again.GetString("Username"), again.GetString("pp")));
    }

    [Fact]
    public void Deferred_sets_are_written_once_at_the_end_of_the_outer_scope_as_plain_sets_would_be()
    {
        var path = Path.Combine(folder, "settings.json");
        // Receives the same calls without a scope, to give the text that the deferred file must
        // equal.
        var plain = new Settings(Path.Combine(folder, "plain.json"));
        var s = new Settings(path);
        using (s.DeferSaves())
        {
            // The inner scope ends on this line and must not write, as the outer one is still
            // open.
            using (s.DeferSaves()) s.SetInt("pp", 1);
            Assert.False(File.Exists(path));
            s.SetString("Username", "玩家一");
            s.SetFloat("AudioVolumeValue", 0.5f);
            s.DeleteKey("pp");
            Assert.False(File.Exists(path));
        }
        plain.SetInt("pp", 1);
        plain.SetString("Username", "玩家一");
        plain.SetFloat("AudioVolumeValue", 0.5f);
        plain.DeleteKey("pp");
        // Compared as text, so the order and layout of the entries must agree too, not just the
        // values.
        Assert.Equal(File.ReadAllText(plain.FilePath), File.ReadAllText(path));

        // a scope that changed nothing writes nothing
        File.Delete(path);
        using (s.DeferSaves()) s.SetString("Username", "玩家一");
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_and_the_values_stay()
    {
        Directory.CreateDirectory(folder);
        // A plain file stands where the path below needs a folder, so the settings file cannot be
        // created.
        File.WriteAllText(Path.Combine(folder, "blocker"), "a file where the folder should be");
        var warnings = new List<string>();
        var log = new Log { Sink = (kind, text) => { if (kind == LogKind.Warning) warnings.Add(text); } };
        var s = new Settings(Path.Combine(folder, "blocker", "settings.json"), log);
        s.SetInt("pp", 3);
        Assert.False(s.Save());
        // A failed save does not undo the change in memory.
        Assert.Equal(3, s.GetInt("pp"));
        Assert.Contains(warnings, w => w.Contains("could not be written"));
    }
}

public class AppServicesTests
{
    [Fact]
    public void Escape_is_the_back_key_and_desktop_grants_permissions()
    {
        using var host = HeadlessHost.Create();
        // The queued press counts for the next frame only, so the back key is down after one frame
        // and up after the second.
        host.Input.QueueKeyPress(Key.Escape);
        host.RunFrame();
        Assert.True(host.App.BackKeyPressed);
        host.RunFrame();
        Assert.False(host.App.BackKeyPressed);
        Assert.True(host.App.HasPermission("android.permission.READ_EXTERNAL_STORAGE"));
        // A file address is not opened, and so it leaves no entry in the list of opened ones.
        host.App.OpenUrl("file:///etc/passwd");
        Assert.Empty(host.App.OpenedUrls);
        // Quitting only raises a request that can be read afterwards; the process running the test
        // goes on.
        host.App.Quit();
        Assert.True(host.App.QuitRequested);
    }
}
