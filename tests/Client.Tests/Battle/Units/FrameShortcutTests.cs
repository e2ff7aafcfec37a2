/*
 * Holds each per-frame shortcut of units against the plain work it stands in for, on the same
 * input and in the same frame. The spine tests ask both the scan and the kept answer, the walk
 * test checks that disabled components have nothing to do, the bar test forces a full refresh
 * after each frame, and the sort is compared with LINQ. Long fights from Fight supply varied
 * input. Many tests also count what they met, because two answers that agree prove little if only
 * one answer ever came up.
 */
using System.Numerics;
using Client.Battle;
using Engine;

namespace Client.Tests.Battle.Units;

/// <summary>The per-frame shortcuts of units (remembered answers, skipped bars, cached sort keys) against the plain work on the same input.</summary>
[Collection(SharedStateCollection.Name)]
public class FrameShortcutTests : IDisposable
{
    readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    [Fact]
    public void The_remembered_last_clip_answer_matches_a_scan_of_the_playing_entries()
    {
        var a = battle.Spawn(2001, 0, 0);
        a.ChangeAIState(AIStateEnum.Manual);
        var spine = a.MySpine!;
        bool seen_true = false, seen_false = false;
        // Takes the scan's answer first and then the remembered one, and notes which answers came
        // up; the test ends by asking for both.
        void Check()
        {
            bool plain = spine.LastAnimationListed();
            Assert.Equal(plain, spine.IsLastAnimationPlaying());
            seen_true |= plain;
            seen_false |= !plain;
        }
        for (int round = 0; round < 3; round++)
        {
            spine.PlayAnimation(0, "Attack", true, false);
            Check();
            for (int f = 0; f < 90; f++)
            {
                battle.Host.RunFrame();
                Check();
            }
            spine.PlayAnimation(0, "Walk", false, true);
            Check();
            // Clears the name between frames, so the remembered answer has to follow at once and
            // cannot wait for the next frame.
            spine.ClearPrevAnimName();
            Check();
            spine.PlayRandomAnimationIdle();
            battle.Host.RunFrames(5);
            Check();
        }
        Assert.True(seen_true && seen_false);
        // the clip handed back is the entry's own name, so later compares match by reference
        var clip = spine.PlayAnimation(0, "Walk", true, true);
        Assert.Equal(spine.Walk, clip);
        Assert.True(spine.IsAnimationPlaying(clip));
    }

    // a fight of every archetype, made to last: stagger, skills with their clips, deaths held off
    List<Avatar> Fight()
    {
        // Each row is spawned once per side, mirrored around zero at distances from 150 to 480, so
        // the two sides face each other in equal strength.
        int[] rows = { 1001, 1003, 1006, 2001, 2002, 2003, 2004, 2005, 2006, 4001, 5001, 6002 };
        var units = new List<Avatar>();
        for (int team = 0; team < 2; team++)
            for (int i = 0; i < rows.Length; i++)
            {
                var a = battle.Spawn(rows[i], (team == 0 ? -1 : 1) * (150 + i * 30), team, i);
                // Both maximums are raised along with the current health, so that nobody dies
                // during the 900 frames.
                a.MaxHP = a.BaseMaxHP = 1e9f;
                a.CurHP = 1e9f;
                units.Add(a);
            }
        return units;
    }

    [Fact]
    public void The_kept_clip_answer_matches_a_scan_of_the_entries_through_a_fight()
    {
        var units = Fight();
        // on half of them a finished one-shot stays listed, complete, until replaced
        for (int i = 0; i < units.Count; i += 2)
            if (units[i].MySpine?.skeletonAnimation?.AnimationState is { } state) state.KeepFinishedEntries = true;
        int asked = 0, playing = 0;
        void Check(AvatarSpineController spine, string clip)
        {
            // The plain scan goes first, before either call of the shortcut can touch what it
            // keeps.
            bool plain = spine.ClipPlayingDirect(clip);
            Assert.Equal(plain, spine.IsAnimationPlaying(clip));
            // asked again at once: the kept answer
            Assert.Equal(plain, spine.IsAnimationPlaying(clip));
            asked++;
            if (plain) playing++;
        }
        for (int f = 0; f < 900; f++)
        {
            battle.Host.RunFrame();
            foreach (var a in units)
            {
                if (a.MySpine is not { } spine) continue;
                // the clip a state or skill waits on, asked frame after frame as they do
                Check(spine, a.CurAnimName);
                // Goes through the attack list as frames pass: with three attacks, frames 7, 14
                // and 21 ask for entries 1, 2 and 0. Most of the frames ask only for the current
                // clip, so these questions also make the kept answer change its clip.
                if (f % 7 == 0 && spine.AttackList.Count > 0) Check(spine, spine.AttackList[f % spine.AttackList.Count]);
                if (f % 11 == 0) Check(spine, spine.PrevAnimName);
            }
        }
        // Needs clips found playing as well as not playing; with only one of them a constant
        // answer would pass.
        Assert.True(playing > 0 && playing < asked);
    }

    [Fact]
    public void A_units_kept_action_state_is_its_machines_state_through_a_fight()
    {
        var units = Fight();
        var seen = new HashSet<Type>();
        for (int f = 0; f < 900; f++)
        {
            battle.Host.RunFrame();
            foreach (var a in units)
            {
                // Compared by reference after each frame, so a state change that missed the kept
                // copy shows in the frame it happens. A unit without a machine has to have a null
                // state.
                Assert.Same(a.CurActStateMachine?.CurState, a.CurActState);
                if (a.CurActState != null) seen.Add(a.CurActState.GetType());
            }
        }
        // the fight went through the stagger and attack states, not idling alone
        Assert.Contains(typeof(AttackState), seen);
        Assert.Contains(typeof(HardState), seen);
    }

    [Fact]
    public void Skills_and_controllers_out_of_the_walk_are_only_those_whose_frame_does_nothing()
    {
        var units = Fight();
        int out_skills = 0, out_spines = 0, woken = 0;
        // Holds the skills last seen out of the walk. Remove succeeds only on the first frame a
        // skill is back, so woken counts returns and not frames.
        var was_out = new HashSet<Component>();
        for (int f = 0; f < 900; f++)
        {
            battle.Host.RunFrame();
            foreach (var a in units)
            {
                foreach (var skill in a.Object.GetComponentsInChildren<SkillBase>(true))
                {
                    if (skill.Enabled)
                    {
                        if (was_out.Remove(skill)) woken++;
                        continue;
                    }
                    // A skill may rest only when it is idle and its cooldown has run out, since a
                    // cooldown still running needs its frames to count down.
                    Assert.True(skill.Idle);
                    Assert.True(skill.RemainCD <= 0);
                    was_out.Add(skill);
                    out_skills++;
                }
                if (a.MySpine is not { } spine || spine.Enabled) continue;
                // The same rule for controllers: one with a colour still changing has to stay in
                // the walk.
                Assert.True(spine.ColorIdle);
                out_spines++;
            }
        }
        // both kinds left the walk and skills came back into it for their next use
        Assert.True(out_skills > 0 && out_spines > 0 && woken > 0);
    }

    [Fact]
    public void A_colour_change_brings_a_resting_controller_back_for_its_fade()
    {
        var a = battle.Spawn(2001, 0, 0);
        a.ChangeAIState(AIStateEnum.Manual);
        battle.Host.RunFrames(3);
        var sleeper = a.MySpine!;
        // The starting point of the test: with nothing to fade, the controller is already out of
        // the walk.
        Assert.False(sleeper.Enabled);
        var rest = sleeper.CurColor;
        var red = new Color(1, 0, 0, 1);
        sleeper.FlashColor(red, 0.2f, 0);
        // Checked before any frame runs: a controller still out of the walk would never be ticked
        // and the flash would not show.
        Assert.True(sleeper.Enabled);
        battle.Host.RunFrame();
        var lit = sleeper.CurColor;
        // A flash toward red shows as less green and less blue than at rest.
        Assert.True(lit.G < rest.G && lit.B < rest.B);
        battle.Host.RunFrames(60);
        // The fade has to end on exactly the resting colour, after which the controller leaves the
        // walk again.
        Assert.Equal(rest, sleeper.CurColor);
        Assert.False(sleeper.Enabled);
    }

    [Fact]
    public void A_bar_that_skips_settled_frames_draws_what_a_full_refresh_draws()
    {
        var inst = BattleFixture.Record(1001);
        foreach (var skill in inst.SkillInstList) skill.MyState = SkillStateEnum.Normal;
        var hero = battle.Units.Create(inst, Vector2.Zero, 0, AvatarControlEnum.None, false, true)!;
        hero.ChangeAIState(AIStateEnum.Manual);
        var bar = hero.CurHPBar!;
        Assert.NotNull(bar.CurAngerSlider);
        (bool, float, float, float, string?, bool) Drawn() => (bar.CurShow, bar.CurHPBarSlider!.value, bar.CurAngerSlider!.value, bar.DrawnAnger,
            bar.UILabelRageCountdown?.Text, bar.UILabelRageCountdown?.Object.ActiveSelf ?? false);
        // Compares after each frame and not only at the end, since the forced refresh also brings
        // the bar up to date: a change that was skipped shows in its own frame or not at all.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                battle.Host.RunFrame();
                var skipped = Drawn();
                // a full refresh with no time passing changes nothing on a bar that is up to date
                bar.Tick(0);
                Assert.Equal(skipped, Drawn());
            }
        }
        Frames(5);
        hero.CurHP = hero.MaxHP * 0.5f;
        Frames(5);
        hero.CurAnger = hero.MyData!.MaxAnger * 0.5f;
        Frames(60);
        // The drawn anger follows the real value over several frames, so it is compared only after
        // 60 of them.
        Assert.Equal(bar.AngerPercent, bar.DrawnAnger, 3);
        // Anger is filled before rage is asked for, and the change has to be accepted.
        hero.CurAnger = hero.MyData.MaxAnger;
        Frames(60);
        Assert.True(hero.ChangeRageState(Avatar.RageStateEnum.Rage));
        Frames(45);
        // The countdown rounds up: 4.2 seconds left reads 5.
        if (bar.UILabelRageCountdown is { } countdown) Assert.Equal(((int)MathF.Ceiling(hero.RemainRageTime)).ToString(), countdown.Text);
        hero.ChangeRageState(Avatar.RageStateEnum.Normal);
        Frames(5);
        // a rage state set alone still reaches the bar
        hero.CurRageState = Avatar.RageStateEnum.Rage;
        Frames(3);
        hero.CurRageState = Avatar.RageStateEnum.Normal;
        Frames(3);
        // Back at full health with the rage over, the bar has to hide itself.
        hero.CurHP = hero.MaxHP;
        Frames(5);
        Assert.False(bar.CurShow);
    }

    [Fact]
    public void The_front_most_order_matches_a_stable_sort_by_position()
    {
        // A fixed seed makes a failing order come up again on the next run.
        var rng = new Random(7);
        var units = new List<Avatar>();
        for (int i = 0; i < 24; i++) units.Add(battle.Spawn(2001, 0, i % 2));
        // Each side has twelve units on only eight possible positions, 0 to 350, so every round
        // has ties on both sides.
        for (int round = 0; round < 4; round++)
        {
            // ties on purpose: equal positions keep their order
            foreach (var u in units) u.CurPos = new Vector2(rng.Next(0, 8) * 50, 0);
            foreach (var team in battle.Level.BattleTeamList.Take(2))
            {
                // Copied first, because the sort reorders the team's own list in place.
                var before = team.TotalAvatarList.ToList();
                // OrderBy and OrderByDescending are stable, so ties keep the order of the copy.
                // The front is the largest X for team 0 and the smallest for the other.
                var expected = team.Team == 0 ? before.OrderByDescending(u => u.CurPos.X).ToList() : before.OrderBy(u => u.CurPos.X).ToList();
                team.SortFrontMost();
                Assert.Equal(expected, team.TotalAvatarList);
            }
        }
    }
}
