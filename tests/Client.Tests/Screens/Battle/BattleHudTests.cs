using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>The battle display's slots and buttons from the shipped template.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class BattleHudTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create(RepoPaths.Assets);

    public void Dispose() => host.Dispose();

    public static TheoryData<float, float, float> Fills => new()
    {
        { 0, 10, 0 },
        { 5, 10, 0.5f },
        { 10, 10, 1 },
        // more than the cost is a full fill, never more
        { 30, 10, 1 },
        // a free unit or skill is always paid
        { 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_cost_fill_shows_the_share_of_the_cost_that_is_covered(float have, float cost, float fill)
    {
        Assert.Equal(fill, UIBattleAvatarItem.CostFill(have, cost), 4);
        Assert.Equal(fill, UIBattleSkillItem.CostFill(have, cost), 4);
    }

    [Fact]
    public void The_hero_slot_keeps_its_bars_full_height_from_the_template_through_every_rebinding()
    {
        ComponentTypes.Register(typeof(UIManger).Assembly);
        var hud = host.Instantiate("UI/battle/UIBattleInfo").GetComponent<BattleHud>()!;
        var slot = hud.CurHeroItemList[0];
        int full = slot.UISpriteHPHeight!.Height;
        Assert.True(full > 0);
        Assert.Equal(full, slot.FullHPHeight);
        // a hurt hero's bar was drawn shorter; binding the next unit starts again from the full height
        slot.UISpriteHPHeight.SetSize(slot.UISpriteHPHeight.Width, full / 3);
        slot.CreateAvatar(null, null);
        Assert.Equal(full, slot.FullHPHeight);
        Assert.False(slot.UISliderHP!.Object.ActiveSelf);
        Assert.Equal(3, hud.RuleItemList.Count);
        Assert.Equal(5, hud.WarriorItemList.Count);
    }

    [Theory]
    [InlineData("UI/battle/UIBattleInfo")]
    [InlineData("UI/battle/UIBattleLine")]
    [InlineData("UI/battle/UIBattleTips")]
    public void The_battle_display_lies_under_every_window_so_the_result_and_the_pop_ups_cover_it(string template)
    {
        ComponentTypes.Register(typeof(UIManger).Assembly);
        // the display keeps its template's depths; the manager gives windows the depths above its first
        foreach (var panel in host.Instantiate(template).GetComponentsInChildren<UIPanel>(true))
            Assert.True(panel.Depth <= UIManger.m_org_depth, $"{template}'s panel at depth {panel.Depth} would cover the windows from {UIManger.m_org_depth + 1} up");
    }

    [Fact]
    public void The_automatic_button_pulses_while_on_and_returns_to_its_own_size_when_turned_off()
    {
        ComponentTypes.Register(typeof(UIManger).Assembly);
        var auto = host.Instantiate("UI/battle/UIBattleInfo").GetComponent<BattleHud>()!.MyBtnAuto!;
        host.RunFrames(2);
        if (auto.IsAuto) auto.OnClickAuto();
        auto.OnClickAuto();
        host.RunFrames(4);
        Assert.True(auto.IsAuto);
        Assert.NotEqual(1f, auto.Object.LocalScale.X, 3);
        auto.OnClickAuto();
        Assert.False(auto.IsAuto);
        Assert.Equal(1f, auto.Object.LocalScale.X, 3);
        host.RunFrames(4);
        Assert.Equal(1f, auto.Object.LocalScale.X, 3);
    }
}
