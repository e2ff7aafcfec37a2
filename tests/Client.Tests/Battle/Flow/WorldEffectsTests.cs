/*
 * Checks what changes the look of a stage during a battle: tints, rows of decorations, and the
 * effect that runs while a hero rages. Stage builds a scene with one background and one road
 * layer, each holding a coloured shape, and runs a frame so that the scene has sorted them by
 * kind. The effect works through the same two means the first tests exercise directly, tinting the
 * background and laying decorations on the road. Tests therefore read its progress from the
 * layers' colours and from the road's list of objects, running frames past each delay or fade
 * first.
 */
using System.Numerics;
using Client.Battle;
using Engine;

namespace Client.Tests.Battle.Flow;

/// <summary>Stage tints, decoration rows and the rage stage effect on a stage of three layers.</summary>
[Collection(SharedStateCollection.Name)]
public class WorldEffectsTests
{
    static readonly Color Dusk = new(0.8f, 0.4f, 0.2f, 1);

    sealed class Stage : IDisposable
    {
        public readonly BattleFixture F = new();
        public readonly WorldScene Scene;
        public readonly WorldLayer Sky, Road;
        public readonly ShapeRenderer SkyShape, RoadShape;

        public Stage()
        {
            var cam = F.Host.CreateObject("Cam").AddComponent<Camera>();
            cam.OrthographicSize = 360;
            F.World.MainCamera = cam;
            F.World.SetStartPositions(new Vector2(-6000, 0), new Vector2(6000, 0));
            var root = F.Host.CreateObject("Stage");
            Scene = root.AddComponent<WorldScene>();
            (Sky, SkyShape) = Layer(root, "Sky", WorldLayerKind.Background, 1, new Color(0.6f, 0.8f, 1f, 1));
            (Road, RoadShape) = Layer(root, "Road", WorldLayerKind.Road, 0, new Color(0.5f, 0.4f, 0.3f, 1));
            // The layers are sorted into the scene's road and background places by the end of this
            // frame, and the asserts stop a test early if that did not happen.
            F.Host.RunFrame();
            Assert.Same(Road, Scene.RoadLayer);
            Assert.Equal(new[] { Sky }, Scene.BGLayerList);
        }

        (WorldLayer, ShapeRenderer) Layer(SceneObject root, string name, WorldLayerKind kind, float follow, Color color)
        {
            var o = root.CreateChild(name);
            var layer = o.AddComponent<WorldLayer>();
            layer.Kind = kind;
            layer.Follow = follow;
            var shape = o.CreateChild("Shape").AddComponent<ShapeRenderer>();
            shape.FillColor = color;
            return (layer, shape);
        }

        /// <summary>
        /// Looked up by its template name, so the decoration test can lay pieces without starting a
        /// rage effect.
        /// </summary>
        public Template Ember => F.Host.Templates.Get("Effect/RageEmber");

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void A_tint_is_set_at_once_without_a_duration_and_fades_over_it_otherwise_on_the_layers_own_colours(float duration)
    {
        using var s = new Stage();
        var own = s.SkyShape.Color;
        s.F.World.ChangeSceneColor(Dusk, duration);
        // The tint multiplies the layer's own colour and leaves alpha alone: a green of 0.8 under
        // Dusk becomes 0.8 * 0.4 = 0.32.
        var tinted = new Color(own.R * Dusk.R, own.G * Dusk.G, own.B * Dusk.B, own.A);
        if (duration > 0)
        {
            // With a duration nothing changes until a frame runs; halfway through, green must lie
            // strictly between its two ends.
            Assert.Equal(own, s.SkyShape.Color);
            s.F.Host.RunSeconds(duration / 2);
            Assert.InRange(s.SkyShape.Color.G, tinted.G + 0.01f, own.G - 0.01f);
            s.F.Host.RunSeconds(duration / 2 + 0.05);
        }
        Assert.Equal(tinted.G, s.SkyShape.Color.G, 3);
        Assert.Equal(tinted.R, s.SkyShape.Color.R, 3);
        // CurColor holds the tint itself and not the product with a shape's colour, so it is
        // compared with Dusk directly.
        Assert.Equal(Dusk.B, s.Road.CurColor.B, 3);
        // White multiplies by one, so it brings back the exact own colour, which shows that tints
        // are not piled on each other.
        s.F.World.ChangeSceneColor(Color.White, 0);
        Assert.Equal(own, s.SkyShape.Color);
    }

    [Fact]
    public void A_row_of_decorations_spans_the_view_and_the_ones_the_camera_leaves_behind_go_to_the_end_it_moves_toward()
    {
        using var s = new Stage();
        s.Road.CreateEffectObjs(new[] { s.Ember }, 260);
        float half = s.F.World.HalfViewWidth;
        int count = s.Road.EffectObjects.Count;
        // Enough pieces are laid at 260 apart to cover the view: a half width of 640 would give
        // 1280 / 260 = 4.9, so five.
        Assert.Equal((int)Math.Ceiling(2 * half / 260), count);
        float Max() => s.Road.EffectObjects.Max(o => o.LocalPosition.X);
        float Min() => s.Road.EffectObjects.Min(o => o.LocalPosition.X);
        Assert.InRange(Min(), -half, -half + 1);

        // Forty steps of 50 carry the camera 2000 units to the right, a frame after each so that
        // the row can keep up.
        for (int i = 0; i < 40; i++)
        {
            s.F.World.UpdateCameraPos(s.F.World.CameraX + 50);
            s.F.Host.RunFrame();
        }
        Assert.Equal(count, s.Road.EffectObjects.Count);
        // The leftmost piece may trail the view's left edge by up to two spacings, while the
        // rightmost must come within one spacing of the right edge.
        Assert.True(Min() >= s.F.World.CameraX - half - 2 * 260, "a decoration was left behind at " + Min());
        Assert.True(Max() >= s.F.World.CameraX + half - 260, "the row does not reach the view's right edge");
        s.Road.ClearEffectObjs();
        Assert.Empty(s.Road.EffectObjects);
    }

    [Fact]
    public void A_heros_rage_runs_the_stage_effect_whose_steps_come_once_at_their_delays_and_its_end_takes_them_away_once()
    {
        using var s = new Stage();
        s.F.World.DefaultRageWorldEffect = s.F.Host.Templates.Get("Effect/RageValley");
        var hero = s.F.Spawn(1001, 0, 0);
        // Anger is filled to its maximum before the change to rage is asked for, and the change
        // must report that it was made.
        hero.CurAnger = hero.MyData!.MaxAnger;
        Assert.True(hero.ChangeRageState(Avatar.RageStateEnum.Rage));
        var effect = s.Scene.CurWorldEffect!;
        Assert.NotNull(effect);
        Assert.Same(hero, effect.MyAvatar);
        Assert.Equal(WorldEffectStateEnum.Start, effect.CurStage);
        Assert.Empty(s.Road.EffectObjects);

        s.F.Host.RunSeconds(effect.BackObjDelay + 0.1);
        int laid = s.Road.EffectObjects.Count;
        Assert.True(laid > 0);
        s.F.Host.RunSeconds(1.5);
        // The count staying the same long after the delay shows that the step ran once and not on
        // each later frame.
        Assert.Equal(laid, s.Road.EffectObjects.Count);
        Assert.Equal(effect.BGSceneColor, s.Sky.CurColor);

        Assert.True(hero.ChangeRageState(Avatar.RageStateEnum.Normal));
        Assert.Equal(WorldEffectStateEnum.Finish, effect.CurStage);
        Assert.Empty(s.Road.EffectObjects);
        // The effect is already finishing, so a second removal must not disturb its fade; the
        // colour still has to be back after one fade time.
        effect.Remove();
        s.F.Host.RunSeconds(WorldEffects.FadeBackTime + 0.1);
        Assert.Equal(Color.White, s.Sky.CurColor);
        Assert.True(effect.IsDestroyed);
        Assert.Null(s.Scene.CurWorldEffect);
    }

    [Fact]
    public void The_end_of_the_battle_takes_a_rages_stage_effect_away()
    {
        using var s = new Stage();
        // No avatar is passed, so the effect has no hero whose change of state could end it; only
        // the end of the battle is left to do so.
        var effect = s.Scene.CreateWorldEffec(s.F.Host.Templates.Get("Effect/RageValley"), null)!;
        s.F.Host.RunSeconds(1.5);
        Assert.NotEmpty(s.Road.EffectObjects);
        s.F.Level.GameOver(0, false);
        // The decorations go within the call, while the colour needs the fade time to return to
        // white.
        Assert.Equal(WorldEffectStateEnum.Finish, effect.CurStage);
        Assert.Empty(s.Road.EffectObjects);
        s.F.Host.RunSeconds(WorldEffects.FadeBackTime + 0.1);
        Assert.Equal(Color.White, s.Sky.CurColor);
    }

    [Fact]
    public void A_second_stage_effect_removes_the_first_before_it_starts()
    {
        using var s = new Stage();
        var prefab = s.F.Host.Templates.Get("Effect/RageValley");
        var first = s.Scene.CreateWorldEffec(prefab, null)!;
        var second = s.Scene.CreateWorldEffec(prefab, null)!;
        Assert.NotSame(first, second);
        // The first effect may still be fading here, but the scene must already point to the
        // second.
        Assert.Equal(WorldEffectStateEnum.Finish, first.CurStage);
        Assert.Equal(WorldEffectStateEnum.Start, second.CurStage);
        Assert.Same(second, s.Scene.CurWorldEffect);
    }
}
