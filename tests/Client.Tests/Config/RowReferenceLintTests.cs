/*
 * Gives RowReferenceLint.Check two invented tables, one sound source row and one whose references
 * are all broken, and compares the messages it returns. The nested row types carry RowReference on
 * a class, on plain, array and map properties and on a record inside a list, so each form has its
 * own expected line. The rows live in static DataCache instances, which the test fills in Run and
 * empties again in a finally block.
 */
namespace Client.Tests.Config;

[Collection(SharedStateCollection.Name)]
public class RowReferenceLintTests
{
    public sealed class LintTargetData : LocalData.ObjectData
    {
        [Column(1)] public int Code { get; set; }
    }

    /// <summary>
    /// The "property:" target puts the attribute on the generated property; without it, it would
    /// sit on the constructor parameter and a search of the properties would not find it.
    /// </summary>
    public readonly record struct LintItem([property: RowReference(typeof(LintTargetData))] int TargetID, int Count);

    /// <summary>
    /// On the class, the attribute makes the row's own ID a reference, so source row 3 fails for
    /// lack of a target 3.
    /// </summary>
    [RowReference(typeof(LintTargetData))]
    public sealed class LintSourceData : LocalData.ObjectData
    {
        [Column(1), RowReference(typeof(LintTargetData))] public int TargetID { get; set; }
        [Column(2), RowReference(typeof(LintTargetData), Column = nameof(LintTargetData.Code))] public int TargetCode { get; set; }
        [RowReference(typeof(LintTargetData))] public int[] TargetIDs { get; set; } = Array.Empty<int>();
        /// <summary>
        /// Keys are checked by default; the next property asks for the values instead.
        /// </summary>
        [RowReference(typeof(LintTargetData))] public Dictionary<int, int> ByTarget { get; set; } = new();
        [RowReference(typeof(LintTargetData), Of = RowReferenceOf.Values)] public Dictionary<int, int> ToTarget { get; set; } = new();
        /// <summary>
        /// The target must exist and also have Type 3.
        /// </summary>
        [RowReference(typeof(LintTargetData), OfType = 3)] public int KindThree { get; set; }
        public List<LintItem> Items { get; set; } = new();
    }

    [Fact]
    public void A_broken_reference_of_each_kind_is_reported_with_table_row_member_and_id()
    {
        var targets = DataCache<LintTargetData>.Instance;
        var sources = DataCache<LintSourceData>.Instance;
        try
        {
            Run(targets, sources);
        }
        finally
        {
            // Runs even when an assertion fails, so the invented rows do not stay in the shared
            // caches for later tests.
            targets.Initial(null);
            sources.Initial(null);
        }
    }

    static void Run(DataCache<LintTargetData> targets, DataCache<LintSourceData> sources)
    {
        // Target 1 keeps the default type 0, which is what breaks the KindThree reference to it.
        targets.Initial(new List<LintTargetData> { new() { ID = 1, Code = 70 }, new() { ID = 2, Code = 80, Type = 3 } });
        // The broken row mixes good and bad parts. Its TargetCode 2 is a valid ID but not a Code,
        // ByTarget has a bad key with a harmless value, ToTarget the reverse, and in TargetIDs
        // only the 5 is wrong.
        sources.Initial(new List<LintSourceData>
        {
            // Whole: every reference holds, and 0 names nothing.
            new() { ID = 1, TargetID = 2, TargetCode = 80, TargetIDs = new[] { 1, 0 }, ByTarget = { [1] = 9 }, ToTarget = { [9] = 2 }, Items = { new(1, 5) }, KindThree = 2 },
            new() { ID = 3, TargetID = 4, TargetCode = 2, TargetIDs = new[] { 1, 5 }, ByTarget = { [6] = 1 }, ToTarget = { [1] = 7 }, Items = { new(8, 1) }, KindThree = 1 },
        });

        // Both sides are sorted, so the order in which the check reports its findings does not
        // matter.
        Assert.Equal(new[]
        {
            "LocalLintSourceData row 3: ID names no LintTargetData 3",
            "LocalLintSourceData row 3: TargetID names no LintTargetData 4",
            "LocalLintSourceData row 3: TargetCode names no LintTargetData.Code 2",
            "LocalLintSourceData row 3: TargetIDs names no LintTargetData 5",
            "LocalLintSourceData row 3: ByTarget names no LintTargetData 6",
            "LocalLintSourceData row 3: ToTarget names no LintTargetData 7",
            "LocalLintSourceData row 3 Items: TargetID names no LintTargetData 8",
            "LocalLintSourceData row 3: KindThree names LintTargetData 1 of type 0, not 3",
        }.Order(StringComparer.Ordinal), RowReferenceLint.Check(new DataCache[] { targets, sources }).Order(StringComparer.Ordinal));
    }
}
