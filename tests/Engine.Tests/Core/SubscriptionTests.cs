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

    /// <summary>A component hearing many sources through one keyed group.</summary>
    sealed class Watcher : Component
    {
        public readonly KeyedSubscriptions<Source> Sources;
        public int Heard;
        readonly Action hear;

        public Watcher()
        {
            hear = () => Heard++;
            Sources = new(s => s.Add(hear), s => s.Remove(hear), this);
        }
    }

    [Fact]
    public void A_keyed_group_subscribes_each_source_once_undoes_one_alone_and_the_rest_when_its_component_goes()
    {
        var a = new Source();
        var b = new Source();
        var o = host.CreateObject("W");
        var w = o.AddComponent<Watcher>();
        Assert.True(w.Sources.Add(a));
        Assert.False(w.Sources.Add(a));
        Assert.True(w.Sources.Add(b));
        a.Fire();
        b.Fire();
        Assert.Equal((2, 1, 1), (w.Heard, a.Adds, b.Adds));

        // one source leaves: the other is still heard, and the one left can come back
        Assert.True(w.Sources.Remove(a));
        Assert.False(w.Sources.Remove(a));
        a.Fire();
        b.Fire();
        Assert.Equal((3, 1, 0), (w.Heard, a.Removes, b.Removes));
        Assert.True(w.Sources.Add(a));

        o.Destroy();
        host.RunFrame();
        a.Fire();
        b.Fire();
        Assert.Equal((3, 2, 1, 0), (w.Heard, a.Removes, b.Removes, w.Sources.Count));
        Assert.False(w.Sources.Add(b));
        Assert.Equal(1, b.Adds);
    }

    [Fact]
    public void Clearing_a_keyed_group_undoes_every_source_once_even_when_one_fails_or_one_undoing_touches_the_group()
    {
        var sources = new[] { new Source(), new Source(), new Source() };
        KeyedSubscriptions<Source>? group = null;
        Action hear = () => { };
        group = new(s => s.Add(hear), s =>
        {
            s.Remove(hear);
            if (s == sources[1]) throw new InvalidOperationException("fails");
            // undoing one of them removes another and subscribes a fresh one
            group!.Remove(sources[0]);
            group.Add(sources[2]);
        });
        group.Add(sources[0]);
        group.Add(sources[1]);
        var failures = new List<Exception>();
        group.Clear(failures.Add);
        Assert.Single(failures);
        Assert.Equal(new[] { 1, 1, 0 }, sources.Select(s => s.Removes));
        Assert.Equal(new[] { 1, 1, 1 }, sources.Select(s => s.Adds));
        Assert.True(group.Contains(sources[2]));
        Assert.Equal(1, group.Count);
    }
}
