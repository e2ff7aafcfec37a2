/*
 * Checks what the relief card shows and does for a friend, a stranger and a stranger met with a
 * full friend list, with no server behind it. The constructor installs the shipped tables, makes a
 * local tribe the player's own and starts the guide manager. The test links other tribes, sets a
 * tutorial step waiting, opens the card, and then calls the card's data handlers itself in place
 * of server replies. The tables, the tribe ID and the managers are static state, so Dispose has to
 * put them back for the tests that follow.
 */
using Client.Screens;
using Client.Tests.UI;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>The card of a friend's hero after a battle, from the shipped template, on a local tribe without a server.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ReliefCardTests : IDisposable
{
    /// <summary>
    /// The tribe that lends the hero. Other IDs are offsets from it: from +1 for further friends,
    /// +50 for a tribe whose data the card must ignore.
    /// </summary>
    const int Owner = 880002;

    readonly UIWorld world = new();
    readonly TribeInst tribe;

    public ReliefCardTests()
    {
        ShippedTables.Install();
        tribe = TribeInfo.Instance.GenerateTribeInst(true, 1, 0, "青山部落", 0);
        AccountInfo.TribeInstID = tribe.ID;
        world.Host.Instantiate("Services/GuideManager");
    }

    public void Dispose()
    {
        // The guide manager goes while the world it lives in still exists; the static state is
        // cleared after both.
        GuideManager.Instance?.Object.Destroy();
        world.Dispose();
        AccountInfo.TribeInstID = 0;
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        CommonManager.ResetModel();
    }

    void Link(int other, FriendStateEnum state)
    {
        // The link's ID is derived from the other tribe's, so each linked tribe gets a record of
        // its own: 880003 gives 1750003.
        var link = new FriendInst { ID = 870000 + other, TribeInstID = tribe.ID, ProtoID = other, IsLocal = true };
        link.MyState = state;
        FriendInfo.Instance.UpdateInst(link);
    }

    /// <summary>The battle step of the tutorial waiting to point at the card's request button.</summary>
    GuideBattleUI PointingStep()
    {
        // Takes the tribe's record of guide 1 if there is one and generates it otherwise, since
        // the step can't be created without a record.
        var record = GuideInfo.Instance.GetRelateObjByProtoID(tribe, 1) ?? GuideInfo.Instance.GenerateGuideInst(1, tribe.ID)!;
        var step = world.Host.CreateObject("Step").AddComponent<GuideBattleUI>();
        step.ActionList.Add(new GuideBattleAction { MyAction = GuideBattleUI.ActionEnum.PointReliefResultFriend, Pause = false });
        step.Create(record);
        // The stages are walked in order, Wait and then Start, and the dialog's end is called by
        // hand; the step then sits in WaitUpdate until the card gives it something to point at.
        step.ChangeGuideStage(GuideStageEnum.Wait);
        Assert.True(step.ChangeGuideStage(GuideStageEnum.Start));
        step.DoStartAfterDialog();
        Assert.Equal(GuideBase.GuideStateEnum.WaitUpdate, step.MyState);
        return step;
    }

    // link: the owner's link state, or -1 for none; confirmed and waiting: other tribes linked besides
    [Theory]
    [InlineData((int)FriendStateEnum.Confirmed, 0, 0, true, false)]
    [InlineData((int)FriendStateEnum.Wait, 0, 0, true, false)]
    [InlineData(-1, 0, 0, false, true)]
    [InlineData(-1, 19, 1, false, true)]
    [InlineData(-1, 20, 0, false, false)]
    public void The_card_marks_a_friend_asks_a_stranger_while_the_friend_list_has_room_and_the_tutorial_points_at_the_request(
        int link, int confirmed, int waiting, bool friend, bool request)
    {
        // A link that still waits counts as a friend on the card, just as a confirmed one does.
        // For a stranger the confirmed links decide: 19 confirmed and 1 waiting leave room for a
        // request, 20 confirmed do not.
        if (link >= 0) Link(Owner, (FriendStateEnum)link);
        for (int i = 1; i <= confirmed + waiting; i++) Link(Owner + i, i <= confirmed ? FriendStateEnum.Confirmed : FriendStateEnum.Wait);
        var hero = AvatarInfo.Instance.GenerateAvatarInst(true, 1003, Owner, 18, "")!;
        hero.TribeName = "烈风部落";
        // Damage and healing are set as shares of the hero's own HP, 55% and 10%, so the score
        // doesn't hang on the HP figure in the tables. With 7 kills and 1 death the card must show
        // 3 points.
        float hp = hero.GetCurAttribValue(LocalData.AttribTypeEnum.HP);
        (hero.Kills, hero.Deads, hero.Damages, hero.Heals) = (7, 1, (int)(hp * 0.55f), (int)(hp * 0.1f));
        var step = PointingStep();

        var card = (UIBattleReliefAvatar)world.Manager.ShowBattleReliefAvatar(null, hero)!;
        // The checks wait for the manager's open event, as the card isn't open yet when the call
        // returns.
        Assert.True(world.Host.RunUntil(() => world.Events.Any(e => e.ui == card && e.open), 60), "the card never opened");

        Assert.Equal(friend, card.UISpriteFriend!.Object.ActiveSelf);
        // The gift button stands wherever the request button doesn't, so a stranger met with a
        // full list gets it too, along with the label that says the list is full.
        Assert.Equal(!request, card.UIBtnSendGift!.Object.ActiveSelf);
        Assert.Equal(request, card.UIBtnRequestFriend!.Object.ActiveSelf);
        Assert.Equal(!friend && !request, card.UILabelFriendFull!.Object.ActiveSelf);
        Assert.Equal("烈风部落", card.UILabelTribeName!.Text);
        Assert.Equal(new[] { "7", "1", hero.Damages.ToString(), hero.Heals.ToString(), "3" },
            new[] { card.UILabelKills, card.UILabelDeads, card.UILabelDamages, card.UILabelHeals, card.UILabelPoints }.Select(l => l!.Text));
        // White marks a lit star: 3 points light the first three of five.
        Assert.Equal(new[] { true, true, true, false, false }, card.StarList.Select(s => s.Color == Color.White));
        // the hero card of another tribe opens none of the player's hero screens
        Assert.Empty(card.MyGeneralItem!.Object.GetComponent<Engine.UI.UIButton>()!.OnClick);

        // the hand goes to the request button when there is one; without it the step goes on
        if (request) Assert.Same(card.UIBtnRequestFriend, step.CurIndicator?.MyUITarget);
        else Assert.Equal((null, GuideBase.GuideStateEnum.WaitToFinishAction), (step.CurIndicator, step.MyState));

        // only the owner's summary fills the tribe row
        Assert.False(card.MyTribeDataItem!.Object.ActiveSelf);
        // A summary of another tribe may arrive while the card is open; it is told apart by its ID
        // and must leave the row hidden.
        card.OnGetTribeDataInstData(Owner + 50, new TribeDataInst { ID = Owner + 50, TribeInstID = Owner + 50, Name = "别人" });
        Assert.False(card.MyTribeDataItem.Object.ActiveSelf);
        card.OnGetTribeDataInstData(Owner, new TribeDataInst { ID = Owner, TribeInstID = Owner, Name = "烈风部落", Grade = 21 });
        Assert.True(card.MyTribeDataItem.Object.ActiveSelf);
        Assert.Equal(("烈风部落", "21"), (card.MyTribeDataItem.UILabelName!.Text, card.MyTribeDataItem.UILabelGrade!.Text));
        Assert.False(card.MyTribeDataItem.UIBtnRequest!.Object.ActiveSelf);
        Assert.False(card.UILabelTribeWait!.Object.ActiveSelf);

        // the gift closes the card with its tweens; a request waits for the server's yes, and a no stays on the card
        if (request)
        {
            card.UIBtnRequestFriend.Click();
            Assert.False(card.IsClosing);
            // The button is locked while an answer is due, so a second click can't send the
            // request twice.
            Assert.False(card.UIBtnRequestFriend.IsEnabled);
            // A yes that concerns another tribe must not close this card.
            card.OnRequestFriendData(tribe.ID, Owner + 50, true);
            Assert.False(card.IsClosing);
            card.OnRequestFriendData(tribe.ID, Owner, false);
            Assert.False(card.IsClosing);
            Assert.Contains(world.Manager.WarningList, w => w.LableWarningText?.Text == Localization.Get("ReliefCardRequestRefused"));
            // After a refusal the button works again, and the second click below relies on that.
            Assert.True(card.UIBtnRequestFriend.IsEnabled);
            card.UIBtnRequestFriend.Click();
            card.OnRequestFriendData(tribe.ID, Owner, true);
        }
        else card.UIBtnSendGift.Click();
        Assert.True(card.IsClosing);
        // Exactly one close event is expected, whichever button led here.
        Assert.True(world.Host.RunUntil(() => world.ClosesOf(card) == 1, 60), "the card never closed");
    }
}
