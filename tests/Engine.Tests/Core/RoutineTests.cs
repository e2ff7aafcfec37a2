/*
 * Tests routines, delayed calls and named invokes on a host whose frame lasts a fixed 0.1 seconds,
 * so a wait can be checked as a number of frames. The routine bodies write into a list that the
 * test compares after running frames. StartRoutine runs a body at once up to its first yield, so
 * an entry can appear before any frame has run. Tests that stop routines therefore clear the list
 * before the part they measure.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// Has no behaviour of its own; it serves as the owner of routines.
/// </summary>
public class Runner : Component
{
    protected internal override void OnUpdate() { }
}

public class RoutineTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create(step: 0.1);
    readonly List<string> log = new();

    public void Dispose() => host.Dispose();

    Runner MakeRunner() => host.CreateObject("R").AddComponent<Runner>();

    IEnumerator Script()
    {
        log.Add($"start@{host.Time.FrameCount}");
        yield return null;
        log.Add($"next@{host.Time.FrameCount}");
        // Resumes at frame 1 + 3 = 4.
        yield return new WaitFrames(3);
        log.Add($"frames@{host.Time.FrameCount}");
        // Half a second is five frames of 0.1, so this resumes at frame 4 + 5 = 9.
        yield return new WaitSeconds(0.5);
        log.Add($"seconds@{host.Time.FrameCount}");
        // Yielding another enumerator runs it to its end first. It starts in the same frame, 9,
        // and the outer body goes on in the frame the inner one ends, 12.
        yield return Inner();
        log.Add($"after-inner@{host.Time.FrameCount}");
    }

    IEnumerator Inner()
    {
        log.Add($"inner@{host.Time.FrameCount}");
        yield return new WaitUntil(() => host.Time.FrameCount >= 12);
        log.Add($"until@{host.Time.FrameCount}");
    }

    [Fact]
    public void Waits_resume_on_the_fixed_clock()
    {
        var r = MakeRunner();
        var routine = r.StartRoutine(Script());
        host.RunFrames(20);
        Assert.Equal(new[] { "start@0", "next@1", "frames@4", "seconds@9", "inner@9", "until@12", "after-inner@12" }, log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        var r = MakeRunner();
        // With a scale of 0 game time stands still, so ten frames finish only the real-time wait.
        // At scale 1, three frames of 0.1 then cover the 0.3.
        host.Time.TimeScale = 0;
        r.StartRoutine(Waiter(new WaitSeconds(0.3), "game"));
        r.StartRoutine(Waiter(new WaitRealSeconds(0.3), "real"));
        host.RunFrames(10);
        Assert.Equal(new[] { "real" }, log);
        host.Time.TimeScale = 1;
        host.RunFrames(3);
        Assert.Equal(new[] { "real", "game" }, log);
    }

    IEnumerator Waiter(Wait w, string name)
    {
        yield return w;
        log.Add(name);
    }

    IEnumerator Forever(string name)
    {
        while (true)
        {
            log.Add(name);
            yield return null;
        }
    }

    [Fact]
    public void Routines_stop_one_by_one_all_at_once_or_with_their_owner()
    {
        var a = MakeRunner();
        var b = MakeRunner();
        var ra = a.StartRoutine(Forever("a"));
        a.StartRoutine(Forever("a2"));
        b.StartRoutine(Forever("b"));
        host.RunFrame();
        log.Clear();

        ra.Stop();
        host.RunFrame();
        Assert.Equal(new[] { "a2", "b" }, log);

        log.Clear();
        a.StopAllRoutines();
        host.RunFrame();
        Assert.Equal(new[] { "b" }, log);

        log.Clear();
        b.Object.Destroy();
        host.RunFrame(); // b runs this frame, then goes with its object
        host.RunFrame();
        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines()
    {
        var a = MakeRunner();
        a.StartRoutine(Forever("a"));
        a.Object.SetActive(false);
        // The body already logged once inside StartRoutine, before its owner was deactivated; that
        // entry is dropped here.
        log.Clear();
        host.RunFrames(3);
        Assert.Empty(log);
    }

    [Fact]
    public void Delayed_calls_fire_once_repeat_and_cancel()
    {
        int once = 0, every = 0, cancelled = 0;
        // 0.25 lies between two frame times, so the call falls due within the ten frames without
        // sitting on a frame edge.
        host.Delays.After(0.25, () => once++);
        var rep = host.Delays.Every(0.1, 0.2, () => every++);
        host.Delays.After(0.2, () => cancelled++).Cancel();
        host.RunFrames(10); // one second
        Assert.Equal(1, once);
        Assert.Equal(5, every); // at 0.1, 0.3, 0.5, 0.7, 0.9
        Assert.Equal(0, cancelled);
        rep.Cancel();
        host.RunFrames(5);
        Assert.Equal(5, every);
    }

    public class Invoker : Component
    {
        public int Calls;
        /// <summary>
        /// Private and called by nothing here: the invokes find it by its name as a string, so
        /// renaming it breaks them.
        /// </summary>
        void Tick() => Calls++;
    }

    [Fact]
    public void Named_invokes_run_until_cancelled_or_the_owner_is_removed()
    {
        var inv = host.CreateObject("I").AddComponent<Invoker>();
        inv.InvokeRepeating("Tick", 0, 0.1f);
        Assert.True(inv.IsInvoking("Tick"));
        host.RunFrames(5);
        Assert.Equal(5, inv.Calls);
        inv.CancelInvoke("Tick");
        Assert.False(inv.IsInvoking("Tick"));
        // Due after two frames, but the object goes at the end of the first, so the count stays at
        // 5.
        inv.Invoke("Tick", 0.2f);
        inv.Object.Destroy();
        host.RunFrames(5);
        Assert.Equal(5, inv.Calls);

        var warnings = new List<string>();
        // The sink takes entries of any kind, so the single entry must be the one about the
        // unknown method name.
        host.Log.Sink = (k, t) => warnings.Add(t);
        host.CreateObject("J").AddComponent<Invoker>().Invoke("NoSuchMethod", 0);
        Assert.Single(warnings);
    }
}
