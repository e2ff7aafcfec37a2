/*
 * Each test writes a one-row table file into a temporary TableFolder, loads it back through the
 * typed loader and looks at both the resulting row and the captured log. The theory puts a single
 * column under test between two known good ones, so it also shows that a bad cell costs neither
 * its neighbours nor the row. Show turns the typed value back into text for comparison. LogCapture
 * is opened before the tables are loaded, because the error and count lines are asserted from it.
 */
using System.Globalization;

namespace Client.Tests.Config;

/// <summary>How one attribute's text becomes a column value, for each column type.</summary>
[Collection(SharedStateCollection.Name)]
public class CellConversionTests
{
    /// <summary>
    /// Each case gives the column, the raw attribute text, the expected value as Show prints it,
    /// and whether an error is logged. Blank text gives the default silently, while unparsable or
    /// out-of-range text gives the default with an error: 2147483648 is one above the int maximum.
    /// 16777217 is no error, as float rounds it to 16777216.
    /// </summary>
    [Theory]
    // int
    [InlineData("Space", " 12 ", "12", false)]
    [InlineData("Space", "+7", "7", false)]
    [InlineData("Space", "-3", "-3", false)]
    [InlineData("Space", "", "0", false)]
    [InlineData("Space", "   ", "0", false)]
    [InlineData("Space", "2.5", "0", true)]
    [InlineData("Space", "1e3", "0", true)]
    [InlineData("Space", "1,000", "0", true)]
    [InlineData("Space", "2147483648", "0", true)]
    [InlineData("Space", "0x10", "0", true)]
    [InlineData("Space", "&#49;&#50;", "12", false)]
    [InlineData("Space", "	9	", "9", false)]
    // float
    [InlineData("MaxAnger", "2.5", "2.5", false)]
    [InlineData("MaxAnger", "-1.5e2", "-150", false)]
    [InlineData("MaxAnger", "7", "7", false)]
    [InlineData("MaxAnger", "2,5", "0", true)]
    [InlineData("MaxAnger", "NaN", "0", true)]
    [InlineData("MaxAnger", "Infinity", "0", true)]
    [InlineData("MaxAnger", "1e40", "0", true)]
    [InlineData("MaxAnger", "0.1", "0.1", false)]
    [InlineData("MaxAnger", "123.4567", "123.4567", false)]
    [InlineData("MaxAnger", "16777217", "16777216", false)]
    [InlineData("MaxAnger", "-0.5", "-0.5", false)]
    [InlineData("MaxAnger", ".5", "0.5", false)]
    [InlineData("MaxAnger", "1.2.3", "0", true)]
    [InlineData("MaxAnger", "-", "0", true)]
    // bool
    [InlineData("CanLord", "True", "True", false)]
    [InlineData("CanLord", "true", "True", false)]
    [InlineData("CanLord", "TRUE", "True", false)]
    [InlineData("CanLord", " False ", "False", false)]
    [InlineData("CanLord", "1", "False", true)]
    [InlineData("CanLord", "yes", "False", true)]
    // string
    [InlineData("Name", "  Sword  ", "Sword", false)]
    [InlineData("Name", "", "(none)", false)]
    [InlineData("Name", "&amp;剑&#x4E00;", "&剑一", false)]
    [InlineData("Info", "first&#10;second", "first\nsecond", false)]
    public void A_cell_converts_by_its_column_type_and_a_bad_one_keeps_the_default(string column, string text, string expected, bool logsError)
    {
        using var log = new LogCapture();
        using var tables = new TableFolder();
        // The text goes in unescaped, so the XML reader decodes entities such as &#49; before
        // conversion.
        tables.WriteRows("AvatarData", $"<Data ID=\"7\" {column}=\"{text}\" HP=\"5\" />");

        var row = Assert.Single(tables.Load<LocalData.AvatarData>());

        Assert.Equal(7, row.ID);
        Assert.Equal(5f, row.HP);
        Assert.Equal(expected, Show(typeof(LocalData.AvatarData).GetProperty(column)!.GetValue(row)));
        var errors = log.Lines.Where(l => l.StartsWith("GenerateTData Error: ", StringComparison.Ordinal)).ToList();
        if (logsError)
        {
            var line = Assert.Single(errors);
            // Trimming alone reproduces the logged text, as no failing case contains an entity.
            var decoded = text.Trim();
            Assert.EndsWith("\n, TName = AvatarData, " + column + " = " + decoded, line);
        }
        else
        {
            Assert.Empty(errors);
        }
        // The row is counted even when its cell failed.
        Assert.Contains("IntialLoalData: AvatarData, Count = 1", log.Lines);
    }

    [Fact]
    public void A_long_value_is_read_whole()
    {
        using var log = new LogCapture();
        using var tables = new TableFolder();
        // The int cell comes to 602 characters and the float cell to 253, so a cut at either end
        // would lose the digits that matter.
        var padding = new string(' ', 300);
        tables.WriteRows("AvatarData", $"<Data ID=\"7\" Space=\"{padding}42{padding}\" MaxAnger=\"{new string('0', 250)}1.5\" />");

        var row = Assert.Single(tables.Load<LocalData.AvatarData>());

        Assert.Equal((42, 1.5f), (row.Space, row.MaxAnger));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("GenerateTData", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_column_of_a_row_converts_independently()
    {
        using var log = new LogCapture();
        using var tables = new TableFolder();
        tables.WriteRows("ProductData",
            "<Data ID=\"901\" Type=\"9\" InBag=\"maybe\" ProduceTime=\"60.5\" ResourceID1=\"501\" ResourceNum1=\"x\" Money=\"30\" Name=\"面包\" />");

        var row = Assert.Single(tables.Load<LocalData.ProductData>());

        Assert.Equal((901, 9, 60.5f, 501, 0, 30, "面包"), (row.ID, row.Type, row.ProduceTime, row.ResourceID1, row.ResourceNum1, row.Money, row.Name));
        Assert.False(row.InBag);
        // Two cells are bad, InBag "maybe" and ResourceNum1 "x", and each logs its own error.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("GenerateTData Error: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Formats with the invariant culture so that 2.5 never prints as "2,5" on a machine with
    /// another locale. Bool and string are not IFormattable and reach the last arm, which gives
    /// "True" or the text itself.
    /// </summary>
    static string Show(object? value) => value switch
    {
        null => "(none)",
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString()!,
    };
}
