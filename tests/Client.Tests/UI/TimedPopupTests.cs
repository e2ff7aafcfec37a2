/*
 * Checks the pop-ups and the flying effect that the window manager opens. Each test asks the
 * manager for a window, runs the host's clock and looks at whether the same window is reused,
 * changed or destroyed. Asking again while a battle tip or loading window is open updates that
 * window; once a pop-up has run out, the next request makes a new one.
 */
using Client.Battle;
using Client.UI;
using Engine;

namespace Client.Tests.UI;

/// <summary>The shipped timed pop-ups and the flying effect, opened through the factory.</summary>
[Collection(SharedStateCollection.Name)]
public class TimedPopupTests : IDisposable
{
    readonly UIWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Asking_for_the_battle_tip_again_restarts_the_open_one_with_the_new_text()
    {
        var tips = w.Manager.ShowBattleTips("敌方首领出现", 3)!;
        w.Host.RunSeconds(2.5);
        Assert.Same(tips, w.Manager.ShowBattleTips("援军已到达", 4));
        Assert.Equal("援军已到达", tips.UILabelTips!.Text);
        Assert.Equal(4, tips.Duration);
        // 5.5 seconds after the first request the original 3 are long over, so the tip is open
        // only because the second request restarted its time.
        w.Host.RunSeconds(3);
        Assert.False(tips.IsClosing);
        // Six seconds since the restart is past the new duration of 4.
        w.Host.RunSeconds(3);
        Assert.True(tips.IsDestroyed);

        BattleUI.ShowBattleTips("守住城门", 2);
        Assert.NotNull(w.Manager.Kept(WindowKinds.BattleTips));
        w.Manager.CloseBattleTips();
        Assert.Null(w.Manager.Kept(WindowKinds.BattleTips));
    }

    [Fact]
    public void The_loading_window_opens_once_and_shows_each_progress_with_a_tip_and_outside_a_battle_the_options_are_the_home_ones()
    {
        var loading = Assert.IsType<Client.App.UILoading>(w.Manager.ShowLoadingTips(20));
        Assert.Equal("20%", loading.UILabelProgress!.Text);
        string tip = loading.UILabelTips!.Text;
        Assert.StartsWith("提示", tip);
        Assert.Same(loading, w.Manager.ShowLoadingTips(25));
        Assert.Equal("25%", loading.UILabelProgress.Text);
        // the tip stays until the progress has gone on by more than ten
        Assert.Equal(tip, loading.UILabelTips.Text);
        Assert.Equal(0.25f, loading.UIProgress!.Value, 3);

        // The home options depend on there being no level, so this is checked first.
        Assert.Null(Level.Instance);
        Assert.Equal("UIOption", w.Manager.ShowOption()!.Object.Name);
    }

    [Fact]
    public void A_countdown_popup_counts_its_seconds_and_goes()
    {
        var pop = w.Manager.ShowPopCountdown(2)!;
        Assert.True(w.Host.RunUntil(() => pop.UILabelCountdown!.Text == "2", 30));
        Assert.True(w.Host.RunUntil(() => pop.IsDestroyed, 200));
        // The finished pop-up is destroyed, so the next request must not hand it back.
        Assert.NotSame(pop, w.Manager.ShowPopCountdown(1));
    }

    [Fact]
    public void A_flying_effect_is_made_in_the_window_layer_and_flies_for_its_time()
    {
        var template = w.Host.Templates.FromText("Test/Fly", """<Template><Object name="Fly"><EffectBase UsePool="false" /></Object></Template>""");
        var effect = w.Manager.CreateFlyingEffect(template, null, new System.Numerics.Vector2(10, 10), 0.8f)!;
        Assert.Same(w.Root, effect.Object.Parent);
        Assert.Equal(0.8f, effect.LifeTime);
        // The template holds no TweenPosition, so the tween is added when the effect is made, and
        // it lasts as long as the effect lives.
        Assert.Equal(0.8f, effect.Object.GetComponent<TweenPosition>()!.Duration);
        // A missing template gives null instead of an exception.
        Assert.Null(w.Manager.CreateFlyingEffect(null, null, default, 1));
    }
}
