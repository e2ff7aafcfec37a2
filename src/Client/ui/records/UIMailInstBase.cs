/*
 * Pairs six mail fields with labels through one static table, which the base view reads from
 * Table.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a mail, each field in the label of its name.</summary>
public class UIMailInstBase : RecordViewOf<MailInst>
{
    public UILabel? UILabelFromTribeInstID;
    public UILabel? UILabelFromName;
    public UILabel? UILabelTitle;
    public UILabel? UILabelContent;
    public UILabel? UILabelObjTypeValue;
    public UILabel? UILabelObjID;

    /// <summary>
    /// The names are plain text the compiler can't check: renaming UILabelTitle without changing
    /// "Title" here breaks the pair.
    /// </summary>
    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIMailInstBase), typeof(MailInst),
        "FromTribeInstID FromName Title Content ObjTypeValue ObjID");

    private protected override RecordViewTable Table => table;
}
