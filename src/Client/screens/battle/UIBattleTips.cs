using Client.Battle;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The panel a battle hint is shown on: the hint's name and text come in with the panel's tweens,
/// stay the hint's life time and go out again; then the hint is finished and handed back.
/// </summary>
public class UIBattleTips : Component, IBattleTipsView
{
    public delegate void DgtOnUIBattleTipsRemove(UIBattleTips tip);

    /// <summary>Raised when a panel has gone, before its manager takes it back.</summary>
    public static event DgtOnUIBattleTipsRemove? OnUIBattleTipsRemove;

    public float Duration;
    public UILabel? UILabelName;
    public UILabel? UILabelTips;
    public List<Tweener> UITweenList = new();

    [NotTemplateField] public BattleTipsBase? MyItem;
    [NotTemplateField] public LocalData.BattleTipsData? MyData;
    [NotTemplateField] public BattleTipsManager? MyOwner;

    float m_elapsed;
    bool m_leaving;

    public int HintID { get; private set; }

    public SceneObject cachedTransform => Object;

    protected override void OnCreated()
    {
        foreach (var t in UITweenList)
            if (t != null) t.Enabled = false;
    }

    public void Create(BattleTipsManager manager, BattleTipsBase hint)
    {
        MyOwner = manager;
        MyItem = hint;
        MyData = hint.MyData;
        HintID = MyData?.ID ?? 0;
        m_elapsed = 0;
        m_leaving = false;
        Duration = hint.LifeTime;
        if (UILabelName != null) UILabelName.Text = MyData?.Name ?? "";
        if (UILabelTips != null) UILabelTips.Text = MyData?.Info ?? "";
        foreach (var t in UITweenList)
        {
            if (t == null) continue;
            t.ClearOnFinished();
            t.ResetToBeginning();
            t.PlayForward();
        }
    }

    protected override void OnUpdate()
    {
        if (MyItem == null || m_leaving || Duration <= 0) return;
        // a paused battle holds the hint on screen
        if (Level.Instance?.CurLevelStage is LevelStageEnum.Pause) return;
        m_elapsed += Host.Time.DeltaTime;
        if (m_elapsed < Duration) return;
        m_leaving = true;
        Tweener? first = null;
        foreach (var t in UITweenList)
        {
            if (t == null) continue;
            first ??= t;
            t.PlayReverse();
        }
        if (first == null) Remove();
        else first.AddOnFinished(Remove, oneShot: true);
    }

    void Remove()
    {
        var hint = MyItem;
        if (hint == null) return;
        MyItem = null;
        hint.ChangeState(BattleTipsBase.TipStateEnum.Finish);
        OnUIBattleTipsRemove?.Invoke(this);
        MyOwner?.OnUIBattleTipsRemove(this);
    }
}
