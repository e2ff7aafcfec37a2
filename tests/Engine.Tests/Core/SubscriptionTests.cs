using Engine;

namespace Engine.Tests.Core;

/// <summary>Subscriptions a component makes end with it: once, whatever its own destroy hook does, a destroy during the event too.</summary>
public class SubscriptionTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();

    public void Dispose() => host.Dispose();

    sealed class Source
    {
        public event Action? Fired;
        public int Adds, Removes;

        public void Add(Action a) { Adds++; Fired += a; }
        public void Remove(Action a) { Removes++; Fired -= a; }
        public void Fire() => Fired?.Invoke();
    }

    /// <summary>Its destroy hook does not call the base one (the subscriptions must end anyway) and may raise the event itself.</summary>
    sealed class Listener : Component
    {
        public int Heard;
        public Action? OnHeard;
        public Source? FireOnDestroy;
        protected internal override void OnDestroyed() => FireOnDestroy?.Fire();
        public void Listen(Source s) => Subscribe(() => s.Add(Hear), () => s.Remove(Hear));
        void Hear() { Heard++; OnHeard?.Invoke(); }
    }

    [Fact]
    public void A_subscription_is_made_at_once_and_undone_exactly_once_when_the_component_goes()
    {
        var s = new Source();
        var o = host.CreateObject("A");
        var l = o.AddComponent<Listener>();
        l.Listen(s);
        s.Fire();
        Assert.Equal((1, 1, 0), (l.Heard, s.Adds, s.Removes));

        // gone before its destroy hook runs: it does not hear what the hook raises
        l.FireOnDestroy = s;
        o.Destroy();
        o.Destroy();
        host.RunFrames(2);
        s.Fire();
        Assert.Equal((1, 1), (l.Heard, s.Removes));

        // too late: a destroyed component subscribes nothing
        l.Listen(s);
        s.Fire();
        Assert.Equal((1, 1, 1), (l.Heard, s.Adds, s.Removes));
    }

    [Fact]
    public void Components_destroyed_while_the_event_is_dispatched_leave_it_at_the_end_of_the_frame_and_the_others_still_hear_it()
    {
        var s = new Source();
        var first = host.CreateObject("First").AddComponent<Listener>();
        var second = host.CreateObject("Second").AddComponent<Listener>();
        var third = host.CreateObject("Third").AddComponent<Listener>();
        foreach (var l in new[] { first, second, third }) l.Listen(s);
        // the first one takes itself and the second one away as it hears the event
        first.OnHeard = () =>
        {
            first.Object.Destroy();
            second.Destroy();
        };
        s.Fire();
        Assert.Equal((1, 1, 1), (first.Heard, second.Heard, third.Heard));
        Assert.Equal(0, s.Removes);

        host.RunFrame();
        s.Fire();
        Assert.Equal((1, 1, 2), (first.Heard, second.Heard, third.Heard));
        Assert.Equal((3, 2), (s.Adds, s.Removes));
    }
}
