/*
 * Tests the order of component hooks and the arithmetic of transforms on a headless host that is
 * stepped frame by frame. Recorder appends "label.hook" strings to a static journal, which
 * LifeCycleTests points at its own list for the length of a test. A test creates objects, runs
 * frames and compares the journal with the expected sequence, often clearing it first to leave out
 * the creation and start entries. Errors thrown by hooks are read from the host's log sink
 * instead. TransformTests needs no recorder and makes its own host.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>Records every hook it receives, in order, into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Shared by every recorder in the process; while it is null, Note records nothing.
    /// </summary>
    public static List<string>? Journal;
    /// <summary>Label for the next recorder made, so its created hook is already labelled.</summary>
    public static string? NextLabel;
    public string Label = "r";

    public Recorder()
    {
        // The label is used up by the first recorder constructed, so it cannot carry over to the
        // next one.
        if (NextLabel != null) { Label = NextLabel; NextLabel = null; }
    }
    public Action<Recorder>? OnUpdateDo;

    void Note(string what) => Journal?.Add($"{Label}.{what}");
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStarted() => Note("started");
    /// <summary>
    /// The note comes before the callback, so an update that throws or destroys its own object
    /// still leaves its entry.
    /// </summary>
    protected internal override void OnUpdate() { Note("update"); OnUpdateDo?.Invoke(this); }
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which the static journal and label
/// depend on.
/// </summary>
[Collection("Journal")]
public class LifeCycleTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();
    readonly List<string> journal = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so each test starts with an empty journal and a
    /// fresh host.
    /// </summary>
    public LifeCycleTests() => Recorder.Journal = journal;

    public void Dispose()
    {
        Recorder.Journal = null;
        host.Dispose();
    }

    [Fact]
    public void Hooks_run_in_order_and_removal_waits_for_the_end_of_the_frame()
    {
        var o = host.CreateObject("A");
        var r = o.AddComponent<Recorder>();
        // Both hooks run inside AddComponent; the started hook waits for the first frame.
        Assert.Equal(new[] { "r.created", "r.enabled" }, journal);

        host.RunFrame();
        Assert.Equal(new[] { "r.created", "r.enabled", "r.started", "r.update", "r.late" }, journal);

        journal.Clear();
        r.OnUpdateDo = self =>
        {
            // Destroy only asks for removal: the late hook still runs, and the disabled and
            // destroyed hooks follow at the end of the same frame.
            self.Object.Destroy();
            Assert.False(self.Object.IsDestroyed); // still there for the rest of the frame
        };
        host.RunFrame();
        Assert.Equal(new[] { "r.update", "r.late", "r.disabled", "r.destroyed" }, journal);
        Assert.True(o.IsDestroyed);
        Assert.True(r.IsDestroyed);
        Assert.Null(host.Find("A"));

        journal.Clear();
        host.RunFrame();
        Assert.Empty(journal);
    }

    [Fact]
    public void Created_runs_inside_instantiate_before_any_enabled_and_fields_are_bound_by_then()
    {
        var t = host.Templates.FromText("Test/Pair", """
            <Template>
              <Object name="Root">
                <Recorder Label="a" />
                <Object name="Child"><Recorder Label="b" /></Object>
              </Object>
            </Template>
            """);
        var root = host.Instantiate(t);
        // The whole tree is created, parent before child, before the first enabled hook runs. The
        // labels "a" and "b" in the created entries show that attributes are bound by then.
        Assert.Equal(new[] { "a.created", "b.created", "a.enabled", "b.enabled" }, journal);
        Assert.Equal("b", root.Find("Child")!.GetComponent<Recorder>()!.Label);
    }

    [Fact]
    public void Inactive_parent_hides_children_and_toggling_sends_disable_and_enable()
    {
        var parent = host.CreateObject("P");
        var child = parent.CreateChild("C");
        // The label is set after AddComponent, so the created and enabled entries still say "r";
        // they are cleared below and do not matter.
        child.AddComponent<Recorder>().Label = "c";
        host.RunFrame();
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.RunFrame();
        // The child's own flag stays true, yet it gets neither update nor late while its parent is
        // off.
        Assert.Equal(new[] { "c.disabled" }, journal);
        Assert.Null(host.Find("C"));

        journal.Clear();
        parent.SetActive(true);
        host.RunFrame();
        // There is no second "c.started": a component starts once, however often it is toggled.
        Assert.Equal(new[] { "c.enabled", "c.update", "c.late" }, journal);
    }

    [Fact]
    public void Objects_added_and_removed_during_an_update_are_safe()
    {
        var spawner = host.CreateObject("Spawner").AddComponent<Recorder>();
        spawner.Label = "s";
        int spawned = 0;
        spawner.OnUpdateDo = self =>
        {
            // The counter is compared before it is raised, so the calls that see 0, 1 and 2 create
            // objects numbered 1 to 3, and later calls return at once.
            if (spawned++ >= 3) return;
            var o = host.CreateObject("Spawned" + spawned);
            // Must be set before AddComponent, because the created hook runs inside that call and
            // should already carry the label.
            Recorder.NextLabel = "n" + spawned;
            var r = o.AddComponent<Recorder>();
            r.OnUpdateDo = me => me.Object.Destroy();
        };
        // The spawner creates in frames 1 to 3, so the last object lives through frame 4 and the
        // fifth frame is to spare.
        host.RunFrames(5);
        // Each spawned object starts the next frame, updates once, and is gone at that frame's end.
        for (int i = 1; i <= 3; i++)
        {
            var label = "n" + i;
            Assert.Equal(new[] { "created", "enabled", "started", "update", "late", "disabled", "destroyed" },
                journal.Where(j => j.StartsWith(label + ".")).Select(j => j[(label.Length + 1)..]));
        }
        // The spawner alone is left.
        Assert.Equal(1, host.CountObjects());
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_and_a_component_can_go_alone()
    {
        var p = host.CreateObject("P");
        var c = p.CreateChild("C");
        c.AddComponent<Recorder>().Label = "c";
        var solo = p.AddComponent<Recorder>();
        solo.Label = "p";
        host.RunFrame();
        journal.Clear();

        // Destroying the component leaves its object in place, while destroying the object further
        // down takes the child and its components along.
        solo.Destroy();
        host.RunFrame();
        Assert.Contains("p.destroyed", journal);
        Assert.False(p.IsDestroyed);
        Assert.Null(p.GetComponent<Recorder>());

        p.Destroy();
        host.RunFrame();
        Assert.True(c.IsDestroyed);
        Assert.Contains("c.destroyed", journal);
    }

    [Fact]
    public void Updates_keep_the_order_of_adding_through_removals_compaction_toggles_and_failures()
    {
        var errors = new List<string>();
        host.Log.Sink = (k, t) => { if (k == LogKind.Error) errors.Add(t); };
        var all = new List<Recorder>();
        for (int i = 0; i < 300; i++)
        {
            Recorder.NextLabel = "u" + i;
            all.Add(host.CreateObject("U" + i).AddComponent<Recorder>());
        }
        host.RunFrame();
        // Enough removals to close the holes, some disabled, some throwing in a row, and one that takes
        // its object away at once before it throws.
        foreach (var r in all.Where((_, i) => i % 3 == 0)) r.Object.Destroy();
        host.RunFrame();
        // Indexes 1, 8, 15, 22, 29 and so on. 22 and 29 are not multiples of 3, so they survived
        // the removal above and can be enabled again later.
        foreach (var r in all.Where((_, i) => i % 7 == 1)) r.Enabled = false;
        // 2, 4 and 5 are neither removed nor disabled by the steps above, so they do run and throw
        // three in a row.
        foreach (var i in new[] { 2, 4, 5 }) all[i].OnUpdateDo = _ => throw new InvalidOperationException("boom");
        all[10].OnUpdateDo = self =>
        {
            host.DestroyImmediate(self.Object);
            throw new InvalidOperationException("gone");
        };
        Recorder.NextLabel = "late";
        var added = host.CreateObject("Late").AddComponent<Recorder>();
        // This frame starts the late recorder and lets number 10 remove itself. Its error is
        // cleared with the rest, so the measured frame below expects three errors and not four.
        host.RunFrame();
        journal.Clear();
        errors.Clear();

        // Components enabled again must update at their old places in the order, not at the end.
        all[22].Enabled = true;
        all[29].Enabled = true;
        // parked the way a pool parks: the object deactivated, one of them shown again
        all[40].Object.SetActive(false);
        all[41].Object.SetActive(false);
        all[41].Object.SetActive(true);
        host.RunFrame();

        // Computing this after the frame is fine because nothing in that frame changes which
        // recorders are active. The list is in order of adding, with the late one last.
        var expected = all.Where(r => !r.IsDestroyed && r.IsActiveAndEnabled).Append(added).Select(r => r.Label + ".update").ToList();
        Assert.Equal(expected, journal.Where(j => j.EndsWith(".update", StringComparison.Ordinal)));
        Assert.Equal(3, errors.Count);
        // The log names the object, not the label, so "u2" is turned into 'U2' in quotes; the
        // closing quote keeps it from matching 'U20'.
        Assert.All(new[] { "u2", "u4", "u5" }, label => Assert.Contains(errors, e => e.Contains("'U" + label[1..] + "'")));
        Assert.True(all[10].IsDestroyed);
    }

    [Fact]
    public void A_hook_that_grows_the_list_and_takes_later_updaters_away_keeps_them_from_updating()
    {
        var errors = new List<string>();
        host.Log.Sink = (k, t) => { if (k == LogKind.Error) errors.Add(t); };
        // ToArray runs the lazy query once, so each label is set right before its own recorder is
        // constructed.
        var made = new[] { "first", "gone", "off", "last" }.Select(l => { Recorder.NextLabel = l; return host.CreateObject(l).AddComponent<Recorder>(); }).ToArray();
        host.RunFrame();
        journal.Clear();
        made[0].OnUpdateDo = _ =>
        {
            // Far past the list's room, so it moves to a larger array in the middle of the walk.
            for (int i = 0; i < 100; i++)
            {
                Recorder.NextLabel = "new";
                host.CreateObject("New").AddComponent<Recorder>();
            }
            // Both targets come later in the walk and were runnable when it began, so the walk
            // must look at their present state, and do so in the moved array.
            host.DestroyImmediate(made[1].Object);
            made[2].Enabled = false;
        };
        made[3].OnUpdateDo = _ => throw new InvalidOperationException("boom");
        host.RunFrame();
        // "last" appears although it throws, since the note is made first; the hundred new ones do
        // not update in the frame that made them.
        Assert.Equal(new[] { "first.update", "last.update" }, journal.Where(j => j.EndsWith(".update", StringComparison.Ordinal)));
        Assert.Contains(errors, e => e.Contains("of 'last'") && e.Contains("boom"));
        journal.Clear();
        host.RunFrame();
        // The first hook is still set and creates another hundred in this frame. They wait for the
        // next one, so the count is exactly the hundred from before.
        Assert.Equal(100, journal.Count(j => j == "new.update"));
    }

    // The walk visits runnable slots by the bits of 64-slot words; these cases put the hook and the
    // components it changes on both sides of word edges, against the plain rule: every component in
    // the order of adding that is started and active when its turn comes, none added during the walk.
    [Theory]
    [InlineData(0)]
    [InlineData(62)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(127)]
    [InlineData(190)]
    public void Changes_a_hook_makes_to_later_components_across_word_edges_are_seen_by_the_walk(int at)
    {
        const int count = 200;
        var all = new List<Recorder>();
        for (int i = 0; i < count; i++)
        {
            Recorder.NextLabel = "u" + i;
            all.Add(host.CreateObject("U" + i).AddComponent<Recorder>());
        }
        host.RunFrame();
        // some later ones parked beforehand, to be shown again by the hook
        var parked = new[] { at + 2, at + 65, 199 }.Where(i => i < count && i != at).Distinct().ToList();
        foreach (var i in parked) all[i].Enabled = false;
        // With at = 62 these are 63, 125 and 126, so the first is the last slot of a word and the
        // others lie in the next word.
        var disabled = new[] { at + 1, at + 63, at + 64 }.Where(i => i < count).ToList();
        // Leaving out the parked ones keeps the sets apart, so the hook never enables a recorder
        // that it then destroys.
        var destroyed = new[] { at + 3, at + 66 }.Where(i => i < count && !parked.Contains(i)).ToList();
        all[at].OnUpdateDo = _ =>
        {
            foreach (var i in disabled) all[i].Enabled = false;
            foreach (var i in parked) all[i].Enabled = true;
            foreach (var i in destroyed) host.DestroyImmediate(all[i].Object);
            // far past the list's room, so its arrays move in the middle of the walk
            for (int i = 0; i < 150; i++)
            {
                Recorder.NextLabel = "new";
                host.CreateObject("New").AddComponent<Recorder>();
            }
        };
        journal.Clear();
        host.RunFrame();

        var expected = Enumerable.Range(0, count)
            .Where(i => i <= at ? !parked.Contains(i) : !disabled.Contains(i) && !destroyed.Contains(i))
            .Select(i => "u" + i + ".update");
        Assert.Equal(expected, journal.Where(j => j.EndsWith(".update", StringComparison.Ordinal)));

        // the next frame walks the grown list in order: the new ones last, and started by then
        all[at].OnUpdateDo = null;
        // With the hook removed no more objects are made, so exactly the 150 new ones follow the
        // survivors.
        journal.Clear();
        host.RunFrame();
        var next = all.Where(r => !r.IsDestroyed && r.IsActiveAndEnabled).Select(r => r.Label + ".update").Concat(Enumerable.Repeat("new.update", 150));
        Assert.Equal(next, journal.Where(j => j.EndsWith(".update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Over_many_frames_of_random_toggles_removals_and_additions_the_walk_matches_the_plain_order()
    {
        // A fixed seed gives the same sequence on each run, so a failure can be repeated.
        var rng = new Random(1234);
        var all = new List<Recorder>();
        int made = 0;
        // Recorders are appended here and never taken out, so the list keeps the order of adding
        // even after many are destroyed.
        Recorder Make()
        {
            Recorder.NextLabel = "c" + made++;
            var r = host.CreateObject("C").AddComponent<Recorder>();
            all.Add(r);
            return r;
        }
        for (int i = 0; i < 300; i++) Make();
        host.RunFrame();
        for (int frame = 0; frame < 60; frame++)
        {
            for (int k = 0; k < 40; k++)
            {
                var r = all[rng.Next(all.Count)];
                // Destroyed recorders can still be drawn, so a frame makes at most 40 changes.
                if (r.IsDestroyed) continue;
                switch (rng.Next(5))
                {
                    // This flips the component's own flag and the next case flips the object's; a
                    // recorder updates only when both allow it.
                    case 0: r.Enabled = !r.Enabled; break;
                    case 1: r.Object.SetActive(!r.Object.ActiveSelf); break;
                    // The removal waits for the end of the frame, so this recorder still belongs
                    // in the expected list, unlike one removed by the default case.
                    case 2: r.Object.Destroy(); break;
                    case 3: Make(); break;
                    default: host.DestroyImmediate(r.Object); break;
                }
            }
            // what updates this frame: every active one in the order of adding; those not started yet
            // start first, and those whose removal was asked for go at the frame's end
            var expected = all.Where(r => !r.IsDestroyed && r.IsActiveAndEnabled)
                .Select(r => r.Label + ".update").ToList();
            // The expected list is already built by now. It must be, since running the frame marks
            // the pending ones as destroyed.
            journal.Clear();
            host.RunFrame();
            Assert.Equal(expected, journal.Where(j => j.EndsWith(".update", StringComparison.Ordinal)));
            // the late walk keeps its slots apart from the components; no hook here changes anything,
            // so the same ones run late, in the same order
            Assert.Equal(expected.Select(e => e.Replace(".update", ".late", StringComparison.Ordinal)),
                journal.Where(j => j.EndsWith(".late", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void A_hook_that_removes_its_own_object_at_once_and_throws_is_still_named()
    {
        var errors = new List<string>();
        host.Log.Sink = (k, t) => { if (k == LogKind.Error) errors.Add(t); };
        var r = host.CreateObject("Gone").AddComponent<Recorder>();
        host.CreateObject("After").AddComponent<Recorder>().Label = "after";
        r.OnUpdateDo = self =>
        {
            host.DestroyImmediate(self.Object);
            throw new InvalidOperationException("gone");
        };
        host.RunFrame();
        // The object is already destroyed when the exception arrives, yet the message must still
        // carry its name and the hook's.
        Assert.Contains(errors, e => e.Contains("of 'Gone'") && e.Contains("during OnUpdate"));
        Assert.Contains("after.update", journal);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        var errors = new List<string>();
        host.Log.Sink = (k, t) => { if (k == LogKind.Error) errors.Add(t); };
        var bad = host.CreateObject("Bad").AddComponent<Recorder>();
        bad.Label = "bad";
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        host.CreateObject("Good").AddComponent<Recorder>().Label = "good";
        host.RunFrame();
        // The good component comes after the throwing one, so reaching its late hook shows that
        // both walks went on.
        Assert.Contains("good.late", journal);
        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
    }
}

public class TransformTests
{
    [Fact]
    public void World_position_scale_and_rotation_follow_the_parent()
    {
        using var host = HeadlessHost.Create();
        var p = host.CreateObject("P");
        p.LocalPosition = new(100, 50);
        p.LocalScale = new(2, 2);
        p.LocalRotation = 90;
        var c = p.CreateChild("C");
        c.LocalPosition = new(10, 0);
        // The local (10, 0) is scaled by 2 to (20, 0), turned by 90 degrees to (0, 20) and moved
        // by (100, 50), which gives (100, 70).
        AssertNear(new(100, 70), c.WorldPosition);
        Assert.Equal(new System.Numerics.Vector2(2, 2), c.WorldScale);
        Assert.Equal(90, c.WorldRotation, 3);

        // Setting a world position has to undo the parent's move, turn and scale; here the local
        // position becomes (-25, 50).
        c.WorldPosition = new(0, 0);
        AssertNear(new(0, 0), c.WorldPosition);

        // Re-parenting while keeping the world position.
        var q = host.CreateObject("Q");
        q.LocalPosition = new(-5, -5);
        c.SetParent(q, keepWorldPosition: true);
        AssertNear(new(0, 0), c.WorldPosition);
        // The new parent has no turn or scale, so the local position is the plain difference, 0 -
        // (-5) on each axis.
        AssertNear(new(5, 5), c.LocalPosition);
    }

    static void AssertNear(System.Numerics.Vector2 expected, System.Numerics.Vector2 actual)
    {
        // Compared by distance, because turning with floating-point sines does not land on whole
        // numbers.
        Assert.True(System.Numerics.Vector2.Distance(expected, actual) < 1e-3, $"expected {expected}, got {actual}");
    }
}
