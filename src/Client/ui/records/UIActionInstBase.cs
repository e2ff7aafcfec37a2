/*
 * Shows an action's eight values by pairing names with labels. The kind has no configuration row,
 * so Create writes only record and base labels.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows one battle action, each field in the label of its name.</summary>
public class UIActionInstBase : RecordViewOf<ActionInst>
{
    public UILabel? UILabelActInstID;
    public UILabel? UILabelBattleTime;
    public UILabel? UILabelDamage;
    public UILabel? UILabelPosX;
    public UILabel? UILabelPosY;
    public UILabel? UILabelActObjID;
    public UILabel? UILabelTargetID;
    public UILabel? UILabelFrame;

    /// <summary>
    /// A name such as "Damage" needs both UILabelDamage here and a Damage member on ActionInst, or
    /// Build throws.
    /// </summary>
    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIActionInstBase), typeof(ActionInst),
        "ActInstID BattleTime Damage PosX PosY ActObjID TargetID Frame");

    private protected override RecordViewTable Table => table;
}
