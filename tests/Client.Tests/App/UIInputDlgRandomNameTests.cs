/*
 * Builds the name dialog and its input on one bare object and feeds it lists of name parts, one
 * line each with family name, male name and female name. A random click or a choice of sex writes
 * a name into the input, while the input's change callback tells the dialog when the player typed
 * one. LoadNames replaces the lists that the dialog loads by itself when it starts.
 */
using Client.App;
using Engine;
using Engine.UI;

namespace Client.Tests.App;

/// <summary>The random tribe name: its parts, the chosen sex, and a name the player typed.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class UIInputDlgRandomNameTests
{
    static (AppWorld, UIInputDlgRandomName, UIInput) Make()
    {
        var world = new AppWorld();
        var o = world.Host.CreateObject("Name");
        var input = o.AddComponent<UIInput>();
        var dlg = o.AddComponent<UIInputDlgRandomName>();
        dlg.NameLabel = input;
        // The dialog learns of typing through this callback; without it Typed would not be set and
        // a change of sex would overwrite the player's name.
        input.AddOnChange(dlg.OnNameInputChange);
        // Lets the components start, which is when the shipped name parts are loaded.
        world.Host.RunFrames(2);
        return (world, dlg, input);
    }

    /// <summary>
    /// Any missing part is simply left out of the name. The last row has just a female part, and
    /// the result is empty because male names are drawn until a sex is chosen.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(",,\r\n,,", "")]
    [InlineData("王,,\r\n", "王")]
    [InlineData(",刚,\r\n", "刚")]
    [InlineData(",,丽", "")]
    public void Empty_lists_of_parts_give_what_there_is_and_never_fail(string text, string expected)
    {
        var (world, dlg, input) = Make();
        using (world)
        {
            dlg.LoadNames(text);
            dlg.OnBtnRandomClick();
            Assert.Equal(expected, input.Value);
        }
    }

    [Fact]
    public void Every_line_can_be_drawn_and_the_given_name_follows_the_sex()
    {
        var (world, dlg, input) = Make();
        using (world)
        {
            dlg.LoadNames("赵,刚,丽\r\n钱,强,芳\r\n孙,勇,\r\n李,,\r\n");
            Assert.Equal(new[] { "赵", "钱", "孙", "李" }, dlg.FamilyNames);
            // Empty cells are not stored: four lines give four family names, three male names and
            // two female ones.
            Assert.Equal(3, dlg.MaleNames.Count);
            Assert.Equal(2, dlg.FemaleNames.Count);
            var seen = new HashSet<string>();
            // Stops as soon as all four family names were seen; 400 draws is the upper limit.
            for (int i = 0; i < 400 && seen.Count < 4; i++)
            {
                // Gives each draw a different game time: i = 3 is 4 January at 21 milliseconds.
                CommonManager.CurDateTimeOA = new DateTime(2030, 1, 1).AddDays(i % 300).AddMilliseconds(i * 7 % 1000).ToOADate();
                dlg.OnBtnRandomClick();
                // The family names here are one character long, so the first character is the
                // family name and the rest is the given name.
                seen.Add(input.Value[..1]);
                Assert.Contains(input.Value[1..], dlg.MaleNames);
            }
            Assert.Contains("李", seen);
            // The name was drawn and not typed, so choosing a sex draws a new one at once, without
            // a click.
            dlg.OnBtnChooseHero(LocalData.SexType.Female);
            Assert.Contains(input.Value[1..], dlg.FemaleNames);
        }
    }

    [Fact]
    public void A_typed_name_stays_when_the_sex_changes()
    {
        var (world, dlg, input) = Make();
        using (world)
        {
            dlg.LoadNames("赵,刚,丽\r\n");
            input.Value = "我的部落";
            Assert.True(dlg.Typed);
            dlg.OnBtnChooseHero(LocalData.SexType.Female);
            Assert.Equal("我的部落", input.Value);
        }
    }

    [Fact]
    public void The_shipped_name_parts_load_and_without_a_server_given_name_the_input_is_left_empty()
    {
        var (world, dlg, input) = Make();
        using (world)
        {
            Assert.NotEmpty(dlg.FamilyNames);
            Assert.NotEmpty(dlg.MaleNames);
            Assert.NotEmpty(dlg.FemaleNames);
            // Without a tribe named "玩家…" the input is left for the player.
            Assert.False(dlg.AutoRandom);
            Assert.Equal("", input.Value);
        }
    }
}
