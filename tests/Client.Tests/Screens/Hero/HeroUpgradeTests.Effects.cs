using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

// The detail window's dressing against the local server: the tab strip and its buttons, the
// shakes of a tab tap, the effects of an upgrade the server answered, and the order tab.
public sealed partial class HeroUpgradeTests
{
    /// <summary>Frames of a fiftieth of a second of game time each, whatever the clock says.</summary>
    void Steps(int n)
    {
        for (int i = 0; i < n; i++) live.Host.RunFrame(0.02);
    }

    /// <summary>The clip on a skeleton's first track (a clip played once stays there when it ends).</summary>
    static string Current(AvatarSpineController? spine) => spine?.skeletonAnimation?.AnimationState?.GetCurrent(0)?.Name ?? "";

    void Tap(SceneObject target)
    {
        var at = CommonLocal.Instance!.UILayer!.GetComponent<UIRoot>()!.WorldToScreen(target.WorldPosition);
        live.Host.Input.Pointer.QueueButton(at, true);
        live.Host.Input.Pointer.QueueButton(at, false);
        Steps(1);
    }

    [Fact]
    public void The_tabs_ride_on_their_strip_and_a_tap_lights_one_slides_its_panel_bounces_the_strip_and_shakes_the_right_side()
    {
        Enter(rich: true);
        var hero = Unit(LocalData.AvatarTypeEnum.Hero);
        var window = Open(hero);

        // Six tab buttons of their kinds on the strip's bones, the first lit; the strip idles.
        var tabs = window.MyBtnEffectUIList;
        Assert.Equal(new[] { typeof(EffectUI), typeof(UIBtnAvatarEvolution), typeof(UIBtnAvatarSkill), typeof(UIBtnAvatarRage), typeof(UIBtnAvatarStar), typeof(UIBtnAvatarOrder) },
            tabs.Select(t => t.GetType()));
        var strip = window.spineObjectBtns!;
        for (int i = 0; i < tabs.Count; i++)
        {
            Assert.Same(strip.Object, tabs[i].Object.Parent);
            Assert.Equal(i, tabs[i].CurIndex);
            Assert.Equal(strip.MySpine!.BonePosition(strip.MySpine.FindBone("btn" + i)!), tabs[i].Object.LocalPosition);
            // The upgrade tabs show once their feature is unlocked; the order tab always.
            var unlock = i switch
            {
                1 => LocalData.UnlockTargetEnum.AvatarEvolution,
                2 => LocalData.UnlockTargetEnum.AvatarSkillUpgrade,
                3 => LocalData.UnlockTargetEnum.AvatarRageUp,
                4 => LocalData.UnlockTargetEnum.AvatarUpStar,
                _ => (LocalData.UnlockTargetEnum?)null,
            };
            Assert.Equal(unlock is not { } u || tribe.CheckUnlockEvent(u), tabs[i].Object.ActiveSelf);
            Assert.Equal(i == 0 ? "dibanliang" : "dibanan", tabs[i].UIBtn!.NormalSprite);
        }
        Assert.Equal(window.SpineObjBtnLoopAnimationName, Current(strip.MySpine));
        // The name banner and the glow behind the model; the burst in front waits for growth.
        var banner = Assert.Single(window.NameLabelList);
        Assert.Equal(hero.MyData!.Name, banner.Object.Find("Name")!.GetComponent<UILabel>()!.Text);
        Assert.Equal(UIGeneralUpInfo.ClassText(hero.MyData.Class), banner.Object.Find("Class")!.GetComponent<UILabel>()!.Text);
        Assert.Equal(window.SpineObjAttriUpgradeBackAnimationName, Current(window.spineContrlAttriUpgradeBack));
        Assert.False(window.spineContrlAttriUpgradeFront!.Object.ActiveSelf);
        // The background has slid in, so the right side fades in.
        Assert.False(window.RootTweenBGPos!.Enabled);
        Steps(20);
        Assert.Equal(1f, window.RootTweenAlphaRootInfoRight!.Value, 3);

        var right = window.RootTweenPosRootInfoRightShake!;
        var right_bg = window.RightBGShake!;
        var (right_rest, bg_rest) = (right.Object.LocalPosition, right_bg.Object.LocalPosition);
        var tapped = tabs.Last(t => t.Object.ActiveSelf);
        Tap(tapped.UIBtn!.Object);
        Assert.Equal((UIGeneralUpInfo.TabBtnEnum)tapped.CurIndex, window.CurTab);
        Assert.Equal(tabs.Select(t => t == tapped ? "dibanliang" : "dibanan"), tabs.Select(t => t.UIBtn!.NormalSprite));
        Assert.Equal(tabs.Select(t => t == tapped), window.RootTweenPosList.Select(p => p.ActiveSelf));
        Assert.True(right.Enabled && right_bg.Enabled, "both shakes play");
        Assert.Equal(window.SpineObjBtnClickAnimationName, Current(strip.MySpine));

        // Half a second on, the shakes have settled where they started and the strip idles again.
        Steps(25);
        Assert.False(right.Enabled || right_bg.Enabled);
        Assert.Equal((right_rest, bg_rest), (right.Object.LocalPosition, right_bg.Object.LocalPosition));
        Assert.Equal(window.SpineObjBtnLoopAnimationName, Current(strip.MySpine));
    }

    [Fact]
    public void An_answered_skill_upgrade_flashes_its_row_and_bursts_the_attribute_effect_in_front_of_the_model()
    {
        Enter(rich: true);
        var hero = Unit(LocalData.AvatarTypeEnum.Hero);
        var window = Open(hero);
        window.SelectTab(UIGeneralUpInfo.TabBtnEnum.skill);
        var card = window.AvatarRoot!;
        var first = card.ActiveSkillList[0];
        var flash = window.spineContrlSkillUpgrade!;
        Assert.Same(first.Object, flash.Object.Parent);
        Assert.Equal(first.MyInst!.ID, card.CurSkillInfo!.MyInst!.ID);
        Assert.Equal("", Current(flash));

        // A row's skill grows: the effects follow the server's answer, not the tap.
        var row = card.ActiveSkillList.Skip(1).FirstOrDefault(r => r.Object.ActiveSelf && r.UIBtnUpgrade!.Object.ActiveSelf) ?? first;
        var skill = row.MyInst!;
        int grade = skill.Grade;
        row.OnClickUpgrade();
        Assert.Equal("", Current(flash));
        live.Until(() => skill.Grade == grade + 1, "the skill grade");
        live.Until(() => Current(flash) == window.SpineObjSkillUpgradeAnimationName, "the row's flash");
        Assert.Same(row.Object, flash.Object.Parent);
        Assert.True(window.spineContrlAttriUpgradeFront!.Object.ActiveSelf);
        Assert.Equal(window.SpineObjAttriUpgradeFrontAnimationName, Current(window.spineContrlAttriUpgradeFront));
    }

    [Fact]
    public void The_order_tab_shows_the_heros_own_orders_and_a_rejection_there_is_the_servers()
    {
        Enter(rich: true);
        live.Until(() => tribe.OrderInstList.Count > 0, "the tribe's orders");
        var hero = tribe.AvatarInstList.First(a => a.Permanent && a.MyType == LocalData.AvatarTypeEnum.Hero
            && tribe.OrderInstList.Any(o => o.MyState == OrderState.None && o.MyData?.AvatarID == a.ProtoID));
        var window = Open(hero);
        var order_tab = window.MyBtnEffectUIList[(int)UIGeneralUpInfo.TabBtnEnum.order];
        Assert.Equal(HeroBadgeRules.Order(hero, tribe) ? 1 : 0, order_tab.CurNums);
        Tap(order_tab.UIBtn!.Object);
        var board = window.MyOrderBoard!;
        Assert.Equal(UIGeneralUpInfo.TabBtnEnum.order, window.CurTab);
        Assert.True(board.Object.ActiveInHierarchy);
        Assert.Same(hero, board.MyInst);
        var own = tribe.GetOrderListByAvatar(hero.ProtoID)!.Where(o => o.MyState is OrderState.None or OrderState.Rejected).Select(o => o.ID).Order();
        Assert.Equal(own, board.OrderItemList.Select(c => c.MyInst!.ID).Order());
        var order = board.CurrentOrder!;
        Assert.Equal(hero.ProtoID, order.MyData!.AvatarID);
        Assert.Equal(order.MyData.Name, board.OrderInfoRoot!.UILabelName!.Text);

        board.OrderInfoRoot.OnClickRejectOrder();
        live.Until(() => order.MyState == OrderState.Rejected && board.FindItemByOrder(order) is UIRejectItem, "the rejected order");
        Assert.True(window.Object.IsAlive);
    }
}
