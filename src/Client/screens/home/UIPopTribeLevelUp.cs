/*
 * Fills the pop-up from the tribe's present state and the growth and unlock tables. OnStarted
 * calls UpdataStatus, which writes the labels and rebuilds the unlock rows; it may run again,
 * since it destroys its earlier rows first. Create sets only the mask and the timer values, so it
 * puts no tribe data on screen.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Client.UI;

namespace Client.Screens;

/// <summary>
/// The grade-up pop-up: the tribe's old and new grade, the grade the heroes rose to, the soldiers'
/// old and new grade cap, and what the new grade opens. It closes itself after a few seconds.
/// </summary>
public class UIPopTribeLevelUp : UIPopBase
{
    public UILabel? UILabelHeroGradeCur;
    public UILabel? UILabelWarriorGradePre;
    public UILabel? UILabelWarriorGradeCur;
    public UILabel? UILabelTribeGradePre;
    public UILabel? UILabelTribeGradeCur;
    public UILabel? UILabelUnlockTitle;
    public SceneObject? UISpriteMask;
    public Template? PrefabUnlockItem;
    public UIGrid? GridItem;

    readonly List<UIUnlockItem> m_items = new();

    public IReadOnlyList<UIUnlockItem> UnlockItems => m_items;

    protected override void OnStarted()
    {
        base.OnStarted();
        UpdataStatus();
    }

    public void Create(bool showmask)
    {
        if (UISpriteMask != null) UISpriteMask.SetActive(showmask);
        // Without the mask Duration is held to 3 at most: 10 or 0 becomes 3, while 2 is kept.
        if (!showmask && (Duration > 3 || Duration <= 0)) Duration = 3;
        // Restarts a count that is already running; a negative tick time is left as it is.
        if (m_cur_tick_time >= 0) m_cur_tick_time = 0;
    }

    public void UpdataStatus()
    {
        var tribe = MyTribe ??= AccountInfo.MyTribe;
        if (tribe == null) return;
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        if (UILabelHeroGradeCur != null) UILabelHeroGradeCur.Text = Localization.Format("TribeLevelUpHeroGrade", N(tribe.Grade));
        if (UILabelTribeGradeCur != null) UILabelTribeGradeCur.Text = N(tribe.Grade);
        if (UILabelTribeGradePre != null) UILabelTribeGradePre.Text = N(tribe.Grade - 1);
        var bank = LocalDataManager.Instance.DataBank;
        if (tribe.CurGradeGrowthData is { } cur)
        {
            if (UILabelWarriorGradeCur != null) UILabelWarriorGradeCur.Text = N(cur.MaxAvatarGrade);
            // The old cap is read from the row one grade below, so grade 5 looks up grade 4; with
            // no such row the label keeps its text.
            if (bank?.GetTribeGradeGrowthData(tribe.Grade - 1) is { } pre && UILabelWarriorGradePre != null) UILabelWarriorGradePre.Text = N(pre.MaxAvatarGrade);
        }
        foreach (var item in m_items) if (!item.IsDestroyed) item.Object.Destroy();
        m_items.Clear();
        if (PrefabUnlockItem != null && GridItem != null && bank != null)
        {
            foreach (var row in bank.GetUnlockListByType(LocalData.UnlockTypeEnum.TribeGrade, tribe.Grade))
            {
                var item = CommonLocal.CreateObject(PrefabUnlockItem, GridItem.Object)?.GetComponent<UIUnlockItem>();
                if (item == null) continue;
                item.Create(this, row);
                m_items.Add(item);
            }
            GridItem.Reposition();
        }
        // Counts the rows really made, so the title is also hidden when the grade opens nothing or
        // the prefab or grid is unset.
        if (UILabelUnlockTitle != null) UILabelUnlockTitle.Object.SetActive(m_items.Count > 0);
    }
}
