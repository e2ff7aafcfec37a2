/*
 * Plays the opening show on a headless host and follows its state from Show through Fade and back
 * to Show, until it reaches Close after the last picture. Tests either let the frames run or call
 * OnClickBG directly as a tap. The last test starts the whole client to the login scene instead,
 * to see that a show already played is not made again.
 */
using Client.App;
using Engine;

namespace Client.Tests.App;

/// <summary>The opening show's pictures, fades, taps and close.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ShowTests : IDisposable
{
    readonly AppWorld world = new();

    public void Dispose() => world.Dispose();

    Show Make()
    {
        var o = world.Host.Instantiate("UI/PrefabUIShow");
        return o.GetComponent<Show>()!;
    }

    [Fact]
    public void The_pictures_follow_each_other_and_the_show_closes_after_the_last()
    {
        var show = Make();
        var finished = new List<Show>();
        show.OnShowFinished += finished.Add;
        Assert.Equal(Show.ShowStateEnum.Show, show.State);
        Assert.Equal("show_dawn", show.BGTextureList[0].TextureName);

        // No tap is sent, so the picture must change by elapsed time alone. The index moves when
        // the fade begins, not when it ends, which is why the state is still Fade here.
        Assert.True(world.Host.RunUntil(() => show.PictureIndex == 1, 200));
        Assert.Equal(Show.ShowStateEnum.Fade, show.State);
        Assert.Equal("show_march", show.BGTextureList[1].TextureName);
        Assert.True(world.Host.RunUntil(() => show.State == Show.ShowStateEnum.Show, 100));

        Assert.True(world.Host.RunUntil(() => finished.Count > 0, 600));
        // Single also fails if the finished event was raised twice.
        Assert.Same(show, Assert.Single(finished));
        Assert.Equal(Show.ShowStateEnum.Close, show.State);
        Assert.True(AccountInfo.Option.ShowPlayed);
        Assert.True(world.Logged("Show.LoadScene = Login"));
    }

    [Fact]
    public void A_tap_goes_on_at_once_but_only_while_a_picture_stands()
    {
        var show = Make();
        // The index is checked without running a frame, so the tap must act within the call. It
        // also starts the fade that makes the next tap go unheeded.
        show.OnClickBG();
        Assert.Equal(1, show.PictureIndex);
        show.OnClickBG(); // mid-fade: ignored
        Assert.Equal(1, show.PictureIndex);
        Assert.True(world.Host.RunUntil(() => show.State == Show.ShowStateEnum.Show, 100));
        show.OnClickBG();
        Assert.Equal(2, show.PictureIndex);
    }

    [Fact]
    public void Every_picture_of_the_show_is_shipped()
    {
        var show = Make();
        // Goes by the show's own list, so a picture added there is checked as well.
        foreach (var name in show.TextureFileList) Assert.NotNull(Engine.UI.UITexture.Load(world.Host, name));
    }

    [Fact]
    public void The_login_scene_plays_no_show_once_it_has_been_played_and_goes_on_with_the_login_music()
    {
        world.StartToLogin();
        var login = Login.Instance!;
        // Loading the settings marks the show as played; only a scene that asks for it plays it again.
        Assert.True(AccountInfo.Option.ShowPlayed);
        Assert.False(login.ShowOpening);
        Assert.Null(login.MyShow);
        // MyShow could be null while a show still exists in the scene, so the host is searched
        // too.
        Assert.Null(world.Host.FindComponent<Show>());
        Assert.Equal("music_login", BGMusic.Instance!.CurClipName);
        Assert.NotEqual("", login.UILabelStatus!.Text);
    }
}
