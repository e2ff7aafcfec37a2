/*
 * Runs the music player inside a full headless application and checks its fades, its memory of the
 * wanted kind while music is off, and its shipped clips. Most tests call Start, which brings the
 * application to the login scene, and then step the host's clock by hand, so fade volumes follow
 * from simulated seconds. The world replaces process-wide statics, so the class joins the shared
 * collection and each test disposes its world.
 */
using Client.App;
using Engine;

namespace Client.Tests.App;

/// <summary>The music player's kinds and fades on the headless clock (30 frames a second).</summary>
[Collection(SharedStateCollection.Name)]
public sealed class BGMusicTests
{
    static (AppWorld world, BGMusic music) Start()
    {
        var world = new AppWorld();
        world.StartToLogin();
        return (world, BGMusic.Instance!);
    }

    [Fact]
    public void A_tune_fades_in_at_three_tenths_a_second_up_to_the_settings_volume_and_out_to_a_stop()
    {
        var (world, music) = Start();
        // Disposes the world even when an assertion fails, which puts the replaced statics back
        // for the next test.
        using var _ = world;
        AccountInfo.Option.AudioVolume = 0.6f;

        music.PlayBGM(BGMusic.BGMType.Home, true);
        Assert.Equal("music_home", music.CurClipName);
        Assert.Equal(BGMusic.FadeInOutEnum.FadeIn, music.FadeState);
        Assert.Equal(0f, world.Host.Audio.Music.Volume);

        // At 0.3 a second, one second gives about 0.3. The target of 0.6 needs two seconds, so 2.1
        // in total passes it and shows that the volume stops exactly there.
        world.Host.RunSeconds(1);
        Assert.InRange(music.Volume, 0.29f, 0.31f);
        world.Host.RunSeconds(1.1);
        Assert.Equal(0.6f, music.Volume);
        Assert.Equal(BGMusic.FadeInOutEnum.None, music.FadeState);
        Assert.Equal(0.6f, world.Host.Audio.Music.Volume);

        music.StopBGM(true);
        // The index is cleared at once, while the tune itself goes on sounding until the fade-out
        // ends.
        Assert.Equal(-1, music.CurIndex);
        world.Host.RunSeconds(1);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Volume, 0.29f, 0.31f);
        world.Host.RunSeconds(1.1);
        Assert.False(music.IsPlaying);
        Assert.False(world.Host.Audio.Music.IsPlaying);
        Assert.Equal(BGMusic.FadeInOutEnum.None, music.FadeState);
    }

    [Fact]
    public void With_music_off_a_request_only_remembers_its_kind_and_switching_on_plays_that_kind()
    {
        var (world, music) = Start();
        using var _ = world;
        AccountInfo.Option.EnableMusic = false;
        Assert.False(world.Host.Audio.Music.IsPlaying);

        music.PlayBGM(BGMusic.BGMType.Battle, true);
        Assert.False(music.IsPlaying);

        // No second PlayBGM call follows: setting the option alone must start the remembered
        // battle tune.
        AccountInfo.Option.EnableMusic = true;
        Assert.True(music.IsPlaying);
        Assert.Equal(BGMusic.BGMType.Battle, music.CurType);
        Assert.Equal("music_battle", music.CurClipName);
    }

    [Fact]
    public void A_new_tune_during_a_fade_out_stops_the_old_one_and_fades_the_new_one_in()
    {
        var (world, music) = Start();
        using var _ = world;
        music.PlayBGM(BGMusic.BGMType.Map, true);
        // Four seconds at 0.3 a second would cover 1.2, enough to finish the fade-in to any volume
        // up to 1.
        world.Host.RunSeconds(4);
        music.StopBGM(true);
        // Half a second lowers the volume by only about 0.15, so the next request is meant to
        // arrive in mid-fade.
        world.Host.RunSeconds(0.5);

        music.PlayBGM(BGMusic.BGMType.BattleBoss, true);

        Assert.Equal("music_boss", world.Host.Audio.Music.Current?.Name);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(BGMusic.FadeInOutEnum.FadeIn, music.FadeState);
    }

    [Fact]
    public void Every_kind_has_a_shipped_tune()
    {
        using var world = new AppWorld();
        var template = world.Host.Templates.Get("Services/BGMusic");
        var o = world.Host.Instantiate(template);
        var music = o.GetComponent<BGMusic>()!;
        foreach (var list in new[] { music.AudioClipLogin, music.AudioClipShow, music.AudioClipHome, music.AudioClipBattle, music.AudioClipBattleBoss, music.AudioClipMap })
        {
            // Single fails on an empty list as well as on a second clip, so each kind must have
            // exactly one.
            var name = Assert.Single(list);
            var clip = world.Host.Audio.Clips.Get(name);
            Assert.NotNull(clip);
            Assert.InRange(clip!.Length, 4f, 20f);
        }
    }
}
