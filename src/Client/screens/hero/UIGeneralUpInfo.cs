/*
 * Binds one unit record to the window and redraws everything derived from it. Given a unit, both
 * Create overloads end in UpdateStatus, which works out the evolution, star, recruit and
 * experience state and pushes it to the widgets. Later changes to stock, tribe or skill records
 * only set m_dirty, and OnUpdate turns that into one redraw. Tabs are switched in
 * ResetTweenPosition, which shows the panel, poses the model and, when animated, leads to
 * OnTheUIGeneralUpInfoChangeTab. A unit without a permanent record takes the same path, with
 * recruiting in place of evolution and star upgrades.
 */
using System.Globalization;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The window in which the player looks at one hero or soldier and raises it: the card with its
/// model, one panel per tab (information, equipment, skills, rage, stars, orders), recruitment for
/// a unit the tribe does not own yet and the experience items for soldiers. Every change is the
/// server's: the window asks, then shows the records the server sends back.
/// </summary>
public partial class UIGeneralUpInfo : UIBase
{
    /// <summary>
    /// The numbers double as indexes into RootTweenPosList and TabButtonsList, so the order of both
    /// lists must match these values.
    /// </summary>
    public enum TabBtnEnum { info = 0, equipment = 1, skill = 2, rage = 3, star = 4, order = 5 }

    public delegate void DgtOnUIGeneralUpInfoChangeTab(UIGeneralUpInfo ui, TabBtnEnum tab);

    /// <summary>
    /// Called when the chosen panel has finished sliding in, or at once if that panel has no tween.
    /// Redraws that merely re-apply the current tab do not raise it.
    /// </summary>
    [NotTemplateField] public DgtOnUIGeneralUpInfoChangeTab? OnTheUIGeneralUpInfoChangeTab;

    [AudioClipName] public string? AudioSkillUpOne;
    [AudioClipName] public string? AudioSkillUpTen;
    [AudioClipName] public string? AudioEvolution;
    [AudioClipName] public string? AudioUpStar;
    public UILabel? UILabelTitle;
    public UILabel? UILabelEvoTips;
    public UILabel? UILabelExp;
    public UIButton? UIBtnQuickEquip;
    public UIButton? UIBtnEvolution;
    public SceneObject? UpGradeRoot;
    public UIAvatarItem? AvatarRoot;
    public SceneObject? SkillRootObj;
    public SceneObject? ItemRootMain;
    public SceneObject? EvoItemRoot;
    public SceneObject? UpStarRoot;
    public UIButton? UIBtnUpStar;
    public UIButton? UIBtnUpGrade;
    public UIButton? UIBtnRecruit;
    public List<UIButton> UIBtnRecruitList = new();
    public UIProductItem? UIPriceItemRecruitSpirit;
    public UILabel? UILabelRecruitTitle;
    public UILabel? UILabelUpStarTips;
    public UIProgressBar? UISliderUpStar;
    public UIGeneralUnlockWarrior? UnlockWarrior;
    public List<UIGeneralItemSlot> EvoItemList = new();
    public UIPriceItem? UIPriceItemUpStar;
    public UIPriceItem? UIPriceItemEvoWater;
    public List<SceneObject> RootTweenPosList = new();
    public List<UIButton> TabButtonsList = new();
    public UIGrid? TabGrid;
    public UIGrid? SkillGrid;
    public SceneObject? RootInfo;
    public UIAvatarRageInfo? MyRageInfo;
    public SceneObject? ExpBarRoot;
    public UIWarriorUpExpRage? MyUIWarriorUpExpRage;
    public UIProductItem? MyProductItemExpWater;

    [NotTemplateField] public LocalData.AvatarTypeEnum MyAvatarType;
    [NotTemplateField] public UIBase? MyOnwer;
    /// <summary>
    /// True shows SkillRootObj and false shows ItemRootMain. OnCreated reads it, so a value set
    /// before then decides which one is seen first.
    /// </summary>
    [NotTemplateField] public bool IsShowSkill;

    AvatarInst? m_avatar_inst;
    /// <summary>
    /// True once UpdateStatus has finished its first pass. Until then OnUpdate leaves m_dirty
    /// waiting, and AvatarRoot is built with Create instead of being refreshed.
    /// </summary>
    bool m_b_init;
    /// <summary>
    /// Follows the record's Permanent flag and is read again on each redraw, so a unit whose record
    /// becomes permanent moves from the recruit view to the upgrade view.
    /// </summary>
    bool m_is_temp_inst;
    bool m_is_exp_full;
    int m_last_grade;
    TabBtnEnum m_cur_btn_enum = TabBtnEnum.info;
    bool m_can_evolution;
    LocalData.AvatarEvolutionData? m_evolution_data;
    LocalData.AvatarStarGrowthData? m_upstar_data;
    LocalData.ProductData? m_avatar_pdata;
    /// <summary>
    /// True only for a unit not yet owned whose recruit price the tribe's stock covers.
    /// UpdateStatus recomputes it from false each time.
    /// </summary>
    bool m_can_recruit;
    bool m_dirty;
    // The stand-in record this window made for a row the tribe does not own; removed with the window.
    AvatarInst? m_own_temp;

    static readonly Color White = new(1f, 1f, 1f, 1f);
    static readonly Color Black = new(0f, 0f, 0f, 1f);

    public AvatarInst? MyInst => m_avatar_inst;
    public bool IsTempInst => m_is_temp_inst;
    public bool IsExpFull => m_is_exp_full;
    public bool CanRecruit => m_can_recruit;
    public bool CanEvolve => m_can_evolution;
    public TabBtnEnum CurTab => m_cur_btn_enum;
    public bool IsInitialised => m_b_init;
    public int GradeToUp => 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        SkillRootObj?.SetActive(IsShowSkill);
        ItemRootMain?.SetActive(!IsShowSkill);
        if (UIBtnUpGrade != null)
        {
            // The click handlers are cleared because this button works by holding: press and
            // release are handled separately below, and a click handler left in place would act as
            // well.
            UIBtnUpGrade.ClearOnClick();
            UIEventListener.Get(UIBtnUpGrade.Object).OnPress = (_, down) =>
            {
                if (down) OnBtnUpGradePress();
                else OnBtnUpGradeOnRelease();
            };
        }
        // Each call passes the attach together with its matching detach. These events are static,
        // so a handler that stayed attached would keep this window referenced and called after it
        // is gone.
        Subscribe(() => UIBase.OnUIBaseOpenClose += OnUIChapterOpenClose, () => UIBase.OnUIBaseOpenClose -= OnUIChapterOpenClose);
        Subscribe(() => AvatarInstParser.OnTryAddStarsData += OnTryAddStarsData, () => AvatarInstParser.OnTryAddStarsData -= OnTryAddStarsData);
        Subscribe(() => AvatarInstParser.OnAddEquipToSlotData += OnAddEquipToSlotData, () => AvatarInstParser.OnAddEquipToSlotData -= OnAddEquipToSlotData);
        Subscribe(() => AvatarInstParser.OnAddEquipAllData += OnAddEquipAllData, () => AvatarInstParser.OnAddEquipAllData -= OnAddEquipAllData);
        Subscribe(() => AvatarInstParser.OnTryEvolutionData += OnTryEvolutionData, () => AvatarInstParser.OnTryEvolutionData -= OnTryEvolutionData);
        Subscribe(() => AvatarInstParser.OnUseExpProductsData += OnUseExpProductsData, () => AvatarInstParser.OnUseExpProductsData -= OnUseExpProductsData);
        Subscribe(() => AvatarInstParser.OnTryUpgradeRageData += OnTryUpgradeRageData, () => AvatarInstParser.OnTryUpgradeRageData -= OnTryUpgradeRageData);
        Subscribe(() => SkillInstParser.OnTryUpgradeData += OnTryUpgradeData, () => SkillInstParser.OnTryUpgradeData -= OnTryUpgradeData);
        Subscribe(() => TribeInstParser.OnRecruitAvatarBySpiritData += OnRecruitAvatarBySpiritData, () => TribeInstParser.OnRecruitAvatarBySpiritData -= OnRecruitAvatarBySpiritData);
        Subscribe(() => UIHomeSkillBlock.OnHomeSkillBlockUpgrade += OnHomeSkillBlockUpgrade, () => UIHomeSkillBlock.OnHomeSkillBlockUpgrade -= OnHomeSkillBlockUpgrade);
        Subscribe(() => LevelInstParser.OnSkipLevelData += OnSkipLevelData, () => LevelInstParser.OnSkipLevelData -= OnSkipLevelData);
        Subscribe(() => AvatarInstParser.OnGetAvatarInstData += OnGetAvatarInstData, () => AvatarInstParser.OnGetAvatarInstData -= OnGetAvatarInstData);
        Subscribe(() => NetworkDispatcher.OnError += OnNetworkError, () => NetworkDispatcher.OnError -= OnNetworkError);
        // the stock, the tribe and the skills an answer changed come with it: the window is redrawn once, at the next frame
        RefreshOn<StorageInst>(() => m_dirty = true);
        RefreshOn<TribeInst>(() => m_dirty = true);
        RefreshOn<SkillInst>(() => m_dirty = true);
        // Hidden until UpdateStatus turns it on, so the template's contents are not seen before a
        // unit has been bound.
        RootInfo?.SetActive(false);
        SetUpDressing();
        MyProductItemExpWater?.Object.SetActive(true);
        MyProductItemExpWater?.Create(LocalData.ProductTypeEnum.Water);
        AnchorBackground();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        DropOwnTemp();
    }

    /// <summary>
    /// Removes the temporary unit together with its skill records, skills first, while the unit
    /// still lists them. ToList takes a snapshot so the loop holds even if a removal changes that
    /// list. Clearing the field makes a second call harmless, which matters because both Create and
    /// OnDestroyed come here.
    /// </summary>
    void DropOwnTemp()
    {
        if (m_own_temp == null) return;
        foreach (var skill in m_own_temp.SkillInstList.ToList()) SkillInfo.Instance.RemoveInst(skill, false);
        AvatarInfo.Instance.RemoveInst(m_own_temp, false);
        m_own_temp = null;
    }

    /// <summary>
    /// Shows a unit known only by its data row, by generating a temporary record the rest of the
    /// window can read like an owned one. The previous temporary record is dropped first, so the
    /// window holds one at most. A null row leaves the window as it was.
    /// </summary>
    public void Create(UIBase? owner, LocalData.AvatarData? avatar_data)
    {
        if (avatar_data == null) return;
        DropOwnTemp();
        m_own_temp = AvatarInfo.Instance.GenerateAvatarInst(false, avatar_data.ID, 0, 1, "");
        Create(owner, m_own_temp);
    }

    /// <summary>
    /// Binds the window to a record and draws it. With null it keeps only the owner and the
    /// temporary flag and returns before drawing anything.
    /// </summary>
    public void Create(UIBase? owner, AvatarInst? avatar_inst)
    {
        MyOnwer = owner;
        m_avatar_inst = avatar_inst;
        if (avatar_inst == null)
        {
            m_is_temp_inst = true;
            return;
        }
        m_is_temp_inst = !avatar_inst.Permanent;
        MyAvatarType = avatar_inst.MyType;
        m_last_grade = avatar_inst.Grade;
        MyOrderBoard?.Create(this, avatar_inst);
        MyRageInfo?.Create(this, avatar_inst);
        SetText(UILabelTitle, avatar_inst.MyData?.Name);

        var bank = LocalDataManager.Instance.DataBank;
        // The related unit shown in the unlock panel. A hero names it directly through
        // UnlockAvatarID, while for a soldier it is the first unit listed for the job in AntiJob.
        // If none is found it stays null and the panel is hidden.
        LocalData.AvatarData? unlock = null;
        if (avatar_inst.MyData is { } row && bank != null)
        {
            if (avatar_inst.MyType == LocalData.AvatarTypeEnum.Hero) unlock = bank.GetAvatarData(row.UnlockAvatarID);
            else if (avatar_inst.MyType == LocalData.AvatarTypeEnum.Warrior)
            {
                var list = bank.GetAvatarListByJob(row.AntiJob);
                unlock = list.Count > 0 ? list[0] : null;
            }
        }
        if (UnlockWarrior != null)
        {
            UnlockWarrior.Object.SetActive(unlock != null);
            if (unlock != null) UnlockWarrior.Create(unlock);
        }
        BuildDressing(avatar_inst);
        UpdateStatus();
    }

    /// <summary>
    /// Recomputes the cached state and redraws. The evolution, star and product rows are looked up
    /// first because the later steps choose what to show by which of them are null. It can run
    /// again at any time, as it reads the bound record afresh.
    /// </summary>
    public void UpdateStatus()
    {
        // Cleared before the work starts, so a change flagged while drawing still gets its own
        // pass on a later frame.
        m_dirty = false;
        RootInfo?.SetActive(true);
        var inst = m_avatar_inst;
        if (inst == null) return;
        if (m_b_init)
        {
            UpdateBattlePoint();
            ShowAttributeAndLevelUpEffect(false);
        }
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        var bank = LocalDataManager.Instance.DataBank;
        m_is_temp_inst = !inst.Permanent;
        m_evolution_data = inst.NextEvolutionData;
        // Says only that a next evolution exists for an owned unit. Whether its items and cost are
        // met is tested in UpdateEvoButtonStatus.
        m_can_evolution = m_evolution_data != null && !m_is_temp_inst;
        EvoItemRoot?.SetActive(!m_is_temp_inst);
        UpStarRoot?.SetActive(!m_is_temp_inst);
        // A temporary unit uses the row for star 1, an owned one the row after its current star.
        // For an owned unit null means there is no further star, which hides the star controls
        // below.
        m_upstar_data = m_is_temp_inst ? bank?.GetAvatarStarData(inst.ProtoID, 1) : inst.NextStarGrowthData;
        m_avatar_pdata = bank?.GetProductData(inst.ProtoID);

        if (m_is_temp_inst)
        {
            foreach (var slot in EvoItemList) slot?.Object.SetActive(false);
            UIBtnQuickEquip?.Object.SetActive(false);
        }
        else if (inst.MyType == LocalData.AvatarTypeEnum.Hero)
        {
            EvoItemRoot?.SetActive(true);
            var ids = m_evolution_data?.EquipIDList;
            // Slot i takes the item at index i of the next evolution's list. With six slots and
            // four items, slots 0 to 3 are filled and 4 and 5 are hidden; with no next evolution
            // all are hidden.
            for (int i = 0; i < EvoItemList.Count; i++)
            {
                var slot = EvoItemList[i];
                if (slot == null) continue;
                bool show = ids != null && i < ids.Count;
                slot.Object.SetActive(show);
                if (show) slot.Create(this, inst, i, ids![i]);
            }
            UpdateEvoButtonStatus();
        }

        // The same widgets show either the recruit price, taken from the unit's product row, or
        // the next star's price. If neither row exists res_id stays 0, and the block below is
        // skipped.
        int res_id = 0, need = 0;
        if (m_is_temp_inst && m_avatar_pdata != null) (res_id, need) = (m_avatar_pdata.ResourceID1, m_avatar_pdata.ResourceNum1);
        else if (!m_is_temp_inst && m_upstar_data != null) (res_id, need) = (m_upstar_data.ResourceID1, m_upstar_data.ResourceNum1);
        m_can_recruit = false;
        if (res_id > 0)
        {
            int current = tribe?.GetRemainStorage(res_id) ?? 0;
            var name = inst.MyData?.Name ?? "";
            if (m_is_temp_inst)
            {
                m_can_recruit = current >= need;
                SetText(UILabelUpStarTips, m_can_recruit ? Localization.Get("CanRecruit") : string.Format(CultureInfo.InvariantCulture, Localization.Get("CollectSpiritToRecruit"), name));
            }
            else SetText(UILabelUpStarTips, Localization.Format("CollectSpiritToStar", name, N(inst.Stars + 1)));
            UIPriceItemUpStar?.Create(LocalData.ProductTypeEnum.Avatar, res_id, need, current, true);
            // The float cast keeps the fraction: 7 of 10 gives 0.7, where integer division would
            // give 0. A stock of 15 is capped at 1, and a need of 0 counts as full without
            // dividing by zero.
            if (UISliderUpStar != null) UISliderUpStar.Value = need > 0 ? Math.Min((float)current / need, 1f) : 1f;
            if (UIPriceItemRecruitSpirit != null)
            {
                UIPriceItemRecruitSpirit.Object.SetActive(m_avatar_pdata != null && m_is_temp_inst);
                UIPriceItemRecruitSpirit.Create(res_id, need, true, false);
            }
        }
        // Overrides the earlier setting of the same root. An owned unit with no next star loses
        // the block, while a temporary one keeps it because it shows the progress towards
        // recruiting.
        UpStarRoot?.SetActive(m_upstar_data != null || m_is_temp_inst);
        UIBtnUpStar?.Object.SetActive(m_upstar_data != null && !m_is_temp_inst);
        bool recruit = m_avatar_pdata != null && m_is_temp_inst;
        UIBtnRecruit?.Object.SetActive(recruit);
        foreach (var b in UIBtnRecruitList)
        {
            if (b == null) continue;
            b.Object.SetActive(recruit);
            // The recruit buttons stay visible when the stock is too small, but are disabled and
            // darkened so the player still sees that recruiting is possible later.
            b.IsEnabled = m_can_recruit;
            if (b.Object.GetComponent<UISprite>() is { } look) look.Color = m_can_recruit ? White : Black;
        }
        if (AvatarRoot != null)
        {
            foreach (var r in AvatarRoot.LeaderSkillList) r?.Object.SetActive(!m_is_temp_inst && r.MyInst != null);
            foreach (var r in AvatarRoot.PassiveSkillList) r?.Object.SetActive(!m_is_temp_inst && r.MyInst != null);
        }
        if (UILabelRecruitTitle != null)
        {
            UILabelRecruitTitle.Object.SetActive(recruit);
            UILabelRecruitTitle.Text = string.Format(CultureInfo.InvariantCulture, Localization.Get("RecruitTitle"), inst.MyData?.Name ?? "");
        }
        // Without a row for the next grade there is no target to fill, so the upgrade controls and
        // the experience bar are hidden instead of showing a fraction.
        var next = inst.NextGradeExpData;
        if (next != null) SetText(UILabelExp, N(inst.Exp) + "/" + N(next.Exp));
        else
        {
            UpGradeRoot?.SetActive(false);
            ExpBarRoot?.SetActive(false);
        }
        if (next != null && UIWarriorLevelUpExpSpine != null && UIWarriorLevelUpExpSpine.MySpineObj == null && !m_exp_spine_due)
        {
            m_exp_spine_due = true;
            Invoke(nameof(CreateExpSpine), 0.5f);
        }
        MyProductItemExpWater?.Create(LocalData.ProductTypeEnum.Water, tribe?.GetRemainStorage((int)LocalData.ProductTypeEnum.Water) ?? 0, false, false);
        // Full means exactly the next grade's amount: with a target of 500, an Exp of 500 is full
        // and 499 is not. A unit without a next grade is never full.
        m_is_exp_full = next != null && inst.Exp == next.Exp;
        // Re-applies the current tab without sliding, so a redraw does not replay the panel's
        // entrance or notify the listener. If the rage tab is shown and the model exists, its rage
        // animation starts over.
        ResetTweenPosition(m_cur_btn_enum, false);
        if (!m_b_init) AvatarRoot?.Create(this, inst, 2);
        else AvatarRoot?.UpdateStatus();

        for (int i = 0; i < TabButtonsList.Count; i++)
        {
            var btn = TabButtonsList[i];
            if (btn == null) continue;
            // Tabs 1 to 4 each depend on a feature the tribe has to unlock, and a missing tribe
            // counts as locked. Tab 0 is always shown. Any other index gives null, and its
            // visibility is left alone here.
            var target = i switch
            {
                1 => LocalData.UnlockTargetEnum.AvatarEvolution,
                2 => LocalData.UnlockTargetEnum.AvatarSkillUpgrade,
                3 => LocalData.UnlockTargetEnum.AvatarRageUp,
                4 => LocalData.UnlockTargetEnum.AvatarUpStar,
                _ => (LocalData.UnlockTargetEnum?)null,
            };
            if (i == 0) btn.Object.SetActive(true);
            else if (target is { } t) btn.Object.SetActive(tribe?.CheckUnlockEvent(t) == true);
        }
        // Has to follow the loop above because it overrides the unlock result: for a temporary
        // unit the other tabs are all visible but disabled and black, leaving the information tab
        // usable.
        if (m_is_temp_inst)
        {
            for (int i = 1; i < TabButtonsList.Count; i++)
            {
                var btn = TabButtonsList[i];
                if (btn == null) continue;
                btn.Object.SetActive(true);
                btn.IsEnabled = false;
                if (btn.Object.GetComponent<UISprite>() is { } look) look.Color = Black;
            }
        }
        UpdateEffectTabs(tribe);
        TabGrid?.Reposition();
        SkillGrid?.Reposition();
        // Set last, so the checks earlier in this method can still tell the first pass from later
        // ones.
        m_b_init = true;
    }

    /// <summary>
    /// Decides the quick-equip and evolution buttons. It relies on m_evolution_data being current,
    /// so UpdateStatus sets that field before calling it.
    /// </summary>
    void UpdateEvoButtonStatus()
    {
        var inst = m_avatar_inst;
        if (inst == null || EvoItemList.Count == 0) return;
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        int fill = 0;
        if (m_evolution_data != null && inst.CanEquipToSlot() && inst.ProductIDs != null)
        {
            var ids = m_evolution_data.EquipIDList;
            // Counts empty slots whose item is in stock. If the evolution needs items 11, 12 and
            // 13, slot 0 is filled and only 12 is in stock, fill is 1. Each slot is checked on its
            // own, which is enough because only fill > 0 is used.
            for (int i = 0; i < ids.Count && i < inst.ProductIDs.Length; i++)
                if (inst.ProductIDs[i] == 0 && (tribe?.GetRemainStorage(ids[i]) ?? 0) >= 1) fill++;
        }
        UILabelEvoTips?.Object.SetActive(false);
        UIBtnQuickEquip?.Object.SetActive(fill > 0 && !m_is_temp_inst);
        bool can = inst.CanEvolution(true, false) && !m_is_temp_inst;
        UIBtnEvolution?.Object.SetActive(can);
        // The price tag follows the evolution button. Despite the field's name, the amount put in
        // it below is money.
        UIPriceItemEvoWater?.Object.SetActive(can);
        if (can && m_evolution_data != null)
            UIPriceItemEvoWater?.Create(LocalData.ProductTypeEnum.None, (int)LocalData.ProductTypeEnum.Money, m_evolution_data.Money, tribe?.GetRemainStorage(LocalData.ProductTypeEnum.Money) ?? 0, false);
    }

    /// <summary>
    /// Set as soon as CreateExpSpine is scheduled, before the skeleton exists, so redraws during
    /// the half-second wait do not queue a second one.
    /// </summary>
    bool m_exp_spine_due;

    /// <summary>The experience bar's skeleton, faded in, and the bar bound to it.</summary>
    public void CreateExpSpine()
    {
        if (UIWarriorLevelUpExpSpine == null) return;
        var spine = UIWarriorLevelUpExpSpine.Create(Layers.UI, 1, "UI");
        SkeletonAnimation? animation = null;
        if (spine?.MySpine is { } controller)
        {
            // Made fully transparent at once and then taken to white over 0.3 seconds; in the
            // other order it would appear and then vanish.
            controller.SetColor(new Color(1f, 1f, 1f, 0f), 0f, null);
            controller.SetColor(White, 0.3f, null);
            animation = controller.skeletonAnimation;
        }
        // Runs even if no skeleton could be made; the bar then gets a null animation.
        MyUIWarriorUpExpRage?.Create(this, m_avatar_inst, animation);
    }

    public void UpdateSoulItem() { }

    /// <summary>A tab button's click: the tab is the button's place in the row.</summary>
    public void OnClickTab()
    {
        var btn = UIButton.Current;
        // A missing current button, or one outside the list, gives -1 and the click is ignored.
        int index = btn == null ? -1 : TabButtonsList.IndexOf(btn);
        if (index >= 0) SelectTab((TabBtnEnum)index);
    }

    /// <summary>Shows a tab as its button's tap does (lit button, bounce, shakes); a window without tab buttons just slides the panel in.</summary>
    public void SelectTab(TabBtnEnum tab)
    {
        if (MyBtnEffectUIList.FirstOrDefault(b => b != null && b.CurIndex == (int)tab) is { } btn) OnEffectUIBtnClicked(btn);
        else ResetTweenPosition(tab, true);
    }

    /// <summary>
    /// Makes the tab current, shows its panel alone and sets the model's pose to match. playTween
    /// is true for a player's switch and false for a redraw. With no panels it returns before
    /// changing m_cur_btn_enum.
    /// </summary>
    public void ResetTweenPosition(TabBtnEnum tab, bool playTween)
    {
        if (RootTweenPosList.Count == 0) return;
        m_cur_btn_enum = tab;
        for (int i = 0; i < RootTweenPosList.Count; i++)
        {
            var panel = RootTweenPosList[i];
            if (panel == null) continue;
            panel.SetActive(i == (int)tab);
            var tween = panel.GetComponent<TweenPosition>();
            if (tween == null) continue;
            tween.Enabled = playTween;
            if (playTween && i == (int)tab)
            {
                // Rewound before playing, since a tween that has run already rests at its end. The
                // finish handler is one-shot, because this runs at each switch and lasting
                // handlers would pile up and notify several times.
                tween.ResetToBeginning();
                tween.AddOnFinished(OnRootTweenPosFinish, oneShot: true);
                tween.PlayForward();
            }
        }
        // A panel without a tween never finishes one, so the listener is told directly. When
        // playTween is true the tab must have an entry in RootTweenPosList.
        if (playTween && RootTweenPosList[(int)tab]?.GetComponent<TweenPosition>() == null) OnRootTweenPosFinish();
        ResetTabButtonSprite(tab);
        var card = AvatarRoot;
        if (card?.MyClonedAvatar is not { } model) return;
        // Drops a finish call still waiting from an earlier visit to the rage tab, which would
        // otherwise cut into the animation started below.
        CancelInvoke(nameof(FinishToRageAction));
        if (tab == TabBtnEnum.rage)
        {
            model.StartToRageAction();
            // PlayAnimation fills this through ref, and the value becomes the delay before the
            // finished rage look is applied.
            float length = 0;
            model.PlayAnimation(UIAvatarItem.ModelToRage, true, false, ref length);
            Invoke(nameof(FinishToRageAction), length);
        }
        else
        {
            model.ClearRageAcionAndEffect();
            card.SetSpineAlphaPlay(White, 1f);
            if (tab == TabBtnEnum.skill) card.SelectDefaultSkill();
        }
    }

    /// <summary>The model's rage look once its rage animation has played, if the rage tab is still shown.</summary>
    public void FinishToRageAction()
    {
        if (m_cur_btn_enum == TabBtnEnum.rage) AvatarRoot?.MyClonedAvatar?.FinishToRageAction();
    }

    void ResetTabButtonSprite(TabBtnEnum tab)
    {
        for (int i = 0; i < TabButtonsList.Count; i++)
        {
            var btn = TabButtonsList[i];
            if (btn == null) continue;
            var sprite = i == (int)tab ? "dibanliang" : "dibanan";
            btn.NormalSprite = sprite;
            if (btn.Object.GetComponent<UISprite>() is { } look) look.SpriteName = sprite;
        }
    }

    /// <summary>
    /// Reports the tab that is current when the slide ends, which may differ from the one the slide
    /// began with if the player switched in between.
    /// </summary>
    public void OnRootTweenPosFinish() => OnTheUIGeneralUpInfoChangeTab?.Invoke(this, m_cur_btn_enum);

    public void OnClickSwitchAtributeSkill()
    {
        IsShowSkill = !IsShowSkill;
        SkillRootObj?.SetActive(IsShowSkill);
        ItemRootMain?.SetActive(!IsShowSkill);
    }

    /// <summary>
    /// Hides this window while a chapter board is open and shows it again when the board closes.
    /// Walking up the base types makes classes derived from UIChapterBoard count too.
    /// </summary>
    void OnUIChapterOpenClose(UIBase ui, bool is_open)
    {
        for (var t = ui.GetType(); t != null && t != typeof(UIBase); t = t.BaseType)
        {
            if (t.Name != "UIChapterBoard") continue;
            Object.SetActive(!is_open);
            return;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        AnchorLowerBackground();
        // A flag raised before the first draw waits, as there may be no unit yet; the UpdateStatus
        // call in Create then clears it.
        if (m_dirty && m_b_init) UpdateStatus();
        StepFeed();
    }

    static void SetText(UILabel? label, string? text)
    {
        if (label != null) label.Text = text ?? "";
    }

    /// <summary>
    /// The invariant culture keeps the digits and sign the same whatever the device's language.
    /// </summary>
    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
