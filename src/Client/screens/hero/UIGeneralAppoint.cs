using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// Lists the tribe's own heroes and appoints the master hero on a tap. The choice shows at once and
/// goes back to the previous master when the server refuses it.
/// </summary>
public class UIGeneralAppoint : UIBase
{
    public SceneObject? ItemRoot;
    public Template? PrefabUIAppointItem;
    public UIGrid? ItemGrid;

    List<UIAvatarItem> m_cur_item_list = new();
    int m_previous_master;
    int m_asked;

    const string SubmitAppoint = "Appoint";

    public IReadOnlyList<UIAvatarItem> Items => m_cur_item_list;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => TribeInstParser.OnChangeMasterAvatarInstData += OnChangeMasterAvatarInstData, () => TribeInstParser.OnChangeMasterAvatarInstData -= OnChangeMasterAvatarInstData);
        Subscribe(() => NetworkDispatcher.OnError += OnNetworkError, () => NetworkDispatcher.OnError -= OnNetworkError);
        m_cur_item_list = new List<UIAvatarItem>();
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        foreach (var item in m_cur_item_list) item.Object.Destroy();
        m_cur_item_list.Clear();
        var tribe = AccountInfo.MyTribe;
        if (tribe == null) return;
        foreach (var inst in tribe.AvatarInstList)
            if (inst.Permanent && inst.MyData is { CanLord: true } row && row.MyType == LocalData.AvatarTypeEnum.Hero) CreateAvatarItem(inst);
        ItemGrid?.Reposition();
    }

    public void CreateAvatarItem(AvatarInst inst)
    {
        if (PrefabUIAppointItem == null || ItemRoot == null) return;
        var card = CommonLocal.CreateObject(PrefabUIAppointItem, ItemRoot)?.GetComponent<UIAvatarItem>();
        if (card == null) return;
        card.Create(this, inst);
        Label(card, inst.ID == AccountInfo.MyTribe?.MasterAvatarInstID);
        m_cur_item_list.Add(card);
        card.UIBtnClick?.AddOnClick(OnClickAppointAvatar);
    }

    static void Label(UIAvatarItem card, bool appointed)
    {
        if (card.UILabelInGroup == null) return;
        card.UILabelInGroup.Text = Localization.Get(appointed ? "AppointDone" : "AppointTap");
        card.UILabelInGroup.Color = appointed ? new Color(1f, 0.82f, 0.29f, 1f) : new Color(0.5f, 1f, 0.5f, 1f);
    }

    public void OnClickAppointAvatar()
    {
        var tribe = AccountInfo.MyTribe;
        var card = UIButton.Current?.Object.GetComponent<UIAvatarItem>() ?? UIButton.Current?.Object.GetComponentInParent<UIAvatarItem>();
        if (tribe == null || card?.MyInst == null) return;
        Appoint(tribe, card.MyInst.ID);
    }

    /// <summary>Shows the new master at once and asks the server; one request at a time.</summary>
    public void Appoint(TribeInst tribe, int id)
    {
        if (IsSubmitting(SubmitAppoint)) return;
        int before = tribe.MasterAvatarInstID;
        if (!tribe.ChangeMasterAvatarInst(id) || !TryDoSubmit(SubmitAppoint)) return;
        m_previous_master = before;
        m_asked = id;
        TribeInstParser.SubmitChangeMasterAvatarInst(tribe.TribeInstID, id);
    }

    // The request carries TribeInstID, and so does its echo.
    void OnChangeMasterAvatarInstData(int TribeInstId, int avatar_inst_id, bool ret)
    {
        var tribe = AccountInfo.MyTribe;
        if (tribe == null || TribeInstId != tribe.TribeInstID) return;
        FinishSubmit(SubmitAppoint);
        if (!ret)
        {
            Revert(tribe, avatar_inst_id);
            UIManger.Instance?.BeginWarning(Localization.Get("AppointFailed"));
            return;
        }
        UIManger.Instance?.BeginWarning(Localization.Get("AppointSucceeded"));
        foreach (var card in m_cur_item_list) Label(card, card.MyInst?.ID == avatar_inst_id);
        WaitToClose(true);
    }

    void Revert(TribeInst tribe, int refused)
    {
        if (refused == m_asked && tribe.MasterAvatarInstID == refused && m_previous_master > 0) tribe.ChangeMasterAvatarInst(m_previous_master);
        m_asked = 0;
    }

    void OnNetworkError(int ret_code, int msg_id)
    {
        if (msg_id != (int)TribeInstParser.ChangeMasterAvatarInst.Id || m_asked == 0) return;
        FinishSubmit(SubmitAppoint);
        if (AccountInfo.MyTribe is { } tribe) Revert(tribe, m_asked);
        UIManger.Instance?.BeginWarning(Localization.Get("AppointFailed"));
    }
}
