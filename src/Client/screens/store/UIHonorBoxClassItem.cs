/*
 * Shows one row of the honour grade table and works out whether it can be claimed now. The owning
 * window calls Create once, then UpdateStatus after each claim, and reads CanGetReward to accept
 * taps and choose the item to centre.
 */
using Client.UI;
using Engine.UI;

namespace Client.Screens;

/// <summary>One honour grade: the honour it needs, its rewards, and a claim button when it is the next one and reached.</summary>
public class UIHonorBoxClassItem : UIItemBase
{
    public UILabel? UILabelHonor;
    public UILabel? UILabelTip;
    public UIButton? UIButtonGetReward;
    public List<UIProductItem> MyProductItemList = new();

    [Engine.NotTemplateField] public LocalData.HonorGradeData? MyHonorGradeData;
    [Engine.NotTemplateField] public int HonorGrade;

    bool m_can_get_reward;

    public bool CanGetReward => m_can_get_reward;

    public void Create(LocalData.HonorGradeData? data)
    {
        MyHonorGradeData = data;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        var tribe = MyTribe ??= AccountInfo.MyTribe;
        var row = MyHonorGradeData;
        if (tribe == null || row == null) return;
        HonorGrade = row.Grade;
        if (UILabelName != null) UILabelName.Text = row.Name ?? "";
        if (UILabelHonor != null) UILabelHonor.Text = Localization.Format("HonorNeed", row.Honor);
        // At honour grade 3 only the row of grade 4 can qualify, and honour equal to the need is
        // enough. Grades already passed turn false again.
        m_can_get_reward = row.Grade == tribe.HonorGrade + 1 && tribe.Honor >= row.Honor;
        UILabelTip?.Object.SetActive(m_can_get_reward);
        UIButtonGetReward?.Object.SetActive(m_can_get_reward);
        int i = 0;
        foreach (var (id, count) in row.Rewards)
        {
            // Rewards beyond the prepared cells are not shown.
            if (i >= MyProductItemList.Count) break;
            var cell = MyProductItemList[i++];
            cell.Object.SetActive(true);
            cell.Create(id, count, false, false);
        }
        // Continues from the first unused cell: two rewards in four cells fill 0 and 1 and hide 2
        // and 3.
        for (; i < MyProductItemList.Count; i++) MyProductItemList[i].Object.SetActive(false);
    }
}
