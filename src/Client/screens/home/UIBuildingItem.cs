using System.Globalization;
using System.Numerics;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The title over a building: its name and grade on a plate that fits them, a line under it saying
/// what the building does now (when it unlocks, the upgrade's time left with its bar, products
/// ready), the lock over a locked building and a badge. The building refills it on every reset.
/// </summary>
public class UIBuildingItem : UIBuildingInstBase
{
    public UINums? MyNums;
    public UISprite? UISpriteBG;
    public UISprite? UISpriteLocked;
    public UILabel? UILabelWork;
    public UIProgressBar? UISliderWork;

    /// <summary>Room left and right of the text on the plate.</summary>
    public int PlatePadding = 18;

    /// <summary>Room between the name and the grade.</summary>
    public int NameGap = 8;

    /// <summary>The plate is never narrower than this.</summary>
    public int MinPlateWidth = 110;

    static readonly Color LockedPlate = new(70, 70, 70);

    float m_tick;

    /// <summary>The feature whose unlock the building waits for besides its own record; None for none.</summary>
    protected virtual LocalData.UnlockTargetEnum LockTarget => LocalData.UnlockTargetEnum.None;

    /// <summary>The feature's unlock is closed for the title's tribe.</summary>
    public bool TargetClosed => LockTarget != LocalData.UnlockTargetEnum.None && MyTribe != null && !MyTribe.CheckUnlockEvent(LockTarget);

    /// <summary>
    /// Shown locked: the record is locked, or the feature it opens is not unlocked yet. The record
    /// itself stays as the server sent it, so an upgrade or production in it is never lost here.
    /// </summary>
    public bool IsLocked => MyInst != null && (MyInst.MyState == BuildingStateEnum.Locked || TargetClosed);

    public override void Create(UIBase? owner, BuildingInst? inst)
    {
        base.Create(owner, inst);
        ResetState();
        UpdateNums();
    }

    /// <summary>The look: lock, plate colour, the plate fitted to name and grade, the work line.</summary>
    public virtual void ResetState()
    {
        bool locked = IsLocked;
        if (UISpriteLocked != null) UISpriteLocked.Object.SetActive(locked);
        if (UISpriteBG != null) UISpriteBG.Color = locked ? LockedPlate : Color.White;
        if (UILabelGrade != null) UILabelGrade.Text = MyInst == null ? "" : Localization.Format("BuildingGradeShort", MyInst.Grade);
        FitPlate();
        UpdateWork();
    }

    /// <summary>The badge: hidden unless a variant has something to count.</summary>
    public virtual void UpdateNums()
    {
        if (MyInst != null && MyNums != null) MyNums.Create(0);
    }

    // Name and grade sit side by side, centred on the plate, with room at both ends.
    void FitPlate()
    {
        float name = UILabelName == null ? 0 : UILabelName.PrintedSize.X;
        float grade = UILabelGrade == null || UILabelGrade.Text.Length == 0 ? 0 : UILabelGrade.PrintedSize.X;
        float gap = name > 0 && grade > 0 ? NameGap : 0;
        float total = name + gap + grade;
        float left = -total / 2;
        if (UILabelName != null)
        {
            UILabelName.Pivot = UIPivot.Left;
            UILabelName.Object.LocalPosition = new Vector2(left, UILabelName.Object.LocalPosition.Y);
        }
        if (UILabelGrade != null)
        {
            UILabelGrade.Pivot = UIPivot.Left;
            UILabelGrade.Object.LocalPosition = new Vector2(left + name + gap, UILabelGrade.Object.LocalPosition.Y);
        }
        int width = Math.Max(MinPlateWidth, (int)MathF.Ceiling(total) + 2 * PlatePadding);
        if (UISpriteBG != null) UISpriteBG.Width = width;
        // The badge sits on the plate's right end, wherever that is now.
        if (MyNums != null) MyNums.Object.LocalPosition = new Vector2(width / 2f, MyNums.Object.LocalPosition.Y);
    }

    /// <summary>The text of the work line; empty hides it.</summary>
    protected virtual string WorkText()
    {
        var inst = MyInst;
        if (inst == null) return "";
        if (IsLocked) return LockText();
        if (inst.MyState == BuildingStateEnum.Upgrading)
            return Localization.Format("BuildingUpgradingLeft", CommonLocal.GetTimeStringBySeconds(inst.RemainUpgradeTime));
        // A kitchen's batch: its time left, then that it waits to be collected.
        if (inst.CurProducingID > 0 && inst.MyState == BuildingStateEnum.Producing)
            return inst.RemainProduceTime > 0 ? Localization.Format("BuildingMakingLeft", CommonLocal.GetTimeStringBySeconds(inst.RemainProduceTime)) : Localization.Get("BuildingBatchReady");
        return "";
    }

    string LockText()
    {
        if (MyInst!.MyState == BuildingStateEnum.Locked) return Localization.Format("BuildingUnlockAt", MyData?.UnlockGrade ?? 0);
        var row = LocalDataManager.Instance.DataBank?.GetUnlockData(LockTarget);
        return row?.MyType == LocalData.UnlockTypeEnum.TribeGrade ? Localization.Format("BuildingUnlockAt", row.Value) : Localization.Get("BuildingLocked");
    }

    /// <summary>The bar's fill, or below 0 to hide it: the part done of the upgrade or of the kitchen's batch.</summary>
    protected virtual float WorkProgress()
    {
        var inst = MyInst;
        if (inst == null || IsLocked) return -1;
        if (inst.MyState == BuildingStateEnum.Upgrading && inst.UpgradeTime > 0) return Math.Clamp(1 - inst.RemainUpgradeTime / inst.UpgradeTime, 0, 1);
        if (inst.MyState == BuildingStateEnum.Producing && inst.CurProducingID > 0 && inst.RemainProduceTime > 0 && inst.TotalProduceTime > 0)
            return Math.Clamp(inst.CurProduceTime / inst.TotalProduceTime, 0, 1);
        return -1;
    }

    /// <summary>Redraws the work line and its bar; runs again every half second for the clocks.</summary>
    public void UpdateWork()
    {
        if (UILabelWork != null)
        {
            UILabelWork.Text = WorkText();
            UILabelWork.Object.SetActive(UILabelWork.Text.Length > 0);
        }
        if (UISliderWork != null)
        {
            float p = WorkProgress();
            UISliderWork.Object.SetActive(p >= 0);
            if (p >= 0) UISliderWork.Value = p;
        }
    }

    protected override void OnUpdate()
    {
        m_tick += Host.Time.DeltaTime;
        if (m_tick < 0.5f) return;
        m_tick = 0;
        UpdateWork();
    }

    protected static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
