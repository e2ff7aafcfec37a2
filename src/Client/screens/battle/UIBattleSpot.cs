/*
 * A marker is filled in one of two ways: bound to a unit it follows, or given only a data row, in
 * which case it stays where it was put. For a bound unit, OnUpdate turns the world X into a place
 * on the owner line every frame of the running battle. Hit points come by event instead, through a
 * subscription that ends on rebinding or destruction.
 */
using Client.Battle;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>A marker on the battle line: a unit, a building or the flag, moving with it; buildings show their HP.</summary>
public class UIBattleSpot : Component
{
    public UIButton? UIBtnIcon;
    public UISprite? UISpriteIcon;
    public UISprite? UISpriteHP;
    public List<UIProgressBar> UISliderList = new();

    [NotTemplateField] public Avatar? MyAvatar;
    [NotTemplateField] public LocalData.AvatarData? MyData;
    [NotTemplateField] public UIBattleLine? MyOwner;
    [NotTemplateField] public int Team;

    bool m_visible = true;
    // the shown unit's hit points, heard until the mark is given another unit or goes
    readonly Subscriptions m_unit_events = new();

    public SceneObject cachedTransform => Object;

    static readonly Color White = new(1, 1, 1, 1), Black = new(0, 0, 0, 1);

    protected override void OnDestroyed() => Unbind();

    void Unbind() => m_unit_events.Clear();

    public void Create(UIBattleLine? line, Avatar unit)
    {
        // Without this a mark given a new unit would still hear the old one and draw its hit
        // points.
        Unbind();
        MyOwner = line;
        MyAvatar = unit;
        Team = unit.Team;
        if (unit.MyData?.MyType == LocalData.AvatarTypeEnum.Building || unit.MyController == AvatarControlEnum.Master)
        {
            m_unit_events.Add(() => unit.OnTheAvatarChangeHP += OnTheAvatarChangeHP, () => unit.OnTheAvatarChangeHP -= OnTheAvatarChangeHP);
            // Draws the present hit points at once, since the event speaks only at the next
            // change.
            OnTheAvatarChangeHP(unit, 0);
        }
    }

    /// <summary>A mark not bound to a unit (a boss still to come).</summary>
    public void Create(LocalData.AvatarData? row, int team)
    {
        MyData = row;
        Team = team;
    }

    public void SetEnable(bool enabled)
    {
        if (UISpriteIcon != null) UISpriteIcon.Color = enabled ? White : Black;
    }

    public void SetVisible(bool visible)
    {
        // m_visible starts true, so a first call with true does nothing. Only the icon is
        // switched; the mark keeps moving while hidden.
        if (visible == m_visible) return;
        m_visible = visible;
        if (UISpriteIcon != null) UISpriteIcon.Enabled = visible;
    }

    void OnTheAvatarChangeHP(Avatar avatar, float change)
    {
        // The fill comes from the unit's totals, not from the change passed in: 30 of 120 gives
        // 0.25, and a maximum of 0 gives an empty bar.
        if (UISpriteHP != null) UISpriteHP.FillAmount = avatar.MaxHP > 0 ? Math.Clamp(avatar.CurHP / avatar.MaxHP, 0, 1) : 0;
    }

    protected override void OnUpdate()
    {
        var level = Level.Instance;
        if (level == null || level.CurLevelStage != LevelStageEnum.Start || MyAvatar == null || MyAvatar.IsDestroyed || MyOwner == null) return;
        float x = MyAvatar.CurPos.X;
        var home0 = level.BattleTeamList.Count > 0 ? level.BattleTeamList[0].MyHomeAvatar : null;
        var home1 = level.BattleTeamList.Count > 1 ? level.BattleTeamList[1].MyHomeAvatar : null;
        // Keeps the mark between the two homes, team 0's being the lower X: with homes at -10 and
        // 10, a unit at 12 is drawn at 10. A missing home leaves its side unbounded.
        if (home0 != null && x < home0.CurPos.X) x = home0.CurPos.X;
        else if (home1 != null && x > home1.CurPos.X) x = home1.CurPos.X;
        Object.LocalPosition = new System.Numerics.Vector2(MyOwner.GetLinePosByWorldPos(x), 0);
        // The first bar takes the complement of the flag rate: at 0.3 it shows 0.7 and the others
        // 0.3.
        for (int i = 0; i < UISliderList.Count; i++)
            if (UISliderList[i] != null) UISliderList[i].Value = i == 0 ? 1 - MyAvatar.FlagRate : MyAvatar.FlagRate;
    }
}
