using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// Base of list cells: the common widgets, the player's tribe, the owning window, a once-a-second
/// tick and a double-submit guard that shows the busy spinner while a request is under way.
/// </summary>
public class UIItemBase : Component
{
    public UIButton? UIBtnIcon;
    public UIButton? UIBtnBG;
    public UISprite? UISpriteIcon;
    public UISprite? UISpriteBG;
    public UISprite? UISpriteCurrent;
    public UILabel? UILabelName;
    public UILabel? UILabelInfo;
    public UILabel? UILabelGrade;
    public UILabel? UILabelStatus;

    [NotTemplateField] public UIBase? MyOwner;
    [NotTemplateField] public TribeInst? MyTribe;

    protected float m_last_tick_time;
    protected readonly SubmitGuard m_submit_durations = new();

    protected override void OnCreated()
    {
        MyTribe = AccountInfo.MyTribe;
        SetCurrent(false);
    }

    protected override void OnStarted()
    {
        m_last_tick_time = 0;
    }

    protected override void OnUpdate()
    {
        if (SecondTick.Step(ref m_last_tick_time, Host.Time.DeltaTime)) OnUpdateSecond();
    }

    protected override void OnDestroyed() => ClearSubmits();

    public void SetCurrent(bool current)
    {
        if (UISpriteCurrent != null) UISpriteCurrent.Object.SetActive(current);
    }

    public void SetIcon(string? icon)
    {
        if (string.IsNullOrEmpty(icon)) return;
        // A face nobody drew shows the tribe's mark.
        if (UISpriteIcon != null) icon = IconFallback.Pick(Host, UISpriteIcon.Atlas, icon, IconFallback.Face).sprite;
        if (UIBtnIcon != null) UIBtnIcon.NormalSprite = icon;
        if (UISpriteIcon != null)
        {
            UISpriteIcon.Enabled = true;
            UISpriteIcon.SpriteName = icon;
            UISpriteIcon.MakePixelPerfect();
        }
    }

    public void SetBG(string? bg)
    {
        if (UIBtnBG != null) UIBtnBG.NormalSprite = bg;
        if (UISpriteBG != null)
        {
            UISpriteBG.SpriteName = bg;
            UISpriteBG.MakePixelPerfect();
        }
    }

    /// <summary>False while the name is pending; otherwise marks it pending, shows the spinner and says true.</summary>
    public bool TryDoSubmit(string submit_name)
    {
        if (!m_submit_durations.TryBegin(submit_name, Host.Time.RealTime)) return false;
        UIManger.Instance?.ShowPopUILoading();
        return true;
    }

    public void FinishSubmit(string submit_name)
    {
        if (m_submit_durations.Finish(submit_name)) ReleaseSpinner(1);
    }

    /// <summary>Forgets every pending name, releasing the spinner once for each.</summary>
    public void ClearSubmits() => ReleaseSpinner(m_submit_durations.Clear());

    public bool IsSubmitting(string submit_name) => m_submit_durations.IsPending(submit_name);

    public virtual void OnUpdateSecond() => ReleaseSpinner(m_submit_durations.Expire(Host.Time.RealTime));

    static void ReleaseSpinner(int times)
    {
        for (int i = 0; i < times; i++) UIManger.Instance?.ClosePopUILoading();
    }
}
