using Engine;

namespace Client.Battle;

public enum WorldEffectStateEnum
{
    None = 0,
    Start = 1,
    Finish = 2,
}

/// <summary>
/// A timed stage effect a unit starts when it enters rage: after set delays it lays decorations on
/// the front and road layers, tints the layers and shows an object on the UI layer; removed, it takes
/// all that away and fades the stage back to white.
/// </summary>
public class WorldEffects : Component
{
    public List<Template> PrefabFrontObjList = new();
    public float FrontObjWidth = 400, FrontObjDelay;
    public Color FrontSceneColor = Color.White;
    public float FrontSceneColorDelay;
    public Color RoadSceneColor = Color.White;
    public float RoadSceneColorDelay;
    public List<Template> PrefabBackObjList = new();
    public float BackObjWidth = 400, BackObjDelay;
    public Color BGSceneColor = Color.White;
    public float BGSceneColorDelay;
    public Template? PrefabUIObj;
    public float UIDelay;

    /// <summary>Seconds the stage takes to return to white when the effect goes.</summary>
    public const float FadeBackTime = 1;

    WorldEffectStateEnum m_cur_stage;
    float m_cur_tick_time;
    bool m_front_objs, m_back_objs, m_ui, m_front_color, m_road_color, m_bg_color;
    readonly List<SceneObject> m_ui_obj_list = new();
    float m_destroy_in = -1;

    public WorldEffectStateEnum CurStage => m_cur_stage;
    public Avatar? MyAvatar { get; private set; }
    public WorldScene? CurWorldScene { get; private set; }

    /// <summary>The UI layer objects go under (the battle's UI root, when it has one).</summary>
    public SceneObject? UILayer;

    public void Create(Avatar? avatar, WorldScene scene)
    {
        MyAvatar = avatar;
        CurWorldScene = scene;
        m_cur_stage = WorldEffectStateEnum.Start;
        m_cur_tick_time = 0;
    }

    protected override void OnUpdate()
    {
        if (m_destroy_in >= 0)
        {
            m_destroy_in -= Host.Time.DeltaTime;
            if (m_destroy_in < 0) Object.Destroy();
            return;
        }
        if (m_cur_stage != WorldEffectStateEnum.Start || CurWorldScene == null) return;
        m_cur_tick_time += Host.Time.DeltaTime;
        float t = m_cur_tick_time;
        var scene = CurWorldScene;
        if (scene.FrontLayer is { } front)
        {
            if (!m_front_objs && t >= FrontObjDelay) { m_front_objs = true; front.CreateEffectObjs(PrefabFrontObjList, FrontObjWidth); }
            if (!m_front_color && t >= FrontSceneColorDelay) { m_front_color = true; front.ChangeSceneColor(FrontSceneColor, 1); }
        }
        if (scene.RoadLayer is { } road)
        {
            if (!m_back_objs && t >= BackObjDelay) { m_back_objs = true; road.CreateEffectObjs(PrefabBackObjList, BackObjWidth); }
            if (!m_road_color && t >= RoadSceneColorDelay) { m_road_color = true; road.ChangeSceneColor(RoadSceneColor, 1); }
        }
        if (scene.BGLayerList.Count > 0 && !m_bg_color && t >= BGSceneColorDelay)
        {
            m_bg_color = true;
            foreach (var bg in scene.BGLayerList) bg.ChangeSceneColor(BGSceneColor, 1);
        }
        if (!m_ui && t >= UIDelay)
        {
            m_ui = true;
            if (PrefabUIObj != null && UILayer != null) m_ui_obj_list.Add(Host.Instantiate(PrefabUIObj, UILayer));
        }
    }

    /// <summary>Takes the effect away, once: its decorations and UI objects go, the stage fades back to white; the effect itself goes a second later.</summary>
    public void Remove()
    {
        if (m_cur_stage == WorldEffectStateEnum.Finish) return;
        m_cur_stage = WorldEffectStateEnum.Finish;
        if (m_front_objs) CurWorldScene?.FrontLayer?.ClearEffectObjs();
        if (m_back_objs) CurWorldScene?.RoadLayer?.ClearEffectObjs();
        if (WorldManager.Instance is { } world) world.ChangeSceneColor(Color.White, FadeBackTime);
        else CurWorldScene?.ChangeSceneColor(Color.White, FadeBackTime);
        foreach (var o in m_ui_obj_list)
            if (SceneObject.Exists(o)) o.Destroy();
        m_ui_obj_list.Clear();
        m_destroy_in = FadeBackTime;
    }
}
