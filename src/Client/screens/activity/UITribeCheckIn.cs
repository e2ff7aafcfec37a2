/*
 * Builds one cell per table row of the current month and claims the reward of the next day.
 * BuildCalendar runs when the window starts and sets the count, the cells and _todayItem.
 * CheckInToday tests the claim locally and sends it; OnDoCheckInData takes the answer and, if
 * something was granted, has CheckInFinish update count and marks. ClaimGuard covers the time
 * between the two. The info dialog and the day pop-up are kept in fields so that opening one can
 * close the other.
 */
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The month's check-in calendar. A claim asks the server first: nothing is counted or granted in
/// the client until the server's answer and its pushed tribe record arrive.
/// </summary>
public class UITribeCheckIn : UIBase
{
    public UILabel? tipsLabel;
    public SceneObject? root;
    public Template? PrefabCheckInItem;
    public UILabel? TipsTodayHasCheckIn;
    public UITribeCheckInItem? CurCheckInItem;
    public UIButton? UIBtnCheckIn;

    [NotTemplateField] public List<LocalData.CheckInData> thisMonthList = new();
    [NotTemplateField] public List<UITribeCheckInItem> CurItemList = new();
    [NotTemplateField] public UIConfirmDlg? m_dlg_info;
    [NotTemplateField] public UITribeCheckInItemPopInfo? m_checkinitem_popinfo;

    /// <summary>The claim sent and not answered; an unanswered claim may be sent again once it expires.</summary>
    const string ClaimGuard = "DoCheckIn";

    int _curCheckInCount;
    /// <summary>
    /// The cell that can be claimed today. It stays null when today was already claimed as the
    /// calendar was built.
    /// </summary>
    UITribeCheckInItem? _todayItem;

    public int CurCheckInCount
    {
        get => _curCheckInCount;
        // Also writes the label, so a change must go through the property and not the field.
        set
        {
            _curCheckInCount = value;
            if (tipsLabel != null) tipsLabel.Text = Localization.Format("CheckInCount", value);
        }
    }

    public UITribeCheckInItem? TodayItem => _todayItem;

    public bool IsClaiming => IsSubmitting(ClaimGuard);

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => TribeInstParser.OnDoCheckInData += OnDoCheckInData, () => TribeInstParser.OnDoCheckInData -= OnDoCheckInData);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        BuildCalendar();
    }

    public void Create() { }

    void BuildCalendar()
    {
        var tribe = MyTribe ??= AccountInfo.MyTribe;
        if (tribe == null) return;
        // One when today's claim is already part of the count, else zero.
        int m = tribe.HasCheckInToday() ? 1 : 0;
        CurCheckInCount = CountThisMonth(tribe);
        int month = CommonManager.CurDateTime.Month;
        thisMonthList = LocalDataManager.Instance.DataBank?.GetCheckInListByMonth(month)?.ToList() ?? new();
        foreach (var row in thisMonthList)
        {
            if (PrefabCheckInItem == null || root == null) break;
            var cell = CommonLocal.CreateObject(PrefabCheckInItem, root)?.GetComponent<UITribeCheckInItem>();
            if (cell == null) continue;
            // Finds today's row. With 4 days counted and today unclaimed it is 4 - 0 + 1 = 5; once
            // claimed, the count is 5 and 5 - 1 + 1 is still 5.
            if (row.Days == CurCheckInCount - m + 1)
            {
                if (CurCheckInItem != null)
                {
                    CurCheckInItem.Create(row, this);
                    CurCheckInItem.GetMark(m == 1);
                }
                if (m == 0) _todayItem = cell;
            }
            cell.Create(row, this);
            CurItemList.Add(cell);
        }
        root?.GetComponent<UIGrid>()?.Reposition();
        if (TipsTodayHasCheckIn != null) TipsTodayHasCheckIn.Text = Localization.Format("CheckInTitle", month);
    }

    /// <summary>Days claimed this month on the model clock: a claim of another month counts none.</summary>
    static int CountThisMonth(TribeInst tribe)
    {
        // The year is compared too, so a claim from the same month a year ago does not count. A
        // count of 20 last raised on 31 January reads as 0 on 1 February.
        var last = tribe.LastCheckInTime;
        var now = CommonManager.CurDateTime;
        return last.Year == now.Year && last.Month == now.Month ? tribe.CurCheckInCount : 0;
    }

    /// <summary>The reward of the day to claim today, as the server will count it; nothing is changed here.</summary>
    public static Dictionary<int, int>? PreviewCheckIn(TribeInst tribe)
    {
        if (tribe.HasCheckInToday()) return null;
        var bank = LocalDataManager.Instance.DataBank;
        var rows = bank?.GetCheckInListByMonth(CommonManager.CurDateTime.Month);
        int next = CountThisMonth(tribe) + 1;
        var day = rows?.FirstOrDefault(r => r.Days == next);
        // Null also covers a day past the end of the table and a reward whose product is unknown.
        // Once a day is found bank cannot be null, since the rows came from it.
        if (day == null || bank!.GetProductData(day.ResourceID1) == null) return null;
        return new Dictionary<int, int> { [day.ResourceID1] = day.GetRewardCount(tribe.VIP) };
    }

    public void CheckInToday()
    {
        var tribe = AccountInfo.MyTribe;
        if (CurItemList.Count == 0 || tribe == null)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("CannotCheckIn"));
            return;
        }
        // The mark covers the gap in which the answer has arrived but the tribe record does not
        // yet show today's claim.
        if (tribe.HasCheckInToday() || (_todayItem?.m_marked ?? false))
        {
            UIManger.Instance?.BeginWarning(Localization.Get("AlreadyCheckIn"));
            return;
        }
        // A claim on its way is passed over without a message. Because of this test the result of
        // TryDoSubmit below needs no check.
        if (IsClaiming) return;
        // Asked before the guard is taken, so a day without a reward does not block later tries.
        // The amount is only a test here; the pop-up shows what the server returns.
        var reward = PreviewCheckIn(tribe);
        if (reward is not { Count: > 0 }) return;
        TryDoSubmit(ClaimGuard);
        TribeInstParser.SubmitDoCheckIn(tribe.TribeInstID);
    }

    public void OnDoCheckInData(int TribeInstId, Dictionary<int, int> ret)
    {
        var tribe = MyTribe;
        if (tribe == null || TribeInstId != tribe.TribeInstID) return;
        // Released for a refusal as well, so the player can try again at once.
        FinishSubmit(ClaimGuard);
        if (ret is { Count: > 0 })
        {
            CheckInFinish(ret);
            UIManger.Instance?.ShowPopGetReward(ret);
        }
        else UIManger.Instance?.BeginWarning(Localization.Get("CannotCheckIn"));
    }

    /// <summary>Marks the day the server granted; the count follows the tribe record it pushes.</summary>
    public void CheckInFinish(Dictionary<int, int> ret)
    {
        var tribe = MyTribe;
        // The tribe record may arrive before or after the answer. From a count of 4, an old record
        // gives Max(4, 5) and an updated one Max(5, 5), so both show 5 and the day is not counted
        // twice.
        CurCheckInCount = tribe == null ? CurCheckInCount + 1 : Math.Max(CountThisMonth(tribe), CurCheckInCount + 1);
        _todayItem?.GetMark(true);
        CurCheckInItem?.GetMark(true);
    }

    public void OnClickInfo()
    {
        // The pop-up may have been closed by other means while the field still refers to it, hence
        // the IsDestroyed test.
        if (m_checkinitem_popinfo != null && !m_checkinitem_popinfo.IsDestroyed) m_checkinitem_popinfo.CloseUI(true);
        m_checkinitem_popinfo = null;
        m_dlg_info = UIManger.Instance?.ShowUIConfirmCheckInInfoDlg() as UIConfirmDlg;
    }

    public void OnClickItem(LocalData.CheckInData? checkInData)
    {
        if (checkInData == null) return;
        // The counterpart of OnClickInfo: the info dialog is closed before the pop-up for the day
        // opens.
        if (m_dlg_info != null && !m_dlg_info.IsDestroyed) m_dlg_info.CloseUI(true);
        m_dlg_info = null;
        m_checkinitem_popinfo = UIManger.Instance?.ShowUITribeCheckInItemPopInfo(checkInData) as UITribeCheckInItemPopInfo;
    }
}
