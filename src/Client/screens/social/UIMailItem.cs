/*
 * Fills a mail's texts, attachments and buttons, and sends the requests to read it or replay its
 * battle. Create draws the mail and resets the scrolling, while UpdateStatus redraws only what
 * depends on its state and runs again after a read reply. Both requests are guarded until
 * answered: the confirm guard is tied to a mail id, the replay guard to this item. The replies are
 * static events, so the handlers use the id or the guard to tell whether they concern this item.
 */
using System.Numerics;
using Client.Protocol;
using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// A mail: a row of the mail list, or the detail pane beside it. The confirm takes the attachments;
/// it is held until the server's reply so a second click cannot ask twice.
/// </summary>
public class UIMailItem : UIItemBase
{
    public const string SubmitConfirm = "OnClickConfirm";

    // The pane can switch to another mail before the reply comes: the guard is held per mail.
    static string ConfirmOf(int mail_id) => SubmitConfirm + mail_id;
    /// <summary>
    /// Has no mail id because the combat reply is matched to its asker by this guard alone.
    /// </summary>
    public const string SubmitReplay = "OnClickReplayVedio";

    public UIButton? UIBtnRead;

    /// <summary>The replay of a defended battle's mail (hidden for other mails).</summary>
    public UIButton? UIBtnReplay;
    public UILabel? UILabelTitle;
    public UILabel? UILabelFrom;
    public UILabel? UILabelBrief;
    [NotTemplateField] public MailInst? MyInst;
    /// <summary>
    /// Only Y carries a size, the height worked out in Create; X is 0. Without a background sprite
    /// it is left unchanged.
    /// </summary>
    [NotTemplateField] public Vector2 MySize;
    public UIProductsBase? MyProducts;
    public UIScrollBar? MyScrollBar;
    public UIPanel? MyScrollPanel;

    Vector2 m_org_panel_pos;
    Vector2 m_org_offset;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => MailInstParser.OnReadMailData += OnReadMailData, () => MailInstParser.OnReadMailData -= OnReadMailData);
        Subscribe(() => NetworkDispatcher.OnGetCombatActionInstsData += OnGetCombatActionInstsData, () => NetworkDispatcher.OnGetCombatActionInstsData -= OnGetCombatActionInstsData);
        if (MyScrollPanel != null)
        {
            m_org_panel_pos = MyScrollPanel.Object.LocalPosition;
            m_org_offset = MyScrollPanel.ClipOffset;
        }
        // Titles, senders and contents can come from other players: shown as typed.
        foreach (var label in new[] { UILabelTitle, UILabelFrom, UILabelBrief, UILabelInfo })
            if (label != null) label.SupportEncoding = false;
    }

    public void Create(MailInst? inst)
    {
        MyInst = inst;
        if (inst == null) return;
        if (UILabelTitle != null) UILabelTitle.Text = inst.Title;
        float height = UISpriteBG != null ? UISpriteBG.Height : 0;
        if (UILabelInfo != null)
        {
            // Read before the text changes, so the difference is how much the label grew. With a
            // background of 120 and a label going from 30 to 75, the mail's height is 165.
            float before = UILabelInfo.Height;
            UILabelInfo.Text = inst.Content;
            height += UILabelInfo.Height - before;
        }
        if (UILabelBrief != null)
        {
            // Estimates how many characters fit on one line: a width of 300 at font size 20 gives
            // 15. A font size of 0 gives an empty brief instead of a division by zero.
            int per = UILabelBrief.FontSize > 0 ? UILabelBrief.Width / UILabelBrief.FontSize : 0;
            var content = inst.Content ?? "";
            UILabelBrief.Text = content.Substring(0, Math.Min(content.Length, Math.Max(0, per)));
        }
        if (UILabelFrom != null) UILabelFrom.Text = string.IsNullOrEmpty(inst.FromName) ? Localization.Get("MailFromSystem") : inst.FromName;
        if (UILabelStatus != null) UILabelStatus.Text = CommonLocal.GetTimeStringFromNow(inst.CreateTime);
        UpdateStatus();
        if (UISpriteBG != null) MySize = new Vector2(0, height);
        // Returns to the position saved in OnCreated, so a new mail does not open where the last
        // one was scrolled to.
        if (MyScrollPanel != null)
        {
            MyScrollPanel.Object.LocalPosition = m_org_panel_pos;
            MyScrollPanel.ClipOffset = m_org_offset;
        }
        if (MyScrollBar != null) MyScrollBar.Value = 0;
    }

    public void UpdateStatus()
    {
        var inst = MyInst;
        if (inst == null) return;
        bool unread = inst.MyState == MailStateEnum.None;
        if (UIBtnRead != null) UIBtnRead.Object.SetActive(inst.MyState != MailStateEnum.Readed);
        if (UIBtnReplay != null) UIBtnReplay.Object.SetActive(inst.ObjID > 0 && inst.MyProtoType == MailProtoEnum.PVPDefense);
        if (MyProducts != null)
        {
            MyProducts.Object.SetActive(unread);
            // Emptied before each fill, since UpdateStatus runs repeatedly and would otherwise
            // stack the same rewards.
            MyProducts.DestoryItemsAndClear();
            if (inst.MyObjType == MailObjTypeEnum.Lost || unread) MyProducts.Create(inst.RewardList, 0);
        }
        if (MyScrollBar != null) MyScrollBar.Object.SetActive(MyProducts != null && inst.RewardList.Count > 0 && unread);
    }

    /// <summary>Takes an unread mail's attachments; ordinary mails go with it.</summary>
    public void OnClickConfirm()
    {
        var inst = MyInst;
        // Only a mail in state None can be confirmed, so the guard is not taken for others.
        if (inst == null || inst.MyState != MailStateEnum.None) return;
        if (!TryDoSubmit(ConfirmOf(inst.ID))) return;
        // The second argument turns on the id: 999 passes true, 1000 passes false.
        MailInstParser.SubmitReadMail(inst.ID, inst.ProtoID < 1000);
    }

    public void OnClickReplayVedio()
    {
        var inst = MyInst;
        if (inst == null || !TryDoSubmit(SubmitReplay)) return;
        NetworkDispatcher.Instance?.SubmitGetCombatActionInsts(inst.ObjID);
        // Asking for the replay also reads an unread mail, here with false whatever its ProtoID.
        if (inst.MyState == MailStateEnum.None) MailInstParser.SubmitReadMail(inst.ID, false);
    }

    public void OnReadMailData(int inst_id, bool deleted, Dictionary<int, int> ret)
    {
        // Released before the id check, because the pane may show another mail by now; otherwise
        // the first mail's confirm would stay blocked on coming back to it.
        FinishSubmit(ConfirmOf(inst_id));
        if (MyInst == null || inst_id != MyInst.ID) return;
        UpdateStatus();
    }

    public void OnGetCombatActionInstsData(CombatInst? inst)
    {
        // Only the item that asked acts on the reply.
        if (!IsSubmitting(SubmitReplay)) return;
        // Released for a null reply too, so after the warning the replay can be asked for again.
        FinishSubmit(SubmitReplay);
        if (inst != null) BattleInfo.BeginReplayVideo(inst);
        else UIManger.Instance?.BeginWarning(Localization.Get("CannotReplayVedio"));
    }
}
