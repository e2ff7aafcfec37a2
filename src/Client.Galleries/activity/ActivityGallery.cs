/*
 * Fills the client's shared record stores with sample data and opens the window that ShowActivity
 * picks. OnStarted puts in the tribe with its goods and heroes first, then the chosen case adds
 * its own records through Run, Level and Mission, and only then asks the UI manager for the
 * window, so the records are there when it opens. What needs an open window comes afterwards from
 * a routine: Later opens a pop-up, AnswerRankings fills the ranking lists.
 */
using Client.Screens;
using Client.UI;
using Engine;

namespace Client.Galleries;

/// <summary>What the activity gallery scene shows.</summary>
public enum ActivityGalleryShow { BossTask, BeatAll, Conquer, BossUp, Arena, CheckIn, Missions, CallStage, Reward, CanBeatAll, CheckInReward, CheckInDay, Empty }

/// <summary>
/// Opens one of the activity windows on a gallery scene with sample records held by the model, so
/// the screens can be looked at without a server. Nothing here is sent anywhere.
/// </summary>
public class ActivityGallery : UIFrameworkGallery
{
    /// <summary>
    /// OnStarted reads this once, so it has to be set before then; a later change opens nothing.
    /// </summary>
    public ActivityGalleryShow ShowActivity;

    /// <summary>
    /// The player's own tribe in the samples: SampleTribe makes it the account's tribe, and the
    /// helpers use it as owner unless told otherwise.
    /// </summary>
    public const int TribeID = 1;

    protected override void OnStarted()
    {
        base.OnStarted();
        var ui = UIManger.Instance;
        if (ui == null) return;
        var tribe = SampleTribe();
        // OA times count in days, so now - 0.05 is 72 minutes ago and now + 0.1 is 2 hours 24
        // minutes ahead.
        double now = CommonManager.CurDateTimeOA;
        switch (ShowActivity)
        {
            case ActivityGalleryShow.BossTask:
                Run(101, 31, now - 0.05, now + 0.1, ActivityStateEnum.Started, 30101, score: 1200);
                Run(102, 31, now - 0.2, now - 0.01, ActivityStateEnum.Achieved, 30101, score: 3400, proto: 31);
                ui.ShowActivityList(LocalData.ActivityTypeEnum.BossTask);
                StartRoutine(AnswerRankings());
                break;
            case ActivityGalleryShow.BeatAll:
                // the first battle won, the box after it open
                Run(201, 32, now - 0.1, now + 1.5, ActivityStateEnum.Started, 40104, score: 2);
                Level(40101, 4, 2);
                Level(40104, 4, 0);
                Level(40102, 4, -1);
                Level(40103, 4, -1);
                tribe.Grade = 14;
                ui.ShowActivityList(LocalData.ActivityTypeEnum.BeatAll);
                break;
            case ActivityGalleryShow.Conquer:
                Run(301, 33, now - 0.1, now + 0.2, ActivityStateEnum.Started, 50101, score: 860);
                Level(50101, 5, 1, produced: now - 0.1);
                Level(50102, 5, 1, holder: 7);
                // Tribe 7 is the holder given to level 50102 above; this record supplies the name
                // and grade behind that id.
                TribeDataInfo.Instance.UpdateInst(new TribeDataInst { ID = 7, TribeInstID = 7, Name = "烈风部落", Grade = 18, MatsterProtoID = 1003 });
                ui.ShowActivityList(LocalData.ActivityTypeEnum.Conquer);
                break;
            case ActivityGalleryShow.BossUp:
                Run(401, 34, now - 0.01, now + 0.8, ActivityStateEnum.Started, 30102, score: 450, grade: 16);
                Run(402, 34, now - 0.02, now + 0.7, ActivityStateEnum.Started, 30102, score: 900, grade: 22, owner: 7, shared: 1);
                // Run(402) has just stored actor 4020 (402 * 10) under the player's tribe. This
                // one has the same id and names tribe 7, so it must come after that call.
                ActorInfo.Instance.UpdateInst(new ActorInst { ID = 4020, ProtoID = 402, TribeInstID = 7, Type = 34, Name = "烈风部落", State = (int)ActivityStateEnum.Started });
                ui.ShowActivityList(LocalData.ActivityTypeEnum.BossUp);
                break;
            case ActivityGalleryShow.Arena:
                Run(501, 50, now - 0.1, now + 0.3, ActivityStateEnum.Started, 0, score: 1530, owner: 0);
                ui.ShowArenaActivityBoard();
                break;
            case ActivityGalleryShow.CheckIn:
                tribe.CurCheckInCount = 3;
                tribe.TotalCheckInCount = 12;
                // Dates the third check-in a day back, while the CheckInReward case dates the
                // fourth at this moment.
                tribe.LastCheckInTimeOA = now - 1;
                ui.ShowUITribeCheckIn();
                break;
            case ActivityGalleryShow.Missions:
                Mission(601, 51001, 8, 1, now);
                Mission(602, 51002, 0, 1, now);
                Mission(603, 51004, -1, 3, now);
                Mission(604, 51005, 0, 0, now);
                ui.ShowMissionList(LocalData.MissionTypeEnum.Daily, 0);
                break;
            case ActivityGalleryShow.CallStage:
                ui.ShowCallStageBoard();
                break;
            case ActivityGalleryShow.Reward:
                ui.ShowCallStageGetReward(new Dictionary<int, int> { [1] = 50, [4] = 10000, [82] = 1, [51] = 10 });
                break;
            case ActivityGalleryShow.CheckInReward:
                tribe.CurCheckInCount = 4;
                tribe.LastCheckInTimeOA = now;
                ui.ShowUITribeCheckIn();
                StartRoutine(Later(() => ui.ShowPopGetReward(new Dictionary<int, int> { [4] = 5000 })));
                break;
            case ActivityGalleryShow.CheckInDay:
                tribe.CurCheckInCount = 3;
                tribe.LastCheckInTimeOA = now - 1;
                ui.ShowUITribeCheckIn();
                // Looked up when the pop-up opens. A missing data bank, month list or row for day
                // 3 makes the argument null instead of throwing here.
                StartRoutine(Later(() => ui.ShowUITribeCheckInItemPopInfo(LocalDataManager.Instance.DataBank?.GetCheckInListByMonth(CommonManager.CurDateTime.Month)?.FirstOrDefault(r => r.Days == 3))));
                break;
            case ActivityGalleryShow.Empty:
                // The BossTask window again, but with no Run before it, so no sample activity is
                // stored.
                ui.ShowActivityList(LocalData.ActivityTypeEnum.BossTask);
                break;
            case ActivityGalleryShow.CanBeatAll:
                ui.ShowCanBeateAllList();
                break;
        }
    }

    /// <summary>A pop-up over a window opens once that window is up, as it would after a tap.</summary>
    static System.Collections.IEnumerator Later(Action open)
    {
        // Yields three times, so open runs when the routine is resumed for the fourth time.
        for (int i = 0; i < 3; i++) yield return null;
        open();
    }

    /// <summary>
    /// In ranking order: the index gives the place, and the third name is the player's own tribe.
    /// </summary>
    static readonly string[] s_rivals = ["烈风部落", "青鸾部落", "晨曦部落", "赤焰部落", "苍狼部落", "白鹿部落"];

    /// <summary>Hands each activity row's ranking the places a server would answer with.</summary>
    System.Collections.IEnumerator AnswerRankings()
    {
        var answered = new HashSet<UIActivityRankList>();
        // Rows may appear, or get their activity, some frames after the window opens, so this
        // looks again on each of 120 frames and then gives up.
        for (int frame = 0; frame < 120; frame++)
        {
            foreach (var item in CommonLocal.Instance?.UILayer?.GetComponentsInChildren<UIActivityItem>() ?? [])
            {
                // The order of the tests matters: Add comes last, so a list still without its
                // MyInst is not marked as answered and gets another try next frame.
                if (item.MyRankList is not { } list || list.MyInst == null || !answered.Add(list)) continue;
                int id = list.MyInst.ID;
                // Index 2 gives rank 3, grade 18 and score 5200 - 1400 = 3800, with TribeInstID 1
                // in place of 702 so that the row belongs to the player.
                var places = s_rivals.Select((name, i) => (TribeDataInst?)new TribeDataInst
                {
                    ID = 700 + i, TribeInstID = name == "晨曦部落" ? TribeID : 700 + i, Name = name, Grade = 20 - i, Rank = i + 1, Score = 5200 - i * 700, MatsterProtoID = 1001 + i, IsLocal = false,
                }).ToList();
                // Two answers per list: the first three places, then all six as the places around
                // the player's tribe.
                list.OnGetActivityRankDataListData(id, 1, 3, places.Take(3).ToList());
                list.OnGetActivityRankListAroundMeData(id, TribeID, places.Count, places);
            }
            yield return null;
        }
    }

    /// <summary>
    /// Stores the player's tribe and returns it, so that a case can adjust its grade or check-in
    /// counts.
    /// </summary>
    static TribeInst SampleTribe()
    {
        var tribe = new TribeInst { ID = TribeID, TribeInstID = TribeID, Name = "晨曦部落", Grade = 12, VIP = 1, Diamond = 860, TotalPuchaseDiamond = 100, IsLocal = false, Permanent = true };
        TribeInfo.Instance.UpdateInst(tribe);
        AccountInfo.TribeInstID = TribeID;
        // One counter serves goods and heroes, raised before each use: goods get 901 to 905,
        // heroes 906 to 912.
        int id = 900;
        foreach (var (product, count) in new[] { (4, 52000), (50, 45), (51, 6), (82, 2), (5, 3000) })
            StorageInfo.Instance.UpdateInst(new StorageInst { ID = ++id, ProtoID = product, TribeInstID = TribeID, Count = count, IsLocal = false });
        foreach (var hero in new[] { 1001, 1002, 1003, 1004, 1005, 1006, 1007 })
        {
            // Heroes whose number divides by 3, here 1002 and 1005, have 40% health; the others
            // are at full health.
            var a = new AvatarInst { ID = ++id, ProtoID = hero, TribeInstID = TribeID, Grade = 12, Permanent = true, IsLocal = false, CurHPRate = hero % 3 == 0 ? 0.4f : 1f };
            AvatarInfo.Instance.UpdateInst(a);
        }
        return tribe;
    }

    /// <summary>
    /// Stores an activity and the player's actor in it. The actor's ID is ten times the run's and
    /// its ProtoID is the run's ID: run 101 gives actor 1010 with ProtoID 101. The owner argument
    /// changes the activity alone, and without a proto above 0 the type serves as ProtoID.
    /// </summary>
    static void Run(int id, int type, double start, double expire, ActivityStateEnum state, int level, int score, int grade = 0, int owner = TribeID, int shared = 0, int proto = 0)
    {
        var run = new ActivityInst
        {
            ID = id, ProtoID = proto > 0 ? proto : type, Type = type, TribeInstID = owner, StartTimeOA = start, ExpireTimeOA = expire,
            TargetLevelID = level, TargetLevelGrade = grade, CurScore = score, TotalScore = 2000, Shared = shared, IsLocal = false,
        };
        run.MyState = state;
        ActivityInfo.Instance.UpdateInst(run);
        var actor = new ActorInst { ID = id * 10, ProtoID = id, TribeInstID = TribeID, Type = type, Name = "晨曦部落", Score = score, Rank = 3, IsLocal = false };
        actor.MyState = state;
        ActorInfo.Instance.UpdateInst(actor);
    }

    /// <summary>
    /// The record's ID comes from the level number, 40101 giving 401010, so a second call for one
    /// level addresses the same record.
    /// </summary>
    static void Level(int proto, int type, int stars, int holder = 0, double produced = 0)
    {
        LevelInfo.Instance.UpdateInst(new LevelInst
        {
            ID = proto * 10, ProtoID = proto, Type = type, TribeInstID = TribeID, FinishStars = stars, TargetTribeInstID = holder,
            StartProduceTimeOA = produced, IsLocal = false,
        });
    }

    /// <summary>
    /// The type is the thousands of the mission number by whole division: 51001 gives 51. The state
    /// is a plain cast, which accepts numbers the enum does not name.
    /// </summary>
    static void Mission(int id, int proto, int state, int count, double created)
    {
        var m = new MissionInst { ID = id, ProtoID = proto, Type = proto / 1000, TribeInstID = TribeID, Count = count, CreateTimeOA = created, IsLocal = false };
        m.MyState = (MissionStateEnum)state;
        MissionInfo.Instance.UpdateInst(m);
    }
}
