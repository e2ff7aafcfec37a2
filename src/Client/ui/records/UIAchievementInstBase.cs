using Engine.UI;

namespace Client.UI;

/// <summary>Shows an achievement, each field in the label of its name.</summary>
public class UIAchievementInstBase : RecordViewOf<AchievementInst>
{
    public UILabel? UILabelFinishStars;

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIAchievementInstBase), typeof(AchievementInst),
        "FinishStars");

    private protected override RecordViewTable Table => table;
}
