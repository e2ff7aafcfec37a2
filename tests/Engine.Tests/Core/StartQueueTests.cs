using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// Components shown and hidden again before their first start wait once in the host's start list,
/// and start in the order of their first showing, as they would with an entry for every showing.
/// </summary>
public class StartQueueTests : IDisposable
{
    sealed class Starter : Component
    {
        public static List<string>? Journal;
        public Action? WhenStarted;
        protected internal override void OnStarted()
        {
            Journal?.Add(Object.Name);
            WhenStarted?.Invoke();
        }
        protected internal override void OnUpdate() { }
    }

    readonly HeadlessHost host = HeadlessHost.Create();
    readonly List<string> started = new();

    public StartQueueTests() => Starter.Journal = started;

    public void Dispose()
    {
        Starter.Journal = null;
        host.Dispose();
    }

    Starter Make(string name) => host.CreateObject(name).AddComponent<Starter>();

    [Fact]
    public void A_part_shown_and_hidden_frame_after_frame_before_it_starts_waits_once()
    {
        var parked = Make("Parked");
        parked.Object.SetActive(false);
        host.RunFrame();
        int waiting = host.PendingStartCount;
        for (int frame = 0; frame < 50; frame++)
        {
            // shown and parked again in the same frame, as a pooled part that goes back at once
            for (int i = 0; i < 3; i++)
            {
                parked.Object.SetActive(true);
                parked.Object.SetActive(false);
            }
            host.RunFrame();
            Assert.Equal(waiting, host.PendingStartCount);
        }
        Assert.Empty(started);
        parked.Object.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[] { "Parked" }, started);
        Assert.Equal(0, host.PendingStartCount);
    }

    [Fact]
    public void Parts_start_in_the_order_they_were_first_shown_in()
    {
        // shown again after a later one: keeps its first place
        var a = Make("A");
        Make("B");
        a.Object.SetActive(false);
        a.Object.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[] { "A", "B" }, started);

        // hidden through a pass and shown in the next frame after a newer one: still ahead of it
        started.Clear();
        var c = Make("C");
        c.Object.SetActive(false);
        host.RunFrame();
        Make("D");
        c.Object.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[] { "C", "D" }, started);

        // passed over hidden and shown by a later start in the same pass: starts in that pass, behind it
        started.Clear();
        var e = Make("E");
        e.Object.SetActive(false);
        var f = Make("F");
        f.WhenStarted = () => e.Object.SetActive(true);
        var g = Make("G");
        host.RunFrame();
        Assert.Equal(new[] { "F", "G", "E" }, started);

        // hidden by an earlier start before the pass reaches it, shown again by a later one: its own place
        started.Clear();
        var h = Make("H");
        var i = Make("I");
        var j = Make("J");
        h.WhenStarted = () => i.Object.SetActive(false);
        j.WhenStarted = () => i.Object.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[] { "H", "J", "I" }, started);
        Assert.Equal(0, host.PendingStartCount);
    }
}
