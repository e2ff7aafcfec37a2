/*
 * Checks the skeletons the engine ships by loading each one by name through a headless host, so a
 * failure points at skeleton data as readily as at engine code. One theory reads only the parsed
 * data: clips, bones, attachments and the order of events. A second plays every clip frame by
 * frame and checks size, draw commands and bone positions, and the last loads the gallery scene
 * that holds all six. Each test creates its own host, and the two that run frames also collect its
 * log and fail on anything above plain information.
 */
using Engine;

namespace Engine.Tests.Skeletons;

/// <summary>The shipped battle skeletons carry what the battle plays, listens to and looks up.</summary>
public class ArchetypeTests
{
    /// <summary>
    /// Required of every archetype except the flag, which lists its own few clips.
    /// </summary>
    static readonly string[] Reactions = { "Hard1", "Hard2", "Hard3", "HitUp", "FallDown", "GetUp", "Dizzy", "Die", "Cheer" };
    static readonly string[] Soldier = { "Idle", "Idle2", "Walk", "Attack1", "Attack2", "Skill1", "ToRage", "Call" };

    /// <summary>
    /// The clip lists are minimums: an extra clip in a skeleton passes here, but its events are
    /// still checked.
    /// </summary>
    public static TheoryData<string, string[], string[]> Archetypes => new()
    {
        // skeleton, clips it must have, team or damage attachments as "slot/attachment"
        { "sword_fighter", Soldier.Concat(Reactions).Concat(new[] { "Run", "Skill2" }).ToArray(), new[] { "badge/badge_0", "badge/badge_1" } },
        { "archer", Soldier.Concat(Reactions).Concat(new[] { "Run", "Charge", "ChargeLoop", "ChargeShot" }).ToArray(), new[] { "badge/badge_0", "badge/badge_1" } },
        { "caster", Soldier.Concat(Reactions).Concat(new[] { "Skill2" }).ToArray(), new[] { "badge/badge_0", "badge/badge_1" } },
        { "giant_boss", Soldier.Concat(Reactions).Concat(new[] { "Skill2" }).ToArray(), new[] { "badge/badge_0", "badge/badge_1" } },
        { "fight_building", new[] { "Idle", "Work", "Attack1", "Attack2", "Skill1" }.Concat(Reactions).ToArray(),
            new[] { "pennant/pennant_0", "pennant/pennant_1", "cracks/cracks_1", "cracks/cracks_2" } },
        { "flag", new[] { "Idle", "Work", "Cheer", "Hard1", "Die" },
            new[] { "banner_a/banner_a_0", "banner_b/banner_b_1", "banner_c/banner_c_2", "banner_a/banner_a_2" } },
    };

    [Theory]
    [MemberData(nameof(Archetypes))]
    public void Archetype_has_the_clips_events_bones_and_attachments_the_battle_uses(string name, string[] clips, string[] attachments)
    {
        using var host = HeadlessHost.Create();
        var d = host.Skeletons.Get(name);

        Assert.Equal(name, d.Name);
        // Gathers every absent clip first, so one failure message names them all.
        var missing = clips.Where(c => !d.HasAnimation(c)).ToArray();
        Assert.True(missing.Length == 0, $"{name} lacks {string.Join(", ", missing)}");
        // bones the unit templates name for bullets, hits, effects and overhead marks
        foreach (var bone in new[] { "root", "spine", "hit", "overhead" }) Assert.NotNull(d.FindBone(bone));
        // The flag is let off because no attack or skill clip is asked of it.
        if (name != "flag") Assert.NotNull(d.FindBone("fire"));
        foreach (var path in attachments) Assert.NotNull(d.FindAttachment(path));

        // Walks all clips in the data, not just the required ones, so a newly added clip must keep
        // the event rules for its name prefix.
        foreach (var clip in d.Animations)
        {
            var names = clip.Events.Select(e => e.Name).ToArray();
            Assert.All(clip.Events, e => Assert.InRange(e.Time, 0, clip.Duration));
            // The whole list is compared, so an attack with no event, a second "fire" or any other
            // event fails.
            if (clip.Name.StartsWith("Attack")) Assert.Equal(new[] { "fire" }, names);
            else if (clip.Name.StartsWith("Skill"))
            {
                // in the order the skill stages take them; a skill without a pause or close may leave them out
                var order = new[] { "pause", "fire", "close", "end" };
                Assert.Contains("fire", names);
                Assert.Equal("end", names[^1]);
                // Sorting by place in the order must change nothing: "fire, pause, end" has places
                // 1, 0, 3 and fails, while "fire, fire, end" passes because the sort is stable.
                Assert.Equal(names.OrderBy(n => Array.IndexOf(order, n)), names);
                // Stricter than the range check above, which accepts an event exactly at the
                // clip's duration.
                Assert.True(clip.Events[^1].Time < clip.Duration, $"{name} {clip.Name}: \"end\" must come before the clip ends");
            }
            else Assert.All(names, n => Assert.Contains(n, new[] { "fire", "close" }));
        }
    }

    [Theory]
    // whole figure, weapons and hats included
    [InlineData("sword_fighter", 150, 220)]
    [InlineData("archer", 150, 220)]
    [InlineData("caster", 150, 240)]
    [InlineData("giant_boss", 280, 400)]
    [InlineData("fight_building", 240, 340)]
    [InlineData("flag", 240, 300)]
    public void EveryClipPlaysAndDrawsAtBattleSize(string name, float minHeight, float maxHeight)
    {
        using var host = HeadlessHost.Create();
        var errors = new List<string>();
        // Set before the skeleton is loaded, so that messages logged while loading count too.
        host.Log.Sink = (kind, text) => { if (kind != LogKind.Info) errors.Add(text); };
        var camera = host.CreateObject("camera").AddComponent<Camera>();
        var sa = host.CreateObject(name).AddComponent<SkeletonAnimation>();
        sa.SkeletonName = name;

        // Read before any clip is set or frame run, so the size limits apply to the starting pose
        // and not to the reach of an attack.
        var idle = sa.Bounds;
        Assert.InRange(idle.Height, minHeight, maxHeight);
        Assert.InRange(idle.Bottom, -15, 10);  // feet and shadow on the object's origin

        foreach (var clip in sa.SkeletonData!.Animations)
        {
            sa.AnimationState!.SetAnimation(0, clip, loop: false);
            // Here t only counts frames, and the extra 0.05 carries the count past the clip's end:
            // a 0.5 s clip gets 17 frames, the last at t = 0.533.
            for (float t = 0; t <= clip.Duration + 0.05f; t += 1 / 30f)
            {
                host.RunFrame();
                var cmds = host.Rendering.Build(camera).Items;
                Assert.True(cmds.Count > 3, $"{name} {clip.Name} draws {cmds.Count} shapes");
                // A NaN or infinite position need not change the number of shapes drawn, so it is
                // looked for separately.
                foreach (var bone in sa.Skeleton!.Bones)
                    Assert.True(float.IsFinite(bone.WorldX) && float.IsFinite(bone.WorldY), $"{name} {clip.Name} {bone.Name}");
            }
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void The_gallery_shows_each_archetype_in_its_attack_with_a_label()
    {
        using var host = HeadlessHost.Create();
        var errors = new List<string>();
        host.Log.Sink = (kind, text) => { if (kind != LogKind.Info) errors.Add(text); };

        Assert.True(host.Scenes.Load("SkeletonGallery"));
        host.RunFrames(10);

        var root = host.Find("SkeletonGallery")!;
        var units = root.GetComponentsInChildren<SkeletonAnimation>(false).ToList();
        // Compares order as well as content, so rearranging the units in the scene means changing
        // this list.
        Assert.Equal(new[] { "sword_fighter", "archer", "caster", "giant_boss", "fight_building", "flag" }, units.Select(u => u.SkeletonName));
        // The name set on the component must be the clip really playing on track 0.
        Assert.All(units, u => Assert.Equal(u.AnimationName, u.AnimationState!.GetCurrent(0)!.Name));
        Assert.Equal(6, units.Count(u => u.Object.GetComponentInChildren<TextRenderer>(false) != null));
        var camera = root.GetComponentInChildren<Camera>(false)!;
        // A total for the whole scene, at least 31 commands, so it does not prove that each unit
        // draws five.
        Assert.True(host.Rendering.Build(camera).Count > 6 * 5);
        Assert.Empty(errors);
    }
}
