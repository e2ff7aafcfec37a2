/*
 * Checks how GetInfo turns a skill's description into display text. Markers such as
 * [Buff1:Duration] and [Skill:Cost] are replaced by the value for the given grade, wrapped in
 * [ffff00] and [-]. The Text helper drives most cases: it clones a row from the bank, sets the
 * description and calls GetInfo with a grade and an optional owner. The tables hold base values
 * plus growth per grade, and the owner supplies the attack that damage is computed from.
 */
namespace Client.Tests.Config;

/// <summary>A skill's description with its placeholders filled: grown values, percentages, colour markup and broken markers.</summary>
[Collection(SharedStateCollection.Name)]
public class SkillTextTests : IDisposable
{
    readonly TableFolder tables = new();
    LocalData Bank => tables.Bank;

    sealed class Hero(float attPhysx, float attMagic) : IAvatarAttribs
    {
        public float GetCurAttribValue(LocalData.AttribTypeEnum atype) => atype switch
        {
            LocalData.AttribTypeEnum.AttPhysx => attPhysx,
            LocalData.AttribTypeEnum.AttMagic => attMagic,
            _ => 0f,
        };
    }

    public SkillTextTests()
    {
        // Skill 10 has one buff of its own and two mines. Mine 20 brings buff 502, which is why
        // [Buff2:Duration] reads 7, while mine 21 has no row, so [Buff3:...] finds nothing and is
        // removed.
        tables.WriteRows("SkillData", """
            <Data ID="10" Buff1="501" MineID="20" MineIDEx="21" Cost="20" AttType="0" DamagePower="1.5" DamageValue="100" CooldownTime="8" />
            <Data ID="11" Buff1="503" />
            <Data ID="12" Buff1="504" />
            <Data ID="13" AttType="2" DamagePower="0.3" DamageValue="50" />
            <Data ID="14" AttType="1" DamagePower="2" DamageValue="10" />
            <Data ID="15" Buff1="505" AttType="0" DamagePower="1.8" DamageValue="40" CooldownTime="10" />
            """);
        // Growth is added once for each grade above the first: Cost at grade 4 is 20 + 5 x 3 = 35.
        // Skills without a row here keep their base values.
        tables.WriteRows("SkillGradeGrowthData", """
            <Data ID="10" Cost="5" DamagePower="0.1" DamageValue="10" CooldownTime="-0.5" />
            <Data ID="14" DamagePower="1" />
            <Data ID="15" CooldownTime="-0.1" />
            """);
        tables.WriteRows("BuffData", """
            <Data ID="501" Duration="5" HP="-50" />
            <Data ID="502" Duration="7" />
            <Data ID="503" AffectInRate="True" MaxHP="0.125" />
            <Data ID="504" AffectInRate="True" MaxHP="0.0625" />
            <Data ID="505" AffectInRate="True" DefPhysx="-0.2" Duration="5.8" />
            """);
        tables.WriteRows("BuffGradeGrowthData", """<Data ID="501" Duration="0.5" HP="-5" />""");
        tables.WriteRows("MineData", """<Data ID="20" Buff1="502" />""");
        CommonManager.InitialDatas(false, false);
    }

    public void Dispose() => tables.Dispose();

    string Text(int skill, string info, int grade, IAvatarAttribs? hero = null)
    {
        // Works on a clone because the bank's row is shared; setting Info on it directly would
        // change the description for later reads.
        var row = (LocalData.SkillData)Bank.GetSkillData(skill)!.Clone();
        row.Info = info;
        return row.GetInfo(grade, hero);
    }

    [Theory]
    [InlineData(10, "Lasts [Buff1:Duration]s", 1, "Lasts [ffff00]5[-]s")]
    [InlineData(10, "Lasts [Buff1:Duration]s", 3, "Lasts [ffff00]6[-]s")]
    [InlineData(10, "Lasts [Buff1:Duration]s", 0, "Lasts [ffff00]5[-]s")]
    [InlineData(10, "[Buff2:Duration]", 1, "[ffff00]7[-]")]
    [InlineData(10, "a[Buff3:Duration]b", 1, "ab")]
    [InlineData(10, "[Buff0:Duration]x", 1, "x")]
    [InlineData(10, "[Buff1:HP] [Buff1:Nothing]", 3, "[ffff00]-60[-] [ffff00]0[-]")]
    [InlineData(10, "[Buff12:Duration] [Buff1:Dura tion]", 1, "[Buff12:Duration] [Buff1:Dura tion]")]
    [InlineData(11, "生命提升[Buff1:MaxHP]", 1, "生命提升[ffff00]12.5%[-]")]
    [InlineData(12, "[Buff1:MaxHP]", 1, "[ffff00]6.2%[-]")]
    [InlineData(10, "[Skill:Cost]", 4, "[ffff00]35[-]")]
    [InlineData(10, "冷却[Skill:CooldownTime]秒", 3, "冷却[ffff00]7[-]秒")]
    [InlineData(10, "[Skill:Damage]", 2, "[ffff00]100[-]")]
    [InlineData(13, "[Skill:Damage]", 5, "[ffff00]0.3[-]")]
    [InlineData(10, "[Skill:ActionChance]", 1, "[ffff00]0%[-]")]
    [InlineData(10, "[Skill:Unknown]", 1, "[ffff00]0[-]")]
    [InlineData(10, "[Buff1:Duration][Skill:Cost]", 1, "[ffff00]5[-][ffff00]20[-]")]
    [InlineData(10, "没有占位符的描述。", 3, "没有占位符的描述。")]
    public void Placeholders_become_grown_values_in_yellow(int skill, string info, int grade, string expected)
    {
        // Grade 0 reads like grade 1. An unknown attribute gives 0, a buff number without a buff
        // removes the marker, and a marker of another shape, with two digits or a space in the
        // name, stays as text. Rates show one decimal at most, so 0.0625 becomes 6.2%. Without an
        // owner the damage of skill 10 at grade 2 is its plain DamageValue of 100.
        Assert.Equal(expected, Text(skill, info, grade));
    }

    [Theory]
    // a share on a rate buff is a percent, its duration stays seconds
    [InlineData("护甲[Buff1:DefPhysx]，持续[Buff1:Duration]秒", 1, "护甲[ffff00]-20%[-]，持续[ffff00]5.8[-]秒")]
    // a text that writes the percent sign itself gets one, not two
    [InlineData("护甲[Buff1:DefPhysx]%", 1, "护甲[ffff00]-20[-]%")]
    // a grown cooldown reads 9.7, not 9.700001
    [InlineData("冷却[Skill:CooldownTime]秒", 4, "冷却[ffff00]9.7[-]秒")]
    // damage is whole points
    [InlineData("造成[Skill:Damage]点伤害", 1, "造成[ffff00]511[-]点伤害")]
    public void Numbers_read_as_a_player_expects_them(string info, int grade, string expected)
    {
        // Damage is 261.87 x 1.8 + 40 = 511.366, shown as 511. The cooldown at grade 4 is 10 - 0.1
        // x 3 = 9.7.
        Assert.Equal(expected, Text(15, info, grade, new Hero(261.87f, 0)));
    }

    [Fact]
    public void Damage_uses_the_owners_attack_of_the_skills_kind()
    {
        // Physical: 200 x (1.5 + 0.1) + (100 + 10) = 430. The magic attack of 999 would show at
        // once if the wrong kind were used.
        Assert.Equal("[ffff00]430[-]", Text(10, "[Skill:Damage]", 2, new Hero(200, 999)));
        // Magic: attack 50 x (2 + 1 x 2) + 10.
        Assert.Equal("[ffff00]210[-]", Text(14, "[Skill:Damage]", 3, new Hero(999, 50)));
        // With AttType 2 the result is DamagePower itself; neither the owner's attack nor
        // DamageValue enters.
        Assert.Equal("[ffff00]0.3[-]", Text(13, "[Skill:Damage]", 3, new Hero(200, 50)));
    }

    [Theory]
    [InlineData("[Skill:Cost", "[Skill:Cost")]
    [InlineData("a [Skill:Cost] b [Skill:Cost", "a [ffff00]20[-] b [Skill:Cost")]
    [InlineData("[Skill:[Skill:Cost]", "[ffff00]0[-]")]
    [InlineData("[Skill:]", "[ffff00]0[-]")]
    public async Task A_skill_marker_without_its_closing_bracket_stays_as_written(string info, string expected)
    {
        // The wait only keeps a pass that never ends from hanging the run.
        string text = await Task.Run(() => Text(10, info, 1)).WaitAsync(TimeSpan.FromSeconds(30));
        // A marker ends at the first closing bracket. In the nested case the name is therefore
        // "[Skill:Cost", which is unknown and gives 0, as an empty name does.
        Assert.Equal(expected, text);
    }

    [Fact]
    public void An_empty_description_is_logged_and_gives_no_text()
    {
        // Opened after the constructor has loaded the tables, so the exact comparison below sees
        // only lines written by the two GetInfo calls.
        using var log = new LogCapture();
        Assert.Equal("", Text(10, "", 1));
        // Skill 11 has no Info attribute in the table, which must behave like the empty string
        // above.
        Assert.Equal("", Bank.GetSkillData(11)!.GetInfo(1, null));
        Assert.Equal(new[] { "Buff属性值  10  Matches    :     ", "Buff属性值  11  Matches    :     " }, log.Lines);
    }

    [Fact]
    public void Without_a_bank_values_are_the_rows_own()
    {
        var skill = (LocalData.SkillData)Bank.GetSkillData(10)!.Clone();
        var buff = Bank.GetBuffData(501)!;
        // The rows are fetched first because the bank is gone afterwards. Growth is looked up
        // through the bank, so from here on values stay at their base whatever the grade.
        LocalDataManager.Reset();

        // With the bank, grade 5 would give 20 + 5 x 4 = 40.
        Assert.Equal(20f, skill.GetMyAttribValueByName("Cost", 5, null));
        Assert.Equal(5f, buff.GetMyAttribValueByName("Duration", 5));
        skill.Info = "[Buff1:Duration][Skill:Cost]";
        // The buff row can no longer be found, so its marker disappears, while the skill's own
        // cost is still filled in.
        Assert.Equal("[ffff00]20[-]", skill.GetInfo(5, null));
    }
}
