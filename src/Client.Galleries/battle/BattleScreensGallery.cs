/*
 * Fills the client's in-memory stores with a sample tribe and opens over it the one battle window
 * that Show selects. OnStarted drives it all: the window layer comes first, then SampleTribeInst,
 * which registers the tribe and makes it the account's current one, and only then the window. The
 * formation and team variants also call SampleTeam before their windows open, so that units and
 * slots are already in the stores. The roster variant is the one that needs later frames, and
 * finishes in the OpenRoster routine.
 */
using System.Collections;
using Client.Screens;
using Client.UI;
using Engine;

namespace Client.Galleries;

/// <summary>What a battle screens gallery scene shows.</summary>
public enum BattleScreensGalleryShow { ChapterBoard, LevelInfo, SweepResult, Formation, FormationRoster, Team, ChapterBoardElite, ChapterBoardSecond, LevelInfoShort, BattlePrepare }

/// <summary>
/// Opens the chapter and level windows on a gallery scene over a sample tribe made on the spot
/// (chapter one half won), so they can be looked at without a server.
/// </summary>
public class BattleScreensGallery : Component
{
    public SceneObject? UIRoot;
    public BattleScreensGalleryShow Show;
    public Template? PrefabUIManger;

    /// <summary>
    /// Base for the sample ids: chapters and levels count up from ten times this, formation slots
    /// from twenty times, and the combat takes thirty times (29703030), so the blocks stay apart
    /// and fit an int.
    /// </summary>
    const int SampleTribe = 990101;

    protected override void OnStarted()
    {
        var ui = UIFrameworkGallery.SetUpWindowLayer(this, UIRoot, PrefabUIManger);
        // Without a window layer nothing is opened, and the stores are left untouched.
        if (ui == null) return;
        var tribe = SampleTribeInst(Show is BattleScreensGalleryShow.ChapterBoardElite or BattleScreensGalleryShow.ChapterBoardSecond);
        var bank = LocalDataManager.Instance.DataBank;
        switch (Show)
        {
            // The call is the same as for ChapterBoard; only the further progress made above, with
            // level 20101 of the second chapter entered, makes the picture differ.
            case BattleScreensGalleryShow.ChapterBoardSecond:
                ui.ShowChapterBoard(LocalData.LevelTypeEnum.None, true);
                break;
            case BattleScreensGalleryShow.ChapterBoardElite:
                ui.ShowChapterBoard(LocalData.LevelTypeEnum.Elite, true);
                break;
            case BattleScreensGalleryShow.LevelInfoShort:
                // two stars (sweeps grey) and less power than the level costs
                tribe.UseStorage(LocalData.ProductTypeEnum.Power, 58, 0, 0, 0);
                // Relies on SampleTribeInst: its shorter list gives 10103 two stars, and its grant
                // of 60 power less the 58 just used leaves 2. Change either there and this variant
                // shows something else.
                ui.ShowLevelInfo(CombatTypeEnum.Level, null, bank?.GetLevelData(10103));
                break;
            case BattleScreensGalleryShow.BattlePrepare:
                // This combat is handed straight to the window and is not put into a store. Level
                // 10106 is the one the shorter list leaves open with no stars.
                var combat = new CombatInst { ID = SampleTribe * 30, ProtoID = 10106, TribeInstID = tribe.ID, Type = (int)CombatTypeEnum.Level, IsLocal = true };
                (ui.ShowBattlePrepare(combat, false, 3) as UIPopBase)?.SetPause(true);
                break;
            case BattleScreensGalleryShow.ChapterBoard:
                ui.ShowChapterBoard(LocalData.LevelTypeEnum.None, true);
                break;
            case BattleScreensGalleryShow.LevelInfo:
                ui.ShowLevelInfo(CombatTypeEnum.Level, null, bank?.GetLevelData(10101));
                break;
            case BattleScreensGalleryShow.SweepResult:
                ui.ShowLevelSkipReward(SampleSweep(tribe));
                break;
            case BattleScreensGalleryShow.Formation:
            case BattleScreensGalleryShow.FormationRoster:
                SampleTeam(tribe);
                // As in play: the formation opens over the level window.
                ui.ShowLevelInfo(CombatTypeEnum.Level, null, bank?.GetLevelData(10106));
                // The window opens for both variants because the call is the left operand; the
                // check of Show only decides whether the roster follows. Swapping the operands
                // would leave Formation without its window.
                if (ui.ShowUIBattleGroupNew(CombatTypeEnum.Level, null, 10106) is UIBattleGroupNew group && Show == BattleScreensGalleryShow.FormationRoster)
                    StartRoutine(OpenRoster(group));
                break;
            case BattleScreensGalleryShow.Team:
                SampleTeam(tribe);
                ui.ShowUIBattleGroup(CombatTypeEnum.Level, null, 10106);
                break;
        }
    }

    /// <summary>
    /// A tribe with both chapters, the first five levels won and the sixth open; further on, the
    /// whole first chapter won, its first elite levels won and the second chapter begun.
    /// </summary>
    public static TribeInst SampleTribeInst(bool further = false)
    {
        var tribe = new TribeInst { ID = SampleTribe, TribeInstID = SampleTribe, Name = "青木部落", Grade = 8, Exp = 2600, IsLocal = true };
        TribeInfo.Instance.UpdateInst(tribe);
        AccountInfo.TribeInstID = tribe.ID;
        // One counter serves chapters and levels: the chapters get 9901011 and 9901012, and the
        // levels go on from 9901013.
        int id = SampleTribe * 10;
        foreach (var chapter in new[] { 1, 2 })
            ChapterInfo.Instance.UpdateInst(new ChapterInst { ID = ++id, ProtoID = chapter, TribeInstID = tribe.ID, IsLocal = true });
        (int level, int stars)[] won = further
            ? new[] { (10101, 3), (10102, 3), (10103, 3), (10104, 3), (10105, 2), (10106, 3), (10107, 3), (10108, 3), (10201, 3), (10202, 2), (10203, 0), (20101, 0) }
            : new[] { (10101, 3), (10102, 3), (10103, 2), (10104, 3), (10105, 1), (10106, 0), (10201, 0) };
        // Zero stars stands for a level that is entered but not won, such as 10106 in the shorter
        // list.
        foreach (var (level, stars) in won)
            LevelInfo.Instance.UpdateInst(new LevelInst { ID = ++id, ProtoID = level, TribeInstID = tribe.ID, FinishStars = stars, IsLocal = true });
        // Set before the power is granted, and still set on return, so stacks that a caller adds
        // later are made locally too.
        StorageInfo.Instance.MakesLocalStacks = true;
        tribe.AddStorage(LocalData.ProductTypeEnum.Power, 60, 0, 0, 0);
        return tribe;
    }

    /// <summary>Three heroes and four soldiers, one hero and two soldiers standing in the formation.</summary>
    static void SampleTeam(TribeInst tribe)
    {
        // Rows that give no unit are dropped by OfType. The formation below picks by place in this
        // list, so its order matters: 0 is hero 1001, 3 is soldier 2001 and 4 is soldier 2002.
        var units = new[] { 1001, 1002, 1003, 2001, 2002, 2003, 2004 }
            .Select(id => AvatarInfo.Instance.GenerateAvatarInst(true, id, tribe.ID, 8, "")).OfType<AvatarInst>().ToList();
        tribe.CurFormationID = CommonManager.MyCommonData?.DefaultFormationID ?? 1;
        int id = SampleTribe * 20;
        // The index counts within a unit's type, which is why the hero and the first soldier both
        // stand at 0.
        foreach (var (unit, index) in new[] { (units[0], 0), (units[3], 0), (units[4], 1) })
        {
            var slot = new PositionInst
            {
                ID = ++id, ProtoID = PositionInfo.GetProtoIDByPosition(unit.MyType, tribe.CurFormationID, index), TribeInstID = tribe.ID,
                Type = (int)unit.MyType, FormationID = tribe.CurFormationID, Index = index, IsLocal = true,
            };
            PositionInfo.Instance.UpdateInst(slot);
            slot.ChangeAvatarInst(unit);
        }
    }

    static IEnumerator OpenRoster(UIBattleGroupNew group)
    {
        // The pattern also fails while the formation itself is null, so the click waits for both
        // the formation and its first hero item; that is what allows the null-forgiving access
        // after it.
        yield return new WaitUntil(() => group.MyBattleFormation is { HeroItemDic.Count: > 0 });
        group.MyBattleFormation!.OnClickBtnGeneral();
    }

    /// <summary>
    /// Builds three rewards for level 10101 that differ by run: product 4 comes as 400, 450 and
    /// 500, product 501 as 2, 3 and 4. They are only returned for display; nothing is added to the
    /// tribe's storage.
    /// </summary>
    static List<RewardInst> SampleSweep(TribeInst tribe)
    {
        var list = new List<RewardInst>();
        for (int i = 0; i < 3; i++)
        {
            var reward = new RewardInst { TribeInstID = tribe.ID, ProtoID = 10101 };
            reward.AddResource(new StorageInst(4, 400 + i * 50));
            reward.AddResource(new StorageInst(7, 60));
            reward.AddResource(new StorageInst(501, 2 + i));
            var extra = new StorageInst(51, 1) { FirstDrop = (int)LocalData.DropRuleEnum.SkipDrop };
            reward.AddResource(extra);
            list.Add(reward);
        }
        return list;
    }
}
