/*
 * Redraws its work look whenever mail data arrives, since that look depends on the tribe's mails
 * and not on the building's record.
 */
using Client.Protocol;
using Client.UI;

namespace Client.Screens;

/// <summary>The messenger camp: the mail list; at work while a mail waits unread.</summary>
public class BuildingMail : BuildingFeature
{
    protected override WindowKind Screen => WindowKinds.MailList;

    /// <summary>
    /// A missing tribe compares as false, so the building then shows idle.
    /// </summary>
    public override bool IsWorking => MyTribe?.MailInstList.Any(m => m.MyState == MailStateEnum.None) == true;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => MailInstParser.OnGetMailInstData += OnGetMailInstData, () => MailInstParser.OnGetMailInstData -= OnGetMailInstData);
    }

    void OnGetMailInstData(MailInst inst) => ResetState();

    protected override bool Open(UIManger ui)
    {
        ui.ShowMailList();
        return true;
    }
}
