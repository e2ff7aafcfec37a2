using Client.Battle;
using Client.Screens;
using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>
/// The relief called from the battle display in the first level against the local server over
/// loopback: paid with a ticket, with diamonds when none is left, or refused with nothing paid.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ReliefHudLiveTests : IDisposable
{
    static int s_names;

    // the combat of the battle played is nobody else's
    public void Dispose() => BattleInfo.Reset();

    const double Step = 1.0 / 30;

    public enum Purse { Tickets, DiamondsOnly, Nothing }

    /// <summary>A new tribe of grade 10 (the relief is open) holding what the case says, in the running first level.</summary>
    static (LiveServer live, Level level, BattleHud hud) Enter(Purse purse)
    {
        var live = new LiveServer();
        try
        {
            ComponentTypes.Register(typeof(UIManger).Assembly);
            ComponentTypes.Register(typeof(UIRoot).Assembly);
            live.RegisterAndLogin("援战" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names), "pw-relief");
            int id = live.EnterGame().ID;
            int ticket = (int)LocalData.ProductTypeEnum.Ticket;
            live.EditTribeOffline(id, r => r switch
            {
                TribeInst t => (t.Grade = 10) == 10 && (t.Diamond = purse == Purse.Nothing ? 0 : 5000) >= 0,
                StorageInst s when s.ProtoID == ticket => (s.Count = purse == Purse.Tickets ? 3 : 0) >= 0,
                _ => false,
            });
            live.Host.Scenes.KeepAcrossScenes(live.Net.Object);
            var app = live.Host.CreateObject("App");
            app.AddComponent<CommonLocal>();
            live.Host.Scenes.KeepAcrossScenes(app);
            live.Host.Instantiate("UI/framework/UIManger");
            live.Host.Settings.SetInt(UIBtnAuto.SettingKey, 0);
            BattleInfo.Reset();
            BattleInfo.BeginCombatLevel(CommonManager.MyCommonData!.FirstLevelID, true);
            live.Until(() => Level.Instance is { CurLevelStage: LevelStageEnum.Start }, "the battle's start");
            live.Until(() => live.Host.FindComponent<BattleHud>() is { MyTeam: not null }, "the battle display");
            return (live, Level.Instance!, live.Host.FindComponent<BattleHud>()!);
        }
        catch
        {
            live.Dispose();
            throw;
        }
    }

    static void Tap(LiveServer live, SceneObject o)
    {
        var layer = CommonLocal.Instance!.UILayer!;
        var at = layer.GetComponent<UIRoot>()!.WorldToScreen(o.WorldPosition);
        live.Host.Input.Pointer.QueueButton(at, true);
        live.Host.Input.Pointer.QueueButton(at, false);
        live.Host.RunFrame(Step);
    }

    /// <summary>The battle's tip line reads the text.</summary>
    static bool Says(LiveServer live, string text) => live.Host.FindComponent<BattleFloatUps>()?.CurTips.Contains(text) == true;

    [Theory]
    [InlineData(Purse.Tickets)]
    [InlineData(Purse.DiamondsOnly)]
    public void A_tap_on_the_relief_button_pays_once_and_the_lent_hero_fights_in_its_own_slot(Purse purse)
    {
        var (live, level, hud) = Enter(purse);
        using var _ = live;
        var team = level.BattleTeamList[0];
        var tribe = AccountInfo.MyTribe!;
        var relief = hud.MyRelief!;
        var button = relief.UIBtnRelief!.Object;
        int tickets = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Ticket), diamonds = tribe.Diamond;
        int price = BattleTeam.ReliefDiamondPrice;
        Assert.True(price > 0);
        // the button offers the call: with tickets their number, without one the diamond price
        live.Until(() => button.ActiveInHierarchy, "the relief button");
        Assert.Same(button, team.HudReliefButton);
        Assert.Equal(purse == Purse.Tickets, relief.UILabelTicketLeftCount!.Object.ActiveSelf);
        Assert.Equal(purse != Purse.Tickets, relief.MyProductTicket!.Object.ActiveSelf);
        if (purse == Purse.Tickets) Assert.Equal("剩余3张", relief.UILabelTicketLeftCount.Text);
        else Assert.Equal(price.ToString(), relief.MyProductTicket.UILabelCount!.Text);
        // the hero down to a third: the relief hint points at the button
        team.CurHero!.CurHP = team.CurHero.MaxHP * 0.3f;
        live.Until(() => button.GetComponentsInChildren<EffectBase>(false).Any(e => e.Object.ActiveInHierarchy), "the hint's pointer on the button");
        int free = team.WarriorSlots.Count;
        Assert.False(hud.WarriorItemList[free].Object.ActiveSelf);

        Tap(live, button);
        Assert.Equal(ReliefCallState.Waiting, team.ReliefState);
        Assert.False(button.ActiveInHierarchy);
        live.Until(() => Says(live, Localization.Get("ReliefWaiting")), "the waiting tip");
        // a second tap finds no button
        Tap(live, button);
        live.Until(() => team.ReliefState == ReliefCallState.Arrived, "the lent hero");

        var unit = team.ReliefAvatar!;
        Assert.Equal(0, unit.Team);
        Assert.NotEqual(tribe.ID, unit.MyInst!.TribeInstID);
        // the lent hero has the slot after the soldiers', bound to its unit, with no food price
        var slot = hud.ReliefSlot!;
        Assert.Same(hud.WarriorItemList[free], slot);
        Assert.True(slot.Object.ActiveInHierarchy);
        Assert.Same(unit, slot.MyAvatar);
        Assert.False(slot.UILabelCost!.Object.ActiveSelf);
        Assert.Equal(new Engine.Color(1, 1, 1, 1), slot.UISpriteIcon!.Color);
        live.Until(() => Says(live, string.Format(Localization.Get("ReliefAvatarCome"), unit.MyInst.TribeName, unit.MyData!.Name)), "the arrival tip");
        Assert.False(button.ActiveInHierarchy);

        // paid once, with what the player had
        int want_tickets = purse == Purse.Tickets ? tickets - 1 : tickets;
        int want_diamonds = purse == Purse.Tickets ? diamonds : diamonds - price;
        live.Until(() => tribe.GetRemainStorage(LocalData.ProductTypeEnum.Ticket) == want_tickets && tribe.Diamond == want_diamonds, "the price paid");
        for (int i = 0; i < 30; i++) live.Frame();
        Assert.Equal(want_tickets, tribe.GetRemainStorage(LocalData.ProductTypeEnum.Ticket));
        Assert.Equal(want_diamonds, tribe.Diamond);
    }

    [Fact]
    public void A_relief_the_player_cannot_pay_is_refused_with_the_reason_nothing_paid_and_the_button_back()
    {
        var (live, level, hud) = Enter(Purse.Nothing);
        using var _ = live;
        var team = level.BattleTeamList[0];
        var button = hud.MyRelief!.UIBtnRelief!.Object;
        live.Until(() => button.ActiveInHierarchy, "the relief button");
        Tap(live, button);
        Assert.Equal(ReliefCallState.Waiting, team.ReliefState);
        live.Until(() => team.ReliefState == ReliefCallState.None, "the refusal");
        live.Until(() => Says(live, Localization.Get("NotEnoughDiamond")), "the reason");
        // the server's log is read from its output as it comes: the line may follow the reply by a moment
        live.Until(() => live.Server.LogLines.Any(l => l.Contains("USERELIEFAVATARINST refused by the rules")), "the refusal in the server's log");
        live.Host.RunFrame(Step);
        Assert.True(button.ActiveInHierarchy);
        Assert.Null(hud.ReliefSlot);
        Assert.Equal(0, level.CurCombatInst!.FriendAvatarInstID);
        Assert.Equal(0, AccountInfo.MyTribe!.Diamond);
    }
}
