using System.Globalization;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The rage panel of the detail window: the rage grade now and next, the steps of the grade being
/// climbed, what the grade gives and what the next adds; a completed grade plays its tween and the
/// model's cheer. A panel inside its window, never a window of its own on the stack.
/// </summary>
public class UIAvatarRageInfo : UIBase
{
    [AudioClipName] public string? AudioUpRageStep;
    [AudioClipName] public string? AudioUpRageUpGradeOK;
    [AudioClipName] public string? AudioUpRageUpGradeFail;
    public Tweener? UITweenUpgrade;
    public Tweener? UITweenLoop;
    public Tweener? UITweenLoop2;
    public UILabel? UILabelRageStep;
    public UILabel? UILabelRageGrade;
    public UILabel? UILabelRageGradeNext;
    public List<UIAvatarRageStepItem> StepItemList = new();
    public List<UIAttribItem> CurAttribeList = new();
    public List<UIAttribItem> UpAttribeList = new();

    [NotTemplateField] public AvatarInst? MyInst;

    float m_org_loop_duration, m_org_loop_duration2;
    UIGeneralUpInfo? m_generalupinfo;
    int m_last_rage_grade;
    bool m_upgrading;
    int m_answered_step;

    /// <summary>The grade-up tween is running; the steps of the next grade come when it ends.</summary>
    public bool IsPlayingUpgrade => m_upgrading;
    public int LastRageGrade => m_last_rage_grade;

    protected override void OnCreated()
    {
        // A panel: no depth, no stack place, no close events of its own.
        DoEvent = false;
        base.OnCreated();
        Subscribe(() => AvatarInstParser.OnTryUpgradeRageData += OnTryUpgradeRageData, () => AvatarInstParser.OnTryUpgradeRageData -= OnTryUpgradeRageData);
        Subscribe(() => AvatarInstParser.OnGetAvatarInstData += OnGetAvatarInstData, () => AvatarInstParser.OnGetAvatarInstData -= OnGetAvatarInstData);
        if (UITweenUpgrade != null) UITweenUpgrade.Enabled = false;
        if (UITweenLoop != null) m_org_loop_duration = UITweenLoop.Duration;
        if (UITweenLoop2 != null) m_org_loop_duration2 = UITweenLoop2.Duration;
    }

    protected override void OnStarted() { }

    public void Create(UIBase? owner, AvatarInst? inst)
    {
        MyOwner = owner;
        m_generalupinfo = owner as UIGeneralUpInfo;
        MyInst = inst;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        var inst = MyInst;
        if (inst == null) return;
        var bank = LocalDataManager.Instance.DataBank;
        m_last_rage_grade = inst.RageGrade;
        var rows = bank?.AvatarRageStepDB.GetDataListByKey("Grade", inst.RageGrade + 1);
        SetText(UILabelRageGrade, N(inst.RageGrade));
        SetText(UILabelRageGradeNext, N(inst.RageGrade + 1));
        for (int i = 0; i < StepItemList.Count; i++)
        {
            var item = StepItemList[i];
            if (item == null) continue;
            if (rows != null && i < rows.Count)
            {
                item.Object.SetActive(true);
                item.Create(this, rows[i].Step);
            }
            else item.Object.SetActive(false);
        }
        int shown = 0;
        var growth = inst.RageGrowthData;
        if (growth != null)
        {
            SetText(UILabelRageStep, CommonLocal.GetMaxString(inst.RageStep, rows?.Count ?? StepItemList.Count, true));
            foreach (LocalData.AttribTypeEnum type in Enum.GetValues<LocalData.AttribTypeEnum>())
            {
                if (shown >= CurAttribeList.Count) break;
                var value = growth.GetAttribValueByType(type, inst.RageGrade);
                if (!(value > 0)) continue;
                var line = CurAttribeList[shown];
                line?.Object.SetActive(true);
                line?.Create(type, value, 0, true, false, false);
                if (shown < UpAttribeList.Count && UpAttribeList[shown] is { } up)
                {
                    up.Object.SetActive(true);
                    up.Create(type, growth.GetAttribValueByType(type, inst.RageGrade + 1) - value, 0, true, false, false);
                }
                shown++;
            }
        }
        for (int i = shown; i < CurAttribeList.Count; i++) CurAttribeList[i]?.Object.SetActive(false);
        for (int i = shown; i < UpAttribeList.Count; i++) UpAttribeList[i]?.Object.SetActive(false);
    }

    // The answer comes before the records it changed: what the climb did shows when the unit arrives.
    void OnTryUpgradeRageData(int inst_id, int step, bool use_diamond, Dictionary<int, int> rewards)
    {
        var inst = MyInst;
        if (inst == null || inst_id != inst.ID) return;
        m_answered_step = step;
        if (rewards is { Count: > 0 })
        {
            var bank = LocalDataManager.Instance.DataBank;
            foreach (var (id, count) in rewards)
                UIManger.Instance?.BeginWarning(string.Format(CultureInfo.InvariantCulture, Localization.Get("FailRageUpReturnResource"), count, bank?.GetProductData(id)?.Name ?? ""));
        }
    }

    void OnGetAvatarInstData(AvatarInst record)
    {
        var inst = MyInst;
        if (inst == null || record.ID != inst.ID) return;
        int answered = m_answered_step;
        m_answered_step = 0;
        if (inst.RageGrade > m_last_rage_grade)
        {
            if (answered > 0) Play(AudioUpRageUpGradeOK);
            if (m_upgrading) return;
            foreach (var item in StepItemList)
                if (item != null && item.Object.ActiveSelf) item.UpdateStatus(m_last_rage_grade, 6);
            if (UITweenUpgrade == null)
            {
                UpdateStatus();
                return;
            }
            m_upgrading = true;
            UITweenUpgrade.Enabled = true;
            UITweenUpgrade.ResetToBeginning();
            UITweenUpgrade.AddOnFinished(OnTweenRageUpFinish, oneShot: true);
            UITweenUpgrade.PlayForward();
            if (UITweenLoop != null) UITweenLoop.Duration = 0.5f;
            if (UITweenLoop2 != null) UITweenLoop2.Duration = 0.25f;
            m_generalupinfo?.AvatarRoot?.PlayModelAnimation(UIAvatarItem.ModelCheer, false);
            return;
        }
        if (answered > 0) Play(inst.RageStep >= answered ? AudioUpRageStep : AudioUpRageUpGradeFail);
        if (!m_upgrading) UpdateStatus();
    }

    static void Play(string? clip)
    {
        if (!string.IsNullOrEmpty(clip)) CommonLocal.Instance?.PlaySound(clip, false);
    }

    public void OnTweenRageUpFinish()
    {
        m_upgrading = false;
        if (UITweenLoop != null) UITweenLoop.Duration = m_org_loop_duration;
        if (UITweenLoop2 != null) UITweenLoop2.Duration = m_org_loop_duration2;
        m_generalupinfo?.AvatarRoot?.PlayModelIdle();
        UpdateStatus();
    }

    static void SetText(UILabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
