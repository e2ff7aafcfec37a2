using Engine;

namespace Client.Battle;

/// <summary>
/// A stage: its background, road and front layers, and the one stage effect running on it. Its
/// layers are the stage's <see cref="WorldLayer"/>s, sorted by their kind.
/// </summary>
public class WorldScene : Component
{
    public WorldLayer? FrontLayer { get; private set; }
    public WorldLayer? RoadLayer { get; private set; }
    public readonly List<WorldLayer> BGLayerList = new();

    /// <summary>Lane limits of the units of a side: y in [-up, down).</summary>
    public int CenterUp = 10, CenterDown = 40;

    WorldEffects? m_cur_world_effect;

    public WorldEffects? CurWorldEffect => m_cur_world_effect != null && !m_cur_world_effect.IsDestroyed ? m_cur_world_effect : null;

    protected override void OnCreated() => FindLayers();

    protected override void OnStarted() => FindLayers();

    void FindLayers()
    {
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

    /// <summary>Every layer of the stage.</summary>
    public IEnumerable<WorldLayer> Layers
    {
        get
        {
            foreach (var l in BGLayerList) yield return l;
            if (RoadLayer != null) yield return RoadLayer;
            if (FrontLayer != null) yield return FrontLayer;
        }
    }

    /// <summary>Tints the whole stage, at once or over a fade.</summary>
    public void ChangeSceneColor(Color color, float duration)
    {
        foreach (var l in Layers) l.ChangeSceneColor(color, duration);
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
