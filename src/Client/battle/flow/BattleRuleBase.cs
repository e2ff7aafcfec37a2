/*
 * Turns battle events into progress for a team's rule. Create stores the rule's settings and hooks
 * up the unit events that rule needs, while the two time rules are polled from the level in
 * OnUpdate instead. Handlers filter by stage, team and unit, then feed AddValue or CurValue, and
 * ChangeState tells listeners when the outcome flips. Create must come first, since without it no
 * events are heard and OnUpdate does nothing. The arrival rule has a two-step life: it waits for
 * its unit to spawn, then listens to that unit's stops.
 */
using Engine;
using Rule = Client.LocalData.BattleRuleEnum;

namespace Client.Battle;

public enum BattleRuleStateEnum
{
    None = 0,
    Achieve = 1,
}

/// <summary>
/// One condition of one side, a win rule or a star rule: counts the battle events of its kind
/// against a target value and announces when it is achieved (or, for the remaining time, lost).
/// </summary>
public class BattleRuleBase : Component
{
    /// <summary>
    /// The initial flag is true when the state was set during Create rather than by play.
    /// </summary>
    public delegate void DgtOnBattleRuleChangeState(BattleRuleBase owner, bool initial);
    public delegate void DgtOnBattleRuleChangeValue(BattleRuleBase owner);

    /// <summary>
    /// Static, so it reports the state changes of all rules; the instance event below serves
    /// listeners of a single rule.
    /// </summary>
    public static event DgtOnBattleRuleChangeState? OnBattleRuleChangeState;
    public event DgtOnBattleRuleChangeState? OnTheBattleRuleChangeState;
    public event DgtOnBattleRuleChangeValue? OnBattleRuleChangeValue;

    public BattleTeam? MyTeam;
    public Rule MyRule;
    public int MyTargetID;
    public int MyValue = 1;
    public BattleRuleStateEnum CurState { get; private set; }
    public string MyTargetName = "";

    Avatar? m_target_avatar;
    int m_cur_value;
    bool m_initialed;
    bool m_hero_fell;
    // the arrival rule's spawns, heard until its unit comes on; then that unit's stops, until it arrives
    readonly Subscriptions m_spawn_events = new();
    readonly Subscriptions m_target_events = new();

    public int CurValue
    {
        get => m_cur_value;
        // Raises the value event on a real change but does not test the target, so callers follow
        // it with AddValue(0) or ChangeState.
        set
        {
            if (value == m_cur_value) return;
            m_cur_value = value;
            OnBattleRuleChangeValue?.Invoke(this);
        }
    }

    public void Create(BattleTeam bteam, Rule rule, int target_id, int target_value)
    {
        MyTeam = bteam;
        MyRule = rule;
        MyTargetID = target_id;
        // A target of 0 is read as 1; otherwise the first threshold test would pass with nothing
        // counted.
        MyValue = target_value == 0 ? 1 : target_value;
        // A second call still overwrites the settings above, but must not subscribe again or
        // events would count twice.
        if (m_initialed) return;
        m_initialed = true;
        if (target_id > 0 && LocalDataManager.Instance.DataBank?.AvatarDB.GetDataByKey(target_id) is { } row) MyTargetName = row.Name ?? "";
        switch (rule)
        {
            case Rule.DestoryHome or Rule.KillTarget or Rule.KillHeros or Rule.KillWarriors or Rule.KillAllHeros:
                Subscribe(() => Avatar.OnAvatarDeath += OnAvatarDeath, () => Avatar.OnAvatarDeath -= OnAvatarDeath);
                break;
            case Rule.WarriorSpawn:
                Subscribe(() => Avatar.OnAvatarSpawn += OnAvatarSpawn, () => Avatar.OnAvatarSpawn -= OnAvatarSpawn);
                break;
            case Rule.HealTarget:
                Subscribe(() => Avatar.OnAvatarChangeHP += OnAvatarChangeHP, () => Avatar.OnAvatarChangeHP -= OnAvatarChangeHP);
                break;
            case Rule.RemainTime:
                // Holds from the start and can only be lost in OnUpdate. The event fires inside
                // this call, so a listener must be attached before Create to hear it.
                ChangeState(BattleRuleStateEnum.Achieve, true);
                break;
            case Rule.ArriveHome:
                if (target_id >= 1)
                {
                    foreach (var a in bteam.CurAvatars.Values)
                        if (a.MyData?.ID == target_id) { Watch(a); break; }
                    // the unit may come on later: it is watched from its spawn
                    if (m_target_avatar == null)
                        m_spawn_events.Add(() => Avatar.OnAvatarSpawn += OnAvatarSpawn, () => Avatar.OnAvatarSpawn -= OnAvatarSpawn);
                }
                break;
        }
    }

    /// <summary>
    /// The threshold is tested even for 0, which lets a caller that has already set CurValue ask
    /// for the check alone.
    /// </summary>
    public void AddValue(int nums)
    {
        if (nums != 0)
        {
            m_cur_value += nums;
            OnBattleRuleChangeValue?.Invoke(this);
        }
        if (m_cur_value >= MyValue) ChangeState(BattleRuleStateEnum.Achieve, false);
    }

    /// <summary>
    /// Repeated states are swallowed, so kills beyond the target announce nothing more. CurState is
    /// set first, so handlers already read the new state.
    /// </summary>
    public void ChangeState(BattleRuleStateEnum state, bool initial)
    {
        if (state == CurState) return;
        CurState = state;
        OnBattleRuleChangeState?.Invoke(this, initial);
        OnTheBattleRuleChangeState?.Invoke(this, initial);
    }

    static bool Counting => Level.Instance?.CurLevelStage == LevelStageEnum.Start;

    bool IsOtherTeam(Avatar a) => MyTeam != null && a.Team != MyTeam.Team;

    void OnAvatarDeath(Avatar avatar, Avatar? killer)
    {
        if (!Counting || !IsOtherTeam(avatar)) return;
        var type = avatar.MyData?.MyType;
        switch (MyRule)
        {
            case Rule.DestoryHome when type == LocalData.AvatarTypeEnum.Building:
            case Rule.KillTarget when avatar.MyData?.ID == MyTargetID:
            case Rule.KillHeros when type == LocalData.AvatarTypeEnum.Hero:
            case Rule.KillWarriors when type == LocalData.AvatarTypeEnum.Warrior:
                AddValue(1);
                break;
            case Rule.KillAllHeros when type == LocalData.AvatarTypeEnum.Hero:
                m_hero_fell = true;
                CheckAllHeroesDead(avatar);
                break;
        }
    }

    // every hero of the other side has fallen and none is left to come on
    void CheckAllHeroesDead(Avatar fallen)
    {
        var level = Level.Instance;
        // The fallen unit's team number indexes the team list, hence the range check.
        if (level == null || !m_hero_fell || fallen.Team < 0 || fallen.Team >= level.BattleTeamList.Count) return;
        var other = level.BattleTeamList[fallen.Team];
        if (other.HeroQueue.Count > 0) return;
        // The fallen hero is skipped, so the result does not depend on whether its state already
        // reads Dead.
        foreach (var a in other.TotalAvatarList)
            if (a != fallen && a.MyData?.MyType == LocalData.AvatarTypeEnum.Hero && a.CurBattleState != Avatar.BattleStateEnum.Dead) return;
        // Heroes are not counted one by one; the value jumps to the target so that it reads as
        // complete.
        CurValue = MyValue;
        ChangeState(BattleRuleStateEnum.Achieve, false);
    }

    void OnAvatarSpawn(Avatar avatar)
    {
        // Handled ahead of the Counting test, because the unit may spawn before the stage reaches
        // Start and must still be watched.
        if (MyRule == Rule.ArriveHome)
        {
            if (m_target_avatar == null && MyTeam != null && avatar.Team == MyTeam.Team && avatar.MyData?.ID == MyTargetID) Watch(avatar);
            return;
        }
        if (!Counting || MyTeam == null || avatar.Team != MyTeam.Team || avatar.MyData?.MyType != LocalData.AvatarTypeEnum.Warrior) return;
        AddValue(1);
    }

    void OnAvatarChangeHP(Avatar avatar, float change_value)
    {
        // The MaxHP test also keeps the division below from dividing by zero.
        if (!Counting || MyTeam == null || avatar.Team != MyTeam.Team || avatar.MyData?.ID != MyTargetID || avatar.MaxHP <= 0) return;
        // a percentage of the maximum: the whole-number ratio could only ever read 0 or 1
        CurValue = (int)Math.Floor(100 * avatar.CurHP / avatar.MaxHP);
        AddValue(0);
    }

    /// <summary>
    /// The lambdas capture the unit itself, so unsubscribing reaches the right one whatever
    /// m_target_avatar holds by then.
    /// </summary>
    void Watch(Avatar a)
    {
        m_target_avatar = a;
        m_target_events.Add(() => a.OnTheAvatarStopMove += OnTheAvatarStopMove, () => a.OnTheAvatarStopMove -= OnTheAvatarStopMove);
        m_spawn_events.Clear();
    }

    void Unwatch()
    {
        m_target_events.Clear();
        m_target_avatar = null;
    }

    void OnTheAvatarStopMove(Avatar avatar)
    {
        // Without a building of its own side there is nothing to arrive at, so the stop is
        // ignored.
        if (!Counting || avatar != m_target_avatar || MyTeam == null || MyTeam.CurBuildings.Count == 0) return;
        bool arrived = false;
        foreach (var b in MyTeam.CurBuildings.Values)
            if (MyTeam.Team == 0 ? avatar.CurPos.X <= b.CurPos.X : avatar.CurPos.X >= b.CurPos.X) { arrived = true; break; }
        if (!arrived) return;
        AddValue(1);
        // With a target above 1 the unit stays watched, and further stops at home add to the
        // count.
        if (CurState == BattleRuleStateEnum.Achieve) Unwatch();
    }

    protected override void OnUpdate()
    {
        var level = Level.Instance;
        if (level == null || !m_initialed) return;
        if (MyRule == Rule.BattleTime)
        {
            CurValue = (int)level.CurBattleTime;
            if (level.CurBattleTime >= MyValue) ChangeState(BattleRuleStateEnum.Achieve, false);
        }
        else if (MyRule == Rule.RemainTime)
        {
            CurValue = (int)level.RemainTime;
            // Compared unrounded: with a target of 30, 30.0 seconds left still holds, while 29.9
            // shows 29 and loses the rule.
            if (level.RemainTime < MyValue) ChangeState(BattleRuleStateEnum.None, false);
        }
    }

    protected override void OnDestroyed()
    {
        m_spawn_events.Clear();
        Unwatch();
    }
}
