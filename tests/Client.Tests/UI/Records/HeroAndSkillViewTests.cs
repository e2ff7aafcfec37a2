/*
 * Checks the views that draw on two sources: the table row in MyData and the live record laid over
 * it. Each test builds a tribe and a hero in the model, passes the record to Create, and compares
 * the labels with the row or the record, whichever should win. The order matters for labels both
 * sources fill, such as UILabelID, where the record's value has to end up on top.
 */
using Client.Tests.Model;
using Client.UI;

namespace Client.Tests.UI.Records;

/// <summary>The hero and skill views: the row first, then the record over the labels they share.</summary>
[Collection(SharedStateCollection.Name)]
public class HeroAndSkillViewTests : IDisposable
{
    readonly RecordViewWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_hero_view_shows_the_record_over_its_unit_row()
    {
        var tribe = w.Model.AddTribe();
        var hero = w.Model.AddUnit(tribe, HeroWorld.Hero, 501);
        hero.Stars = 3;
        hero.CurHPRate = 0.75f;
        var row = hero.MyData!;
        var view = w.View<UIAvatarInstBase>();
        view.Create(null, hero);

        Assert.Same(row, view.MyData);
        Assert.Equal("3", view.UILabelStars!.Text);
        Assert.Equal("0.75", view.UILabelCurHPRate!.Text);
        // 501 is the record's own ID; the row has an ID too, and it must not be the one left
        // showing.
        Assert.Equal("501", view.UILabelID!.Text);
        Assert.Equal(hero.Type.ToString(), view.UILabelType!.Text);
        Assert.Equal(row.Name ?? "", view.UILabelName!.Text);
        Assert.Equal(RecordLabelFormat(row.HP), view.UILabelHP!.Text);
        Assert.Equal(row.SkillID1.ToString(), view.UILabelSkillID1!.Text);
        // The label still holds the text it was wired with, so neither the row nor the record
        // wrote to it.
        Assert.Equal(RecordViewWorld.TemplateText, view.UILabelLastCombatTimeOA!.Text);
    }

    [Fact]
    public void A_bare_row_shows_the_row_id_until_a_record_replaces_it()
    {
        var tribe = w.Model.AddTribe();
        var hero = w.Model.AddUnit(tribe, HeroWorld.Hero, 501);
        var view = w.View<UIAvatarInstBase>();
        // Setting the row alone is not relied on to redraw; UpdateDataInfo writes the labels from
        // it.
        view.MyData = hero.MyData;
        view.UpdateDataInfo();
        Assert.Equal(hero.MyData!.ID.ToString(), view.UILabelID!.Text);
        view.Create(null, hero);
        Assert.Equal("501", view.UILabelID.Text);
        // A null record keeps the row and rewrites it; the record's own labels stay.
        view.Create(null, null);
        Assert.Same(hero.MyData, view.MyData);
        Assert.Equal(hero.MyData.ID.ToString(), view.UILabelID.Text);
        Assert.Equal(hero.Stars.ToString(), view.UILabelStars!.Text);
    }

    [Fact]
    public void A_skill_view_shows_the_record_grade_and_the_stored_row_numbers()
    {
        var tribe = w.Model.AddTribe();
        // Grade 7 is given to the unit's skills here, so the label can only match if it comes from
        // the record rather than the row.
        var hero = w.Model.AddUnit(tribe, HeroWorld.Hero, 501, skillGrade: 7);
        var skill = w.Model.Skill(hero, HeroWorld.ActiveSkill);
        var view = w.View<UISkillInstBase>();
        view.Create(null, skill);

        Assert.Equal("7", view.UILabelGrade!.Text);
        Assert.Equal("501", view.UILabelAvatarInstID!.Text);
        Assert.Equal(RecordLabelFormat(skill.MyData!.CooldownTime), view.UILabelCooldownTime!.Text);
        Assert.Equal(skill.MyData.Cost.ToString(), view.UILabelCost!.Text);
        Assert.Equal(skill.ID.ToString(), view.UILabelID!.Text);
        Assert.Equal(skill.MyData.Info ?? "", view.UILabelInfo!.Text);
    }

    /// <summary>
    /// Expected text of a float label: at most seven significant digits and a decimal point in any
    /// culture, so 0.75f gives "0.75".
    /// </summary>
    static string RecordLabelFormat(float f) => f.ToString("G7", System.Globalization.CultureInfo.InvariantCulture);
}
