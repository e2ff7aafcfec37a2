/*
 * Checks layout by geometry: each test instantiates a UI template under the world's root, runs a
 * frame, and compares widget rectangles in world space. xUnit builds a fresh instance, and so a
 * fresh UIWorld, for each test and disposes it afterwards. The shared collection keeps these tests
 * from running in parallel with others that touch the same static state.
 */
using Client.Screens;
using Client.Tests.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>Texts of the food strip and the beat-all map that must fit where they are drawn.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class CrowdedTextTests : IDisposable
{
    readonly UIWorld ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_locked_foods_reason_reads_on_one_line_inside_its_cell()
    {
        var cell = ui.Host.Instantiate("UI/home/UIFactoryIcon", ui.Root).GetComponent<UIFactoryIcon>()!;
        var lockText = cell.UILabelLock!;
        lockText.Text = Localization.Format("NeedBuildinGrade", "厨房", "3");
        ui.Host.RunFrame();

        Assert.Equal(1, lockText.LineCount);
        // Two opposite corners inside an upright rectangle put the whole text rectangle inside it,
        // so two checks cover all four edges.
        var box = cell.Object.Find("Bg")!.GetComponent<UIWidget>()!.WorldBounds;
        var b = lockText.WorldBounds;
        Assert.True(box.Contains(new(b.Left, b.Bottom)) && box.Contains(new(b.Right, b.Top)), $"the lock's words at {b} leave the cell at {box}");
    }

    [Fact]
    public void The_beat_all_reward_button_stays_off_the_map_where_the_levels_and_their_names_lie()
    {
        var board = ui.Host.Instantiate("UI/activity/UIBeatAllActivity", ui.Root);
        ui.Host.RunFrame();
        var map = board.Find("Box/Item/Map")!.GetComponent<UIWidget>()!.WorldBounds;
        var button = board.Find("Box/Item/BtnGetReward")!.GetComponent<UIWidget>()!.WorldBounds;
        Assert.False(button.Overlaps(map), $"the reward button at {button} lies on the map at {map}");
    }
}
