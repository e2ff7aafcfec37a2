/*
 * Draws a unit's bars from values pushed in by its owner. Create binds the gauge to a unit and
 * resets what was remembered of the previous one, so it must run again for each new unit. After
 * that the HPPercent and AngerPercent setters only store a value and raise m_changed; OnUpdate
 * calls Tick, which does the drawing. Tick sets m_settled once nothing moves any more, and later
 * frames are skipped until the next change.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// The bar over a unit's head: HP, anger or the rage time left, the flag bar of flag units, the
/// shield bars and the titles of the unit's titled skills.
/// </summary>
public class AvatarGauge : Component
{
    public Template? PrefabShieldBar;
    public SceneObject? ShieldRoot;
    public TextRenderer? UILabelSkillTitle;
    public TextRenderer? UILabelRageCountdown;
    public GaugeSlider? CurAngerSlider, CurHPBarSlider, CurFlagBarSlider;
    public ShapeRenderer? UISpriteFront, UISpriteIcon;
    public float CuttingPerHP = 100;

    /// <summary>HP cutting marks for the three scales (smallest first).</summary>
    public List<Template> PrefabCuttingList = new();
    public Color MasterColor = new(1, 0.8f, 0.2f, 1), FriendColor = new(0.3f, 0.85f, 0.35f, 1), EnermyColor = new(0.9f, 0.25f, 0.2f, 1);
    public bool AlwaysDisplay;
    public float AngerSpeed = 1;

    public float HPPercent
    {
        get => m_hp_percent;
        set { m_hp_percent = value; m_changed = true; }
    }

    public float AngerPercent
    {
        get => m_anger_percent;
        set { m_anger_percent = value; m_changed = true; }
    }

    float m_hp_percent = 1, m_anger_percent;
    // the frame skips the bar while nothing it draws has changed and no fill is still moving
    bool m_changed = true, m_settled;
    int m_countdown_shown = int.MinValue;

    /// <summary>
    /// Values last drawn; -1 lies outside the range of a percentage and so forces the first draw
    /// after Create.
    /// </summary>
    float m_last_hppercent = -1, m_last_angerpercent = -1;
    float m_drawn_anger;
    Color m_org_front = Color.White;
    public int MyTeam;
    public Avatar? MyAvatar;
    bool m_in_rage;
    bool m_cur_show = true;
    string m_titles = "";

    public bool CurShow => m_cur_show;
    public float DrawnAnger => m_drawn_anger;
    public string SkillTitles => m_titles;

    protected override void OnCreated()
    {
        // Create overwrites the fill colour, so the template's own colour is kept here for the
        // cases that use it.
        if (UISpriteFront != null) m_org_front = UISpriteFront.FillColor;
        SetTitle("");
    }

    void SetTitle(string text)
    {
        m_titles = text;
        if (UILabelSkillTitle != null) UILabelSkillTitle.Text = text;
    }

    /// <summary>
    /// Titles add up in call order, so "A" then "B" reads "[A][B]"; Create empties them.
    /// </summary>
    public void AppendSkillTitle(string? name) => SetTitle(m_titles + "[" + name + "]");

    public void Create(Avatar avatar)
    {
        MyAvatar = avatar;
        MyTeam = avatar.Team;
        m_changed = true;
        m_countdown_shown = int.MinValue;
        m_last_hppercent = m_last_angerpercent = -1;
        m_in_rage = false;
        HPPercent = avatar.MaxHP > 0 ? avatar.CurHP / avatar.MaxHP : 0;
        float max = avatar.MyData?.MaxAnger ?? 0;
        AngerPercent = max > 0 ? avatar.CurAnger / max : 0;
        // The drawn anger starts at the real value, so a new unit's bar does not slide up from the
        // one before.
        m_drawn_anger = AngerPercent;
        SetTitle("");
        if (UILabelRageCountdown != null) UILabelRageCountdown.Object.SetActive(false);
        if (UISpriteFront != null && Level.Instance != null)
        {
            Color c;
            // Heroes are coloured by who controls them, other units by side, where only team 1
            // gets the enemy colour.
            if (avatar.MyData?.MyType == LocalData.AvatarTypeEnum.Hero)
                c = avatar.MyController switch { AvatarControlEnum.Master => MasterColor, AvatarControlEnum.Player => m_org_front, _ => FriendColor };
            else
                c = avatar.Team == 1 ? EnermyColor : m_org_front;
            UISpriteFront.FillColor = c;
        }
        if (UISpriteIcon != null)
            UISpriteIcon.FillColor = avatar.MyController == AvatarControlEnum.Master ? MasterColor : avatar.Team != 0 ? EnermyColor : FriendColor;
        PlaceCuttings(avatar);
        // Show returns early when the state is unchanged, so the remembered state is first set to
        // the opposite of what must be applied: hidden for an always displayed bar, shown for one
        // that a full or empty HP has to hide.
        m_cur_show = !AlwaysDisplay;
        Show(AlwaysDisplay || (HPPercent > 0 && HPPercent < 1));
    }

    /// <summary>
    /// One list of marks per scale, reused from unit to unit: marks are hidden and placed again,
    /// and new ones are made only when a list is too short.
    /// </summary>
    readonly List<SceneObject>[] m_cuttings = { new(), new(), new() };

    void PlaceCuttings(Avatar avatar)
    {
        foreach (var list in m_cuttings)
            foreach (var o in list) o.SetActive(false);
        if (Level.Instance == null || PrefabCuttingList.Count == 0 || UISpriteFront == null || CurHPBarSlider == null) return;
        var (count, step, scale) = Cuttings(avatar.MaxHP, CuttingPerHP);
        // With fewer templates than scales the largest one at hand is used; count and step stay as
        // computed.
        scale = Math.Min(scale, PrefabCuttingList.Count - 1);
        float width = CurHPBarSlider.Width;
        var marks = m_cuttings[scale];
        for (int i = 1; i <= count; i++)
        {
            if (marks.Count < i) marks.Add(Host.Instantiate(PrefabCuttingList[scale], CurHPBarSlider.Object));
            var o = marks[i - 1];
            // Marks are measured from the left edge, then shifted by half the width. With 2500 HP,
            // a step of 1000 and a width of 100 they fall at 40 and 80, that is at local x -10 and
            // 30.
            float x = step * (width / avatar.MaxHP) * i;
            if (x >= width) break;
            o.LocalPosition = new Vector2(-width / 2 + x, 0);
            o.SetActive(true);
        }
    }

    /// <summary>How many HP cutting marks a bar of this size gets and their step (marks at three scales).</summary>
    public static (int count, float step, int scale) Cuttings(float max_hp, float per_hp)
    {
        // Also keeps PlaceCuttings from dividing by a zero MaxHP, as a count of 0 skips its loop.
        if (per_hp <= 0 || max_hp <= 0) return (0, 0, 0);
        // Each scale makes the step ten times longer to keep the marks few. With 100 per mark,
        // 1000 HP still gets 10 small marks, 2500 HP gets 2 marks of 1000 and 25000 HP gets 2
        // marks of 10000. The tests are strict, so a limit value stays on the finer scale.
        if (max_hp > per_hp * 100) return ((int)(max_hp / (per_hp * 100)), per_hp * 100, 2);
        if (max_hp > per_hp * 10) return ((int)(max_hp / (per_hp * 10)), per_hp * 10, 1);
        return ((int)(max_hp / per_hp), per_hp, 0);
    }

    public ShieldBar? AddShieldBar(int index)
    {
        if (PrefabShieldBar == null) return null;
        var obj = Host.Instantiate(PrefabShieldBar, ShieldRoot ?? Object);
        obj.LocalPosition = new Vector2(0, index * 24);
        var bar = obj.GetComponent<ShieldBar>();
        bar?.SetValue(1);
        return bar;
    }

    void Show(bool show)
    {
        if (show == m_cur_show) return;
        m_cur_show = show;
        if (CurHPBarSlider != null) CurHPBarSlider.Object.SetActive(show);
        if (CurAngerSlider != null) CurAngerSlider.Object.SetActive(show);
        if (UISpriteIcon != null) UISpriteIcon.Object.SetActive(show);
    }

    /// <summary>The unit's rage state changed: the bar looks again on its next frame.</summary>
    public void MarkChanged() => m_changed = true;

    protected override void OnUpdate()
    {
        if (m_settled && !m_changed) return;
        Tick(Host.Time.DeltaTime);
    }

    public void Tick(float dt)
    {
        // Cleared before drawing, so a value set while this runs is picked up on the next frame.
        m_changed = false;
        m_settled = false;
        if (!AlwaysDisplay) Show(HPPercent > 0 && HPPercent < 1);
        if (!m_cur_show)
        {
            m_settled = true;
            return;
        }
        if (MathF.Abs(HPPercent - m_last_hppercent) > 1e-4f)
        {
            m_last_hppercent = HPPercent;
            CurHPBarSlider?.SetValue(HPPercent);
        }
        var a = MyAvatar;
        // The rage state does not pass through the setters, so a settled bar notices it only after
        // MarkChanged or a new value.
        m_in_rage = a != null && a.CurRageState == Avatar.RageStateEnum.Rage;
        if (CurAngerSlider == null)
        {
            m_settled = true;
            return;
        }
        if (m_in_rage && a != null)
        {
            float rage_time = a.MyData?.RageTime ?? 0;
            if (UILabelRageCountdown != null)
            {
                UILabelRageCountdown.Object.SetActive(true);
                // a new text only when the second shown changes
                int secs = (int)MathF.Ceiling(a.RemainRageTime);
                if (secs != m_countdown_shown)
                {
                    m_countdown_shown = secs;
                    UILabelRageCountdown.Text = secs.ToString();
                }
            }
            CurAngerSlider.SetValue(rage_time > 0 ? a.RemainRageTime / rage_time : 0);
            // Returns with m_settled still false: the time left shrinks without any setter call,
            // so the bar must be drawn on every frame of the rage.
            return;
        }
        if (UILabelRageCountdown != null) UILabelRageCountdown.Object.SetActive(false);
        // Forgets the second shown, so the next rage writes its text even if it starts at the same
        // number.
        m_countdown_shown = int.MinValue;
        if (MathF.Abs(AngerPercent - m_drawn_anger) > 1e-4f || m_last_angerpercent < 0)
        {
            float step = AngerSpeed * dt;
            // Moves at most AngerSpeed per second and stops at the target from either side. At
            // speed 1 and frames of 0.02 s, going from 0.5 to 0.8 takes about 15 frames.
            m_drawn_anger = AngerPercent > m_drawn_anger ? MathF.Min(AngerPercent, m_drawn_anger + step) : MathF.Max(AngerPercent, m_drawn_anger - step);
            m_last_angerpercent = m_drawn_anger;
            CurAngerSlider.SetValue(m_drawn_anger);
        }
        m_settled = MathF.Abs(AngerPercent - m_drawn_anger) <= 1e-4f;
    }
}
