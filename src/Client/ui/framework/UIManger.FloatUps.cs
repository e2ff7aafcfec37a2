using System.Numerics;
using Client.Battle;
using Engine;

namespace Client.UI;

/// <summary>
/// Floating combat texts: spawned from the "UIPool" over a unit, earlier texts of the unit pushed up
/// so they never overlap, parked and given back when their rise ends.
/// </summary>
public partial class UIManger : IBattleUISink
{
    public Template? PrefabUIFloatUpText;
    public Template? PrefabUIFloatUpBuff;
    public Template? PrefabUIFloatUpRed;
    public Template? PrefabUIFloatUpGreen;
    public Template? PrefabUIFloatUpPurple;
    public Template? PrefabUIFloatUpOrange;
    public Template? PrefabUIFloatUpBlue;
    public Template? PrefabEffectFlyingMoney;
    public Template? PrefabEffectFlyingWater;

    /// <summary>Air left between a unit's stacked texts.</summary>
    public const float FloatUpGap = 4;

    /// <summary>Height above a unit's box at which its texts start.</summary>
    public const float FloatUpHead = 60;

    readonly Dictionary<int, List<UIFloatUpText>> m_floaup_items = new();

    public IReadOnlyList<UIFloatUpText>? FloatUpsOf(Avatar unit) => m_floaup_items.TryGetValue(unit.GameObjID, out var l) ? l : null;

    UIFloatUpText? Spawn(Template? template, SceneObject? parent, Vector2 pos)
    {
        if (template == null || !SceneObject.Exists(parent)) return null;
        if (MySpawnPool == null || !m_spawn_pool!.HasSubPool(template)) CacheInPool(template);
        var pool = MySpawnPool;
        if (pool == null) return null;
        var o = pool.Spawn(template, parent);
        if (o == null) return null;
        o.LocalRotation = 0;
        o.LocalScale = Vector2.One;
        o.LocalPosition = pos;
        var item = o.GetComponent<UIFloatUpText>();
        if (item == null) return null;
        item.MyTarget = null;
        item.OnUIFloatUpTextDestroy = OnFloatUpItemDestroy;
        return item;
    }

    static bool HasTransform(Avatar? target) => target != null && !target.IsDestroyed && target.Object.IsAlive;

    public UIFloatUpText? ShowFloatUpText(string? str, Color color, SceneObject? parent, Vector2 pos)
    {
        var item = Spawn(PrefabUIFloatUpText, parent, pos);
        item?.Create(str, color);
        return item;
    }

    public UIFloatUpText? ShowFloatUpBuff(string? str, Color color, Avatar? target)
    {
        if (!HasTransform(target)) return null;
        var item = Spawn(PrefabUIFloatUpBuff, target!.cachedTransform.Parent, Vector2.Zero);
        if (item == null) return null;
        item.Create(str, color);
        AddFloatUpItemToList(item, target);
        return item;
    }

    public UIFloatUpText? ShowFloatUpBlood(Template? template, Avatar? target, int nums, Vector2 pos, string? ext, Color color_ext)
    {
        if (!HasTransform(target)) return null;
        var item = Spawn(template, target!.cachedTransform.Parent, pos);
        if (item == null) return null;
        item.Create(nums, ext, color_ext);
        AddFloatUpItemToList(item, target);
        return item;
    }

    public UIFloatUpText? ShowFloatUpRed(Avatar? target, int nums, string? ext, Color color) => ShowFloatUpBlood(PrefabUIFloatUpRed, target, nums, Vector2.Zero, ext, color);
    public UIFloatUpText? ShowFloatUpGreen(Avatar? target, int nums, string? ext, Color color) => ShowFloatUpBlood(PrefabUIFloatUpGreen, target, nums, Vector2.Zero, ext, color);
    public UIFloatUpText? ShowFloatUpOrange(Avatar? target, int nums, string? ext, Color color) => ShowFloatUpBlood(PrefabUIFloatUpOrange, target, nums, Vector2.Zero, ext, color);
    public UIFloatUpText? ShowFloatUpBlue(Avatar? target, int nums, string? ext, Color color) => ShowFloatUpBlood(PrefabUIFloatUpBlue, target, nums, Vector2.Zero, ext, color);
    public UIFloatUpText? ShowFloatUpPurple(Avatar? target, int nums, string? ext, Color color) => ShowFloatUpBlood(PrefabUIFloatUpPurple, target, nums, Vector2.Zero, ext, color);

    /// <summary>
    /// Places a text over the unit's head and moves the unit's earlier texts up, each clear of the
    /// one below it at the largest size its pop-in reaches.
    /// </summary>
    public void AddFloatUpItemToList(UIFloatUpText item, Avatar target)
    {
        var head = target.CurPos + new Vector2(0, target.MyRect.Height * target.CurModelScale + FloatUpHead);
        item.SetTarget(target, head);
        if (!m_floaup_items.TryGetValue(target.GameObjID, out var list)) m_floaup_items[target.GameObjID] = list = new List<UIFloatUpText>();
        list.RemoveAll(earlier => earlier == null || earlier.IsDestroyed);
        list.Add(item);
        float offset = 0;
        for (int i = list.Count - 2; i >= 0; i--)
        {
            offset += FloatUpExtent(list[i + 1]).above + FloatUpExtent(list[i]).below + FloatUpGap;
            list[i].Object.LocalPosition = list[i].MyOrgPos + new Vector2(0, offset);
        }
    }

    /// <summary>How far a text reaches above and below its place, at its largest scale.</summary>
    public static (float above, float below) FloatUpExtent(UIFloatUpText item)
    {
        var (number, number_y) = TextBox(item.WorldText, item.UILabelText);
        float above = number_y + number / 2, below = number / 2 - number_y;
        var (ext, ext_y) = TextBox(item.WorldExt, item.UILabelExt);
        if (ext > 0)
        {
            above = Math.Max(above, ext_y + ext / 2);
            below = Math.Max(below, ext / 2 - ext_y);
        }
        return (above, below);
    }

    // a shown text's height at its largest scale and its height over the text's place; 0 when empty
    static (float height, float y) TextBox(TextRenderer? world, Engine.UI.UILabel? label)
    {
        Component? c = world != null && Component.Exists(world) ? world : label != null && Component.Exists(label) ? label : null;
        string text = world?.Text ?? label?.Text ?? "";
        if (c == null || text.Length == 0) return (0, 0);
        float size = world?.FontSize ?? label!.FontSize;
        float scale = 1;
        for (var o = c.Object; o != null; o = o.Parent)
        {
            if (o.GetComponent<TweenScale>() is { } pop) scale *= Math.Max(1, Math.Max(Math.Abs(pop.From.Y), Math.Abs(pop.To.Y)));
            if (o.GetComponent<UIFloatUpText>() != null) break;
        }
        return (size * scale, c.Object.LocalPosition.Y);
    }

    /// <summary>A text's rise ended: park it, drop it from its unit's list and give it back to the pool.</summary>
    public void OnFloatUpItemDestroy(UIFloatUpText item)
    {
        item.Object.LocalPosition = new Vector2(SpawnPool.ParkX, 0);
        if (item.MyTarget != null && m_floaup_items.TryGetValue(item.MyTarget.GameObjID, out var list)) list.Remove(item);
        var pool = MySpawnPool;
        if (pool != null && pool.Object.ActiveInHierarchy) pool.Despawn(item.Object);
    }

    /// <summary>A world position as seen from the battle camera: the camera's place taken off.</summary>
    public static Vector2 ConvertWorldToScreen(Vector2 pos)
    {
        var camera = WorldManager.Instance?.MainCamera;
        if (camera == null || camera.IsDestroyed) return Vector2.Zero;
        return pos - camera.Object.LocalPosition;
    }

    /// <summary>
    /// An effect that flies in the window layer from a world point to a unit (or to (0, 200) without
    /// one) over <paramref name="duration"/> seconds.
    /// </summary>
    public EffectBase? CreateFlyingEffect(Template? template, SceneObject? target, Vector2 start_pos, float duration)
    {
        var root = UILayer;
        if (template == null || root == null) return null;
        var effect = CommonLocal.CreateObject(template, root)?.GetComponent<EffectBase>();
        if (effect == null) return null;
        effect.LifeTime = duration;
        var tween = effect.Object.GetComponent<TweenPosition>() ?? effect.Object.AddComponent<TweenPosition>();
        tween.ResetToBeginning();
        tween.Duration = duration;
        float rootScale = WorldManager.Instance?.RootScale ?? 1;
        var end = SceneObject.Exists(target) ? target!.WorldPosition / (rootScale == 0 ? 1 : rootScale) : new Vector2(0, 200);
        tween.From = ConvertWorldToScreen(start_pos);
        tween.To = ConvertWorldToScreen(end);
        tween.ResetToBeginning();
        tween.PlayForward();
        return effect;
    }

    // ---- what the battle asks of the window layer ----

    void IBattleUISink.FloatUp(Avatar target, FloatUpStyle style, int nums, string ext, Color color)
    {
        switch (style)
        {
            case FloatUpStyle.Red: ShowFloatUpRed(target, nums, ext, color); break;
            case FloatUpStyle.Orange: ShowFloatUpOrange(target, nums, ext, color); break;
            case FloatUpStyle.Purple: ShowFloatUpPurple(target, nums, ext, color); break;
            case FloatUpStyle.Green: ShowFloatUpGreen(target, nums, ext, color); break;
            case FloatUpStyle.Buff: ShowFloatUpBuff(ext, color, target); break;
        }
    }

    void IBattleUISink.BattleTips(string tips, float duration) => ShowBattleTips(tips, duration);
}
