/*
 * Pairs labels with TribeDataInst fields through one static table, built once and shared by all
 * instances, which the inherited code reads through Table.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows another tribe's public data, each field in the label of its name.</summary>
public class UITribeDataInstBase : RecordViewOf<TribeDataInst>
{
    public UILabel? UILabelName;
    /// <summary>
    /// The spelling matches the table entry MatsterProtoID; renaming only one of the two still
    /// compiles but breaks the pairing.
    /// </summary>
    public UILabel? UILabelMatsterProtoID;
    public UILabel? UILabelGrade;
    public UILabel? UILabelHonor;
    public UILabel? UILabelTotalBattlePoint;
    public UILabel? UILabelScore;
    public UILabel? UILabelRank;
    public UILabel? UILabelRankHonor;
    public UILabel? UILabelRankBattlePoint;
    public UILabel? UILabelRankGrade;

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UITribeDataInstBase), typeof(TribeDataInst),
        "Name MatsterProtoID Grade Honor TotalBattlePoint Score Rank RankHonor RankBattlePoint RankGrade");

    private protected override RecordViewTable Table => table;
}
