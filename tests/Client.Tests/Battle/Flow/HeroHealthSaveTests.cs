using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.Tests.Screens.Activity;

namespace Client.Tests.Battle.Flow;

/// <summary>A beat-all hero's health kept by the local server from one battle to the next, over loopback.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class HeroHealthSaveTests
{
    /// <summary>Begins the run's open beat-all battle as its board does and plays it in the battle scene until it runs.</summary>
    static Level Fight(ScreenLive s, ActorInst actor, int level_id)
    {
        CombatInst? begun = null;
        BattleInfo.DgtOnBeginCombat onBegin = c => begun = c;
        BattleInfo.OnBeginCombat += onBegin;
        s.NoScene();
        try
        {
            Assert.True(BattleInfo.BeginActivityCombat(actor, level_id));
            s.Live.Until(() => begun != null, "the beat-all battle");
        }
        finally { BattleInfo.OnBeginCombat -= onBegin; }
        s.AppBack();
        s.Live.Host.Scenes.KeepAcrossScenes(s.Live.Net.Object);
        Assert.True(s.Live.Host.Scenes.Load("Level"));
        s.Live.Frame();
        var level = Level.Instance!;
        s.Live.Until(() => level.CurLevelStage == LevelStageEnum.Start && level.BattleTeamList[0].CurHero != null, "the battle's start");
        Assert.Equal(LocalData.ActivityTypeEnum.BeatAll, level.MyActivityInst!.MyType);
        return level;
    }

    [Fact]
    public void A_beat_all_heros_health_is_kept_by_the_server_under_its_checks_and_the_next_battle_starts_the_hero_with_it()
    {
        using var s = new ScreenLive(ActivityScreenTests.Day, ActivityScreenTests.Veteran);
        s.Manager.ShowActivityList(LocalData.ActivityTypeEnum.BeatAll);
        var board = s.Window<UIBeatAllActivityBoard>("the beat-all window");
        var item = board.MyActivityItem!;
        s.Live.Until(() => item.MyInst != null && item.m_cur_levelInst != null && item.MyActor != null, "the run and its open level");
        var actor = item.MyActor!;
        int level_id = item.MyInst!.TargetLevelID;

        var level = Fight(s, actor, level_id);
        var combat = level.CurCombatInst!;
        var hero = level.BattleTeamList[0].CurHero!;
        Assert.Equal(hero.MaxHP, hero.CurHP, 2);
        // paused, so no blow or healing of the battle moves the health the test sets
        level.ChangeLevelStage(LevelStageEnum.Pause);
        int proto = hero.MyInst!.ProtoID;
        var tribe_hero = s.Tribe.AvatarInstList.Find(a => a.Permanent && a.ProtoID == proto)!;
        // another hero of the tribe, not in this battle (a beat-all battle fields one)
        var other = s.Tribe.AvatarInstList.Find(a => a.Permanent && a.MyType == LocalData.AvatarTypeEnum.Hero && a.ProtoID != proto);
        var answers = new List<(int combat, int avatar, float rate)>();
        CombatInstParser.DgtOnSaveAvatarHPRateData seen = (id, _, avatar, rate, _) => answers.Add((id, avatar, rate));
        CombatInstParser.OnSaveAvatarHPRateData += seen;
        try
        {
            // a hit takes the hero to 55 %: the unit reports it
            hero.CurHP = hero.MaxHP * 0.55f;
            s.Live.Until(() => answers.Exists(a => a.combat == combat.ID && a.avatar == proto && Math.Abs(a.rate - 0.55f) < 1e-3f), "the health report answered");
            // a change of a few points is not sent again
            hero.CurHP -= 5;
            // the server keeps only a hero of this combat, a rate between 0 and 1, of a running combat of the player's own
            int stranger = other?.ProtoID ?? LocalDataManager.Instance.DataBank!.AvatarDB.DataList.First(r => r.MyType == LocalData.AvatarTypeEnum.Hero && r.ID != proto).ID;
            CombatInstParser.SubmitSaveAvatarHPRate(combat.ID, 0, stranger, 0.1f);
            CombatInstParser.SubmitSaveAvatarHPRate(combat.ID, 0, proto, 1.5f);
            CombatInstParser.SubmitSaveAvatarHPRate(combat.ID, 0, proto, float.NaN);
            s.Live.Until(() => answers.Exists(a => a.avatar == stranger), "the stranger's report answered");
            s.Live.Until(() => s.Live.Server.LogLines.Any(l => l.Contains("SAVEAVATARHPRATE refused by the rules")), "the refusal logged");
            s.Frames(20);
            Assert.DoesNotContain(answers, a => a.avatar == proto && a.rate < 0.549f);
        }
        finally { CombatInstParser.OnSaveAvatarHPRateData -= seen; }

        // the player leaves the battle: the combat ends with no stars and the run offers the level again
        level.Object.Destroy();
        s.Live.Until(() => combat.MyState == CombatStateEnum.Finished && Level.Instance == null, "the abandoned combat finished");
        // a finished combat keeps nothing more
        CombatInstParser.SubmitSaveAvatarHPRate(combat.ID, 0, proto, 0.2f);
        s.Live.Until(() => s.Live.Server.LogLines.Count(l => l.Contains("SAVEAVATARHPRATE refused by the rules")) >= 2, "the late report refused");

        s.Live.Until(() => Math.Abs(tribe_hero.CurHPRate - 0.55f) < 1e-3f, "the kept rate on the tribe's hero");
        if (other != null) Assert.Equal(1f, other.CurHPRate);

        var next = Fight(s, actor, level_id);
        Assert.NotEqual(combat.ID, next.CurCombatInst!.ID);
        var again = next.BattleTeamList[0].CurHero!;
        Assert.Equal(proto, again.MyInst!.ProtoID);
        // the battle's first moments may heal or hurt a little, never back to full
        Assert.InRange(again.CurHP / again.MaxHP, 0.5f, 0.6f);
        // the battle left as the player leaves it, so neither it nor its combat outlives the test
        next.Object.Destroy();
        s.Live.Until(() => Level.Instance == null, "the battle scene gone");
        BattleInfo.Reset();
    }
}
