/*
 * Runs a tug-of-war over a rate from 0 to 1 kept on the flag unit: team 0 pulls it to 0, team 1 to
 * 1, and reaching an end finishes the battle. StartContest puts the rate back to the middle, on
 * the stage event or from Create when the battle already runs. From then on OnUpdate goes through
 * TryAction, which gathers frame time, to Contest, which counts units, moves the rate and calls
 * Win.
 */
using Engine;

namespace Client.Battle;

/// <summary>
/// The flag's AI in a flag battle: measures which side holds the ground around the flag and ends
/// the battle when one side has held it long enough.
/// </summary>
public class AvatarAIFlag : AvatarAI
{
    public Template? PrefabEffectRange;
    public List<Template> PrefabEffectTeamList = new();

    EffectBase? m_effect_range;
    float m_flag_timerate;
    float m_tick_time;
    int m_cur_occupy_team = -1;

    public int OccupyTeam => m_cur_occupy_team;

    protected override void OnCreated()
    {
        Subscribe(() => Level.OnLevelStageChanged += OnStage, () => Level.OnLevelStageChanged -= OnStage);
    }

    protected override void OnDestroyed()
    {
        ReleaseDelegate();
    }

    public override void Create(Avatar avatar)
    {
        base.Create(avatar);
        if (Level.Instance?.CurLevelStage == LevelStageEnum.Start) StartContest();
    }

    void OnStage(LevelStageEnum stage, LevelStageEnum prev)
    {
        // Leaving a pause also enters Start; without the Pause test each pause would put the flag
        // back to the middle.
        if (stage == LevelStageEnum.Start && prev != LevelStageEnum.Pause) StartContest();
    }

    void StartContest()
    {
        m_tick_time = 0;
        float t = CommonManager.MyCommonData?.BattleFlagTime ?? 0;
        // The rate per second for the whole way from 0 to 1. A BattleFlagTime of 20 gives 0.05,
        // and since the flag starts at 0.5 an unopposed side needs 10 seconds. A missing or zero
        // time gives 0 and the flag never moves.
        m_flag_timerate = t > 0 ? 1 / t : 0;
        if (MyAvatar != null)
        {
            MyAvatar.FlagRate = 0.5f;
            MyAvatar.MySpine?.ChangeAttachByTeam(2, 0);
        }
        m_cur_occupy_team = -1;
        RefreshRangeEffect();
    }

    void RefreshRangeEffect()
    {
        Template? t = PrefabEffectTeamList.Count >= 2 && m_cur_occupy_team is 0 or 1 ? PrefabEffectTeamList[m_cur_occupy_team] : PrefabEffectRange;
        if (t == null || MyAvatar == null) return;
        m_effect_range?.RemoveEffect();
        m_effect_range = EffectManager.Instance?.Create(t, MyAvatar);
        m_effect_range?.SetSize(2 * (CommonManager.MyCommonData?.BattleFlagRange ?? 0));
    }

    /// <summary>The flag's every-frame rule runs whatever state the flag unit is in.</summary>
    protected override void OnUpdate()
    {
        if (MyAvatar == null || !m_initialed) return;
        TryAction();
    }

    public override void TryAction()
    {
        var level = Level.Instance;
        var flag = MyAvatar;
        if (level == null || flag == null || !Level.IsActingStage(level.CurLevelStage)) return;
        m_tick_time += Host.Time.DeltaTime;
        if (m_tick_time < 0.1f) return;
        // Passes all the time gathered, not a fixed 0.1, so none is lost: frames of 0.04 s give a
        // step of 0.12 s.
        Contest(level, flag, m_tick_time);
        m_tick_time = 0;
    }

    /// <summary>One step of the contest over the time elapsed since the last one.</summary>
    public void Contest(Level level, Avatar flag, float tick)
    {
        float r = CommonManager.MyCommonData?.BattleFlagRange ?? 0;
        int c0 = Count(level.BattleTeamList[0], flag, r + 20), c1 = Count(level.BattleTeamList[1], flag, r + 20);
        float before = flag.FlagRate;
        int holder;
        if (c0 == 0 && c1 > 0)
        {
            flag.FlagRate = MathF.Min(1, flag.FlagRate + tick * m_flag_timerate);
            holder = 1;
        }
        else if (c1 == 0 && c0 > 0)
        {
            flag.FlagRate = MathF.Max(0, flag.FlagRate - tick * m_flag_timerate);
            holder = 0;
        }
        else
        {
            // With both sides or neither in reach the rate stays where it is; it does not drift
            // back.
            holder = -1;
        }
        if (holder != m_cur_occupy_team)
        {
            m_cur_occupy_team = holder;
            RefreshRangeEffect();
        }
        // an exact test: a last step of a few millionths still reaches the end and decides the battle
        if (flag.FlagRate == before) return;
        flag.CurHPBar?.CurFlagBarSlider?.SetValue(flag.FlagRate);
        if (flag.FlagRate <= 0) Win(level, flag, 0);
        else if (flag.FlagRate >= 1) Win(level, flag, 1);
    }

    static void Win(Level level, Avatar flag, int team)
    {
        level.GameOver(team, true);
        flag.MySpine?.ChangeAttachByTeam(team, 0);
    }

    static int Count(BattleTeam team, Avatar flag, float reach)
    {
        int n = 0;
        // Distance is horizontal only, and the flag unit itself must not count as a holder.
        foreach (var u in team.TotalAvatarList)
            if (u != flag && MathF.Abs(u.CurMidPos.X - flag.CurPos.X) <= reach) n++;
        return n;
    }
}
