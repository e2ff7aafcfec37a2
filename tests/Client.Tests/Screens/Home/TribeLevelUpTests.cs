/*
 * Shows the grade-up window for a tribe of grade 4 and compares its labels with the grade tables.
 * The world is made at that grade before the window opens, and the unlocked features are read from
 * the same data bank the tribe uses.
 */
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>The grade-up pop-up for a tribe from the local server.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class TribeLevelUpTests : IDisposable
{
    /// <summary>
    /// The grade given here fixes the literals below: 4 as the current grade, 3 as the one before,
    /// and the 4 used to look up the unlocks.
    /// </summary>
    readonly HomeWorld home = new(enrich: 100, grade: 4);

    public void Dispose() => home.Dispose();

    [Fact]
    public void The_grade_up_shows_the_old_and_new_grades_the_soldiers_cap_and_one_entry_per_feature_the_grade_opens()
    {
        var pop = Assert.IsType<UIPopTribeLevelUp>(home.Manager.ShowTribeLevelUp(false));
        home.Live.Frame();
        home.Live.Frame();
        var bank = LocalDataManager.Instance.DataBank!;
        Assert.Equal(("4", "3"), (pop.UILabelTribeGradeCur!.Text, pop.UILabelTribeGradePre!.Text));
        Assert.Equal("武将同步升级至4级！", pop.UILabelHeroGradeCur!.Text);
        Assert.Equal(home.Tribe.CurGradeGrowthData!.MaxAvatarGrade.ToString(System.Globalization.CultureInfo.InvariantCulture), pop.UILabelWarriorGradeCur!.Text);
        var opened = bank.GetUnlockListByType(LocalData.UnlockTypeEnum.TribeGrade, 4);
        Assert.Equal(opened.Select(u => u.Name), pop.UnlockItems.Select(i => i.UILabelName!.Text));
        // With no feature opened by the grade, the entry list must be empty and its title hidden.
        Assert.Equal(opened.Count > 0, pop.UILabelUnlockTitle!.Object.ActiveSelf);
        Assert.Equal(3f, pop.Duration);
    }
}
