/*
 * Writes the frame rate and process memory to two optional labels, timed by unscaled time so that
 * a slowed or paused game clock does not stop it.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>Shows the frame rate and the memory figures, refreshed twice a second.</summary>
public sealed class DebugInfo : Component
{
    public UILabel? UILabelFPS;
    public UILabel? UILabelDebugInfo;

    float elapsed;

    protected override void OnUpdate()
    {
        elapsed += Host.Time.UnscaledDeltaTime;
        if (elapsed <= 0.5f) return;
        elapsed = 0;
        if (UILabelFPS != null)
        {
            // The rate comes from the latest frame alone, not an average: 0.02 s gives 50 in
            // green, 0.06 s gives 16.7 in red.
            float dt = Host.Time.UnscaledDeltaTime;
            float fps = dt > 0 ? 1 / dt : 0;
            UILabelFPS.Text = (fps < 20 ? "[FF0000]" : "[00FF00]") + fps.ToString("0.#", CultureInfo.InvariantCulture) + "[-]";
        }
        if (UILabelDebugInfo != null) UILabelDebugInfo.Text = MemoryText();
    }

    /// <summary>The memory figures in whole mebibytes.</summary>
    public static string MemoryText()
    {
        var info = GC.GetGCMemoryInfo();
        long total = Environment.WorkingSet;
        long reserved = info.TotalCommittedBytes;
        long heap = info.HeapSizeBytes;
        long used = GC.GetTotalMemory(false);
        // Shifting by 20 bits divides by 1,048,576 and rounds down, so 5.5 MiB prints as 5.
        static string M(long bytes) => (bytes >> 20).ToString(CultureInfo.InvariantCulture);
        // The committed size dates from the last collection while the used size is current, so the
        // difference can go below zero and is held at 0.
        return "Total = " + M(total) + "\r\nReserve = " + M(reserved) + "\r\nUnUsed = " + M(Math.Max(0, reserved - used)) +
               "\r\nmonoheap = " + M(heap) + "\r\nMonoUsed = " + M(used);
    }
}
