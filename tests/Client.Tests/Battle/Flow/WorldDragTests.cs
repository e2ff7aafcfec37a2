/*
 * Calls the world's drag methods directly, without pointer input, in the order a finger would:
 * press, drag steps, release. A press clears leftover momentum, the first step after it leaves the
 * camera where it is, later steps move it, and the release lets it coast while frames run.
 */
using System.Numerics;
using Client.Battle;
using Engine;

namespace Client.Tests.Battle.Flow;

[Collection(SharedStateCollection.Name)]
public class WorldDragTests
{
    [Fact]
    public void A_drag_moves_the_camera_against_the_finger_after_its_first_step_coasts_on_release_and_stops_at_the_stage_end()
    {
        using var f = new BattleFixture(start: false);
        var cam = f.Host.CreateObject("Main Camera").AddComponent<Camera>();
        f.World.MainCamera = cam;
        f.World.SetStartPositions(new Vector2(-1200, 0), new Vector2(3000, 0));
        f.World.UpdateCameraPos(0);
        float start = f.World.CameraX;

        f.World.PressDragCamera(true);
        f.World.DragCamera(-100, 0);
        Assert.Equal(start, f.World.CameraX);
        f.World.DragCamera(-100, 0);
        float dragged = f.World.CameraX;
        Assert.True(dragged > start);
        f.World.PressDragCamera(false);
        f.Host.RunFrames(60);
        Assert.True(f.World.CameraX > dragged, "the drag's momentum should carry the camera on");

        f.World.PressDragCamera(true);
        Assert.Equal(Vector2.Zero, f.World.Momentum);
        // This step is the one that does not move the camera; the hundred after it add up to 50000
        // units, far more than the line's 4200, so the camera must end at its left limit.
        f.World.DragCamera(1, 0);
        for (int i = 0; i < 100; i++) f.World.DragCamera(500, 0);
        Assert.Equal(f.World.CheckCameraPositionBounds(-100000, 0, 0).X, f.World.CameraX);
    }
}
