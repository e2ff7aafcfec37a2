using System.Numerics;
using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>The team window against the local server: placing by a click and by carrying a card, each answered by the server.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class FormationTeamTests : IDisposable
{
    static int s_names;
    readonly LiveServer live = new();
    readonly TribeInst tribe;
    readonly UIManger manager;
    readonly SceneObject root;

    public FormationTeamTests()
        => (tribe, root, manager) = BattleScreensFixture.EnterWithWindows(live,
            "组队" + Environment.ProcessId % 10000 + "x" + Interlocked.Increment(ref s_names),
            t => t.AvatarInstList.Count > 0 && t.StorageInstList.Count > 0);

    public void Dispose() => live.Dispose();

    UIBattleGroup Open()
    {
        var team = Assert.IsType<UIBattleGroup>(manager.ShowUIBattleGroup(CombatTypeEnum.Level, null, CommonManager.MyCommonData!.FirstLevelID));
        live.Until(() => team.GroupSlotGeneralList.Count > 0 && team.CardList.Count > 0, "the team window's slots and cards");
        return team;
    }

    /// <summary>Units the server holds in the tribe's formation, by kind, in slot order.</summary>
    List<int> Standing(LocalData.AvatarTypeEnum type) =>
        tribe.GetPositionsByFormation(type, tribe.CurFormationID).Where(p => p.AvatarInstID != 0).Select(p => p.AvatarInstID).ToList();

    string LastWarning => manager.WarningList.Count == 0 ? "" : manager.WarningList[^1].LableWarningText!.Text;

    [Fact]
    public void The_slots_show_the_formation_and_a_click_fills_the_first_free_slot_of_the_units_row_or_the_last_when_it_is_full()
    {
        var team = Open();
        // generals: the first in the middle, then right and left of it
        Assert.Equal(new[] { Vector2.Zero, new Vector2(160, 0), new Vector2(-160, 0) }, team.GroupSlotGeneralList.Select(s => s.Object.LocalPosition));
        Assert.Equal(new[] { "士兵1", "士兵2", "士兵3", "好友助阵" }, team.GroupSlotWarriorList.Concat(team.GroupSlotFriendList).Select(s => s.UILabelTip!.Text));
        var heroes = Standing(LocalData.AvatarTypeEnum.Hero);
        var soldiers = Standing(LocalData.AvatarTypeEnum.Warrior);
        Assert.Equal(heroes[0], team.GroupSlotGeneralList[0].MyInst!.ID);
        Assert.Equal(soldiers.Take(3), team.GroupSlotWarriorList.Select(s => s.MyInst!.ID));
        // the tribe's own fourth soldier is not shown as a friend's help
        Assert.Null(team.GroupSlotFriendList[0].MyInst);

        int sent = 0;
        TribeInstParser.DgtOnSubmitMethodData counted = id => { if (id == (int)TribeInstParser.SetAvatarToPosition.Id) sent++; };
        TribeInstParser.OnSubmitMethodData += counted;
        try
        {
            // a general already standing: nothing to send
            team.OnClickAvatarItem(team.CardList.First(c => c.MyInst!.ID == heroes[0]));
            Assert.Equal(0, sent);

            // a soldier not in the team while its three slots are taken replaces the third
            team.OnClickBtnWarrior();
            var fourth = team.CardList.First(c => !team.GroupIDsWarrior.ContainsKey(c.MyInst!.ProtoID));
            var third = team.GroupSlotWarriorList[2].MyInst!;
            Assert.False(fourth.UILabelInGroup!.Object.ActiveSelf);
            team.OnClickAvatarItem(fourth);
            team.OnClickAvatarItem(fourth);
            Assert.Equal(1, sent);
            // nothing moves before the answer
            Assert.Same(third, team.GroupSlotWarriorList[2].MyInst);
            live.Until(() => !team.IsPlacing, "the placing's answer");
            Assert.Same(fourth.MyInst, team.GroupSlotWarriorList[2].MyInst);
            Assert.Equal(fourth.MyInst!.ID, tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Warrior, tribe.CurFormationID).Single(p => p.Index == 2).AvatarInstID);
            Assert.True(fourth.UILabelInGroup.Object.ActiveSelf);
            Assert.DoesNotContain(third.ID, team.GroupIDsWarrior.Values);
        }
        finally { TribeInstParser.OnSubmitMethodData -= counted; }

        // no friend's hero offered: the tab says so instead of lying empty
        team.OnClickBtnFriendHelp();
        Assert.Empty(team.CardList);
        Assert.True(team.UILabelEmptyList!.Object.ActiveSelf);
        Assert.Equal(Localization.Get("FormationNoFriend"), team.UILabelEmptyList.Text);
        team.OnClickBtnGeneral();
        Assert.False(team.UILabelEmptyList.Object.ActiveSelf);
    }

    [Fact]
    public void A_placing_the_server_refuses_changes_no_slot_and_lets_the_next_click_through()
    {
        var team = Open();
        team.OnClickBtnWarrior();
        var soldiers = team.GroupSlotWarriorList.Select(s => s.MyInst).ToList();
        var spare = team.CardList.First(c => !team.GroupIDsWarrior.ContainsKey(c.MyInst!.ProtoID));
        // a formation the server does not know
        int own = tribe.CurFormationID;
        tribe.CurFormationID = 987;
        try
        {
            team.OnClickAvatarItem(spare);
            Assert.True(team.IsPlacing);
            live.Until(() => !team.IsPlacing, "the refusal");
        }
        finally { tribe.CurFormationID = own; }
        Assert.Equal(Localization.Get("FormationChangeRefused"), LastWarning);
        team.UpdateFormations();
        Assert.Equal(soldiers, team.GroupSlotWarriorList.Select(s => s.MyInst));
        team.OnClickAvatarItem(spare);
        Assert.True(team.IsPlacing);
    }

    /// <summary>Holds the card until it is picked up, carries the copy to the target and lets go there.</summary>
    void Carry(UIAvatarItem card, SceneObject target)
    {
        var ui = root.GetComponent<UIRoot>()!;
        var from = ui.WorldToScreen(card.UISpriteIcon!.Object.WorldPosition);
        live.Host.Input.Pointer.QueueMove(from);
        live.Frame();
        live.Host.Input.Pointer.QueueButton(from, true);
        live.Until(() => manager.CommonAvatarDragInfo != null, "the card picked up");
        var to = ui.WorldToScreen(target.WorldPosition);
        live.Host.Input.Pointer.QueueMove(to);
        var copy = manager.CommonAvatarDragInfo!;
        live.Until(() => Vector2.Distance(ui.WorldToScreen(copy.WorldPosition), to) < 2, "the copy over the target");
        live.Host.Input.Pointer.QueueButton(to, false);
        live.Frame();
    }

    [Fact]
    public void A_card_carried_onto_a_filled_slot_takes_it_and_one_dropped_on_an_empty_slot_flies_back()
    {
        // the third soldier's slot emptied on the server first
        int third = Standing(LocalData.AvatarTypeEnum.Warrior)[2];
        TribeInstParser.SubmitRemoveAvatarFromPosition(tribe.ID, (int)LocalData.AvatarTypeEnum.Warrior, tribe.CurFormationID, 2);
        live.Until(() => !Standing(LocalData.AvatarTypeEnum.Warrior).Contains(third), "the third soldier out");
        var team = Open();
        team.OnClickBtnWarrior();
        var slots = team.GroupSlotWarriorList;
        Assert.Null(slots[2].MyInst);
        var first = slots[0].MyInst!;
        var spare = team.CardList.First(c => c.MyInst!.ID == third);
        int sent = 0;
        TribeInstParser.DgtOnSubmitMethodData counted = id => { if (id == (int)TribeInstParser.SetAvatarToPosition.Id) sent++; };
        TribeInstParser.OnSubmitMethodData += counted;
        try
        {
            // an empty slot takes nothing by carrying
            Carry(spare, slots[2].Object);
            live.Until(() => manager.CommonAvatarDragInfo == null, "the copy back home");
            Assert.Equal(0, sent);
            Assert.True(spare.UISpriteIcon!.Object.ActiveSelf);

            Carry(spare, slots[0].Object);
            // the copy goes back as the unit it put out of the slot
            Assert.Same(first, manager.CommonAvatarDragInfo?.GetComponent<UIAvatarItem>()?.MyInst);
            live.Until(() => !team.IsPlacing && manager.CommonAvatarDragInfo == null, "the placing's answer and the copy back");
            Assert.Equal(1, sent);
            Assert.Same(spare.MyInst, slots[0].MyInst);
            Assert.Equal(spare.MyInst!.ID, Standing(LocalData.AvatarTypeEnum.Warrior)[0]);
            Assert.True(spare.UILabelInGroup!.Object.ActiveSelf);
            // the unit put out leaves the row; its card is marked only while another of its row stands
            Assert.DoesNotContain(first.ID, team.GroupIDsWarrior.Values);
            Assert.Equal(team.GroupIDsWarrior.ContainsKey(first.ProtoID), team.CardList.First(c => c.MyInst == first).UILabelInGroup!.Object.ActiveSelf);
        }
        finally { TribeInstParser.OnSubmitMethodData -= counted; }
    }
}
