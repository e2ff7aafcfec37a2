/*
 * Exercises the saved options of AccountInfo against a real settings file in a temporary folder.
 * NewRun plays the part of a program start: it clears the static state and binds a new host over
 * the same folder, so a second call in one test sees just what the first run left on disk. The
 * password is stored as a sealed text that LocalSecret opens with a key kept in the host's data
 * folder, and the tests compare that stored text with what the options return. AccountInfo is
 * static, so Dispose resets it before the folder is deleted.
 */
using System.Security.Cryptography;
using Engine;

namespace Client.Tests.App.Services;

/// <summary>The saved settings: defaults, the round trip through the store, and the sealed password.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class AccountSettingsTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests apart, while the runs within one test share the folder.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tribe-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The reset comes before the bind so that options held from an earlier run cannot hide what
    /// the file says. The caller disposes the host.
    /// </summary>
    HeadlessHost NewRun()
    {
        AccountInfo.ResetForNewRun();
        var host = HeadlessHost.Create(RepoPaths.Assets, folder);
        AccountInfo.Bind(host);
        return host;
    }

    public void Dispose()
    {
        AccountInfo.ResetForNewRun();
        // A folder that was never created is no failure either, as DirectoryNotFoundException is
        // an IOException.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_fresh_install_starts_with_sound_off_music_on_and_the_show_marked_played()
    {
        using var host = NewRun();
        var o = AccountInfo.Option;

        Assert.False(o.EnableSound);
        Assert.True(o.EnableMusic);
        Assert.True(o.RememberAccount);
        Assert.True(o.RememberPassword);
        Assert.True(o.Internet);
        Assert.False(o.AutoBattleHero);
        Assert.Equal(1f, o.AudioVolume);
        Assert.Equal("Chinese", o.Language);
        Assert.True(o.ShowPlayed);
        Assert.Equal(1, host.Settings.GetInt("ShowPlayed"));
        // The volume setting is 1, but with the sound switched off the host plays at 0; the switch
        // overrides the volume.
        Assert.Equal(0f, host.Audio.SoundVolume);
        Assert.True(o.Initialized);
    }

    [Fact]
    public void Settings_and_the_password_survive_a_restart_and_the_file_never_holds_the_password()
    {
        const string password = "龙与虎-Secret#42";
        using (var host = NewRun())
        {
            var o = AccountInfo.Option;
            o.Username = "chieftain";
            o.Password = password;
            o.EnableSound = true;
            o.EnableMusic = false;
            o.AudioVolume = 0.4f;
            o.AutoBattleHero = true;
            o.RememberAccount = false;
        }

        var settingsText = File.ReadAllText(Path.Combine(folder, "settings.json"));
        Assert.DoesNotContain(password, settingsText);
        // A JSON writer may escape the Chinese characters, and the search for the whole password
        // would then miss it. The plain ASCII tail would still be found.
        Assert.DoesNotContain("Secret#42", settingsText);

        using (var host = NewRun())
        {
            var o = AccountInfo.Option;
            Assert.Equal("chieftain", o.Username);
            Assert.Equal(password, o.Password);
            Assert.True(o.EnableSound);
            Assert.False(o.EnableMusic);
            Assert.Equal(0.4f, o.AudioVolume);
            Assert.True(o.AutoBattleHero);
            Assert.False(o.RememberAccount);
            Assert.Equal(0.4f, host.Audio.SoundVolume, 3);
        }

        // Unix file modes are not supported on Windows. Elsewhere the key file must be readable
        // and writable by its owner alone.
        if (!OperatingSystem.IsWindows())
        {
            var key = Path.Combine(folder, "data", LocalSecret.KeyFileName);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        }
    }

    [Fact]
    public void An_unchanged_password_keeps_its_seal_through_a_restart_and_a_login_and_a_new_one_is_sealed_anew()
    {
        using (var host = NewRun()) AccountInfo.Option.Password = "pw";
        var file = Path.Combine(folder, "settings.json");
        var saved = File.ReadAllText(file);

        using (var host = NewRun())
        {
            // The raw stored text, taken before the options are read, so that a new seal made by
            // loading them would show up below.
            var sealedText = host.Settings.GetString("Password");
            Assert.Equal("pw", AccountInfo.Option.Password);
            // Takes the path of a successful login with the password unchanged: cache, then save.
            // The save must notice that nothing changed and leave the stored text alone.
            AccountInfo.CacheAccountInfo("", "pw");
            AccountInfo.SaveCachedNameAndPassword();
            Assert.Equal(sealedText, host.Settings.GetString("Password"));
            // Compares the whole file, so no other setting may have been rewritten in the
            // meantime.
            Assert.Equal(saved, File.ReadAllText(file));

            AccountInfo.Option.Password = "pw2";
            Assert.NotEqual(sealedText, host.Settings.GetString("Password"));
            // A new LocalSecret over the same folder opens the text, so the key comes from disk
            // and not from the object that sealed it.
            Assert.Equal("pw2", new LocalSecret(host.DataFolder).Open(host.Settings.GetString("Password")));
        }
    }

    /// <summary>
    /// Values the store may hold that do not open as a password. FOREIGN and TAMPERED are markers:
    /// the test replaces them with sealed texts, which need a host's folder that does not exist yet
    /// when this list is built.
    /// </summary>
    public static TheoryData<string> UnreadableValues => new()
    {
        "hunter2",                                                    // a clear password of an older build
        "not base64 at all!",
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(48)),  // random bytes
        Convert.ToBase64String(new byte[] { 1, 2, 3 }),              // too short
        "FOREIGN",                                                    // sealed under another install's key
        "TAMPERED",                                                   // sealed here, one byte changed
    };

    [Theory]
    [MemberData(nameof(UnreadableValues))]
    public void A_stored_password_that_does_not_open_reads_as_empty(string stored)
    {
        using var host = NewRun();
        var secret = new LocalSecret(host.DataFolder);
        if (stored == "FOREIGN")
        {
            // Another folder has a key of its own, so the text is well formed but sealed under the
            // wrong key.
            var other = Path.Combine(folder, "other");
            stored = new LocalSecret(other).Seal("hunter2");
        }
        else if (stored == "TAMPERED")
        {
            var bytes = Convert.FromBase64String(secret.Seal("hunter2"));
            // Flips one bit of the last byte, for example 0x01 to 0x41. Length and encoding stay
            // valid, so the change can be noticed only when the seal is opened.
            bytes[^1] ^= 0x40;
            stored = Convert.ToBase64String(bytes);
        }
        // Goes straight to the store, because the option's setter would seal the value, and comes
        // before the first read of Option, which is when the settings load.
        host.Settings.SetString("Password", stored);

        Assert.Equal("", AccountInfo.Option.Password);
        // Reading also wipes the stored text, so a value that cannot be opened does not stay on
        // disk.
        Assert.Equal("", host.Settings.GetString("Password"));
    }

    [Theory]
    [InlineData(true, true, "chief", "pw")]
    [InlineData(false, true, "", "pw")]
    [InlineData(true, false, "chief", "")]
    public void A_successful_login_keeps_only_what_the_remember_switches_allow(bool account, bool pwd, string name, string password)
    {
        using var host = NewRun();
        AccountInfo.Option.RememberAccount = account;
        AccountInfo.Option.RememberPassword = pwd;
        // The cache takes both values whatever the switches say; the save below is what drops the
        // ones not to be remembered.
        AccountInfo.CacheAccountInfo("chief", "pw");

        AccountInfo.SaveCachedNameAndPassword();

        Assert.Equal(name, AccountInfo.Option.Username);
        Assert.Equal(password, AccountInfo.Option.Password);
        Assert.Equal(name, host.Settings.GetString("Username"));
        // The sealed text differs from the password, so the test asks only whether something is
        // stored; the name is kept in the clear and can be compared directly.
        if (!pwd) Assert.Equal("", host.Settings.GetString("Password"));
        else Assert.NotEqual("", host.Settings.GetString("Password"));
    }

    [Fact]
    public void The_music_switch_speaks_only_after_loading_and_the_sound_switch_always()
    {
        using var host = NewRun();
        var music = new List<bool>();
        var sound = new List<bool>();
        AccountInfo.DgtOnEnableMusic onMusic = music.Add;
        AccountInfo.DgtOnEnableSound onSound = sound.Add;
        AccountInfo.OnEnableMusic += onMusic;
        AccountInfo.OnEnableSound += onSound;
        try
        {
            // Built directly and never loaded from the store, so its music setter must stay
            // silent.
            var early = new AccountInfo.UserOption();
            early.EnableMusic = true;
            Assert.Empty(music);

            var o = AccountInfo.Option;
            // The handlers were attached after the bind and still hear one false, so the settings
            // load at the first read of Option. That load announces the sound switch but not the
            // music switch.
            Assert.Equal(new[] { false }, sound);
            Assert.Empty(music);
            o.EnableMusic = false;
            o.EnableSound = true;
            Assert.Equal(new[] { false }, music);
            Assert.Equal(new[] { false, true }, sound);
        }
        finally
        {
            AccountInfo.OnEnableMusic -= onMusic;
            AccountInfo.OnEnableSound -= onSound;
        }
    }

    [Fact]
    public void A_test_tribe_id_overrides_the_stored_one_only_while_above_zero()
    {
        using var host = NewRun();
        AccountInfo.TribeInstID = 5;
        int fake = 77;
        // The lambda captures the variable, so changing it below changes the answer without
        // setting the override again. 77 wins over the stored 5; at 0 the stored 5 returns, which
        // shows the override never overwrote it.
        AccountInfo.TribeIdOverride = () => fake;
        Assert.Equal(77, AccountInfo.TribeInstID);
        fake = 0;
        Assert.Equal(5, AccountInfo.TribeInstID);
    }
}
