/*
 * Drives an experience bar frame by frame, posing a skeleton clip and a slider from one fill
 * value. OnUpdate does nothing until a warrior and an owning window are set, which Create does.
 * During a hold, Simulate feeds the window's item count to a throwaway copy, and Move then walks
 * the fill towards that copy's experience ratio. Once a count has been simulated, releasing the
 * button leaves the bar where it is, and Reset must run before it follows the real warrior again.
 */
using System.Globalization;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The warrior's experience bar. While the feed button is held it previews, on a copy of the
/// warrior that no container keeps, how far the counted items would take it; it stops the hold
/// when the items run out or the bar is full, and hands back the count the window sends.
/// Otherwise it follows the warrior's real experience.
/// </summary>
public class UIWarriorUpExpRage : Component
{
    public enum MyState { None = 0, CanRage = 1, InRage = 2 }

    public UISprite? UISpriteRageNu;
    public UIPopBase? UICountdownRage;
    public UIButton? UIBtnRage;
    public string fillAnimationName = "";
    public string rageAnimationName = "";
    public UIProgressBar? UISliderExp;

    [NotTemplateField] public SkeletonAnimation? MyAnimation;
    [NotTemplateField] public AvatarInst? MyAvatarInst;
    [NotTemplateField] public UIGeneralUpInfo? MyUIBase;

    Engine.Animation? fillAnimation, rageAnimation;
    Skeleton? m_skeleton;
    MyState m_cur_state;
    /// <summary>
    /// Negative until the first Move, which turns it into 0, so a newly created bar runs up from
    /// empty.
    /// </summary>
    float m_percent = -1f;
    /// <summary>
    /// Highest grade shown so far in this preview; Simulate compares against it so that each gain
    /// plays the level-up effect once.
    /// </summary>
    int m_last_grade;
    /// <summary>
    /// Last count that was simulated successfully, or -1 for none; OnUpdate uses the sign to tell a
    /// preview from the idle state.
    /// </summary>
    int m_eat_count = -1;
    bool m_b_play_next = true;
    AvatarInst? m_aInstTemp;

    public int EatCount => m_eat_count;
    public float Percent => m_percent;
    public int LastGrade => m_last_grade;
    public MyState State => m_cur_state;

    public void Create(UIGeneralUpInfo? owner, AvatarInst? aInst, SkeletonAnimation? sAni)
    {
        MyUIBase = owner;
        MyAvatarInst = aInst;
        MyAnimation = sAni;
        m_cur_state = MyState.None;
        m_percent = -1f;
        InitialRage();
        Reset();
    }

    void InitialRage()
    {
        m_skeleton = MyAnimation?.Skeleton;
        var data = MyAnimation?.SkeletonData;
        if (data == null) return;
        fillAnimation ??= data.FindAnimation(fillAnimationName);
        rageAnimation ??= data.FindAnimation(rageAnimationName);
    }

    /// <summary>The fill clip the bar is posed with; none without the skeleton.</summary>
    public Engine.Animation? FillAnimation => fillAnimation;

    public void Reset()
    {
        m_b_play_next = true;
        m_aInstTemp = null;
        m_eat_count = -1;
        if (MyAvatarInst != null) m_last_grade = MyAvatarInst.Grade;
    }

    // A preview record: a plain copy, never put into the unit container.
    AvatarInst Preview(AvatarInst warrior) => new()
    {
        ID = 0, ProtoID = warrior.ProtoID, TribeInstID = warrior.TribeInstID, Type = warrior.Type,
        Grade = warrior.Grade, Exp = warrior.Exp, Permanent = false, IsLocal = true,
    };

    /// <summary>
    /// Fills at one whole bar per second and never runs backwards. A target at or below the fill
    /// means a grade was gained: from 0.9 towards 0.2 the bar climbs to 1, drops to 0, then rises
    /// to 0.2.
    /// </summary>
    void Move(float target, float dt)
    {
        if (m_percent < 0) m_percent = 0;
        if (target > m_percent) m_percent = Math.Min(m_percent + dt, target);
        else if (m_percent > 0 && m_percent < 1) m_percent = Math.Min(m_percent + dt, 1f);
        else if (m_percent >= 1) m_percent = 0;
        Pose(m_percent);
    }

    void Pose(float fill)
    {
        if (fill > 1) return;
        if (UISliderExp != null) UISliderExp.Value = fill;
        if (m_skeleton == null || fillAnimation == null) return;
        // Apply poses over whatever is there, so the setup pose comes first. The fill picks the
        // moment in the clip: 0.25 of a 2 second clip samples 0.5 seconds.
        m_skeleton.SetToSetupPose();
        fillAnimation.Apply(m_skeleton, fill * fillAnimation.Duration, false);
        m_skeleton.UpdateWorldTransform();
    }

    protected override void OnUpdate()
    {
        var warrior = MyAvatarInst;
        var owner = MyUIBase;
        if (warrior == null || owner == null) return;
        var dt = Host.Time.DeltaTime;
        if (owner.IsBtnTruelyPressed)
        {
            int n = owner.EatCount;
            if (m_b_play_next || (n != m_eat_count && n >= 0))
            {
                // Dropping the copy freezes the bar until a larger count arrives.
                m_aInstTemp = null;
                if (n >= 0 && n > m_eat_count) Simulate(warrior, owner, n);
            }
            if (m_aInstTemp?.NextGradeExpData is { Exp: > 0 } next)
            {
                float target = (float)m_aInstTemp.Exp / next.Exp;
                if (MathF.Abs(m_percent - target) < 1e-3f) m_b_play_next = true;
                else
                {
                    m_b_play_next = false;
                    Move(target, dt);
                    if (owner.UILabelExp != null) owner.UILabelExp.Text = N((int)MathF.Ceiling(Math.Clamp(m_percent, 0f, 1f) * next.Exp)) + "/" + N(next.Exp);
                }
            }
            return;
        }
        if (m_eat_count >= 0) return;
        if (warrior.NextGradeExpData is { Exp: > 0 } real)
        {
            float target = (float)warrior.Exp / real.Exp;
            if (MathF.Abs(m_percent - target) >= 1e-3f) Move(target, dt);
        }
        else
        {
            m_percent = 1f;
            Pose(1f);
        }
    }

    void Simulate(AvatarInst warrior, UIGeneralUpInfo owner, int n)
    {
        var tribe = owner.MyTribe ?? AccountInfo.MyTribe;
        if (tribe == null) return;
        // The count is a running total, so every simulation starts again from the real warrior
        // instead of adding to the previous copy.
        var copy = Preview(warrior);
        int remaining = tribe.GetRemainStorage((int)LocalData.ProductTypeEnum.Water) - n;
        if (remaining < 0)
        {
            owner.IsBtnPressed = false;
            return;
        }
        if (!copy.UseExpProductsTemp(new Dictionary<int, int> { [(int)LocalData.ProductTypeEnum.Water] = n }))
        {
            owner.IsBtnPressed = false;
            return;
        }
        m_aInstTemp = copy;
        var next = copy.NextGradeExpData;
        // The last grade has no next row: that is as full as a bar gets.
        bool full = next == null || (copy.Grade == m_last_grade && copy.Exp >= next.Exp);
        if (owner.AvatarRoot?.UILabelGrade is { } grade) grade.Text = N(copy.Grade);
        if (copy.Grade > m_last_grade)
        {
            m_last_grade = copy.Grade;
            owner.ShowAttributeAndLevelUpEffect(true);
        }
        owner.MyProductItemExpWater?.Create(LocalData.ProductTypeEnum.Water, remaining, false, false);
        m_eat_count = n;
        if (full)
        {
            owner.IsBtnPressed = false;
            if (next == null)
            {
                // Without a next row OnUpdate has no ratio to aim for, so the copy is dropped and
                // the bar pinned at full here.
                m_aInstTemp = null;
                m_percent = 1f;
                Pose(1f);
            }
        }
    }

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
