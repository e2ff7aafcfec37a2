using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// Binds the battle display to the player's side: the current and waiting hero slots, the warrior
/// slots, the controls of the hero on the field, and the rule lines. It follows the side's own
/// events and lists; every action goes back to the side.
/// </summary>
public class BattleHud : Component
{
    public List<UIBattleAvatarItem> CurHeroItemList = new();
    public List<UIBattleAvatarItem> HeroItemList = new();
    public List<UIBattleAvatarItem> WarriorItemList = new();
    public UISkillController? MySkillController;
    public UIBattleRage? MyRage;
    public UIMoveController? MyMoveController;
    public UIBtnAuto? MyBtnAuto;
    public List<UIStarRuleItem> RuleItemList = new();
    public UIBattleRelief? MyRelief;

    BattleTeam? m_team;
    int m_queue_version = -1;

    public BattleTeam? MyTeam => m_team;

    // the names the battle's tutorial steps look the controls up by
    public UISkillController? MySkillRoot => MySkillController;
    public UIBattleRage? MyRageBtn => MyRage;
    public UIProgressBar? UISliderCurFood => CurHeroItemList.Count > 0 ? CurHeroItemList[0].UISliderFood : null;

    bool m_choice_shown;

    protected override void OnCreated()
    {
        Subscribe(() => BattleTeam.OnBattleTeamCreateHero += OnBattleTeamCreateHero, () => BattleTeam.OnBattleTeamCreateHero -= OnBattleTeamCreateHero);
        Subscribe(() => Avatar.OnAvatarDeath += OnAvatarDeath, () => Avatar.OnAvatarDeath -= OnAvatarDeath);
        Subscribe(() => BattleTeam.OnReliefChanged += OnReliefChanged, () => BattleTeam.OnReliefChanged -= OnReliefChanged);
        Subscribe(() => Level.OnLevelStageChanged += OnLevelStageChanged, () => Level.OnLevelStageChanged -= OnLevelStageChanged);
    }

    // a battle replayed where it was fought only shows its recording from then on
    void OnLevelStageChanged(LevelStageEnum stage, LevelStageEnum prev_stage)
    {
        if (stage == LevelStageEnum.PlayVideo && m_team != null) TakeNoInput();
    }

    protected override void OnDestroyed()
    {
        if (m_team != null && m_team.MyHud == this) m_team.MyHud = null;
    }

    protected override void OnStarted()
    {
        var level = Level.Instance;
        if (level == null || level.BattleTeamList.Count == 0) return;
        Bind(level, level.BattleTeamList[0]);
    }

    void Bind(Level level, BattleTeam team)
    {
        m_team = team;
        team.MyHud = this;
        team.HudFoodBar = UISliderCurFood?.Object;
        foreach (var slot in CurHeroItemList) slot.CreateAvatar(team, null);
        int first = CommonManager.MyCommonData?.FirstLevelID ?? 0;
        bool first_level = level.CurCombatInst?.MyType == CombatTypeEnum.Level && level.LevelID == first;
        MyBtnAuto?.Object.SetActive(!first_level);
        for (int i = 0; i < WarriorItemList.Count; i++)
        {
            var slot = WarriorItemList[i];
            bool has = i < team.WarriorSlots.Count;
            slot.Object.SetActive(has);
            if (has) slot.Create(team, team.WarriorSlots[i], false);
        }
        bool is_level = level.CurCombatInst?.MyType == CombatTypeEnum.Level;
        for (int i = 0; i < RuleItemList.Count; i++)
        {
            var rule = i == 0 ? team.MyWinRule : i - 1 < team.MyStarRuleList.Count && is_level ? team.MyStarRuleList[i - 1] : null;
            RuleItemList[i].Object.SetActive(rule != null);
            RuleItemList[i].Create(rule);
        }
        foreach (var rule in team.MyStarRuleList)
            Subscribe(() => rule.OnTheBattleRuleChangeState += OnStarRuleChanged, () => rule.OnTheBattleRuleChangeState -= OnStarRuleChanged);
        MyRelief?.Create(team);
        ShowReliefSlot();
        if (level.IsReplay) TakeNoInput();
        if (team.CurHero is { IsDestroyed: false } hero) BindHero(team, hero);
        RefreshWaiting();
        CommonManager.DebugLog("BattleHud.Bind level = " + level.LevelID);
    }

    // a replay plays itself: the display only shows it
    void TakeNoInput()
    {
        MyMoveController?.Object.SetActive(false);
        MyBtnAuto?.Object.SetActive(false);
        // the pause button stays: it is how a player leaves a replay
        foreach (var button in Object.GetComponentsInChildren<UIButton>(true))
            if (button.Object.Name != "Pause") button.IsEnabled = false;
    }

    // a star rule met while the battle runs is called out; one met at the set-up is not
    void OnStarRuleChanged(BattleRuleBase rule, bool initial)
    {
        if (initial || rule.CurState != BattleRuleStateEnum.Achieve || Level.Instance?.CurLevelStage != LevelStageEnum.Start) return;
        UIManger.Instance?.ShowBattleRuleAchieve(m_team, rule.MyRule, rule.MyTargetID, rule.MyTargetName, rule.MyValue, rule.CurValue);
    }

    // the player chooses the next hero when more than one waits
    void OnAvatarDeath(Avatar unit, Avatar? killer)
    {
        var team = m_team;
        if (team == null || unit != team.CurHero || team.HeroQueue.Count < 2) return;
        if (Level.Instance is not { CurLevelStage: LevelStageEnum.Start, IsReplay: false }) return;
        if (UIManger.Instance?.ShowBattleSelectHero(team, !m_choice_shown) != null) m_choice_shown = true;
    }

    void OnReliefChanged(BattleTeam owner)
    {
        if (owner != m_team) return;
        MyRelief?.UpdateReliefStatus();
        ShowReliefSlot();
    }

    /// <summary>
    /// The lent hero takes the slot after the last soldier's, when one is left: its picture while it
    /// comes, then the unit on the field. It is not bought or switched in, so the side's rules do not paint it.
    /// </summary>
    void ShowReliefSlot()
    {
        var team = m_team;
        if (team == null || Level.Instance?.CurCombatInst is not { } combat) return;
        var inst = team.ReliefAvatar?.MyInst ?? combat.FriendAvatarInst;
        int at = team.WarriorSlots.Count;
        if (inst == null || at >= WarriorItemList.Count) return;
        var slot = WarriorItemList[at];
        slot.FollowUsable = false;
        slot.Object.SetActive(true);
        if (team.ReliefAvatar is { IsDestroyed: false } unit && unit.MyInst == inst)
        {
            if (slot.MyAvatar != unit) slot.CreateAvatar(team, unit);
        }
        else if (slot.MyInst != inst) slot.Create(team, inst, false);
        ReliefSlot = slot;
        // a lent hero costs no food
        slot.UILabelCost?.Object.SetActive(false);
        slot.UISpriteCost?.Object.SetActive(false);
    }

    /// <summary>The slot showing the lent hero, once one was granted.</summary>
    public UIBattleAvatarItem? ReliefSlot { get; private set; }

    void OnBattleTeamCreateHero(BattleTeam owner, Avatar hero)
    {
        if (owner.Team != 0 || owner != m_team) return;
        BindHero(owner, hero);
        RefreshWaiting();
    }

    void BindHero(BattleTeam team, Avatar hero)
    {
        MyMoveController?.Create(hero);
        MySkillController?.Create(hero);
        MyRage?.Create(hero);
        foreach (var slot in CurHeroItemList)
        {
            slot.CreateAvatar(team, hero);
            slot.SetCurrent(true);
        }
    }

    /// <summary>The heroes other than the current one in record order; a fallen one shows dead.</summary>
    void RefreshWaiting()
    {
        var team = m_team;
        if (team == null) return;
        m_queue_version = team.HeroQueue.Count;
        int k = 0;
        foreach (var inst in team.HeroInstList)
        {
            if (team.CurHero?.MyInst == inst) continue;
            if (k >= HeroItemList.Count) break;
            var slot = HeroItemList[k++];
            slot.Object.SetActive(true);
            slot.Create(team, inst, !team.HeroQueue.Contains(inst));
        }
        for (; k < HeroItemList.Count; k++) HeroItemList[k].Object.SetActive(false);
    }

    bool m_controls_shown = true;

    protected override void OnUpdate()
    {
        if (m_team != null && m_team.HeroQueue.Count != m_queue_version) RefreshWaiting();
        ShowControls();
    }

    /// <summary>The hero's skills, rage and walking buttons go while it is down: nothing could use them.</summary>
    void ShowControls()
    {
        var team = m_team;
        if (team == null) return;
        bool up = team.CurHero is { IsDestroyed: false } hero && hero.CurBattleState is not (Avatar.BattleStateEnum.Dead or Avatar.BattleStateEnum.SecondLifeDelay);
        if (up == m_controls_shown) return;
        m_controls_shown = up;
        MySkillController?.Object.SetActive(up);
        if (Level.Instance?.IsReplay != true) MyMoveController?.Object.SetActive(up);
    }
}
