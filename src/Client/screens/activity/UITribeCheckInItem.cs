/*
 * Fills one cell of the check-in calendar from its row of data. Create works out from the tribe's
 * check-in state whether the day is marked, fills the reward and labels, and puts its own handler
 * on the reward's button. OnClick then hands the stored row to the owner in Superior; without an
 * owner a click does nothing.
 */
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>One day of the check-in calendar: its reward, its VIP double and whether it is claimed.</summary>
public class UITribeCheckInItem : Component
{
    public UIButton? UIBtnIcon;
    public UISprite? UISpriteBG;
    public UISprite? UISpriteCover;
    public UILabel? UILabelVIP;
    public UILabel? DayLabel;
    public SceneObject? Mark;
    public UIPriceItem? RewardItem;

    [NotTemplateField] public UITribeCheckIn? Superior;
    [NotTemplateField] public int ResourceID;
    [NotTemplateField] public int ResourceNum;
    [NotTemplateField] public bool m_marked;
    [NotTemplateField] public LocalData.CheckInData? m_checkin_data;

    public void Create(LocalData.CheckInData cData, UITribeCheckIn? father)
    {
        m_checkin_data = cData;
        ResourceID = cData.ResourceID1;
        ResourceNum = cData.ResourceNum1;
        Superior = father;
        var tribe = AccountInfo.MyTribe;
        int today = tribe?.GetTodayCheckInDays() ?? 1;
        bool claimedToday = tribe?.HasCheckInToday() ?? false;
        // Earlier days are marked by number alone, today only once claimed: with today = 5, days 1
        // to 4 are marked and day 5 waits for the claim. Without a tribe, today is 1 and
        // unclaimed.
        m_marked = cData.Days < today || (cData.Days == today && claimedToday);
        if (UILabelVIP != null)
        {
            UILabelVIP.Object.SetActive(cData.VIP > 0);
            if (cData.VIP > 0) UILabelVIP.Text = Localization.Format("VIPDouble", cData.VIP);
        }
        var product = LocalDataManager.Instance.DataBank?.GetProductData(ResourceID);
        if (product != null && RewardItem != null)
        {
            RewardItem.Create(product.MyType, product.ID, ResourceNum, -1, false);
            var button = RewardItem.UIBtnClick;
            if (button != null)
            {
                if (button.Object.GetComponent<UIDragScrollView>() == null) button.Object.AddComponent<UIDragScrollView>();
                // Cleared before adding, so that a second Create does not stack handlers and
                // report one click twice.
                button.ClearOnClick();
                button.AddOnClick(OnClick);
            }
        }
        if (DayLabel != null) DayLabel.Text = Localization.Format("CheckInDay", cData.Days);
        GetMark(m_marked);
    }

    public void GetMark(bool mark)
    {
        m_marked = mark;
        UISpriteCover?.Object.SetActive(mark);
        Mark?.SetActive(mark);
    }

    public void OnClick() => Superior?.OnClickItem(m_checkin_data);
}
