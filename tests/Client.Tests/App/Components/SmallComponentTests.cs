/*
 * Checks small visual components by building bare objects in a headless world and stepping its
 * clock past the moments where their state should change. xUnit makes a new instance for each
 * test, so each has its own world, which Dispose tears down to restore the shared statics. The
 * tint tests take their object from Model, and the overlay test alone runs the start-up to the
 * login scene, because it needs the live Init instance.
 */
using Client.App;
using Engine;
using Engine.UI;

namespace Client.Tests.App.Components;

/// <summary>The tint, bar colour, self-removal and overlay components.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class SmallComponentTests : IDisposable
{
    readonly AppWorld world = new();

    public void Dispose() => world.Dispose();

    (MeshColor mesh, ShapeRenderer a, ShapeRenderer b) Model()
    {
        // The renderers sit on child objects and the tint on their parent; tests still pass them
        // to UpdateMeshes themselves.
        var o = world.Host.CreateObject("Model");
        var a = o.CreateChild("Body").AddComponent<ShapeRenderer>();
        var b = o.CreateChild("Weapon").AddComponent<ShapeRenderer>();
        var mesh = o.AddComponent<MeshColor>();
        return (mesh, a, b);
    }

    [Fact]
    public void A_disabled_tint_ignores_every_call()
    {
        // Enable is left at its default here, whereas the other tint tests set it to true before
        // UpdateMeshes.
        var (mesh, a, b) = Model();
        mesh.UpdateMeshes(new Renderer[] { a, b });
        mesh.SetColor(Color.Red, false);
        Assert.Empty(mesh.CurMeshRenderers);
        Assert.Equal(Color.White, a.Color);
    }

    [Fact]
    public void The_later_fade_wins_until_it_expires_then_the_earlier_shows_and_at_last_white()
    {
        var (mesh, a, b) = Model();
        mesh.Enable = true;
        mesh.UpdateMeshes(new Renderer[] { a, b });
        // Red lasts two seconds and blue one, both from the same moment. At 0.5 blue covers red,
        // at 1.1 blue has expired and red shows, and at 2.2 both are over.
        mesh.ChangeColor(Color.Red, 0, 2, false);
        mesh.ChangeColor(Color.Blue, 0, 1, false);

        world.Host.RunSeconds(0.5);
        Assert.Equal(Color.Blue, a.Color);
        world.Host.RunSeconds(0.6);
        Assert.Equal(Color.Red, a.Color);
        world.Host.RunSeconds(1.1);
        Assert.Equal(Color.White, a.Color);
        Assert.Equal(MeshColor.ColorEvent.None, mesh.CurEvent);
    }

    [Fact]
    public void A_flash_rises_to_its_colour_at_half_the_interval_and_falls_back()
    {
        var (mesh, a, b) = Model();
        mesh.Enable = true;
        mesh.UpdateMeshes(new Renderer[] { a, b });
        mesh.StartFlash(MeshColor.BlendMode.None, Color.White, Color.Red, 1, 0, Color.Clear);

        // With an interval of 1 the peak falls at 0.5 seconds, so the factor is near 1; at 0.95 it
        // has almost returned to 0. The ranges leave room for whole-frame steps.
        world.Host.RunSeconds(0.5);
        Assert.InRange(mesh.FlashFactor, 0.95f, 1f);
        world.Host.RunSeconds(0.45);
        Assert.InRange(mesh.FlashFactor, 0f, 0.15f);
        mesh.StopFlash();
        Assert.Equal(Color.White, b.Color);
    }

    [Fact]
    public void A_low_bar_blinks_and_stops_blinking_at_three_tenths()
    {
        var o = world.Host.CreateObject("Bar");
        var sprite = o.AddComponent<UISprite>();
        var gradient = o.AddComponent<SliderColorGradient>();
        gradient.SpriteForeground = sprite;
        var bar = o.AddComponent<UIProgressBar>();
        gradient.Slider = bar;

        // The handler is called by hand after each change of value. 0.29 counts as low, while 0.3
        // exactly does not, so the limit itself lies outside the warning.
        bar.Value = 0.29f;
        gradient.OnSliderValueChange();
        Assert.True(gradient.HpLowWarning);
        Assert.True(world.Host.RunUntil(() => gradient.IsBlinking, 60));

        bar.Value = 0.3f;
        gradient.OnSliderValueChange();
        world.Host.RunSeconds(2);
        Assert.False(gradient.HpLowWarning);
        Assert.False(gradient.IsBlinking);
    }

    [Fact]
    public void An_object_removes_itself_after_its_duration()
    {
        var o = world.Host.CreateObject("Spark");
        o.AddComponent<OnSelfDestroy>().Duration = 1;
        // The checks stand on either side of the one-second duration: alive at 0.9, destroyed by
        // 1.1.
        world.Host.RunSeconds(0.9);
        Assert.True(o.IsAlive);
        world.Host.RunSeconds(0.2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void The_frame_rate_overlay_follows_its_option_across_scenes()
    {
        world.StartToLogin();
        var init = Init.Instance!;
        Assert.False(init.IsDebugInfoShown);

        AccountInfo.Option.ShowDebugInfo = true;
        world.Host.RunSeconds(0.7);
        Assert.True(init.IsDebugInfoShown);
        var overlay = world.Host.FindComponent<DebugInfo>()!;
        Assert.Contains("MonoUsed = ", overlay.UILabelDebugInfo!.Text);
        // The label must be a green or red colour tag, a number of digits and dots, then the
        // closing tag, with nothing around them.
        Assert.Matches(@"^\[(00FF00|FF0000)\][\d.]+\[-\]$", overlay.UILabelFPS!.Text);

        AccountInfo.Option.ShowDebugInfo = false;
        world.Host.RunFrames(1);
        Assert.False(init.IsDebugInfoShown);
        // Switching the option off must also reach the stored settings as 0, not just hide the
        // overlay.
        Assert.Equal(0, world.Host.Settings.GetInt(AccountInfo.UserOption.KeyShowDebugInfo));
    }
}
