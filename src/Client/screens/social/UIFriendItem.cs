/*
 * Draws one friend link and turns its buttons into server requests. Create stores the link and
 * fills the labels, and UpdateStatus picks the visible buttons from the link's state. A click goes
 * through Ask, which checks the state and takes a named guard; the matching reply handler releases
 * that guard with FinishSubmit. Replies are static events that reach each listening row, so the
 * handlers compare ids before acting.
 */
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One friend link: a request to confirm or reject, a friend to remove or exchange the daily
/// ticket with, or the player's own request still waiting. Each button asks once until its reply.
/// </summary>
public class UIFriendItem : UIItemBase
{
    public const string SubmitConfirm = "OnClickConfirm";
    /// <summary>
    /// Shared by reject and remove, since both send the remove request and OnRemoveFriendData
    /// answers both.
    /// </summary>
    public const string SubmitRemove = "OnClickRemove";
    public const string SubmitTicket = "OnClickSendTicket";

    public UIButton? UIBtnConfirm;
    public UIButton? UIBtnReject;
    public UIButton? UIBtnRemove;
    public UIButton? UIBtnSendTicket;
    public UIButton? UIBtnGetTicket;
    public UIButton? UIBtnDetailInfo;
    public UIButton? UIBtnGoPrivateChat;
    public UILabel? UILabelBattlePoint;
    public UISprite? UISpriteWait;
    public string IconNamePrefix = "";
    [NotTemplateField] public FriendInst? MyInst;

    static readonly Color White = new(1f, 1f, 1f, 1f);
    static readonly Color Black = new(0f, 0f, 0f, 1f);

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => FriendInstParser.OnGetFriendInstData += OnGetFriendInstData, () => FriendInstParser.OnGetFriendInstData -= OnGetFriendInstData);
        Subscribe(() => FriendInstParser.OnConfirmFriendData += OnConfirmFriendData, () => FriendInstParser.OnConfirmFriendData -= OnConfirmFriendData);
        Subscribe(() => FriendInstParser.OnRemoveFriendData += OnRemoveFriendData, () => FriendInstParser.OnRemoveFriendData -= OnRemoveFriendData);
        Subscribe(() => FriendInstParser.OnSendTicketAndGetRewardsData += OnSendTicketAndGetRewardsData, () => FriendInstParser.OnSendTicketAndGetRewardsData -= OnSendTicketAndGetRewardsData);
        if (UILabelName != null) UILabelName.SupportEncoding = false;
    }

    /// <summary>
    /// Without tribe data the name, grade, points and icon keep what they showed before, but the
    /// buttons still follow the link's state. A null link changes nothing on screen.
    /// </summary>
    public void Create(UIBase? owner, FriendInst? inst)
    {
        MyOwner = owner;
        MyInst = inst;
        if (inst == null) return;
        var data = inst.FriendTribeData;
        if (data != null)
        {
            if (UILabelName != null) UILabelName.Text = data.Name;
            if (UILabelGrade != null) UILabelGrade.Text = data.Grade.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (UILabelBattlePoint != null) UILabelBattlePoint.Text = data.TotalBattlePoint.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var hero = LocalDataManager.Instance.DataBank?.GetAvatarData(data.MatsterProtoID);
            if (hero != null) SetIcon(IconNamePrefix.Length > 0 ? IconNamePrefix + hero.Icon : hero.Icon);
        }
        UpdateStatus();
    }

    static void Show(Component? c, bool shown)
    {
        if (c != null) c.Object.SetActive(shown);
    }

    /// <summary>
    /// Safe to read as a full redraw: each button's visibility is set again from the link, so it
    /// can be called after any reply.
    /// </summary>
    public void UpdateStatus()
    {
        var inst = MyInst;
        if (inst == null) return;
        var state = inst.MyState;
        bool confirmed = state == FriendStateEnum.Confirmed;
        Show(UIBtnConfirm, state == FriendStateEnum.Request);
        Show(UIBtnReject, state == FriendStateEnum.Request);
        Show(UIBtnRemove, confirmed);
        // Get and send exclude each other. With 2 tickets waiting only get shows; with 0 only send
        // shows, and then only if the last ticket was not sent today.
        Show(UIBtnGetTicket, confirmed && inst.Tickets > 0);
        Show(UIBtnSendTicket, confirmed && inst.Tickets <= 0 && CommonManager.CheckNotToday(inst.LastSendTicketTime));
        Show(UISpriteWait, state == FriendStateEnum.Wait);
        if (UISpriteBG != null) UISpriteBG.Color = state == FriendStateEnum.Wait ? Black : White;
        if (UIBtnGoPrivateChat != null)
        {
            UIBtnGoPrivateChat.IsEnabled = false;
            if (UIBtnGoPrivateChat.Object.GetComponent<UISprite>() is { } sprite) sprite.Color = Black;
        }
    }

    /// <summary>
    /// The state is tested before the guard is taken, so a click that does not fit the state leaves
    /// no guard behind. A true result also means MyInst is set, which the callers rely on.
    /// </summary>
    bool Ask(FriendStateEnum state, string guard)
    {
        var inst = MyInst;
        return inst != null && inst.MyState == state && TryDoSubmit(guard);
    }

    public void OnClickConfirm()
    {
        if (Ask(FriendStateEnum.Request, SubmitConfirm)) FriendInstParser.SubmitConfirmFriend(MyInst!.ID);
    }

    public void OnClickReject()
    {
        // Rejecting passes false and removing a confirmed friend passes true, the value that comes
        // back as remove_both.
        if (Ask(FriendStateEnum.Request, SubmitRemove)) FriendInstParser.SubmitRemoveFriend(MyInst!.ID, false);
    }

    public void OnClickRemove()
    {
        if (Ask(FriendStateEnum.Confirmed, SubmitRemove)) FriendInstParser.SubmitRemoveFriend(MyInst!.ID, true);
    }

    /// <summary>Sends today's ticket and collects the ones waiting: the get-ticket button does the same.</summary>
    public void OnClickSendTicket()
    {
        if (Ask(FriendStateEnum.Confirmed, SubmitTicket)) FriendInstParser.SubmitSendTicketAndGetRewards(MyInst!.ID);
    }

    public void OnClickDetailInfo() => UIManger.Instance?.ShowUIFriendInfo(MyInst);

    public void OnClickFriendIcon() => UIManger.Instance?.ShowUIFriendDlg(MyInst);

    public void OnClickGoPrivateChat() { }

    bool Mine(int inst_id) => MyInst != null && MyInst.ID == inst_id;

    /// <summary>
    /// The guard is released whatever ret says, so a refused confirm can be asked again.
    /// </summary>
    public void OnConfirmFriendData(int inst_id, bool ret)
    {
        if (!Mine(inst_id)) return;
        FinishSubmit(SubmitConfirm);
        UpdateStatus();
    }

    /// <summary>
    /// Nothing is redrawn here: on success UIFriendList destroys its row and UIFriendDlg closes
    /// itself.
    /// </summary>
    public void OnRemoveFriendData(int inst_id, bool remove_both, bool ret)
    {
        if (Mine(inst_id)) FinishSubmit(SubmitRemove);
    }

    public void OnSendTicketAndGetRewardsData(int inst_id, Dictionary<int, int> rewards)
    {
        if (!Mine(inst_id)) return;
        FinishSubmit(SubmitTicket);
        // An empty or null reward set opens no popup, yet the buttons are still refreshed below.
        if (rewards is { Count: > 0 }) UIManger.Instance?.ShowPopGetReward(rewards);
        UpdateStatus();
    }

    /// <summary>
    /// The argument only serves to match the id; what is drawn comes from the link held in MyInst.
    /// </summary>
    public void OnGetFriendInstData(FriendInst inst)
    {
        if (inst != null && Mine(inst.ID)) UpdateStatus();
    }
}
