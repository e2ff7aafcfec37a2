/*
 * Turns the player's presses in the detail window into requests to the server, and the answers
 * into a redrawn window, sounds and animations. A click handler tests the unit, takes a lock and
 * sends; the answer's handler drops answers for other units, frees the lock and redraws. Feeding
 * has its own lock, m_can_send_upgrade, freed by the answer, an error or a timeout, while star,
 * evolution, equip and recruit go through TryDoSubmit and FinishSubmit under their names. StepFeed
 * reads the press flags the button callbacks set. The changed record can come after the answer,
 * through OnGetAvatarInstData.
 */
using System.Globalization;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

// What the player does in the detail window: feed experience items by tap or hold, add a star,
// evolve, equip, recruit; and what the server's answers show. Each action is checked here, sent
// once, and paid by the server only: the window spends nothing itself and shows what comes back.
public partial class UIGeneralUpInfo
{
    /// <summary>
    /// These names key the submit locks: the click, its answer and OnNetworkError must use the same
    /// one, or the lock taken is not the one freed.
    /// </summary>
    public const string SubmitStar = "AddStars";
    public const string SubmitEvolution = "Evolution";
    public const string SubmitEquipAll = "EquipAll";
    public const string SubmitRecruit = "Recruit";

    /// <summary>Seconds of hold before items are counted; then two items a second.</summary>
    public const float HoldStart = 0.2f;

    bool m_is_pressed;
    float m_press_tick;
    bool m_truely_pressed;
    // A press that no frame has seen held yet: released in the same frame it is still a tap.
    bool m_press_unseen;
    /// <summary>
    /// -1 means nothing is counted; 0 is a real count, reached when the experience is already full.
    /// </summary>
    int m_count_to_eat = -1;
    bool m_can_send_upgrade = true;
    double m_upgrade_sent_at;
    SceneObject? m_star_copy;
    UISprite? m_wait_anim_star;

    public bool IsBtnTruelyPressed => m_truely_pressed;
    /// <summary>
    /// Sets only the held flag: unlike OnBtnUpGradePress it marks no unseen press, so one released
    /// before the next StepFeed is no tap.
    /// </summary>
    public bool IsBtnPressed { set => m_is_pressed = value; }
    public int EatCount => m_count_to_eat;
    public bool CanSendUpgrade => m_can_send_upgrade;
    public UISprite? AnimatingStar => m_wait_anim_star;

    static readonly int Water = (int)LocalData.ProductTypeEnum.Water;

    public void OnBtnUpGradePress()
    {
        m_is_pressed = true;
        m_press_unseen = true;
    }

    public void OnBtnUpGradeOnRelease() => m_is_pressed = false;

    /// <summary>
    /// Adds one DeltaTime per call, so it is to run once a frame. On release the timer decides: an
    /// unseen press with no time counted is a tap, a hold up to HoldStart is a tap too, and a
    /// longer one sends the counted items.
    /// </summary>
    void StepFeed()
    {
        // A lost answer frees the feed button after the usual wait.
        if (!m_can_send_upgrade && Host.Time.RealTime - m_upgrade_sent_at >= SubmitGuard.Timeout) m_can_send_upgrade = true;
        bool tapped = m_press_unseen;
        m_press_unseen = false;
        if (m_is_pressed)
        {
            // No time is counted while an answer is awaited, so a press begun and released within
            // that wait does nothing.
            if (!m_can_send_upgrade) return;
            m_press_tick += Host.Time.DeltaTime;
            if (m_press_tick <= HoldStart) return;
            m_truely_pressed = true;
            // Held for 0.8 s, (0.8 - 0.2) * 2 = 1.2 gives 1 item; at 1.3 s, 2.2 gives 2. With full
            // experience the count is one lower and starts at 0, the amount a tap sends then.
            int n = (int)MathF.Floor((m_press_tick - HoldStart) * 2f);
            if (n >= 1) m_count_to_eat = m_is_exp_full ? n - 1 : n;
            return;
        }
        if (m_press_tick <= 0)
        {
            if (tapped) OnClickUpGrage();
            return;
        }
        if (m_truely_pressed)
        {
            m_truely_pressed = false;
            if (m_can_send_upgrade)
            {
                // The bar's EatCount is what gets sent, not m_count_to_eat. A missing bar or a
                // count below 0 leaves the map empty, and DoUpGrade then sends nothing.
                var map = new Dictionary<int, int>();
                if (MyUIWarriorUpExpRage is { EatCount: >= 0 } bar) map[Water] = bar.EatCount;
                if (DoUpGrade(map)) Sent();
            }
            m_count_to_eat = -1;
        }
        else OnClickUpGrage();
        m_press_tick = 0;
    }

    void Sent()
    {
        m_can_send_upgrade = false;
        m_upgrade_sent_at = Host.Time.RealTime;
    }

    public void OnClickUpGrage()
    {
        if (m_avatar_inst == null || !m_can_send_upgrade) return;
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        var map = new Dictionary<int, int>();
        // With full experience the entry of 0 keeps the map from being empty, which DoUpGrade
        // would refuse. With no item in storage the map stays empty and the player is warned.
        if (m_is_exp_full) map[Water] = 0;
        else if ((tribe?.GetRemainStorage(Water) ?? 0) >= 1) map[Water] = 1;
        if (DoUpGrade(map)) Sent();
    }

    /// <summary>
    /// Returns true only when a request went out; the callers take the feed lock on that result
    /// alone.
    /// </summary>
    public bool DoUpGrade(Dictionary<int, int> products)
    {
        var inst = m_avatar_inst;
        if (inst == null || MyAvatarType != LocalData.AvatarTypeEnum.Warrior) return false;
        var next = inst.NextGradeExpData;
        // Feeding is allowed when the grade may rise or the experience is still short of the next
        // grade: 80 of 100 passes either way, 100 of 100 needs ValidUpgradeGrade.
        bool may = inst.ValidUpgradeGrade() || (next != null && inst.Exp < next.Exp);
        var ui = UIManger.Instance;
        if (!may)
        {
            ui?.BeginWarning(Localization.Get("GradeCanNotGreaterThanTribeGrade"));
            return false;
        }
        if (products.Count > 0)
        {
            AvatarInstParser.SubmitUseExpProducts(inst.ID, products);
            return true;
        }
        ui?.BeginWarning(Localization.Get("NotEnoughExpProducts"));
        return false;
    }

    void OnUseExpProductsData(int AvatarInstId, Dictionary<int, int> products, bool ret)
    {
        // An answer for another unit does not free the lock; the timeout in StepFeed does that.
        if (MyAvatarType != LocalData.AvatarTypeEnum.Warrior || m_avatar_inst == null || AvatarInstId != m_avatar_inst.ID) return;
        m_can_send_upgrade = true;
        Answered(ret);
    }

    /// <summary>Shows the answer now; a refusal fetches the record again, in case the window's copy was stale.</summary>
    void Answered(bool ret)
    {
        if (!ret && m_avatar_inst != null) AvatarInstParser.SubmitGetAvatarInst(m_avatar_inst.ID, true);
        UpdateStatus();
    }

    void OnNetworkError(int ret_code, int msg_id)
    {
        // Frees only the lock that belongs to the failed message; nothing is redrawn, and other
        // messages are ignored.
        uint id = (uint)msg_id;
        if (id == AvatarInstParser.UseExpProducts.Id) m_can_send_upgrade = true;
        else if (id == AvatarInstParser.TryAddStars.Id) FinishSubmit(SubmitStar);
        else if (id == AvatarInstParser.TryEvolution.Id) FinishSubmit(SubmitEvolution);
        else if (id == AvatarInstParser.AddEquipAll.Id) FinishSubmit(SubmitEquipAll);
        else if (id == TribeInstParser.RecruitAvatarBySpirit.Id) FinishSubmit(SubmitRecruit);
    }

    public void ShowAttributeAndLevelUpEffect(bool force)
    {
        var inst = m_avatar_inst;
        if (inst == null) return;
        if (force || inst.Grade > m_last_grade)
        {
            // Back to an idle once the cheer has played through.
            float length = 0;
            if (AvatarRoot?.MyClonedAvatar is { } model && model.MySpine?.HasAnimationClip(UIAvatarItem.ModelCheer) == true)
                model.PlayAnimation(UIAvatarItem.ModelCheer, true, false, ref length);
            // An idle still pending from an earlier cheer is dropped first, or it would cut this
            // one short. Without a cheer clip length stays 0 and the idle comes after 1 s.
            CancelInvoke(nameof(FinishToCheer));
            Invoke(nameof(FinishToCheer), length > 0 ? length : 1f);
            Play(AudioSkillUpTen);
            m_last_grade = inst.Grade;
        }
        // While a hold is previewed the bar plays the effect for each grade it shows.
        if (force || MyUIWarriorUpExpRage == null || MyUIWarriorUpExpRage.EatCount < 0) PlayAttributeFront();
        if (!force) MyUIWarriorUpExpRage?.Reset();
    }

    public void FinishToCheer() => AvatarRoot?.PlayModelIdle();

    /// <summary>The power badge when the hero's power rose since the card last counted it; then the card counts on.</summary>
    public void UpdateBattlePoint()
    {
        var inst = m_avatar_inst;
        if (!m_b_init || inst == null) return;
        // Compared before AvatarRoot.UpdateStatus brings the shown value up to date, since the
        // rise could not be seen afterwards. Units that are not Permanent get no badge.
        if (inst.Permanent && AvatarRoot != null && AvatarRoot.ShownBattlePoint < inst.TotalBattlePoint)
            UIManger.Instance?.ShowBattlePointUpDlg(AvatarRoot.ShownBattlePoint, inst.TotalBattlePoint);
        AvatarRoot?.UpdateStatus();
    }

    public void OnClickAvatarPlusStar()
    {
        var inst = m_avatar_inst;
        if (inst == null || IsSubmitting(SubmitStar)) return;
        if (!inst.CanAddStar())
        {
            UIManger.Instance?.BeginWarning(Localization.Get("NotEnoughSpirit"));
            return;
        }
        // The lock is taken only after the tests: a refused click sends nothing, so no answer
        // would come to free it.
        if (!TryDoSubmit(SubmitStar)) return;
        m_star_before = inst.Stars;
        AvatarInstParser.SubmitTryAddStars(inst.ID);
    }

    /// <summary>
    /// The star count when the request was sent. Asked at 3, the answer animates star 4 whether the
    /// record still says 3 or already says 4.
    /// </summary>
    int m_star_before;

    void OnTryAddStarsData(int AvatarInstId, bool ret)
    {
        var inst = m_avatar_inst;
        if (inst == null || AvatarInstId != inst.ID) return;
        FinishSubmit(SubmitStar);
        Answered(ret);
        if (!ret) return;
        // The new star count: the record arrives after the answer, so count from the one asked about.
        AnimateStar(Math.Max(inst.Stars, m_star_before + 1));
        Play(AudioUpStar);
    }

    void AnimateStar(int stars)
    {
        var list = AvatarRoot?.StarList;
        // stars counts from 1, so star 4 is list[3]; a count outside the list plays nothing.
        if (list == null || stars < 1 || stars > list.Count || list[stars - 1] is not { } star) return;
        // The fields hold one animation at a time, so a running one is ended first; otherwise its
        // copy would stay behind and its star would stay dimmed.
        if (m_wait_anim_star != null) OnStarAnimFinish();
        m_wait_anim_star = star;
        star.Object.SetActive(true);
        star.SpriteName = "huo1";
        // The copy lies one depth above the star and shrinks onto it from ten times the size in
        // half a second; the star itself is dimmed beneath it until OnStarAnimFinish.
        var copy = Host.CreateObject(star.Object.Name + "Anim", star.Object);
        var sprite = copy.AddComponent<UISprite>();
        sprite.Atlas = star.Atlas;
        sprite.SpriteName = star.SpriteName;
        sprite.Width = star.Width;
        sprite.Height = star.Height;
        sprite.Depth = star.Depth + 1;
        var tween = Tweener.Begin<TweenScale>(copy, 0.5f);
        tween.From = new System.Numerics.Vector2(10f, 10f);
        tween.To = System.Numerics.Vector2.One;
        tween.AddOnFinished(OnStarAnimFinish, oneShot: true);
        tween.ResetToBeginning();
        tween.PlayForward();
        star.Color = new Color(0.1f, 0.1f, 0.1f, 1f);
        m_star_copy = copy;
    }

    /// <summary>
    /// Runs at the tween's end, or early from AnimateStar; with nothing playing the null tests make
    /// it harmless.
    /// </summary>
    public void OnStarAnimFinish()
    {
        if (m_wait_anim_star != null) m_wait_anim_star.Color = White;
        m_wait_anim_star = null;
        m_star_copy?.Destroy();
        m_star_copy = null;
    }

    public void OnClickAvatarEvolution()
    {
        var inst = m_avatar_inst;
        var row = inst?.NextEvolutionData;
        if (inst == null || row == null || IsSubmitting(SubmitEvolution)) return;
        var bank = LocalDataManager.Instance.DataBank;
        // The two tests differ only in the second argument: a failure here is reported with a
        // product's name, and one that appears only with that argument set is put down to money.
        if (!inst.CanEvolution(true, false))
        {
            UIManger.Instance?.BeginWarning(string.Format(CultureInfo.InvariantCulture, Localization.Get("NotEnoughProduct"), bank?.GetProductData(8)?.Name ?? ""));
            return;
        }
        if (!inst.CanEvolution(true, true))
        {
            UIManger.Instance?.BeginWarning(string.Format(CultureInfo.InvariantCulture, Localization.Get("NotEnoughProduct"), bank?.GetProductData((int)LocalData.ProductTypeEnum.Money)?.Name ?? ""));
            return;
        }
        if (!TryDoSubmit(SubmitEvolution)) return;
        AvatarInstParser.SubmitTryEvolution(inst.ID);
    }

    void OnTryEvolutionData(int AvatarInstId, bool ret)
    {
        if (m_avatar_inst == null || AvatarInstId != m_avatar_inst.ID) return;
        FinishSubmit(SubmitEvolution);
        // A refusal clears the flag, so the record that Answered fetches again does not rebuild
        // the model.
        m_rebuild_mesh = ret;
        Answered(ret);
        if (ret) Play(AudioEvolution);
    }

    // The evolved model is drawn once the record with the new evolution grade is here.
    bool m_rebuild_mesh;

    public void OnClickQuickEquip()
    {
        var inst = m_avatar_inst;
        // The items are not tested here; a refusal by the server shows through Answered.
        if (inst == null || !TryDoSubmit(SubmitEquipAll)) return;
        AvatarInstParser.SubmitAddEquipAll(inst.ID);
    }

    void OnAddEquipAllData(int AvatarInstId, bool ret)
    {
        if (m_avatar_inst == null || AvatarInstId != m_avatar_inst.ID) return;
        FinishSubmit(SubmitEquipAll);
        Answered(ret);
    }

    void OnAddEquipToSlotData(int AvatarInstId, int slot, int equip_id, bool ret)
    {
        // A single slot's answer frees no lock here, and a refusal changes nothing.
        if (ret && m_avatar_inst != null && AvatarInstId == m_avatar_inst.ID) UpdateStatus();
    }

    public void OnClickRecruitAvatar()
    {
        var inst = m_avatar_inst;
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        // Whichever condition fails, a missing tribe included, the same warning is shown; a click
        // while a request is pending is ignored without one.
        if (m_is_temp_inst && m_can_recruit && inst != null && tribe != null)
        {
            if (TryDoSubmit(SubmitRecruit)) TribeInstParser.SubmitRecruitAvatarBySpirit(tribe.TribeInstID, inst.ProtoID);
            return;
        }
        UIManger.Instance?.BeginWarning(Localization.Get("NotEnoughSpirit"));
    }

    void OnRecruitAvatarBySpiritData(int TribeInstId, int proto_id, AvatarInst? ret)
    {
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        if (tribe == null || TribeInstId != tribe.TribeInstID || m_avatar_inst == null || m_avatar_inst.ProtoID != proto_id) return;
        FinishSubmit(SubmitRecruit);
        // When the window no longer shows a temporary unit, the answer only frees the lock.
        if (!m_is_temp_inst) return;
        if (ret == null || ret.ProtoID != proto_id)
        {
            UpdateStatus();
            return;
        }
        // The recruited unit takes the temporary one's place, and this window closes before the
        // unit's own is opened.
        m_avatar_inst = ret;
        CloseUI(true);
        TryShowAvatarRecruitUI(ret, false);
    }

    public bool TryShowAvatarRecruitUI(AvatarInst? inst, bool change_to_spirit) => UIManger.Instance?.ShowAvatarInfo(inst) != null;

    void OnTryUpgradeRageData(int inst_id, int step, bool use_diamond, Dictionary<int, int> ret)
    {
        if (m_avatar_inst != null && inst_id == m_avatar_inst.ID) m_dirty = true;
    }

    void OnTryUpgradeData(int skillinstid, int targrade, bool ret)
    {
        // The answer carries a skill id and no unit id, so any successful upgrade marks the window
        // dirty.
        if (ret) m_dirty = true;
    }

    /// <summary>A skill row's answered upgrade: rows other than the current skill's flash and burst the attribute effect.</summary>
    public void OnHomeSkillBlockUpgrade(UIHomeSkillBlock uiblock, int to_up_count, bool ret)
    {
        if (AvatarRoot?.CurSkillInfo == null || uiblock == AvatarRoot.CurSkillInfo) return;
        PlayAttributeFront();
        if (spineContrlSkillUpgrade != null)
        {
            // The same burst object is moved from row to row and centred on the one that answered.
            spineContrlSkillUpgrade.Object.SetParent(uiblock.Object);
            spineContrlSkillUpgrade.Object.LocalPosition = System.Numerics.Vector2.Zero;
            spineContrlSkillUpgrade.PlayAnimation(0, SpineObjSkillUpgradeAnimationName, true, false);
        }
        // The flash and burst have played for a refused upgrade too; only the sound needs success.
        if (!ret) return;
        Play(to_up_count > 1 ? AudioSkillUpTen : AudioSkillUpOne);
    }

    void OnSkipLevelData(int LevelInstId, int nums, List<RewardInst?> ret)
    {
        if (nums > 0 && ret is { Count: > 0 }) m_dirty = true;
    }

    // The unit an answer changed comes with it: the window is redrawn, its model too after an evolution.
    void OnGetAvatarInstData(AvatarInst inst)
    {
        if (m_avatar_inst == null || inst.ID != m_avatar_inst.ID) return;
        m_dirty = true;
        // The first record for this unit uses the flag up, so later ones redraw the window without
        // rebuilding the mesh.
        if (m_rebuild_mesh)
        {
            m_rebuild_mesh = false;
            AvatarRoot?.UpdateMesh();
        }
    }

    static void Play(string? clip)
    {
        if (!string.IsNullOrEmpty(clip)) CommonLocal.Instance?.PlaySound(clip, false);
    }
}
