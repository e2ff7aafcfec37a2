/*
 * Checks that the clip names units ask for lead to clips their skeletons really have, and how
 * PlayAnimation treats repeats, fitted durations and unknown names. The theory spawns one unit per
 * row id in a fixture of its own and looks up its clips in the skeleton data; the fact works on a
 * single unit's track 0.
 */
using Client.Battle;
using Engine;

namespace Client.Tests.Battle.Units;

/// <summary>Every unit row's template drives a skeleton whose logical clips exist.</summary>
[Collection(SharedStateCollection.Name)]
public class ClipMappingTests
{
    public static IEnumerable<object[]> Rows()
    {
        foreach (var id in new[] { 1001, 1003, 1004, 2003, 2006, 4002, 5001, 6002, 6101 }) yield return new object[] { id };
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Logical_clips_map_to_clips_of_the_units_archetype(int row_id)
    {
        using var battle = new BattleFixture(start: false);
        var a = battle.Spawn(row_id, 0, 0);
        var spine = a.MySpine!;
        var data = spine.skeletonAnimation!.SkeletonData!;
        foreach (var logical in new[] { "Walk", "Cheer", "Dizzy", "Hard1", "Hard2", "Hard3", "HitUp", "FallDown", "GetUp", "ToRage", "Call", "Work" })
        {
            var clip = spine.ParseAnimationName(logical);
            // a logical name maps either to a clip of the model or to nothing
            Assert.True(clip == "" || data.HasAnimation(clip), $"{row_id}: {logical} -> {clip}");
        }
        // These lists hold real clip names, so they are looked up without mapping. An empty list
        // would pass, hence the separate check on the idle list.
        Assert.All(spine.IdleList.Concat(spine.DieList).Concat(spine.AttackList), c => Assert.True(data.HasAnimation(c), c));
        Assert.NotEmpty(spine.IdleList);
        // A unit that cannot move needs no walk clip.
        if (a.MyData!.MoveSpeed > 0) Assert.True(spine.HasAnimationClip("Walk"));
        if (row_id != 6101) Assert.True(spine.HasAnimationClip("Attack"));
    }

    [Fact]
    public void Playing_walk_twice_keeps_the_entry_unless_forced_and_a_fitted_clip_changes_speed()
    {
        using var battle = new BattleFixture(start: false);
        var spine = battle.Spawn(2001, 0, 0).MySpine!;
        spine.PlayAnimation(0, "Walk", true, true);
        // The entry is compared by reference: the same object means that the clip ran on, a new
        // one that it was started again.
        var entry = spine.skeletonAnimation!.AnimationState!.GetCurrent(0);
        spine.PlayAnimation(0, "Walk", false, true);
        Assert.Same(entry, spine.skeletonAnimation.AnimationState.GetCurrent(0));
        spine.PlayAnimation(0, "Walk", true, true);
        Assert.NotSame(entry, spine.skeletonAnimation.AnimationState.GetCurrent(0));

        float length = spine.skeletonAnimation.SkeletonData!.GetAnimationDuration("Hard1");
        // The duration goes in and out by ref. Half the clip's length makes it play at speed 2,
        // while 0 asks for no fitting and comes back as the clip's full length.
        float d = length / 2;
        spine.PlayAnimation(0, "Hard1", true, false, ref d);
        Assert.Equal(2, spine.CurAnimSpeed, 3);
        d = 0;
        spine.PlayAnimation(0, "Hard1", true, false, ref d);
        Assert.Equal(length, d, 3);
        // An unknown name is handed back unchanged but is not remembered, so the previous name is
        // still Hard1.
        Assert.Equal("NoSuchClip", spine.PlayAnimation(0, "NoSuchClip", true, false));
        Assert.Equal("Hard1", spine.PrevAnimName);
    }
}
