using BenchmarkDotNet.Attributes;
using Client;
using Client.App;
using Client.Battle;
using Client.Screens;
using Client.UI;
using Engine;

namespace Bench.Screens;

/// <summary>
/// The battle screens against the local server on loopback, for a tribe whose first level is won
/// and whose stacks are full: from the tap on the formation's battle button to the first frame of
/// the battle scene (goal: under 1 s), and one frame of the running battle with its display bound
/// (goal: well inside 22 ms). Frames carry the real time that passed, as a player's would.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 10, warmupCount: 1)]
public class BattleScreensBench : BattleBenchTribe
{
    [GlobalSetup]
    public void Setup() =>
        SetUpTribe("battle" + Environment.ProcessId, "bench-battle-pw", folder => HeadlessHost.Create(AssetsFolder.Find(), folder: folder));

    UIBattleGroupNew? m_group;

    [IterationSetup(Target = nameof(TapBattleToFirstFrame))]
    public void OpenFormation()
    {
        if (Level.Instance != null) LeaveBattle();
        Until(() => Home.Instance != null && m_host.Scenes.ActiveScene.Name == "Home", "home");
        int first = CommonManager.MyCommonData!.FirstLevelID;
        m_group = (UIBattleGroupNew)UIManger.Instance!.ShowUIBattleGroupNew(CombatTypeEnum.Level, null, first)!;
        Until(() => m_group.MyBattleFormation!.HeroItemDic.Count > 0, "the formation");
    }

    /// <summary>From the battle button's tap to the battle scene's first frame with its display up.</summary>
    [Benchmark]
    public void TapBattleToFirstFrame()
    {
        m_group!.OnClickBattle();
        Until(() => Level.Instance != null && m_host.Scenes.ActiveScene.Name == "Level" && Level.Instance.CurCombatInst != null, "the battle's first frame");
        Frame();
    }

    void LeaveBattle()
    {
        var level = Level.Instance!;
        // a battle held by a tutorial step or a boss warning is given up all the same
        Until(() => level.CurLevelStage is LevelStageEnum.Start or LevelStageEnum.Pause or LevelStageEnum.Over, "the battle's start");
        level.OnClickQuit();
        Until(() => level.IsCombatFinished || level.IsDestroyed, "the finish");
        if (!level.IsDestroyed) level.OnClickHome();
    }

    [IterationSetup(Target = nameof(SixtyBattleFramesWithDisplay))]
    public void EnterBattle()
    {
        if (Level.Instance is { CurLevelStage: LevelStageEnum.Start } running && UIManger.Instance?.Kept(WindowKinds.BattleInfo) != null) { Harden(running); return; }
        OpenFormation();
        TapBattleToFirstFrame();
        var level = Level.Instance!;
        Until(() => level.CurLevelStage == LevelStageEnum.Start && UIManger.Instance?.Kept(WindowKinds.BattleInfo) != null, "the battle's display");
        Harden(level);
        // both sides buy and fight, the player's on automatic as its button makes it
        if (level.BattleTeamList[0].CurHero is { CurAIState: not AIStateEnum.Auto }) level.BattleTeamList[0].ChangeHeroAuto();
        for (int i = 0; i < 120; i++) Frame();
    }

    /// <summary>Sixty frames (one game second) of the running battle with its display: units, skills, the slots and controls.</summary>
    [Benchmark]
    public void SixtyBattleFramesWithDisplay()
    {
        for (int i = 0; i < 60; i++) m_host.RunFrame(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => TearDown();
}
