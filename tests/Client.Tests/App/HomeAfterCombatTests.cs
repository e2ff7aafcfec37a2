/*
 * Builds a real home base once for each row of a case table and checks which screen it reopens for
 * the finished combat in BattleInfo.CurCombatInst. Each row stages a combat, sets up a Home, waits
 * for the window queue to drain and turns what opened or was clicked into one string that is
 * compared with the row's expectation. A second set-up must then show nothing, because the first
 * has cleared the combat. The rows share one world, so each resets the lists, the tribe name and
 * the arena building, and CloseAll removes the windows between set-ups.
 */
using Client.App;
using Client.Battle;
using Client.Screens;
using Client.Tests.Screens;
using Client.UI;

namespace Client.Tests.App;

/// <summary>The screen the home base reopens after a battle, on a real home base of a local-server tribe.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class HomeAfterCombatTests
{
    /// <summary>
    /// Kept as an int because the table column and the combat's lose button field are both ints.
    /// With no button chosen, a lost level still expects the chapter window, as the row with 0
    /// stars shows.
    /// </summary>
    const int LostBoard = (int)CombatLoseToUpBattlePointBtnEnum.None;

    // combat type, stars, lose button, level row kind (0 none, 1 normal, 2 elite; -1 for an activity: its building missing), activity type, tribe named, what opens
    public static readonly TheoryData<CombatTypeEnum, int, int, int, LocalData.ActivityTypeEnum, bool, string> Cases = new()
    {
        { CombatTypeEnum.Level, 3, 1, 1, 0, true, "chapter async" },
        { CombatTypeEnum.Level, 1, LostBoard, 2, 0, true, "chapter async" },
        { CombatTypeEnum.Level, 2, 0, 0, 0, true, "chapter async" },
        { CombatTypeEnum.Level, 3, 0, 1, 0, false, "chapter sync" },
        { CombatTypeEnum.Level, 0, LostBoard, 1, 0, true, "chapter async" },
        { CombatTypeEnum.Level, 0, 0, 1, 0, true, "board Hero" },
        { CombatTypeEnum.Level, 0, 1, 1, 0, true, "board Warrior" },
        { CombatTypeEnum.Level, 0, 2, 1, 0, true, "mission" },
        { CombatTypeEnum.Level, 0, 7, 1, 0, true, "" },
        { CombatTypeEnum.Activity, 0, 0, 0, LocalData.ActivityTypeEnum.Arena, true, "building PK" },
        { CombatTypeEnum.Activity, 2, 0, 0, LocalData.ActivityTypeEnum.BossTask, true, "building Boss" },
        { CombatTypeEnum.Activity, 0, 0, 0, LocalData.ActivityTypeEnum.BossUp, true, "building Boss" },
        { CombatTypeEnum.Activity, 0, 0, 0, LocalData.ActivityTypeEnum.BeatAll, true, "building Elite" },
        { CombatTypeEnum.Activity, 0, 0, 0, LocalData.ActivityTypeEnum.Conquer, true, "building Conquer" },
        { CombatTypeEnum.Activity, 0, 0, 0, LocalData.ActivityTypeEnum.World, true, "" },
        // the arena building hidden: nothing to click
        { CombatTypeEnum.Activity, 0, 0, -1, LocalData.ActivityTypeEnum.Arena, true, "" },
        { CombatTypeEnum.Activity, 0, 0, 0, LocalData.ActivityTypeEnum.None, true, "" },
        { CombatTypeEnum.P2P, 3, 1, 1, 0, true, "" },
    };

    [Fact]
    public void The_home_base_reopens_the_screen_the_battle_left_and_then_forgets_the_combat()
    {
        using var w = new HomeWorld();
        // A bare template stands in for the daily mission window. Its name, Test/MissionListDaily,
        // is what Seen looks for among the opened prefab names, so the two must stay the same.
        w.Manager.PrefabUIMissionListDaily = w.Live.Host.Templates.FromText("Test/MissionListDaily", """
            <Template><Object name="MissionListDaily"><UIPanel /><UIBase /></Object></Template>
            """);
        var opened = new List<string>();
        // Collects the prefab name of each window whose asynchronous creation finishes. The event
        // is static, so the handler is removed in the finally block or it would outlive this test.
        UIManger.DgtOnUICreateAsyncFinish onAsync = ui => opened.Add(ui.PrefabName ?? "");
        UIManger.OnUICreateAsyncFinish += onAsync;
        var clicked = new List<string>();
        // The activity buildings of the home map.
        var extra = new Dictionary<LocalData.BuildingTypeEnum, BuildingBase>();
        // First throws when the stage lacks one of these buildings, so a changed map fails here
        // and not as a puzzling mismatch in a later row.
        foreach (var type in new[] { LocalData.BuildingTypeEnum.PK, LocalData.BuildingTypeEnum.Boss, LocalData.BuildingTypeEnum.Elite, LocalData.BuildingTypeEnum.Conquer })
            extra[type] = w.Stage.Buildings.First(b => b.MyData?.MyType == type);
        // Handlers are attached once for the whole run; the list is cleared between set-ups, so a
        // click seen belongs to the current one.
        foreach (var b in w.Stage.Object.GetComponentsInChildren<BuildingBase>()) b.OnClickObject += o => clicked.Add("building " + ((BuildingBase)o).MyData!.MyType);
        var levels = LocalDataManager.Instance.DataBank!.LevelDB.Rows.Cast<LocalData.LevelData>().ToList();
        int normal = levels.First(l => l.MyType == LocalData.LevelTypeEnum.Normal).ID;
        int elite = levels.First(l => l.MyType == LocalData.LevelTypeEnum.Elite).ID;
        string name = w.Tribe.Name;
        try
        {
            // Combats and activities draw from the same counter, so no two instances made by this
            // test share an ID.
            int next = 900000;
            foreach (var row in Cases)
            {
                var (ctype, stars, lose, levelKind, atype, named, expected) =
                    ((CombatTypeEnum)row[0], (int)row[1], (int)row[2], (int)row[3], (LocalData.ActivityTypeEnum)row[4], (bool)row[5], (string)row[6]);
                string label = $"{ctype} stars {stars} lose {lose} level {levelKind} activity {atype} named {named}";
                var combat = new CombatInst { ID = ++next, Type = (int)ctype, FinishStars = stars, MyCombatLoseToUpBattlePointBtnEnum = lose };
                // Both 0 and -1 give a ProtoID of 0, which stands for a combat without a level
                // row.
                combat.ProtoID = levelKind switch { 1 => normal, 2 => elite, _ => 0 };
                if (ctype == CombatTypeEnum.Activity)
                {
                    var activity = new ActivityInst { ID = ++next, Type = (int)atype };
                    // The activity is registered before the home is set up, since the combat holds
                    // only its ID in TargetID.
                    ActivityInfo.Instance.UpdateInst(activity);
                    combat.TargetID = activity.ID;
                }
                // An empty tribe name is what makes the row with named false expect the
                // synchronous chapter window. The real name is put back by the next named row, or
                // by the finally block.
                w.Tribe.Name = named ? name : "";
                // Set on each row, so the row with -1 hides the arena building and the following
                // row shows it again.
                extra[LocalData.BuildingTypeEnum.PK].Object.SetActive(levelKind >= 0);
                opened.Clear();
                clicked.Clear();
                // The level kind doubles as the numeric value of the level type: 1 and 2 match the
                // normal and elite rows, and 0 is expected when there is no level row.
                if (ctype == CombatTypeEnum.Level)
                    Assert.Equal((LocalData.LevelTypeEnum)levelKind, Home.ChapterTypeOf(combat));
                // Must be set before SetUpHome, because the home picks its screen from this value
                // during set-up.
                BattleInfo.CurCombatInst = combat;

                var home = SetUpHome(w);
                // Read before any further waiting: a chapter window already kept after the
                // set-up's single frame counts as sync, and one that appears only later counts as
                // async.
                string sync = w.Manager.Kept(WindowKinds.ChapterBoard) is UIChapterBoard ? "sync" : "async";
                w.Until(() => !w.Manager.IsAsyncCreating && w.Manager.AsyncQueueCount == 0, "the windows of " + label);
                w.Live.Frame();
                string seen = Seen(w, opened, clicked, sync);
                Assert.True(expected == seen, label + ": expected \"" + expected + "\", saw \"" + seen + "\"");
                // The combat is used up by the set-up, which is why the second home below has
                // nothing to reopen.
                Assert.Null(BattleInfo.CurCombatInst);

                // A second home set-up reopens nothing.
                home.Object.Destroy();
                CloseAll(w);
                opened.Clear();
                clicked.Clear();
                home = SetUpHome(w);
                w.Until(() => !w.Manager.IsAsyncCreating && w.Manager.AsyncQueueCount == 0, "the second set-up of " + label);
                // The last argument only words a chapter entry, and the expected empty string
                // allows no such entry.
                Assert.Equal("", Seen(w, opened, clicked, "async"));
                home.Object.Destroy();
                CloseAll(w);
            }
        }
        finally
        {
            // The event, the tribe name and the battle state are restored even when a row fails,
            // because static state would carry over to the other tests.
            UIManger.OnUICreateAsyncFinish -= onAsync;
            w.Tribe.Name = name;
            BattleInfo.Reset();
        }
    }

    /// <summary>
    /// Adds a Home to a new object and assigns its map before running one frame, so the component
    /// has its scene when that frame updates it.
    /// </summary>
    static Home SetUpHome(HomeWorld w)
    {
        var home = w.Live.Host.CreateObject("Home").AddComponent<Home>();
        home.WorldScene = w.Stage.Object;
        w.Live.Frame();
        return home;
    }

    /// <summary>
    /// Joins everything seen with a comma, so an unexpected second window also breaks the match: a
    /// chapter window beside the hero board would read "chapter async, board Hero" and not "board
    /// Hero".
    /// </summary>
    static string Seen(HomeWorld w, List<string> opened, List<string> clicked, string sync)
    {
        var seen = new List<string>();
        if (w.Manager.Kept(WindowKinds.ChapterBoard) is UIChapterBoard) seen.Add("chapter " + sync);
        if (w.Manager.Kept(WindowKinds.GeneralBoard) is UIGeneralBoard general) seen.Add("board " + general.MyType);
        if (opened.Contains("Test/MissionListDaily")) seen.Add("mission");
        seen.AddRange(clicked);
        return string.Join(", ", seen);
    }

    /// <summary>
    /// Destroys the kept windows a row may have opened, then clears the manager and runs two
    /// frames, so that the next Seen does not report a leftover window.
    /// </summary>
    static void CloseAll(HomeWorld w)
    {
        foreach (var kind in new WindowKind[] { WindowKinds.ChapterBoard, WindowKinds.GeneralBoard, WindowKinds.BuildingPopMenu })
            if (w.Manager.Kept(kind) is { } open) open.Object.Destroy();
        w.Manager.ClearAll();
        w.Live.Frame();
        w.Live.Frame();
    }
}
