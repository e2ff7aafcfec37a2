/*
 * Spawns combat texts through the UI manager and reads back where they stand, what they say and
 * which unit's list holds them. Each test gets its own UIWorld and a Stage object; Unit hangs an
 * avatar with a 40 by 100 box under that stage. Placement is checked straight after a spawn, while
 * the tests about a text's end run frames until it has left its list or been parked. The shared
 * xunit collection keeps these tests from running in parallel with others in it.
 */
using System.Numerics;
using Client.Battle;
using Client.UI;
using Engine;

namespace Client.Tests.UI;

/// <summary>Floating combat texts over units: placed over the head, stacked per unit, pooled.</summary>
[Collection(SharedStateCollection.Name)]
public class FloatUpTests : IDisposable
{
    readonly UIWorld w = new();
    readonly SceneObject stage;

    public FloatUpTests()
    {
        stage = w.Host.CreateObject("Stage");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The x value goes into the template name as well as the position, so units at 200 and -300
    /// register as separate templates.
    /// </summary>
    Avatar Unit(float x)
    {
        var o = w.Host.Instantiate(w.Host.Templates.FromText("Test/Unit" + x, $"""
            <Template><Object name="Unit" x="{x}"><Avatar BoxSize="40,100" /></Object></Template>
            """), stage);
        return o.GetComponent<Avatar>()!;
    }

    [Fact]
    public void Three_hits_on_one_unit_stack_upwards_and_another_units_texts_stay_put()
    {
        var unit = Unit(200);
        var other = Unit(-300);
        var texts = new[] { w.Manager.ShowFloatUpRed(unit, 10, "", Color.White)!, w.Manager.ShowFloatUpPurple(unit, 20, "暴击", Color.White)!, w.Manager.ShowFloatUpGreen(unit, 30, "", Color.White)! };
        // Box height 100 plus the manager's head offset, above a unit at x 200, gives the spawn
        // point.
        var head = new Vector2(200, 100 + UIManger.FloatUpHead);
        // MyOrgPos stays at the spawn point for all three, while the live position carries the
        // stacking: the newest text is at the head and older ones are pushed higher.
        Assert.All(texts, t => Assert.Equal(head, t.MyOrgPos));
        Assert.Equal(head, texts[2].Object.LocalPosition);
        Assert.True(texts[1].Object.LocalPosition.Y > head.Y && texts[0].Object.LocalPosition.Y > texts[1].Object.LocalPosition.Y);
        Assert.All(texts, t => Assert.Equal(head.X, t.Object.LocalPosition.X));
        // Kept before the other unit gets its text, so the later comparison shows that stacking is
        // counted per unit.
        var top = texts[0].Object.LocalPosition;
        Assert.Same(stage, texts[0].Object.Parent);
        Assert.Equal(3, w.Manager.FloatUpsOf(unit)!.Count);
        Assert.Equal("20", texts[1].WorldText!.Text);
        Assert.Equal("暴击", texts[1].WorldExt!.Text);

        w.Manager.ShowFloatUpBuff("眩晕", Color.White, other);
        Assert.Equal(top, texts[0].Object.LocalPosition);
        Assert.Single(w.Manager.FloatUpsOf(other)!);
    }

    [Fact]
    public void Stacked_numbers_stay_clear_of_each_other_even_while_the_newest_pops_in_at_one_and_a_half_times_its_size()
    {
        var unit = Unit(0);
        // 40 px orange numbers: the newest pops in at 60 px; a text under a number reaches 26 px and 10 px lower
        var first = w.Manager.ShowFloatUpOrange(unit, 120, "暴击", Color.White)!;
        var second = w.Manager.ShowFloatUpOrange(unit, 80, "", Color.White)!;
        var third = w.Manager.ShowFloatUpOrange(unit, 95, "", Color.White)!;
        float y1 = first.Object.LocalPosition.Y, y2 = second.Object.LocalPosition.Y, y3 = third.Object.LocalPosition.Y;
        // 60 is the pop-in height of the newest number, 40 times 1.5.
        Assert.True(y2 - y3 >= 60, "two bare numbers " + (y2 - y3) + " apart");
        // Only the first number has a text under it, so its gap must hold half of the popping
        // number (30) plus the text's reach (26 and 10), 66 in all.
        Assert.True(y1 - y2 >= 30 + 26 + 10, "a number with a text under it " + (y1 - y2) + " above the next");
    }

    [Fact]
    public void A_finished_text_leaves_its_units_list_and_the_next_spawn_reuses_it()
    {
        var unit = Unit(0);
        var first = w.Manager.ShowFloatUpRed(unit, 5, "", Color.White)!;
        // The text leaves the list by itself as frames run; 120 only bounds the wait.
        Assert.True(w.Host.RunUntil(() => w.Manager.FloatUpsOf(unit)!.Count == 0, 120));
        Assert.Equal(SpawnPool.ParkX, first.Object.LocalPosition.X);
        var again = w.Manager.ShowFloatUpRed(unit, 6, "", Color.White)!;
        // The same component comes back from the pool, so its label must be rewritten from 5 to 6.
        Assert.Same(first, again);
        Assert.Equal("6", again.WorldText!.Text);
    }

    [Fact]
    public void Nothing_rises_over_a_missing_unit_or_without_a_template()
    {
        Assert.Null(w.Manager.ShowFloatUpRed(null, 1, "", Color.White));
        var unit = Unit(0);
        w.Manager.PrefabUIFloatUpBlue = null;
        Assert.Null(w.Manager.ShowFloatUpBlue(unit, 1, "", Color.White));
        unit.Object.Destroy();
        // One frame passes between Destroy and the call, so the unit is tested as already gone.
        w.Host.RunFrame();
        Assert.Null(w.Manager.ShowFloatUpBuff("无", Color.White, unit));
    }

    [Fact]
    public void The_battle_reaches_the_float_ups_through_its_window_layer_hook()
    {
        var unit = Unit(0);
        // The static call names no manager; finding the text in this world's list proves the hook
        // leads here.
        BattleUI.ShowFloatUpOrange(unit, 99, "", Color.White);
        Assert.Single(w.Manager.FloatUpsOf(unit)!);
    }

    [Fact]
    public void A_free_text_rises_where_it_is_put_and_belongs_to_no_unit()
    {
        var text = w.Manager.ShowFloatUpText("+100", Color.White, w.Root, new Vector2(10, 20))!;
        Assert.Equal(new Vector2(10, 20), text.Object.LocalPosition);
        // With no target there is no unit list to watch, so the end is recognised by the parking
        // position.
        Assert.Null(text.MyTarget);
        Assert.True(w.Host.RunUntil(() => text.Object.LocalPosition.X == SpawnPool.ParkX, 120));
    }
}
