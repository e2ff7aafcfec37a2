using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Battle.Flow;

/// <summary>
/// Leaving a battle against the local server over loopback: after a friend's hero helped, its card
/// comes first and home loads when it closes; without one, home loads at once.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ReliefCardLiveTests : IDisposable
{
    static int s_names;

    readonly LiveServer live = new();

    public void Dispose() => live.Dispose();

    /// <summary>
    /// A new tribe of grade 10 (relief is open to it) that turned down the friendship the server's
    /// welcome asks, so whoever lends it a hero is a stranger; the window layer and the app kept
    /// across scenes; the first level begun as its battle button does.
    /// </summary>
    (TribeInst tribe, Level level) Enter()
    {
        ComponentTypes.Register(typeof(UIManger).Assembly);
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        live.RegisterAndLogin("援将" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names), "pw-card");
        var tribe = live.EditTribeOffline(live.EnterGame().ID, r => r is TribeInst t && (t.Grade = 10) == 10);
        live.Until(() => tribe.AvatarInstList.Count > 0 && tribe.FriendInstList.Count > 0, "the tribe's units and the welcome friendship");
        foreach (var link in tribe.FriendInstList.ToList()) FriendInstParser.SubmitRemoveFriend(link.ID, true);
        live.Until(() => tribe.FriendInstList.Count == 0, "the welcome friendship turned down");
        live.Host.Scenes.KeepAcrossScenes(live.Net.Object);
        var app = live.Host.CreateObject("App");
        app.AddComponent<CommonLocal>();
        live.Host.Scenes.KeepAcrossScenes(app);
        live.Host.Instantiate("UI/framework/UIManger");
        BattleInfo.Reset();
        BattleInfo.BeginCombatLevel(CommonManager.MyCommonData!.FirstLevelID, true);
        live.Until(() => Level.Instance is { CurLevelStage: LevelStageEnum.Start }, "the battle's start");
        return (tribe, Level.Instance!);
    }

    void Tap(SceneObject o)
    {
        var at = CommonLocal.Instance!.UILayer!.GetComponent<UIRoot>()!.WorldToScreen(o.WorldPosition);
        live.Host.Input.Pointer.QueueButton(at, true);
        live.Host.Input.Pointer.QueueButton(at, false);
        live.Frame();
    }

    bool AtHome => string.Equals(live.Host.Scenes.ActiveScene.Name, "Home", StringComparison.OrdinalIgnoreCase) && CommonLocal.Instance is { IsSwitchPending: false };

    /// <summary>Gives the battle up and takes the defeat window's way back.</summary>
    void GiveUpAndLeave(Level level)
    {
        level.OnClickQuit();
        live.Until(() => live.Host.FindComponent<UIBattleResult>() is { IsClosing: false }, "the result window");
        var result = live.Host.FindComponent<UIBattleResult>()!;
        live.Until(() => result.Object.Find("Box/BtnHome") is { ActiveInHierarchy: true }, "the way back");
        Tap(result.Object.Find("Box/BtnHome")!);
    }

    [Fact]
    public void After_a_lent_hero_helped_its_card_shows_the_owner_asks_the_owner_for_friendship_and_then_goes_home()
    {
        var (tribe, level) = Enter();
        var side = level.BattleTeamList[0];
        Assert.True(side.OnClickRelief());
        live.Until(() => side.ReliefState == ReliefCallState.Arrived, "the relief hero");
        var lent = side.ReliefAvatar!;
        int owner = lent.MyInst!.TribeInstID;
        Assert.NotEqual(tribe.ID, owner);
        // what the lent hero does in the battle is counted on the record the card shows
        var target = level.BattleTeamList[1].MyHomeAvatar!;
        Assert.True(target.TakeDamage(lent, null, LocalData.AttTypeEnum.Physx, 40, false, true, true, false));
        Assert.True(lent.MyInst.Damages > 0);

        GiveUpAndLeave(level);
        live.Until(() => live.Host.FindComponent<UIBattleReliefAvatar>() is { IsClosing: false }, "the relief hero's card");
        var card = live.Host.FindComponent<UIBattleReliefAvatar>()!;
        Assert.Same(level.ReliefCard, card);
        Assert.Same(level.CurCombatInst!.FriendAvatarInst, card.MyInst);
        Assert.Equal(lent.MyInst.Damages.ToString(), card.UILabelDamages!.Text);
        Assert.DoesNotContain(side.TotalAvatarList, a => a.MyData?.MyType != LocalData.AvatarTypeEnum.Building);
        live.Until(() => card.MyTribeDataItem is { MyInst: not null } row && row.Object.ActiveSelf, "the owner's summary");
        Assert.Equal(owner, card.MyTribeDataItem!.MyInst!.TribeInstID);
        Assert.False(string.IsNullOrEmpty(card.MyTribeDataItem.UILabelName!.Text));
        Assert.False(level.LeftForHome);
        Assert.False(AtHome);

        live.Until(() => card.Object.Find("Box")!.LocalScale == System.Numerics.Vector2.One, "the card fully open");
        Assert.True(card.UIBtnRequestFriend!.Object.ActiveInHierarchy && card.UIBtnRequestFriend.IsEnabled);
        Tap(card.UIBtnRequestFriend!.Object);
        // the owner is away, so it takes the request at once: the link comes back confirmed
        live.Until(() => tribe.FriendInstList.Any(f => f.ProtoID == owner && f.MyState == FriendStateEnum.Confirmed), "the owner's answer");
        live.Until(() => AtHome, "home after the card");
        Assert.True(card.IsDestroyed);
    }

    [Fact]
    public void A_battle_without_a_lent_hero_goes_home_as_soon_as_its_result_closes()
    {
        var (_, level) = Enter();
        GiveUpAndLeave(level);
        Assert.True(level.LeftForHome);
        Assert.Null(level.ReliefCard);
        live.Until(() => AtHome, "home");
        Assert.Null(live.Host.FindComponent<UIBattleReliefAvatar>());
    }
}
