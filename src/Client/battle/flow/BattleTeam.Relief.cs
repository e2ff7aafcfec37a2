using Client.Protocol;
using Engine;

namespace Client.Battle;

/// <summary>Where a side's relief call stands.</summary>
public enum ReliefCallState
{
    /// <summary>No call made in this battle (the button may be offered).</summary>
    None = 0,
    /// <summary>Asked for: the server's answer and the short wait are running.</summary>
    Waiting = 1,
    /// <summary>The lent hero is on the field, or was.</summary>
    Arrived = 2,
}

/// <summary>
/// The relief call of the player's side: once per level combat a hero lent by another tribe, paid
/// with a ticket (diamonds without one), joins the side after a short wait. The call lives in the
/// side, not in the tip that shows it, so what the server granted is always fielded.
/// </summary>
public partial class BattleTeam
{
    public delegate void DgtOnReliefChanged(BattleTeam owner);

    /// <summary>Raised when the relief call changes state (the HUD's button and icon follow it).</summary>
    public static event DgtOnReliefChanged? OnReliefChanged;

    /// <summary>Seconds the answer is waited for before the button is offered again (a repeated call never pays twice).</summary>
    public float ReliefAnswerTimeout = 20;

    ReliefCallState m_relief_state;
    AvatarInst? m_relief_avatar_inst;
    // the server's answer to a call for a lent hero, heard while one is awaited
    readonly Subscriptions m_relief_events = new();
    float m_relief_wait_time, m_relief_wait_tick, m_relief_max_time = 5;
    int m_relief_tick_count;

    public ReliefCallState ReliefState => m_relief_state;

    /// <summary>The lent hero the server granted for this combat, or null.</summary>
    public AvatarInst? ReliefAvatarInst => m_relief_avatar_inst;

    /// <summary>The lent hero's unit once it came on.</summary>
    public Avatar? ReliefAvatar { get; private set; }

    /// <summary>The least the wait lasts once the call went out, 2 to 5 s.</summary>
    public float ReliefMaxTime => m_relief_max_time;

    static CombatInst? Combat => Level.Instance?.CurCombatInst;

    /// <summary>The relief button is offered: the player's side, the feature open, a running level combat with no relief yet.</summary>
    public bool CanCallRelief =>
        Team == 0 && m_relief_state == ReliefCallState.None && Combat is { } c && c.CanRelief(false)
        && (AccountInfo.MyTribe?.CheckUnlockEvent(LocalData.UnlockTargetEnum.Relief) ?? false);

    /// <summary>Relief tickets the player holds; the price widget shows diamonds when there are none.</summary>
    public int ReliefTicketsLeft => AccountInfo.MyTribe?.GetRemainStorage(LocalData.ProductTypeEnum.Ticket) ?? 0;

    /// <summary>The diamond price of one ticket.</summary>
    public static int ReliefDiamondPrice => CommonManager.ConvertProductToDiamond((int)LocalData.ProductTypeEnum.Ticket, 1);

    /// <summary>The relief button: calls the relief with a ticket, or with diamonds when none is held (the server decides).</summary>
    public bool OnClickRelief()
    {
        if (!CanCallRelief) return false;
        DoUseReliefAvatar(!Combat!.CanRelief(true));
        return true;
    }

    void DoUseReliefAvatar(bool use_diamond)
    {
        var combat = Combat!;
        m_relief_state = ReliefCallState.Waiting;
        m_relief_wait_time = m_relief_wait_tick = 0;
        m_relief_tick_count = 0;
        m_relief_max_time = new BattleRandom(Level.Instance?.NextDrawSeed() ?? 1).Next(2, 6);
        if (!m_relief_events.Active)
            m_relief_events.Add(() => CombatInstParser.OnUseReliefAvatarInstData += OnUseReliefAvatarInstData, () => CombatInstParser.OnUseReliefAvatarInstData -= OnUseReliefAvatarInstData);
        CombatInstParser.SubmitUseReliefAvatarInst(combat.ID, use_diamond);
        BattleUI.ShowBattleTips(BattleTexts.Get("ReliefWaiting"), 5);
        OnReliefChanged?.Invoke(this);
    }

    internal void UnsubscribeRelief() => m_relief_events.Clear();

    /// <summary>The server's answer for this combat: the lent hero, or none (nothing was paid; the button comes back).</summary>
    public void OnUseReliefAvatarInstData(int combatinstid, bool use_diamond, AvatarInst? avatarinst)
    {
        var combat = Combat;
        if (Team != 0 || combat == null || combatinstid != combat.ID || m_relief_state != ReliefCallState.Waiting) return;
        UnsubscribeRelief();
        if (avatarinst == null)
        {
            m_relief_state = ReliefCallState.None;
            // nothing was paid; say why when the player plainly could not pay
            bool short_of_diamonds = use_diamond && (AccountInfo.MyTribe?.Diamond ?? 0) < ReliefDiamondPrice;
            BattleUI.ShowBattleTips(BattleTexts.Get(short_of_diamonds ? "NotEnoughDiamond" : "ReliefRefused"), 2);
        }
        else
        {
            if (AvatarInfo.Instance.GetInst(avatarinst.ID) == null) AvatarInfo.Instance.UpdateInst(avatarinst);
            combat.FriendAvatarInstID = avatarinst.ID;
            m_relief_avatar_inst = avatarinst;
        }
        OnReliefChanged?.Invoke(this);
    }

    /// <summary>A combat entered again with its relief already granted: the lent hero comes on at the battle's start.</summary>
    public void TakeGrantedRelief(CombatInst combat)
    {
        if (Team != 0 || combat.FriendAvatarInst is not { } granted) return;
        m_relief_avatar_inst = granted;
        m_relief_state = ReliefCallState.Waiting;
        m_relief_max_time = 0;
        m_relief_wait_time = m_relief_wait_tick = 0;
    }

    /// <summary>The wait of a relief call, in battle steps of half a second: dots in the tip, then the hero once granted.</summary>
    void StepRelief(float dt)
    {
        if (m_relief_state != ReliefCallState.Waiting) return;
        m_relief_wait_tick += dt;
        if (m_relief_wait_tick < 0.5f) return;
        m_relief_wait_time += m_relief_wait_tick;
        m_relief_wait_tick = 0;
        if (m_relief_avatar_inst != null && m_relief_wait_time >= m_relief_max_time)
        {
            DoCreateReliefAvatar();
            return;
        }
        if (m_relief_avatar_inst == null && m_relief_wait_time >= ReliefAnswerTimeout)
        {
            // no answer: offer the call again; asking twice never pays twice
            UnsubscribeRelief();
            m_relief_state = ReliefCallState.None;
            BattleUI.ShowBattleTips(BattleTexts.Get("ReliefRefused"), 2);
            OnReliefChanged?.Invoke(this);
            return;
        }
        m_relief_tick_count = (m_relief_tick_count + 1) % 4;
        BattleUI.ShowBattleTips(BattleTexts.Get("ReliefWaiting") + new string('.', m_relief_tick_count), 0.5f);
    }

    void DoCreateReliefAvatar()
    {
        var inst = m_relief_avatar_inst!;
        inst.ClearBattleDatas();
        var pos = GetWarriorSpawnPosition(false);
        ReliefAvatar = AvatarManager.Instance?.Create(inst, pos, Team, AvatarControlEnum.None, false, true);
        // without a unit the call stays waiting and is tried again on the next step
        if (ReliefAvatar == null) return;
        m_relief_state = ReliefCallState.Arrived;
        var text = BattleTexts.Get("ReliefAvatarCome");
        BattleUI.ShowBattleTips(string.Format(text, inst.TribeName, inst.MyData?.Name ?? ""), 5);
        OnReliefChanged?.Invoke(this);
    }
}
