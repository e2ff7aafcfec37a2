/*
 * Shows one level's row from the tables together with the player's own record of it. The longer
 * Create stores the combat type, the actor and the level id, then calls the shorter one, which
 * looks both up and fills the window. UpdateLevelStatus redraws what depends on power and on the
 * sweep condition, and runs again after purchases, power production, sweeps and pushed level
 * records. A sweep goes from DoLevelSkip to the server and returns in OnSkipLevelData, which opens
 * the reward window and, shortly after, a banner.
 */
using System.Collections;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One level before the fight: name, description, grade, stars won, the enemies, the rewards and
/// the power it costs; from here the player goes to the formation, sweeps a three-star level or
/// buys power.
/// </summary>
public class UILevelInfo : UIBase
{
    public UISprite? UISpriteIcon;
    public UILabel? UILabelName;
    public UILabel? UILabelInfo;
    public UILabel? UILabelTribeGrade;
    public UIButton? UIBtnBattle;
    public UIButton? UIBtnSkipLevel;
    public UIButton? UIBtnSkipLevel10;
    public UIPriceItem? UIPricePower;
    public UILabel? UILabelPowerRemain;
    public SceneObject? RootSkiipLevel;
    public List<UIAvatarItem> TargetAvatarList = new();

    /// <summary>Beside each enemy card: how many of that kind the battle brings (one card stands for all of them).</summary>
    public List<UILabel> TargetCountList = new();
    public List<UISprite> UISpriteStarList = new();
    public List<UIProductItem> RewardList = new();

    LocalData.LevelData? m_level_data;
    LevelInst? m_level_inst;
    CombatTypeEnum m_combat_type = CombatTypeEnum.Level;
    ActorInst? m_actor_inst;
    int m_level_id;
    /// <summary>
    /// The last sweep's rewards as the server sent them; entries can be null and are dropped only
    /// for the reward window.
    /// </summary>
    List<RewardInst?>? m_reward_db;

    public LocalData.LevelData? MyLevelData => m_level_data;
    public LevelInst? MyLevelInst => m_level_inst;
    public IReadOnlyList<RewardInst?>? LastSweep => m_reward_db;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => LevelInstParser.OnSkipLevelData += OnSkipLevelData, () => LevelInstParser.OnSkipLevelData -= OnSkipLevelData);
        Subscribe(() => TribeInstParser.OnBuyResourceByDiamondsDailyData += OnBuyResourceByDiamondsDailyData, () => TribeInstParser.OnBuyResourceByDiamondsDailyData -= OnBuyResourceByDiamondsDailyData);
        Subscribe(() => TribeInstParser.OnTryProducePowerData += OnTryProducePowerData, () => TribeInstParser.OnTryProducePowerData -= OnTryProducePowerData);
        Subscribe(() => LevelInstParser.OnGetLevelInstData += OnGetLevelInstData, () => LevelInstParser.OnGetLevelInstData -= OnGetLevelInstData);
    }

    public void Create(CombatTypeEnum ctype, ActorInst? actor, LocalData.LevelData? level_data)
    {
        m_combat_type = ctype;
        m_actor_inst = actor;
        // Must be set before the call below, which looks the level up by this id.
        m_level_id = level_data?.ID ?? 0;
        Create(level_data);
    }

    public void Create(LocalData.LevelData? level_data)
    {
        var bank = LocalDataManager.Instance.DataBank;
        // The table's row for m_level_id wins; the row passed in serves only when the tables have
        // none.
        m_level_data = bank?.GetLevelData(m_level_id) ?? level_data;
        var tribe = AccountInfo.MyTribe;
        m_level_inst = m_level_data == null ? null : tribe?.FindLevelInstByProtoID(m_level_data.ID);
        var row = m_level_data;
        if (row == null) return;

        CommonManager.DebugLog("UILevelInfo.Create level = " + row.ID);
        FillEnemies(row);
        if (UILabelName != null) UILabelName.Text = row.Name ?? "";
        if (UILabelInfo != null) UILabelInfo.Text = row.Info ?? "";
        if (UILabelTribeGrade != null) UILabelTribeGrade.Text = row.Grade.ToString();
        int stars = m_level_inst?.FinishStars ?? 0;
        for (int i = 0; i < UISpriteStarList.Count; i++)
        {
            var star = UISpriteStarList[i];
            if (star == null) continue;
            star.Object.SetActive(true);
            star.Color = i < stars ? Color.White : Color.Black;
        }
        // One star brings up the sweep area, but its buttons work only from three, so at one or
        // two stars they show grey.
        RootSkiipLevel?.SetActive(stars > 0);
        UpdateRewards(row.RewardList);
        UpdateLevelStatus();
    }

    void FillEnemies(LocalData.LevelData row)
    {
        foreach (var card in TargetAvatarList) card?.Object.SetActive(false);
        var heroes = new List<AvatarInst>();
        var warriors = new List<AvatarInst>();
        var counts = new Dictionary<int, int>();
        foreach (var p in row.MyPositionList ?? Array.Empty<LocalData.LevelPositionData>())
        {
            if (p.IsFriend) continue;
            var data = LocalDataManager.Instance.DataBank?.GetAvatarData(p.AvatarID);
            if (data == null) continue;
            counts.TryGetValue(p.AvatarID, out int n);
            // Adds up every position of the same kind, each counting as at least 1: totals of 3
            // and 0 for one avatar give 4, shown as "×4".
            counts[p.AvatarID] = n + Math.Max(1, p.TotalCount);
            var into = data.MyType switch
            {
                LocalData.AvatarTypeEnum.Warrior => warriors,
                LocalData.AvatarTypeEnum.Hero or LocalData.AvatarTypeEnum.Boss => heroes,
                _ => null,
            };
            // One card per kind, with the grade of its first position. Types other than warrior,
            // hero and boss get no card.
            if (into == null || into.Exists(a => a.ProtoID == p.AvatarID)) continue;
            var inst = AvatarInfo.Instance.GenerateAvatarInst(false, p.AvatarID, 0, Math.Max(1, p.Grade), "");
            if (inst != null) into.Add(inst);
        }
        int k = 0;
        // Heroes and bosses come before warriors, so when cards run out it is the warriors at the
        // end that are left out.
        foreach (var inst in heroes.Concat(warriors))
        {
            while (k < TargetAvatarList.Count && TargetAvatarList[k] == null) k++;
            if (k >= TargetAvatarList.Count) break;
            // The label is read before k moves on, because card and count share the same index.
            var label = k < TargetCountList.Count ? TargetCountList[k] : null;
            var card = TargetAvatarList[k++];
            card.Create(this, inst);
            card.Object.SetActive(true);
            if (label != null) label.Text = "×" + counts.GetValueOrDefault(inst.ProtoID, 1);
        }
    }

    /// <summary>Only ordinary drops that go to the bag are shown, in list order; spare cards hide.</summary>
    public void UpdateRewards(List<StorageInst>? rewards)
    {
        if (rewards == null || rewards.Count == 0) return;
        var bank = LocalDataManager.Instance.DataBank;
        int k = 0;
        foreach (var r in rewards)
        {
            // A drop passed over here uses up no card, so the shown ones stand without gaps.
            if (r.MyDropRule != LocalData.DropRuleEnum.None) continue;
            if (bank?.GetProductData(r.ProtoID) is not { InBag: true }) continue;
            if (k >= RewardList.Count) break;
            var card = RewardList[k++];
            if (card == null) continue;
            card.Object.SetActive(true);
            card.Create(r.ProtoID, r.Count, 0);
        }
        for (; k < RewardList.Count; k++) RewardList[k]?.Object.SetActive(false);
    }

    int RemainPower => AccountInfo.MyTribe?.GetRemainStorage(LocalData.ProductTypeEnum.Power) ?? 0;

    /// <summary>
    /// A sweep needs a record with at least three stars; without a record it is refused.
    /// </summary>
    bool CanSweep => m_level_inst is { FinishStars: > 2 };

    public void UpdateLevelStatus()
    {
        // Redraws the price, the power line and the sweep buttons; Create draws the rest.
        var row = m_level_data;
        if (row == null) return;
        if (UIPricePower != null)
        {
            UIPricePower.Object.SetActive(row.Power > 0);
            // the price alone, marked when short; what the player holds stands on its own line
            if (row.Power > 0) UIPricePower.Create(LocalData.ProductTypeEnum.Power, (int)LocalData.ProductTypeEnum.Power, row.Power, RemainPower, false);
        }
        if (UILabelPowerRemain != null)
        {
            UILabelPowerRemain.Object.SetActive(row.Power > 0);
            UILabelPowerRemain.Text = Localization.Format("LevelPowerRemain", RemainPower);
        }
        foreach (var btn in new[] { UIBtnSkipLevel, UIBtnSkipLevel10 })
        {
            if (btn == null) continue;
            btn.IsEnabled = CanSweep;
            if (btn.Object.GetComponent<UISprite>() is { } look) look.Color = CanSweep ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1);
        }
    }

    public void OnClickLevelSkipSingle() => DoLevelSkip(1);

    public void OnClickLevelSkipTenTimes()
    {
        if (AccountInfo.MyTribe?.MyVIPData is { UnlockMultiSkip: true })
        {
            DoLevelSkip(10);
            return;
        }
        // Looks up which VIP level opens the tenfold sweep, so that the warning can name it.
        int vip = LocalDataManager.Instance.DataBank?.GetUnlockVIP("UnlockMultiSkip") ?? 0;
        UIManger.Instance?.BeginWarning(Localization.Format("VipUnlockMultiSkip", vip));
    }

    public void DoLevelSkip(int times)
    {
        var row = m_level_data;
        if (m_level_inst == null || row == null || !CanSweep) return;
        // The power must cover the whole batch: 10 sweeps at 6 each need 60, and with 59 none is
        // sent.
        if (RemainPower < times * row.Power)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("NotEnoughPower"));
            return;
        }
        // OnSkipLevelData passes the same key to FinishSubmit, so the two strings must match.
        if (!TryDoSubmit("SkipLevel")) return;
        LevelInstParser.SubmitSkipLevel(m_level_inst.ID, times);
    }

    public void OnClickBuyPower()
    {
        var tribe = AccountInfo.MyTribe;
        int bought = tribe?.GetGoodsCount(LocalData.ProductTypeEnum.Power, 0, GoodsCountTypeEnum.Daily) ?? 0;
        // Compares today's purchases with the VIP's daily limit: a limit of 5 with 5 bought leaves
        // 0 and gives the warning, as does missing VIP data.
        if (tribe?.MyVIPData is { } vip && vip.BuyPowerCountDaily - bought > 0) UIManger.Instance?.ShowGoodsList(LocalData.ProductTypeEnum.Power);
        else UIManger.Instance?.BeginWarning(Localization.Get("BuyPowerCountFinished"));
    }

    public void OnClickBattleTribe()
    {
        var row = m_level_data;
        if (row == null) return;
        // Power is only checked here and not deducted; exactly enough is accepted.
        if (RemainPower < row.Power)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("NotEnoughPower"));
            return;
        }
        UIManger.Instance?.ShowUIBattleGroupNew(m_combat_type, m_actor_inst, m_level_id);
    }

    void OnSkipLevelData(int LevelInstId, int nums, List<RewardInst?> ret)
    {
        if (m_level_inst == null || LevelInstId != m_level_inst.ID) return;
        // Closes the submit before the reply is judged, so a failed sweep ends it too.
        FinishSubmit("SkipLevel");
        if (ret == null || ret.Count == 0)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("SkipLevelFailed"));
            return;
        }
        UpdateLevelStatus();
        m_reward_db = ret;
        CheckShowAvatarRecruit();
    }

    void CheckShowAvatarRecruit()
    {
        var manager = UIManger.Instance;
        if (manager == null) return;
        if (manager.ShowLevelSkipReward(m_reward_db?.OfType<RewardInst>().ToList()) is UILevelSkipReward result) result.OnUILevelSkipRewardClose = OnLevelSkipRewardClose;
        StartRoutine(ShowSkipBanner());
    }

    IEnumerator ShowSkipBanner()
    {
        // The banner comes 0.3 seconds after the reward window has been asked for.
        yield return new WaitSeconds(0.3);
        UIManger.Instance?.ShowUISkipLevelDlg();
    }

    void OnLevelSkipRewardClose(UILevelSkipReward window)
    {
        // Lets go of the callback once the window has closed, so it fires once per sweep.
        window.OnUILevelSkipRewardClose = null;
    }

    void OnBuyResourceByDiamondsDailyData(int TribeInstId, int ptype, int count, Dictionary<int, int> rewards) => UpdateLevelStatus();

    void OnTryProducePowerData(int TribeInstId, int ret) => UpdateLevelStatus();

    // a pushed record of this level (a sweep, a win) refreshes the stars and buttons
    void OnGetLevelInstData(LevelInst inst)
    {
        // Matches by level and tribe, not by reference, so a first record is also taken up when
        // none existed at opening.
        if (m_level_data == null || inst.ProtoID != m_level_data.ID || inst.TribeInstID != AccountInfo.TribeInstID) return;
        m_level_inst = inst;
        UpdateLevelStatus();
    }

    public void OnResetTaskLevelData(LevelInst? task_inst)
    {
        // Compared by reference: only the very record this window holds causes a redraw.
        if (task_inst != null && task_inst == m_level_inst) UpdateLevelStatus();
    }
}
