using Client.Battle;
using Engine;

namespace Client.Tests.Battle.Units;

/// <summary>
/// A paused effect is taken out of the frame's walk: it must still end on the frame an effect that is
/// ticked by hand, with its paused frames skipped, ends; and one that comes back from the pool is like new.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class EffectPauseTests : IDisposable
{
    readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    const float Dt = 1f / 30;

    /// <summary>Runs the test's step in the frame's walk, ahead of everything made after it.</summary>
    sealed class Driver : Component
    {
        public Action? Step;
        protected override void OnUpdate() => Step?.Invoke();
    }

    // Frames on which the pause count changes, in the walk ahead of the sparks: +1 pauses, -1 resumes.
    public static TheoryData<string, (int frame, int change)[]> Schedules => new()
    {
        { "none", new (int, int)[0] },
        { "after its first tick", new[] { (3, 1), (30, -1) } },
        { "in the frame it is made", new[] { (0, 1), (12, -1) } },
        { "before its first tick, resumed in the next frame", new[] { (0, 1), (1, -1) } },
        { "nested", new[] { (1, 1), (4, 1), (10, -1), (25, -1) } },
        { "resumed more than paused", new[] { (3, -1), (5, 1), (8, -1), (9, -1) } },
        { "paused again at once", new[] { (2, 1), (6, -1), (6, 1), (20, -1) } },
    };

    /// <summary>
    /// Two sparks made in the middle of a frame: one walked by the host and paused through its own
    /// count, the other kept out of the walk and ticked by hand on the frames the first is not paused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Schedules))]
    public void A_paused_spark_ends_on_the_frame_a_spark_ticked_by_hand_ends(string name, (int frame, int change)[] schedule)
    {
        var unit = battle.Spawn(1001, 0, 0);
        var spark = battle.Host.Templates.Get("Effect/HitSpark");
        EffectBase? walked = null, by_hand = null;
        int frame = 0, count = 0;
        battle.Host.CreateObject("Driver").AddComponent<Driver>().Step = () =>
        {
            if (frame == 0)
            {
                walked = EffectManager.Instance!.Create(spark, unit)!;
                by_hand = EffectManager.Instance!.Create(spark, unit)!;
                by_hand.Enabled = false;
            }
            foreach (var (at, change) in schedule)
            {
                if (at != frame) continue;
                walked!.ChangePause(change > 0);
                count = Math.Max(0, count + change);
            }
            Assert.Equal(count > 0, walked!.IsPaused);
            // the walked one is made in this walk and has its first tick in the next frame
            if (frame > 0 && count == 0 && by_hand!.CurStage != EffectStageEnum.Finish) by_hand.Tick(Dt);
        };
        int end_walked = -1, end_by_hand = -1;
        for (; frame < 120 && (end_walked < 0 || end_by_hand < 0); frame++)
        {
            battle.Host.RunFrame(Dt);
            if (end_walked < 0 && walked!.CurStage == EffectStageEnum.Finish) end_walked = frame;
            if (end_by_hand < 0 && by_hand!.CurStage == EffectStageEnum.Finish) end_by_hand = frame;
        }
        Assert.True(end_walked > 0, name);
        Assert.Equal(end_by_hand, end_walked);
    }

    [Fact]
    public void A_spark_given_back_while_paused_comes_out_of_the_pool_like_a_new_one()
    {
        var unit = battle.Spawn(1001, 0, 0);
        var spark = battle.Host.Templates.Get("Effect/HitSpark");
        var first = EffectManager.Instance!.Create(spark, unit)!;
        battle.Host.RunFrames(2);
        first.ChangePause(true);
        battle.Host.RunFrames(2);
        first.RemoveEffect();
        Assert.Equal(EffectStageEnum.Finish, first.CurStage);

        var again = EffectManager.Instance!.Create(spark, unit)!;
        Assert.Same(first, again);
        Assert.False(again.IsPaused);
        Assert.True(again.IsActiveAndEnabled);
        var fresh = EffectManager.Instance!.Create(spark, unit)!;
        Assert.NotSame(first, fresh);
        for (int frame = 0; frame < 30; frame++)
        {
            battle.Host.RunFrame(Dt);
            Assert.Equal(fresh.CurStage, again.CurStage);
        }
        Assert.Equal(EffectStageEnum.Finish, again.CurStage);
    }
}
