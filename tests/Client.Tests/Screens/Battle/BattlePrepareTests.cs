using Client.Screens;
using Client.Tests.Battle;
using Client.UI;
using Engine;

namespace Client.Tests.Screens.Battle;

/// <summary>The battle's start cards from their shipped template: what is fought and what wins it, then the fight call.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class BattlePrepareTests : IDisposable
{
    readonly BattleFixture f = new(start: false);
    readonly UIManger ui;

    public BattlePrepareTests() => (_, ui) = BattleScreensFixture.WindowLayer(f.Host);

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_prepare_card_names_the_level_and_then_shows_its_win_rule_and_the_start_card_shows_the_fight_call()
    {
        var row = LocalDataManager.Instance.DataBank!.GetLevelData(10106)!;
        var combat = new CombatInst { ID = 5, ProtoID = row.ID, MyType = CombatTypeEnum.Level };

        var prepare = Assert.IsType<UIBattlePrepare>(ui.ShowBattlePrepare(combat, false, 3));
        Assert.Equal(row.Name, prepare.UILabelTargetName!.Text);
        Assert.Equal(UIBattlePrepare.Texts(combat).rule, prepare.UILabelWinRule!.Text);
        Assert.NotEmpty(prepare.UILabelWinRule.Text);
        // the rule comes in once the card's tweens are over, well inside the card's three seconds
        Assert.True(f.Host.RunUntil(() => prepare.UILabelWinRule.Object.ActiveInHierarchy, 30 * 3), "the win rule never showed");
        Assert.False(prepare.IsDestroyed);
        Assert.True(f.Host.RunUntil(() => prepare.IsDestroyed, 30 * 10), "the prepare card did not close on its own");

        var start = Assert.IsType<UIBattlePrepare>(ui.ShowBattlePrepare(combat, true, 2));
        Assert.True(start.IsStartCard);
        Assert.True(f.Host.RunUntil(() => start.UISpriteIconFight!.Object.ActiveInHierarchy, 30 * 2), "the fight call never showed");
        Assert.False(start.UILabelWinRule!.Object.ActiveInHierarchy);
    }
}
