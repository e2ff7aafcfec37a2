/*
 * Opens activity boards through the window manager and checks their title, their HasContent flag
 * and their nothing-now text. The theory covers boards with no run; the fact then puts a run and
 * its actor into the shared info stores, hands them to the board's own handlers and ends the run
 * again. Each test gets a fresh tables world, since xUnit builds the class anew per test.
 */
using Client.Screens;
using Client.Tests.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Activity;

/// <summary>An activity board with nothing to show has its title and says there is nothing now.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class EmptyActivityBoardTests : IDisposable
{
    readonly TablesWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The wait's condition assigns board on each try, so it is set by the time the assert passes;
    /// a board that does not appear within the limit fails with its type in the message.
    /// </summary>
    T Open<T>(LocalData.ActivityTypeEnum type) where T : UIActivityBoard
    {
        world.UI.Manager.ShowActivityList(type);
        T? board = null;
        Assert.True(world.UI.Host.RunUntil(() => (board = world.UI.Host.FindComponent<T>()) != null, 120), type + "'s board");
        // its rows are made when it starts, a frame after it is made
        world.UI.Host.RunFrames(2);
        return board!;
    }

    static string TitleOf(UIActivityBoard board) => board.Object.Find("Box/Title")!.GetComponent<UILabel>()!.Text;

    [Theory]
    [InlineData(LocalData.ActivityTypeEnum.BossTask, "ActivityBossTaskTitle")]
    [InlineData(LocalData.ActivityTypeEnum.BossUp, "ActivityBossUpTitle")]
    [InlineData(LocalData.ActivityTypeEnum.BeatAll, "ActivityBeatAllTitle")]
    public void A_board_without_a_run_shows_its_title_and_the_nothing_now_text(LocalData.ActivityTypeEnum type, string title)
    {
        var board = Open<UIActivityBoard>(type);
        Assert.Equal(Localization.Get(title), TitleOf(board));
        Assert.False(board.HasContent);
        // the boss board lays out its rows once its side panel has slid in
        Assert.True(world.UI.Host.RunUntil(() => board.EmptyTip!.ActiveInHierarchy, 120), "no nothing-now text on the empty board");
        Assert.Equal(Localization.Get("ActivityNothingNow"), board.EmptyTip!.GetComponent<UILabel>()!.Text);
        // Only the beat-all board has this map item, so the other two types skip the check.
        if (board is UIBeatAllActivityBoard beatAll) Assert.False(beatAll.MyActivityItem!.Object.ActiveSelf, "the empty map is shown");
    }

    [Fact]
    public void The_nothing_now_text_goes_when_a_run_comes_and_comes_back_when_it_ends()
    {
        var board = Open<UIActivityBoard>(LocalData.ActivityTypeEnum.BossTask);
        var tribe = AccountInfo.MyTribe!;
        var row = world.Bank.GetActivityListByType(LocalData.ActivityTypeEnum.BossTask)![0];
        // The run brackets the model's current time. OLE Automation dates count in days, so 0.1 is
        // 2 hours 24 minutes either way.
        var run = new ActivityInst { ID = 901, ProtoID = row.ID, Type = row.Type, TribeInstID = tribe.ID, StartTimeOA = CommonManager.CurDateTimeOA - 0.1, ExpireTimeOA = CommonManager.CurDateTimeOA + 0.1, IsLocal = false };
        run.MyState = ActivityStateEnum.Started;
        ActivityInfo.Instance.UpdateInst(run);
        // The actor is tied to the run through ProtoID, which holds the run's ID, 901, and not the
        // table row's.
        var actor = new ActorInst { ID = 9010, ProtoID = run.ID, TribeInstID = tribe.ID, Type = row.Type, IsLocal = false };
        actor.MyState = ActivityStateEnum.Started;
        ActorInfo.Instance.UpdateInst(actor);

        // Both records are stored before the board is told, and the handler is called directly, so
        // no server answer is needed.
        board.OnGetActorInstData(actor);
        world.UI.Host.RunFrame();
        Assert.Single(board.Items);
        Assert.False(board.EmptyTip!.ActiveSelf, "the nothing-now text stays over a run");

        run.MyState = ActivityStateEnum.Finished;
        board.OnGetActivityInstData(run);
        world.UI.Host.RunFrame();
        Assert.Empty(board.Items);
        Assert.True(board.EmptyTip.ActiveSelf, "no nothing-now text once the run went");
    }
}
