using Client.Screens;
using Engine;

namespace Client.Battle;

/// <summary>
/// A stage: its background, road and front layers, the buildings placed on it, its looping
/// background sound and the one stage effect running on it. A template names its layers; one that
/// names none has them found among its objects by their kind.
/// </summary>
public class WorldScene : Component
{
    /// <summary>Looping background sound of the stage, while it stands.</summary>
    [AudioClipName] public string? AudioClipBG;

    /// <summary>A zoomed stage: its layers divide their positions by <see cref="WorldScale"/>.</summary>
    public bool IsShift;

    /// <summary>Lane limits of the units of a side: y in [-up, down).</summary>
    public int CenterUp = 10, CenterDown = 40;

    public WorldLayer? FrontLayer;
    public WorldLayer? RoadLayer;
    public List<WorldLayer> BGLayerList = new();

    /// <summary>Buildings placed in the stage, each naming its building row.</summary>
    public List<BuildingBase> MyBuildingList = new();

    /// <summary>The stage's intro zoom: off at creation, run only by <see cref="TweenAnimPlay"/> and <see cref="TweenAnimReverse"/>.</summary>
    public TweenScale? TweenScaleStart;

    [NotTemplateField] public SceneObject? WorldRoot;
    [NotTemplateField] public TribeInst? MyTribe;

    public float WorldScale { get; private set; } = 1;

    AudioSource? m_audio_souce;
    bool m_layers_named;

    WorldEffects? m_cur_world_effect;

    public WorldEffects? CurWorldEffect => m_cur_world_effect != null && !m_cur_world_effect.IsDestroyed ? m_cur_world_effect : null;

    /// <summary>The background sound while it plays.</summary>
    public AudioSource? BackgroundSound => m_audio_souce;

    public SceneObject cachedTransform => Object;

    static int s_standing;

    /// <summary>Whether any stage was made and not yet removed: a manager without one need not search the scenes every time it is asked.</summary>
    internal static bool AnyStanding => Volatile.Read(ref s_standing) > 0;

    protected override void OnCreated()
    {
        Interlocked.Increment(ref s_standing);
        if (TweenScaleStart != null) TweenScaleStart.Enabled = false;
        m_layers_named = FrontLayer != null || RoadLayer != null || BGLayerList.Count > 0;
        FindLayers();
    }

    protected override void OnStarted() => FindLayers();

    protected override void OnDestroyed()
    {
        Interlocked.Decrement(ref s_standing);
        if (m_audio_souce is { IsDestroyed: false } source) source.Stop();
        m_audio_souce = null;
    }

    // a stage whose template names no layers takes the ones below it by their kind
    void FindLayers()
    {
        if (m_layers_named) return;
        BGLayerList.Clear();
        FrontLayer = RoadLayer = null;
        var root = Object.Parent ?? Object;
        foreach (var layer in root.GetComponentsInChildren<WorldLayer>(includeInactive: true))
        {
            switch (layer.Kind)
            {
                case WorldLayerKind.Front: FrontLayer ??= layer; break;
                case WorldLayerKind.Road: RoadLayer ??= layer; break;
                default: BGLayerList.Add(layer); break;
            }
        }
    }

    /// <summary>
    /// Sets the stage up for a tribe's side: its layers follow the camera, the placed buildings take
    /// the tribe's records (or made-up ones) and the background sound starts looping.
    /// </summary>
    public void Initial(TribeInst? tribe, int team)
    {
        MyTribe = tribe;
        var world = WorldManager.Instance;
        WorldRoot = world?.WorldRoot;
        FindLayers();
        FrontLayer?.Initial(this);
        RoadLayer?.Initial(this);
        foreach (var layer in BGLayerList) layer?.Initial(this);
        if (tribe != null)
        {
            foreach (var building in MyBuildingList)
            {
                if (building == null || building.IsDestroyed) continue;
                var inst = building.ProtoID > 0 ? BuildingInfo.Instance.GetRelateObjByProtoID(tribe, building.ProtoID) : null;
                inst ??= BuildingInfo.Instance.GenerateBuildingInst(false, building.ProtoID, 0, 0);
                if (inst?.MyData != null) building.Create(inst, team);
            }
        }
        var draggable = world?.MainCamera?.Object.GetComponent<Engine.UI.UIDraggableCamera>();
        foreach (var building in MyBuildingList)
            if (building?.Object.GetComponent<Engine.UI.UIDragCamera>() is { } drag) drag.DraggableCamera = draggable;
        if (m_audio_souce is { IsDestroyed: false } playing) playing.Stop();
        m_audio_souce = string.IsNullOrEmpty(AudioClipBG) ? null : CommonLocal.Instance?.PlaySound(AudioClipBG, true);
    }

    /// <summary>Zooms the whole stage uniformly from one scale to another, from the start, calling back once at the end.</summary>
    public void TweenAnimPlay(float from, float to, float duration, Action? onfinish = null)
    {
        var tween = TweenScaleStart ??= Object.AddComponent<TweenScale>();
        tween.From = new System.Numerics.Vector2(from, from);
        tween.To = new System.Numerics.Vector2(to, to);
        tween.Duration = duration;
        tween.ClearOnFinished();
        if (onfinish != null) tween.AddOnFinished(onfinish, oneShot: true);
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    /// <summary>Plays the last zoom backwards, calling back once when it is back at its start.</summary>
    public void TweenAnimReverse(Action? onfinish = null)
    {
        if (TweenScaleStart == null)
        {
            onfinish?.Invoke();
            return;
        }
        TweenScaleStart.ClearOnFinished();
        if (onfinish != null) TweenScaleStart.AddOnFinished(onfinish, oneShot: true);
        TweenScaleStart.PlayReverse();
    }

    /// <summary>Every layer of the stage: background ones, the road, then the front.</summary>
    public IEnumerable<WorldLayer> Layers
    {
        get
        {
            foreach (var l in BGLayerList) if (l != null) yield return l;
            if (RoadLayer != null) yield return RoadLayer;
            if (FrontLayer != null) yield return FrontLayer;
        }
    }

    /// <summary>Tints the whole stage, at once or over a fade.</summary>
    public void ChangeSceneColor(Color color, float duration)
    {
        FrontLayer?.ChangeSceneColor(color, duration);
        RoadLayer?.ChangeSceneColor(color, duration);
        foreach (var l in BGLayerList) l?.ChangeSceneColor(color, duration);
    }

    /// <summary>The first placed building of a type, or null.</summary>
    public BuildingBase? FindBuilding(LocalData.BuildingTypeEnum btype)
    {
        foreach (var b in MyBuildingList)
            if (b != null && !b.IsDestroyed && b.MyData?.MyType == btype) return b;
        return null;
    }

    public void SetVisible(bool visible)
    {
        foreach (var l in BGLayerList) l?.SetVisible(visible);
        FrontLayer?.SetVisible(visible);
        RoadLayer?.SetVisible(visible);
    }

    public void BindHero(Avatar? avatar)
    {
        foreach (var l in BGLayerList) l?.BindHero(avatar);
        FrontLayer?.BindHero(avatar);
        RoadLayer?.BindHero(avatar);
    }

    /// <summary>Zooms the stage uniformly and lays its layers out again for the camera as it stands.</summary>
    public void UpdateCameraPositions(float worldscale)
    {
        WorldScale = worldscale;
        Object.LocalScale = new System.Numerics.Vector2(worldscale, worldscale);
        foreach (var l in Layers) l.UpdateCameraPosition(true);
    }

    /// <summary>Holds the background sound (true) or lets it go on (false).</summary>
    public void PauseAudio(bool pause)
    {
        if (m_audio_souce is not { IsDestroyed: false } source) return;
        if (pause) source.Pause();
        else source.Resume();
    }

    public void MuteAudio(bool mute)
    {
        if (m_audio_souce is { IsDestroyed: false } source) source.Mute = mute;
    }

    /// <summary>Starts a stage effect for a unit; the one running is removed first. Without a template the removed one is returned.</summary>
    public WorldEffects? CreateWorldEffec(Template? prefab, Avatar? avatar)
    {
        var old = CurWorldEffect;
        old?.Remove();
        if (prefab == null) return old;
        var effect = Host.Instantiate(prefab, Object).GetComponent<WorldEffects>();
        if (effect == null) return old;
        m_cur_world_effect = effect;
        effect.Create(avatar, this);
        return effect;
    }
}
