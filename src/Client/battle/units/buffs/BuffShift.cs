using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// Transform: the target leaves the world and a summoned unit fights in its place while the world
/// pauses and the camera zooms in; at the end the target returns where the summoned unit stood and
/// the camera is restored, however the shift ends.
/// </summary>
public class BuffShift : BuffBase
{
    public enum SceneScaleStageEnum { None = 0, ZoomIn = 1, ZoomOut = 2 }

    public Template? PrefabEffectOnShift;
    public Template? PrefabShiftScene;
    /// <summary>
    /// Used twice: as the camera zoom at full zoom-in and as the scale of the shift scene.
    /// </summary>
    public float WorldScale = 0.75f;
    /// <summary>
    /// Length of each zoom, in the same unit as Step's dt; the zoom time is divided by it, so it
    /// must be above zero.
    /// </summary>
    public float ScaleTime = 0.3f;

    public SceneScaleStageEnum MyStage;
    protected EffectBase? m_shift_effect;
    protected float m_zoom_time;
    /// <summary>
    /// Below zero it tells subclass steps that there is nothing to drive; a shift starts it at 0,
    /// and counting it up is left to the subclass.
    /// </summary>
    protected float m_shift_timer = -1;
    protected Avatar? m_shift_unit;
    protected SceneObject? m_shift_scene;
    bool m_shifted;
    bool m_paused_world;

    public Avatar? ShiftUnit => m_shift_unit;

    protected override void ResetKind()
    {
        MyStage = SceneScaleStageEnum.None;
        m_shift_effect = null;
        m_zoom_time = 0;
        m_shift_timer = -1;
        m_shift_unit = null;
        m_shift_scene = null;
        m_shifted = false;
        m_paused_world = false;
    }

    public override bool DoAffectBuff(Avatar? target)
    {
        bool r = base.DoAffectBuff(target);
        // A buff laid again while shifted stops here; going on would pause the world and create a
        // unit a second time.
        if (!r || MyData!.ChildAvatarID <= 0 || m_shifted) return r;
        m_shifted = true;
        var level = Level.Instance!;
        Hook(() => Level.OnLevelStageChanged += OnStage, () => Level.OnLevelStageChanged -= OnStage);
        WorldManager.Instance?.ChangePause(true);
        m_paused_world = true;
        foreach (var team in level.BattleTeamList) team.ShowControllers(false);
        var record = AvatarInfo.Instance.GenerateAvatarInst(false, MyData.ChildAvatarID, 0, target!.MyInst?.Grade ?? 1, "");
        if (record != null) m_shift_unit = AvatarManager.Instance?.Create(record, target.CurPos, target.Team, AvatarControlEnum.None, false, true);
        if (m_shift_unit != null)
        {
            m_shift_unit.MySpine?.MySkeleton?.SetToSetupPose();
            m_shift_unit.MySpine?.ClearPrevAnimName();
            // HP is a fixed 1000000 instead of the target's, while attack and defence values are
            // copied, so the unit hits like the target without sharing its health.
            m_shift_unit.MaxHP = 1000000;
            m_shift_unit.CurHP = 1000000;
            m_shift_unit.BaseMaxHP = target.BaseMaxHP;
            m_shift_unit.AttPhysx = target.AttPhysx; m_shift_unit.BaseAttPhysx = target.BaseAttPhysx;
            m_shift_unit.AttMagic = target.AttMagic; m_shift_unit.BaseAttMagic = target.BaseAttMagic;
            m_shift_unit.DefPhysx = target.DefPhysx; m_shift_unit.BaseDefPhysx = target.BaseDefPhysx;
            m_shift_unit.DefMagic = target.DefMagic; m_shift_unit.BaseDefMagic = target.BaseDefMagic;
            m_shift_unit.DeDef = target.DeDef; m_shift_unit.BaseDeDef = target.BaseDeDef;
            m_shift_unit.DeDefRate = target.DeDefRate; m_shift_unit.BaseDeDefRate = target.BaseDeDefRate;
            WorldManager.Instance?.SetBindingCameraToHero(m_shift_unit, 0.75f);
        }
        target.SetOutsideWorld();
        m_shift_timer = 0;
        m_zoom_time = 0;
        MyStage = SceneScaleStageEnum.ZoomIn;
        if (PrefabShiftScene != null && WorldManager.Instance?.WorldRoot is { } root)
        {
            m_shift_scene = Host.Instantiate(PrefabShiftScene, root);
            m_shift_scene.LocalScale = new Vector2(WorldScale, WorldScale);
        }
        if (PrefabEffectOnShift != null && WorldManager.Instance?.MainCamera is { } cam)
        {
            m_shift_effect = EffectManager.Instance?.Create(PrefabEffectOnShift, cam.Object);
            m_shift_effect?.Object.SetActive(false);
        }
        return r;
    }

    void OnStage(LevelStageEnum stage, LevelStageEnum prev)
    {
        if (stage != LevelStageEnum.Over) return;
        // Counting from 0 again gives the zoom-out its full ScaleTime before the buff is removed.
        m_zoom_time = 0;
        MyStage = SceneScaleStageEnum.ZoomOut;
    }

    public override void Step(float dt)
    {
        base.Step(dt);
        if (m_stage == BuffStageEnum.Destroy) return;
        StepShift(dt);
    }

    protected void StepShift(float dt)
    {
        if (m_shift_effect != null && !m_shift_effect.Object.ActiveSelf) m_shift_effect.Object.SetActive(true);
        var world = WorldManager.Instance;
        switch (MyStage)
        {
            case SceneScaleStageEnum.ZoomIn:
                m_zoom_time = MathF.Min(m_zoom_time + dt, ScaleTime);
                // With WorldScale 0.75 and ScaleTime 0.3, a zoom time of 0.15 gives -0.25 * 0.5 +
                // 1 = 0.875; at 0.3 it reaches 0.75 and stays there.
                world?.SetCameraZoom((WorldScale - 1) * m_zoom_time / ScaleTime + 1);
                break;
            case SceneScaleStageEnum.ZoomOut:
                m_zoom_time = MathF.Min(m_zoom_time + dt, ScaleTime);
                // The same line run backwards: 0.75 at time 0, 0.875 at 0.15 and 1 at 0.3, where
                // the tolerance below absorbs float rounding and the buff ends.
                float size = (WorldScale - 1) * (1 - m_zoom_time / ScaleTime) + 1;
                world?.SetCameraZoom(size);
                if (MathF.Abs(size - 1) < 1e-4f)
                {
                    MyStage = SceneScaleStageEnum.None;
                    RemoveBuff();
                }
                break;
        }
    }

    /// <summary>
    /// Only starts the zoom-out; StepShift removes the buff once the camera is back at 1.
    /// </summary>
    public void EndShift()
    {
        m_zoom_time = 0;
        m_shift_timer = -1;
        MyStage = SceneScaleStageEnum.ZoomOut;
    }

    public override bool DoReleaseBuff(Avatar? target)
    {
        bool r = base.DoReleaseBuff(target);
        // Without a shift, or on a second release, there is nothing to take back.
        if (!m_shifted) return r;
        m_shifted = false;
        Unhook();
        if (m_paused_world)
        {
            WorldManager.Instance?.ChangePause(false);
            m_paused_world = false;
        }
        // Read before the unit is removed and its reference cleared, since the target is put back
        // at this spot.
        var back = m_shift_unit?.CurPos ?? Vector2.Zero;
        m_shift_unit?.RemoveAvatar();
        m_shift_unit = null;
        target?.RevertFromOuside(back);
        if (target != null) WorldManager.Instance?.SetBindingCameraToHero(target, 0.5f);
        // the camera comes back to its size even when the shift ran out of time before zooming out
        WorldManager.Instance?.SetCameraZoom(1);
        MyStage = SceneScaleStageEnum.None;
        m_shift_effect?.RemoveEffect();
        m_shift_effect = null;
        m_shift_scene?.Destroy();
        m_shift_scene = null;
        if (Level.Instance is { } level)
            foreach (var team in level.BattleTeamList) team.ShowControllers(true);
        return r;
    }
}
