/*
 * Scans the tribe's mails for those in state None, at start and on each mail message, and opens
 * the mail list on a click.
 */
using Client.Protocol;

namespace Client.UI;

/// <summary>The mail button: lit while a mail is unread.</summary>
public class UIBtnMail : UIBtnBase
{
    protected override void OnStarted()
    {
        UpdateNums();
        Subscribe(() => MailInstParser.OnGetMailInstData += OnGetMailInstData, () => MailInstParser.OnGetMailInstData -= OnGetMailInstData);
    }

    void OnGetMailInstData(MailInst inst) => UpdateNums();

    public override int UpdateNums() => Count(true, Tribe?.MailInstList, m => m.MyState == MailStateEnum.None);

    public override void OnClickIcon() => UIManger.Instance?.ShowMailList();
}
