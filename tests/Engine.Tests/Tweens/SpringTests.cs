/*
 * Checks the spring arithmetic of SpringMath and the way SpringPosition carries an object to its
 * target. The first three tests call the functions directly with chosen frame times; the others
 * start springs on objects of a headless host and step it frame by frame. xUnit builds a new
 * instance per test and disposes it afterwards, so each test works on its own host.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweens;

public class SpringTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Dampening_follows_the_millisecond_formula()
    {
        var v = new Vector2(100, -50);
        var way = SpringMath.SpringDampen(ref v, 9f, 1f / 30f);
        // Strength 9 keeps 0.991 of the speed per millisecond, and 1/30 s counts as 33 whole
        // milliseconds. F is then about 0.742, so a speed of 100 drops to about 74.2 while the way
        // covered is about 171.2.
        double f = 0.991, F = Math.Pow(f, 33);
        double k = (F - 1) / Math.Log(f) * 0.06;
        Assert.Equal(100 * k, way.X, 1e-3);
        Assert.Equal(-50 * k, way.Y, 1e-3);
        Assert.Equal(100 * F, v.X, 1e-3);

        // Frames above a second count as one second.
        var a = new Vector2(10, 0);
        var b = a;
        Assert.Equal(SpringMath.SpringDampen(ref a, 9f, 1f), SpringMath.SpringDampen(ref b, 9f, 5f));
    }

    [Fact]
    public void A_glide_covers_the_same_way_at_any_frame_rate()
    {
        float Glide(float dt)
        {
            var v = new Vector2(40, 0);
            float x = 0;
            for (float t = 0; t < 10f; t += dt) x += SpringMath.SpringDampen(ref v, 9f, dt).X;
            return x;
        }
        // The steps are 50 and 10 whole milliseconds, so rounding does not separate them. After
        // ten seconds the speed is practically gone and the way is near its limit, about 265.5.
        var slow = Glide(1f / 20f);
        var fast = Glide(1f / 100f);
        Assert.Equal(slow, fast, 0.01);
        Assert.Equal(40 * 0.06 / -Math.Log(0.991), slow, 0.05);
    }

    [Fact]
    public void Spring_lerp_composes_over_split_frames()
    {
        // Each frame leaves 1 - lerp of the distance, so two frames of 10 ms must leave the
        // product, the same as one of 20 ms.
        var twice = 1 - (1 - SpringMath.SpringLerp(10f, 0.01f)) * (1 - SpringMath.SpringLerp(10f, 0.01f));
        Assert.Equal(SpringMath.SpringLerp(10f, 0.02f), twice, 1e-5);
        Assert.Equal(0f, SpringMath.SpringLerp(10f, 0f));
        Assert.Equal(1f, SpringMath.SpringLerp(5000f, 0.05f));
    }

    [Fact]
    public void A_spring_arrives_snaps_calls_its_finish_once_and_stops()
    {
        var o = host.CreateObject("Row");
        o.LocalPosition = new Vector2(0, 300);
        int finished = 0;
        var sp = SpringPosition.Begin(o, new Vector2(0, 0), 9f);
        sp.OnFinished = () => finished++;

        host.RunFrame();
        // One frame leaves 0.991^33 of the 300 units, about 222.6.
        float expected = 300 * MathF.Pow(0.991f, 33);
        Assert.InRange(o.LocalPosition.Y, expected - 0.01f, expected + 0.01f);
        Assert.True(sp.IsRunning);

        Assert.True(host.RunUntil(() => !sp.IsRunning, 120));
        // Exact equality needs the final snap; damping alone only comes nearer.
        Assert.Equal(Vector2.Zero, o.LocalPosition);
        Assert.Equal(1, finished);
        host.RunFrames(5);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Begin_again_drops_the_old_finish_and_stop_stays_where_it_is()
    {
        var o = host.CreateObject("Btn");
        int hidden = 0;
        var sp = SpringPosition.Begin(o, new Vector2(100, 0), 10f);
        sp.OnFinished = () => hidden++;
        host.RunFrames(3);

        Assert.Same(sp, SpringPosition.Begin(o, new Vector2(-50, 0), 10f));
        Assert.True(host.RunUntil(() => !sp.IsRunning, 200));
        Assert.Equal(new Vector2(-50, 0), o.LocalPosition);
        Assert.Equal(0, hidden);

        // Begin drops the previous handler, so OnFinished has to be set after it.
        SpringPosition.Begin(o, new Vector2(0, 0), 10f).OnFinished = () => hidden++;
        host.RunFrames(2);
        sp.Stop();
        var at = o.LocalPosition;
        host.RunFrames(10);
        Assert.Equal(at, o.LocalPosition);
        Assert.Equal(0, hidden);
    }

    [Fact]
    public void Real_time_springs_move_while_the_game_is_paused()
    {
        var a = host.CreateObject("A");
        var b = host.CreateObject("B");
        SpringPosition.Begin(a, new Vector2(10, 0), 10f);
        SpringPosition.Begin(b, new Vector2(10, 0), 10f).IgnoreTimeScale = true;
        host.Time.TimeScale = 0;
        host.RunFrames(10);
        Assert.Equal(Vector2.Zero, a.LocalPosition);
        Assert.True(b.LocalPosition.X > 5);
    }
}
