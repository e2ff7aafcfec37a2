/*
 * Drives the tween components through a headless host and compares positions, scales, alphas and
 * colours with values worked out by hand. The host steps 1/30 s per frame, so thirty frames make
 * one second, and most expectations are frame counts turned into distances. Move builds the usual
 * subject, a tween of 30 units in one second, so that X equals the frames played. The probe counts
 * finish calls and the test widget receives alpha and colour. The last tests call the easing and
 * keyed curves directly as well as through a template.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweens;

/// <summary>Counts the finish calls it gets; bound by name in templates.</summary>
public class TweenFinishProbe : Component
{
    public int Calls;
    public Tweener? LastTween;
    public void Done()
    {
        Calls++;
        // Read inside the call, because Current tells which tween is reporting its end at that
        // moment.
        LastTween = Tweener.Current;
    }
}

/// <summary>A stand-in widget with its own alpha and colour, as the widget toolkit's are.</summary>
public class TweenTestWidget : Component, IColorTarget, IAlphaTarget
{
    public Color Color { get; set; } = Color.White;
    public float Alpha { get; set; } = 1f;
}

public class TweenTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a tween from 0 to 30 on X. With the default second it moves one unit per frame, so a
    /// test can read X as a frame count. The values are set before ResetToBeginning, so that the
    /// reset works with the final From, To and style.
    /// </summary>
    TweenPosition Move(float duration = 1f, float delay = 0f, TweenStyle style = TweenStyle.Once)
    {
        var o = host.CreateObject("Mover");
        var t = o.AddComponent<TweenPosition>();
        t.From = Vector2.Zero;
        t.To = new Vector2(30, 0);
        t.Duration = duration;
        t.Delay = delay;
        t.Style = style;
        t.ResetToBeginning();
        return t;
    }

    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-3f, expected + 1e-3f);

    /// <summary>
    /// A delay of 0.5 s costs 15 frames: frame 15 still shows 0, frame 16 shows 1 and frame 45
    /// shows 30. The row with 40 frames checks that the tween holds its end value.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1f)]
    [InlineData(0f, 15, 15f)]
    [InlineData(0f, 29, 29f)]
    [InlineData(0f, 30, 30f)]
    [InlineData(0f, 40, 30f)]
    [InlineData(0.5f, 15, 0f)]
    [InlineData(0.5f, 16, 1f)]
    [InlineData(0.5f, 45, 30f)]
    public void Position_follows_the_fixed_clock_after_the_delay(float delay, int frames, float x)
    {
        var t = Move(delay: delay);
        host.RunFrames(frames);
        Near(x, t.Object.LocalPosition.X);
        // The frame that reaches the end also stops the tween, hence the strict comparison: at 30
        // frames without a delay it no longer plays.
        Assert.Equal(frames < 30 + delay * 30, t.IsPlaying);
    }

    [Fact]
    public void Reverse_runs_back_and_both_ends_call_the_finish_handlers()
    {
        var t = Move();
        var probe = t.Object.AddComponent<TweenFinishProbe>();
        t.AddOnFinished(probe.Done);

        host.RunFrames(30);
        Assert.Equal(1, probe.Calls);
        Assert.Same(t, probe.LastTween);

        // Turning round at the end starts from 30, so ten frames back give 20. The handler was
        // added as a lasting one and is called again at the From end, which makes two calls.
        t.PlayReverse();
        host.RunFrames(10);
        Near(20f, t.Object.LocalPosition.X);
        Assert.False(t.IsForward);
        host.RunFrames(20);
        Near(0f, t.Object.LocalPosition.X);
        Assert.Equal(2, probe.Calls);
        Assert.False(t.Enabled);
    }

    [Fact]
    public void A_reset_before_a_play_starts_from_the_beginning_of_that_play()
    {
        var t = Move();
        host.RunFrames(30);
        t.PlayReverse();
        host.RunFrames(30);
        Near(0f, t.Object.LocalPosition.X);

        // Played back last, then restarted forwards: it must run from From again, not end at once.
        t.PlayReverse();
        host.RunFrames(5);
        // The reset comes while the direction is still backwards, yet the forward play that
        // follows has to start at From. The position is checked before a frame runs, so it must be
        // right at once.
        t.ResetToBeginning();
        t.PlayForward();
        Near(0f, t.Object.LocalPosition.X);
        host.RunFrames(15);
        Near(15f, t.Object.LocalPosition.X);

        // The mirror case: the beginning of a reverse play is To, so X jumps from 15 to 30 and ten
        // frames later stands at 20.
        t.ResetToBeginning();
        t.PlayReverse();
        Near(30f, t.Object.LocalPosition.X);
        host.RunFrames(10);
        Near(20f, t.Object.LocalPosition.X);
    }

    /// <summary>
    /// One pass takes 30 frames. Loop after 45 or 75 frames is halfway through a forward pass, at
    /// 15. PingPong after 45 has gone up 30 and back 15; after 66 it has returned to 0 and climbed
    /// 6.
    /// </summary>
    [Theory]
    [InlineData(TweenStyle.Loop, 45, 15f, true)]
    [InlineData(TweenStyle.Loop, 75, 15f, true)]
    [InlineData(TweenStyle.PingPong, 45, 15f, false)]
    [InlineData(TweenStyle.PingPong, 66, 6f, true)]
    public void Loop_and_ping_pong_keep_running(TweenStyle style, int frames, float x, bool forward)
    {
        var t = Move(style: style);
        var probe = t.Object.AddComponent<TweenFinishProbe>();
        t.AddOnFinished(probe.Done);
        host.RunFrames(frames);
        Near(x, t.Object.LocalPosition.X);
        Assert.Equal(forward, t.IsForward);
        Assert.True(t.IsPlaying);
        // Wrapping or turning round is no finish, so handlers stay silent for these styles.
        Assert.Equal(0, probe.Calls);
    }

    [Fact]
    public void One_shot_handlers_run_once_lasting_ones_every_time_and_repeats_are_not_added_twice()
    {
        var t = Move();
        int once = 0, lasting = 0;
        Action onceHandler = () => once++;
        t.AddOnFinished(onceHandler, oneShot: true);
        t.AddOnFinished(() => lasting++);
        var probe = t.Object.AddComponent<TweenFinishProbe>();
        // Each pass makes a new delegate from probe.Done, but delegates with the same target and
        // method compare equal, so five additions must give one call.
        for (int i = 0; i < 5; i++) t.AddOnFinished(probe.Done, oneShot: true);

        host.RunFrames(30);
        Assert.Equal((1, 1, 1), (once, lasting, probe.Calls));

        t.ResetToBeginning();
        t.PlayForward();
        host.RunFrames(30);
        // Only the lasting handler counts the second end; the one-shot ones were dropped after the
        // first.
        Assert.Equal((1, 2, 1), (once, lasting, probe.Calls));

        t.ClearOnFinished();
        t.ResetToBeginning();
        t.PlayForward();
        host.RunFrames(30);
        Assert.Equal((1, 2, 1), (once, lasting, probe.Calls));
    }

    [Fact]
    public void A_handler_added_while_finishing_waits_for_the_next_end()
    {
        // The window pattern: the show tween's end starts the hide, which hooks its own end.
        var t = Move();
        int closed = 0;
        // The inner handler is added while the finish handlers are being called. If it joined that
        // same round, closed would be 1 at frame 30, before the way back had begun.
        t.AddOnFinished(() =>
        {
            t.PlayReverse();
            t.AddOnFinished(() => closed++, oneShot: true);
        }, oneShot: true);

        host.RunFrames(30);
        Assert.Equal(0, closed);
        Assert.True(t.IsPlaying);
        host.RunFrames(30);
        Assert.Equal(1, closed);
        Near(0f, t.Object.LocalPosition.X);
    }

    [Fact]
    public void Playing_towards_the_end_it_stands_at_finishes_again_on_the_next_frame()
    {
        var t = Move();
        host.RunFrames(30);
        int calls = 0;
        t.AddOnFinished(() => calls++, oneShot: true);
        // The tween already stands at To, so there is no way left, but the play must still report
        // an end or a caller waiting for it would hang.
        t.PlayForward();
        host.RunFrame();
        Assert.Equal(1, calls);
        Near(30f, t.Object.LocalPosition.X);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_tweens_but_not_real_time_ones()
    {
        var game = Move();
        var real = Move();
        real.IgnoreTimeScale = true;
        host.Time.TimeScale = 0;
        host.RunFrames(15);
        Near(0f, game.Object.LocalPosition.X);
        Near(15f, real.Object.LocalPosition.X);
        // At double speed five frames are worth ten for the game-time tween, which goes from 0 to
        // 10. The real-time one adds just five and goes from 15 to 20.
        host.Time.TimeScale = 2;
        host.RunFrames(5);
        Near(10f, game.Object.LocalPosition.X);
        Near(20f, real.Object.LocalPosition.X);
    }

    [Fact]
    public void Template_tweens_show_their_first_value_at_once_play_when_shown_and_call_bound_handlers()
    {
        var tpl = host.Templates.FromText("Test/Pulse", """
            <Template>
              <Object name="Pop" scale="3">
                <TweenScale From="0.5" To="1" Duration="0.5" Curve="EaseOut" TweenGroup="2" OnFinished="TweenFinishProbe.Done" />
                <TweenAlpha From="0.2" To="0" Duration="1" Enabled="false" />
                <TweenFinishProbe />
                <TweenTestWidget />
              </Object>
            </Template>
            """);
        var o = host.Instantiate(tpl);
        var scale = Tweener.FirstInGroup<TweenScale>(o, 2)!;
        Assert.NotNull(scale);
        Assert.Null(Tweener.FirstInGroup<TweenScale>(o, 1));
        // The tween's From replaces the scale of 3 written on the object before any frame runs.
        // The disabled alpha tween must not do the same, so Alpha stays 1 instead of 0.2.
        Assert.Equal(new Vector2(0.5f), o.LocalScale);
        Assert.Equal(1f, o.GetComponent<TweenTestWidget>()!.Alpha);

        host.RunFrames(7);
        // Half a second is 15 frames, and EaseOut follows a quarter sine: after 7 frames the scale
        // is about 0.835.
        float t = 7f / 15f;
        Near(0.5f + 0.5f * MathF.Sin(t * MathF.PI / 2), o.LocalScale.X);
        host.RunFrames(8);
        Near(1f, o.LocalScale.X);
        Assert.Equal(1, o.GetComponent<TweenFinishProbe>()!.Calls);
        Assert.False(scale.Enabled);
    }

    [Fact]
    public void Alpha_and_colour_reach_widgets_before_colours_and_renderers_through_their_colour()
    {
        var w = host.CreateObject("Widget").AddComponent<TweenTestWidget>();
        var text = host.CreateObject("Text").AddComponent<TextRenderer>();
        text.Color = new Color(1, 0, 0, 1);

        var fadeW = TweenAlpha.Begin(w.Object, 1f, 0f);
        var fadeR = TweenAlpha.Begin(text.Object, 2f, 0.5f);
        host.RunFrames(15);
        Near(0.5f, w.Alpha);
        // The widget accepts both alpha and colour. The fade must go to Alpha alone, leaving the
        // colour untouched.
        Assert.Equal(Color.White, w.Color);
        // The text fades by 0.5 over two seconds, so half a second takes off 0.125.
        Near(0.875f, text.Color.A);
        Assert.Equal((1f, 0f, 0f), (text.Color.R, text.Color.G, text.Color.B));

        // Restarted from the current colour, as a scene's colour change does.
        var tint = TweenColor.Begin(text.Object, 1f, new Color(0, 0, 1, 1));
        host.RunFrames(15);
        Near(0.5f, text.Color.R);
        Near(0.5f, text.Color.B);
        Assert.True(fadeR.IsPlaying);
        Assert.False(fadeW.IsPlaying);

        // Begin reuses the component already on the object, and a duration of 0 applies the colour
        // without waiting for a frame. Alpha reads 1 although the fade is still running, because
        // no frame has let the fade write again.
        Assert.Same(tint, TweenColor.Begin(text.Object, 0f, Color.Black));
        Near(0f, text.Color.R);
        Near(1f, text.Color.A);
    }

    [Fact]
    public void A_tween_added_at_run_time_does_not_move_its_object_until_told_to()
    {
        var o = host.CreateObject("Still");
        o.LocalPosition = new Vector2(7, 8);
        var t = o.AddComponent<TweenPosition>();
        host.RunFrames(40);
        Assert.Equal(new Vector2(7, 8), o.LocalPosition);
        Assert.Equal(t.From, t.To);

        // Begin starts from the current place: 15 units of Y in 15 frames, so five frames lead
        // from 8 to 13.
        TweenPosition.Begin(o, 0.5f, new Vector2(7, 23));
        host.RunFrames(5);
        Near(13f, o.LocalPosition.Y);
    }

    [Theory]
    [InlineData(TweenCurve.Linear)]
    [InlineData(TweenCurve.EaseIn)]
    [InlineData(TweenCurve.EaseOut)]
    [InlineData(TweenCurve.EaseInOut)]
    [InlineData(TweenCurve.QuadIn)]
    [InlineData(TweenCurve.QuadOut)]
    [InlineData(TweenCurve.QuadInOut)]
    [InlineData(TweenCurve.CubicIn)]
    [InlineData(TweenCurve.CubicOut)]
    [InlineData(TweenCurve.CubicInOut)]
    [InlineData(TweenCurve.BackIn)]
    [InlineData(TweenCurve.BackOut)]
    [InlineData(TweenCurve.BounceIn)]
    [InlineData(TweenCurve.BounceOut)]
    public void Every_curve_starts_at_zero_and_ends_at_one(TweenCurve curve)
    {
        Near(0f, Easing.Apply(curve, 0f));
        Near(1f, Easing.Apply(curve, 1f));
        // Time past the end is held at 1, so a long frame cannot overshoot.
        Near(1f, Easing.Apply(curve, 2f));
    }

    [Fact]
    public void Keyed_curves_pass_through_their_points_and_shape_the_tween()
    {
        var curve = AnimationCurve.Through(new[] { new Vector2(0, 0), new Vector2(0.5f, 1.2f), new Vector2(1, 1) });
        Near(1.2f, curve.Evaluate(0.5f));
        Near(1f, curve.Evaluate(1f));
        Near(1f, curve.Evaluate(3f));

        var tpl = host.Templates.FromText("Test/Keyed", """
            <Template><Object name="K"><TweenPosition From="0,0" To="10,0" Duration="1" CurveKeys="0,0;0.5,1.2;1,1" /></Object></Template>
            """);
        var o = host.Instantiate(tpl);
        host.RunFrames(15);
        // The middle key of 1.2 carries the object to 12, beyond To. Curve values must therefore
        // not be clamped to 1 when they are applied.
        Near(12f, o.LocalPosition.X);
    }
}
