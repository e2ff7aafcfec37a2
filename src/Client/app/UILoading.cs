/*
 * Shows loading progress as a percentage and a bar, and swaps in a random tip once progress has
 * moved far enough since the last one.
 */
using System.Globalization;
using Client.UI;
using Engine.UI;

namespace Client.App;

/// <summary>The loading window of the UI manager: the progress figure and a tip that changes as loading goes on.</summary>
public class UILoading : UIBase
{
    public UILabel? UILabelProgress;
    public UILabel? UILabelTips;
    public UIProgressBar? UIProgress;
    public int TipsCount = 10;

    int m_last_tip_progress;
    readonly Random m_random = new();

    public int LastProgress { get; private set; }

    public void SetProgress(int progress)
    {
        LastProgress = progress;
        if (UILabelProgress != null) UILabelProgress.Text = progress.ToString(CultureInfo.InvariantCulture) + "%";
        // The label shows the figure as given while the bar is clamped: 120 reads "120%" on a full
        // bar.
        if (UIProgress != null) UIProgress.Value = Math.Clamp(progress, 0, 100) / 100f;
        // A tip shown at 5 stays until progress reaches 16; while the last tip's progress is 0,
        // each call picks anew. Next(10) yields 0 to 9, so the keys run from LoadingTip0 to
        // LoadingTip9.
        if (UILabelTips != null && TipsCount > 0 && (m_last_tip_progress == 0 || progress > m_last_tip_progress + 10))
        {
            UILabelTips.Text = Localization.Get("LoadingTip" + m_random.Next(TipsCount).ToString(CultureInfo.InvariantCulture));
            m_last_tip_progress = progress;
        }
    }
}
