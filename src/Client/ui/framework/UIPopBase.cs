using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// A window that closes itself <see cref="Duration"/> seconds after it is fully open, with an
/// optional countdown label. The manager keeps these apart from the window stack.
/// </summary>
public class UIPopBase : UIBase
{
    public float Duration = 3f;

    public UILabel? UILabelTips;
    public UILabel? UILabelCountdown;

    /// <summary>A pulse replayed on every countdown step.</summary>
    public Tweener? UITweenCountdown;

    /// <summary>Seconds counted since the pop-up opened; -1 while the timer is idle.</summary>
    protected float m_cur_tick_time = -1;

    protected bool m_pause;

    public float CurTickTime => m_cur_tick_time;
    public bool IsPaused => m_pause;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (UITweenCountdown != null) UITweenCountdown.Enabled = false;
        m_cur_tick_time = -1;
    }

    public virtual void Create(float countdown)
    {
        Duration = countdown;
        if (m_cur_tick_time > 0) m_cur_tick_time = 0;
    }

    public virtual void Create(float countdown, string? tips)
    {
        Create(countdown);
        if (UILabelTips != null) UILabelTips.Text = tips ?? "";
    }

    public void SetPause(bool pause) => m_pause = pause;

    public override void OnOpenTweenFinish()
    {
        base.OnOpenTweenFinish();
        if (IsClosing) return;
        m_cur_tick_time = 0;
        OnUpdateSecond();
    }

    public override void OnUpdateSecond()
    {
        base.OnUpdateSecond();
        if (m_cur_tick_time < 0 || m_pause) return;
        if (m_cur_tick_time >= Duration)
        {
            m_cur_tick_time = -1;
            WaitToClose(true);
            return;
        }
        if (UILabelCountdown != null) UILabelCountdown.Text = ((int)MathF.Floor(Duration - m_cur_tick_time)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (UITweenCountdown != null)
        {
            UITweenCountdown.ResetToBeginning();
            UITweenCountdown.PlayForward();
        }
        m_cur_tick_time += 1;
    }
}
