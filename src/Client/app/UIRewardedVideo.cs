using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>
/// The screen of a rewarded video: a countdown and a progress bar while it runs; closing before the
/// end forgoes the reward, and once it has run out the reward is earned and the button closes it.
/// </summary>
public sealed class UIRewardedVideo : Component
{
    public UILabel? UILabelCountdown;
    public UILabel? UILabelHint;
    public UILabel? UILabelClose;
    public UIProgressBar? UIProgress;
    public UIButton? UIBtnClose;

    RewardedVideoAds? ads;
    string placement = "";
    float duration;
    float elapsed;
    bool ended;
    bool closed;

    public bool HasEnded => ended;
    public float Remaining => Math.Max(0, duration - elapsed);

    internal void Begin(string placement, float seconds, RewardedVideoAds service)
    {
        this.placement = placement;
        ads = service;
        duration = Math.Max(0.1f, seconds);
        elapsed = 0;
        Refresh();
    }

    protected override void OnCreated() => UIBtnClose?.AddOnClick(OnClickClose);

    /// <summary>The close button: before the end the video closes without a reward.</summary>
    public void OnClickClose()
    {
        if (closed) return;
        closed = true;
        Object.Destroy();
        ads?.ReportClosed(placement);
    }

    protected override void OnDestroyed()
    {
        // Removed with its scene: the video counts as closed.
        if (!closed)
        {
            closed = true;
            ads?.ReportClosed(placement);
        }
    }

    protected override void OnUpdate()
    {
        if (ended || ads == null) return;
        elapsed += Host.Time.UnscaledDeltaTime;
        if (elapsed >= duration)
        {
            ended = true;
            ads.ReportEnded(placement);
        }
        Refresh();
    }

    void Refresh()
    {
        if (UIProgress != null) UIProgress.Value = duration <= 0 ? 1 : Math.Clamp(elapsed / duration, 0, 1);
        if (UILabelCountdown != null)
            UILabelCountdown.Text = ended ? Localization.Get("VideoRewardEarned")
                : Localization.Format("VideoCountdown", ((int)Math.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture));
        if (UILabelHint != null) UILabelHint.Text = ended ? Localization.Get("VideoHintDone") : Localization.Get("VideoHintWatch");
        if (UILabelClose != null) UILabelClose.Text = Localization.Get(ended ? "VideoClaim" : "VideoSkip");
    }
}
