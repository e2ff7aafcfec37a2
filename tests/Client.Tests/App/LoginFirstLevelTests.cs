/*
 * Checks which scene a login leads to, depending on the first level's saved state. Both tests
 * register an account into the first battle, stop client and server, change the tribe's saved
 * records and log in again. One marks the level finished and expects home; the other makes the
 * server refuse the battle and expects home as well.
 */
using Client.App;
using Client.Battle;
using Client.Protocol;
using LocalServer.Game;

namespace Client.Tests.App;

/// <summary>The login's first scene: the first level's battle while that level is unfinished, else the home base.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class LoginFirstLevelTests
{
    static int s_names;

    /// <summary>
    /// The process ID and a counter keep names apart between runs and within one, for instance
    /// 新兵1234x1 and then 新兵1234x2.
    /// </summary>
    static string NewName() => "新兵" + Environment.ProcessId % 10000 + "x" + Interlocked.Increment(ref s_names);

    /// <summary>A new account's first login: it must land in the first level's battle.</summary>
    static (int tribe, int first) RegisterIntoFirstBattle(LoginWorld w)
    {
        w.StartToChoices();
        var name = NewName();
        w.OpenBox(name, "pw-" + name).OnClickNewAccount();
        w.EnterGame();
        var level = Level.Instance;
        Assert.NotNull(level);
        Assert.Equal("Level", w.World.ActiveScene);
        int first = CommonManager.MyCommonData!.FirstLevelID;
        Assert.Equal(first, level!.CurCombatInst!.ProtoID);
        Assert.Equal(CombatTypeEnum.Level, level.CurCombatInst.MyType);
        w.Until(() => level.CurLevelStage == LevelStageEnum.Start, "the first battle's start");
        // Taken before the client quits; the callers use it to find the tribe's records in the
        // database.
        int tribe = AccountInfo.TribeInstID;
        w.QuitClient();
        w.StopServer();
        return (tribe, first);
    }

    /// <summary>
    /// Expects client and server to be stopped, as RegisterIntoFirstBattle leaves them. The account
    /// box is opened without a name, so the login relies on the saved account.
    /// </summary>
    static void LogInAgain(LoginWorld w)
    {
        w.StartServer();
        w.StartClient();
        w.StartToChoices();
        w.OpenBox().OnClickLoign();
        w.EnterGame();
    }

    [Fact]
    public void A_new_accounts_first_login_lands_in_the_first_level_and_once_that_is_finished_the_next_login_lands_in_home()
    {
        using var w = new LoginWorld();
        var (tribe, first) = RegisterIntoFirstBattle(w);
        // The predicate also makes the edit: it assigns one star inside the condition, and the
        // comparison is then true so that the record counts as changed. The result of 1 proves
        // that exactly one record matched.
        Assert.Equal(1, TribeEdit.Apply(w.DbPath, tribe, r => r is LevelInst l && l.ProtoID == first && (l.FinishStars = 1) == 1));

        LogInAgain(w);
        Assert.Equal("Home", w.World.ActiveScene);
        Assert.NotNull(w.Home);
        Assert.Null(Level.Instance);
    }

    [Fact]
    public void A_first_level_start_the_server_refuses_lands_in_home_with_the_warning()
    {
        using var w = new LoginWorld();
        var (tribe, _) = RegisterIntoFirstBattle(w);
        // the server holds no power for the level while the client believes it has plenty
        int power = (int)LocalData.ProductTypeEnum.Power;
        Assert.Equal(1, TribeEdit.Apply(w.DbPath, tribe, r => r is StorageInst s && s.ProtoID == power && (s.Count = 0) == 0));
        // Gives the client's copy of the tribe 100 power whenever its data arrives with less, so
        // the client's own check passes and the request reaches the server, which still holds 0.
        TribeInstParser.DgtOnGetTribeInstData stale = t =>
        {
            if (t.ID == tribe && !t.ValidStorage(power, 100)) t.AddStorage(power, 100, 0, 0, 0);
        };
        var begun = new List<CombatInst?>();
        BattleInfo.DgtOnBeginCombat onBegin = begun.Add;
        // Both static events are hooked before the login, because the battle is requested during
        // it.
        TribeInstParser.OnGetTribeInstData += stale;
        BattleInfo.OnBeginCombat += onBegin;
        try
        {
            LogInAgain(w);
        }
        finally
        {
            TribeInstParser.OnGetTribeInstData -= stale;
            BattleInfo.OnBeginCombat -= onBegin;
        }
        Assert.Equal("Home", w.World.ActiveScene);
        Assert.Null(Level.Instance);
        // The start is reported exactly once and with null, which is how a refused battle reaches
        // its listeners.
        Assert.Equal(new CombatInst?[] { null }, begun);
        Assert.False(BattleInfo.IsStartPending);
        Assert.Contains(w.Server!.LogLines, l => l.Contains("refused by the rules"));
    }
}
