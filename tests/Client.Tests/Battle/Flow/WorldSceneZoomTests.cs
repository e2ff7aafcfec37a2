/*
 * Plays the zoom of a stage forward, backward and again on a bare host with no battle around it.
 * TweenAnimPlay sets the starting scale at once and the tween then moves on with the host's
 * frames, so the start is checked before a frame runs and the end after the callback.
 * TweenAnimReverse goes back over the last range played.
 */
using System.Numerics;
using Client.Battle;
using Engine;

namespace Client.Tests.Battle.Flow;

/// <summary>The stage's intro zoom: off when the stage is made, played and reversed only when asked, each call back once.</summary>
public class WorldSceneZoomTests
{
    [Fact]
    public void The_zoom_plays_from_its_start_to_its_end_and_back_calling_each_finish_once()
    {
        using var host = HeadlessHost.Create();
        var stage = host.CreateObject("Stage").AddComponent<WorldScene>();
        host.RunFrames(3);
        Assert.Equal(Vector2.One, stage.Object.LocalScale);

        int played = 0, reversed = 0;
        stage.TweenAnimPlay(0.5f, 2f, 0.5f, () => played++);
        Assert.Equal(new Vector2(0.5f, 0.5f), stage.Object.LocalScale);
        // The callback ends the wait, so the scale read next must already be the final one when
        // the callback comes.
        Assert.True(host.RunUntil(() => played > 0, 120));
        Assert.Equal(new Vector2(2f, 2f), stage.Object.LocalScale);

        stage.TweenAnimReverse(() => reversed++);
        Assert.True(host.RunUntil(() => reversed > 0, 120));
        Assert.Equal(new Vector2(0.5f, 0.5f), stage.Object.LocalScale);

        // played again, it starts over from its start rather than where the reverse left it
        stage.TweenAnimPlay(1f, 1.25f, 0.5f);
        Assert.Equal(Vector2.One, stage.Object.LocalScale);
        host.RunFrames(60);
        Assert.Equal(new Vector2(1.25f, 1.25f), stage.Object.LocalScale);
        // The last play was given no callback, so the counts also show that the earlier ones are
        // not kept and called again.
        Assert.Equal((1, 1), (played, reversed));
    }

    [Fact]
    public void A_zoom_set_on_the_template_is_off_when_the_stage_is_made()
    {
        using var host = HeadlessHost.Create();
        var made = host.Instantiate(host.Templates.FromText("WorldScene/ZoomStage", """
            <Template>
              <Object name="Stage">
                <TweenScale From="1,1" To="3,3" Duration="0.2" />
                <WorldScene TweenScaleStart="." />
              </Object>
            </Template>
            """));
        // Had the tween run, these frames would have moved the scale away from 1 toward 3.
        host.RunFrames(30);
        Assert.Equal(Vector2.One, made.LocalScale);
        var stage = made.GetComponent<WorldScene>()!;
        Assert.NotNull(stage.TweenScaleStart);
        Assert.False(stage.TweenScaleStart!.Enabled);
    }
}
