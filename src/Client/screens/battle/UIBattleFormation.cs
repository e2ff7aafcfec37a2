/*
 * Runs the panel where a formation is put together, keeping slot cards by slot index and a
 * separate list of roster cards. Create settles which formation is meant, builds empty slots, then
 * calls UpdateFormations, which fills the warriors at once and the heroes in a routine at the end
 * of the frame. A tap on a roster card submits an add, and a tap on a filled slot submits a
 * removal, with one request on its way at a time. The answer handlers release that hold, then read
 * the tribe's records again through UpdateFormations and rebuild the roster through DoChangeGroup.
 */
using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The formation panel: hero and soldier slots of a formation and the roster to fill them from.
/// Every change is a request; the slots change only when the server's answer arrives. A request
/// that gets no usable answer is given up after a few seconds, so no card stays waiting for ever.
/// </summary>
public class UIBattleFormation : Component
{
    /// <summary>
    /// The values double as indices into BtnList, so the buttons must be listed in this order; None
    /// matches no button and leaves all tabs unmarked.
    /// </summary>
    public enum BtnGroupTypeEnum { None = -1, General = 0, Warrior = 1, Friend = 2 }

    /// <summary>The formation request on its way; with no answer the cards take taps again when it expires.</summary>
    const string PendingGuard = "Formation";

    public UIPanel? ScrollPanel;
    public TweenPosition? TweenPosRightPanel;
    public TweenPosition? TweenPosWarrior, TweenPosWarriorTitle;
    public Template? PrefabAvatarItem;
    public SceneObject? RootAvatar;
    public Template? PrefabHeroItem;
    public SceneObject? RootHero;
    public Template? PrefabWarriorItem;
    public SceneObject? RootWarrior;
    public UILabel? UILabelActivityInfo;
    /// <summary>Says so when the tab shown has no one to offer (no friend's hero yet).</summary>
    public UILabel? UILabelEmptyList;
    public List<UIButton> BtnList = new();
    /// <summary>
    /// Step between roster cards: X per column, Y per row. Its absolute size is also the tap area
    /// of a card, and X places the warrior title.
    /// </summary>
    public Vector3 ItemPosOffset = new(125, -160, 0);

    /// <summary>
    /// Keyed by slot index and sorted, so Lay places the cards in slot order whatever order they
    /// were made in.
    /// </summary>
    [NotTemplateField] public readonly SortedDictionary<int, UIAvatarItem> HeroItemDic = new();
    [NotTemplateField] public readonly SortedDictionary<int, UIAvatarItem> WarriorItemDic = new();
    [NotTemplateField] public int CurFormationid;
    /// <summary>
    /// Building stands for no roster open. No tab uses that type, so the first tap on any tab gets
    /// past the check in ChangeTab.
    /// </summary>
    [NotTemplateField] public LocalData.AvatarTypeEnum MyAvatarType = LocalData.AvatarTypeEnum.Building;
    [NotTemplateField] public int CurBtnType = -1;
    [NotTemplateField] public LocalData.ActivityTypeEnum MyActivityType = LocalData.ActivityTypeEnum.None;
    [NotTemplateField] public ActivityInst? MyActivityInst;

    readonly List<UIAvatarItem> m_avatarinst_item_list = new();
    /// <summary>
    /// Slots without a unit, locked ones included. SetSlotLook alone changes this set, so set a
    /// slot's unit through it.
    /// </summary>
    readonly HashSet<UIAvatarItem> m_empty = new();
    /// <summary>
    /// Records generated for a boss level's fixed heroes. They are entered nowhere else in this
    /// class, and OnDestroyed removes them from AvatarInfo.
    /// </summary>
    readonly List<AvatarInst> m_tmp_alist = new();
    List<AvatarInst>? m_friend_avatarInst;
    Vector2 ScrollPanelOriginalPos;
    /// <summary>
    /// While true, Lay puts cards straight in place instead of sliding them.
    /// </summary>
    bool is_first_open;
    bool is_righ_panel_out;
    /// <summary>
    /// Units owned of each kind, counted in ShowEmptySlot. A slot index at or past the count is
    /// shown locked when empty.
    /// </summary>
    int hero_count, warrior_count;
    /// <summary>
    /// The card whose request is on its way, or null when taps are free. It is set and cleared
    /// together with m_pending, which holds the time limit.
    /// </summary>
    UIAvatarItem? m_cur_select_avatar_item;
    readonly SubmitGuard m_pending = new();

    public IReadOnlyList<UIAvatarItem> CandidateList => m_avatarinst_item_list;
    public bool IsPending => m_cur_select_avatar_item != null;
    public bool IsRightPanelOut => is_righ_panel_out;
    public bool IsEmptySlot(UIAvatarItem card) => m_empty.Contains(card);

    TribeInst? Tribe => AccountInfo.MyTribe;

    protected override void OnCreated()
    {
        Subscribe(() => TribeInstParser.OnAddAvatarToFormationData += OnAddAvatarToFormationData, () => TribeInstParser.OnAddAvatarToFormationData -= OnAddAvatarToFormationData);
        Subscribe(() => TribeInstParser.OnRemoveAvatarFromPositionData += OnRemoveAvatarFromPositionData, () => TribeInstParser.OnRemoveAvatarFromPositionData -= OnRemoveAvatarFromPositionData);
        if (ScrollPanel != null) ScrollPanelOriginalPos = ScrollPanel.Object.LocalPosition;
        SetTabs(-1);
        // The panel stays still until DoChangeGroup enables the tween for a chosen tab.
        if (TweenPosRightPanel != null) TweenPosRightPanel.Enabled = false;
        if (TweenPosWarriorTitle != null)
        {
            TweenPosWarriorTitle.Enabled = false;
            TweenPosWarriorTitle.Object.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var tmp in m_tmp_alist) AvatarInfo.Instance.RemoveInst(tmp, false);
        m_tmp_alist.Clear();
    }

    protected override void OnUpdate()
    {
        // a request the server refused without an answer, or lost: the cards take taps again
        m_pending.Expire(Host.Time.RealTime, _ => m_cur_select_avatar_item = null);
    }

    public void Create(int formationid, ActivityInst? ainst)
    {
        is_first_open = true;
        if (ainst != null)
        {
            MyActivityInst = ainst;
            MyActivityType = ainst.MyType;
        }
        var common = CommonManager.MyCommonData;
        // Three activities use a formation of their own from the common data, falling back to the
        // id passed in. Otherwise a positive id wins, then the tribe's current one, then the
        // default: with id 0 and a tribe on formation 3, the result is 3.
        int id = MyActivityType switch
        {
            LocalData.ActivityTypeEnum.BeatAll => common?.BeatAllFormationID ?? formationid,
            LocalData.ActivityTypeEnum.BossUp => common?.BossUpFormationID ?? formationid,
            LocalData.ActivityTypeEnum.Arena => common?.ArenaFormationID ?? formationid,
            // no formation named: the tribe's own, which the server knows (it has no formation 0)
            _ => formationid > 0 ? formationid : Tribe?.CurFormationID > 0 ? Tribe.CurFormationID : common?.DefaultFormationID ?? 0,
        };
        if (UILabelActivityInfo != null)
        {
            // The key is built from the activity's enum name, as in FormationArena; an activity
            // with no such text shows a blank label.
            var key = "Formation" + MyActivityType;
            UILabelActivityInfo.Text = MyActivityType != LocalData.ActivityTypeEnum.None && Localization.Exists(key) ? Localization.Get(key) : "";
        }
        // Must come before UpdateFormations, which needs the owned counts and the cards made here.
        ShowEmptySlot();
        UpdateFormations(id, false);
    }

    bool IsBeatAll => MyActivityType == LocalData.ActivityTypeEnum.BeatAll;
    bool IsBossUp => MyActivityType == LocalData.ActivityTypeEnum.BossUp;

    /// <summary>
    /// Evaluated anew at each enumeration, so a caller sees the tribe's list as it is then; with no
    /// tribe it yields nothing.
    /// </summary>
    IEnumerable<AvatarInst> Roster()
    {
        var tribe = Tribe;
        if (tribe == null) yield break;
        foreach (var a in tribe.AvatarInstList)
            if (a.Permanent && a.MyData is { CanLord: true }) yield return a;
    }

    void ShowEmptySlot()
    {
        hero_count = Roster().Count(a => a.MyType == LocalData.AvatarTypeEnum.Hero);
        warrior_count = Roster().Count(a => a.MyType == LocalData.AvatarTypeEnum.Warrior);
        var common = CommonManager.MyCommonData;
        // A BossUp panel gets no hero slots here, because FillHeroes makes them from the level's
        // own hero list.
        int heroes = IsBeatAll ? 1 : IsBossUp ? 0 : common?.FormationHeroCount ?? 0;
        for (int i = 0; i < heroes; i++)
        {
            var card = MakeSlotCard(PrefabHeroItem, RootHero, i, HeroItemDic);
            if (card == null) break;
            // With 2 heroes owned and 3 slots, indices 0 and 1 are open and index 2 is locked.
            SetSlotLook(card, null, i >= hero_count, Localization.Format("FormationHeroSlot", i + 1));
        }
        int warriors = common?.FormationWarriorCount ?? 0;
        for (int i = 0; i < warriors; i++)
        {
            var card = MakeSlotCard(PrefabWarriorItem, RootWarrior, i, WarriorItemDic);
            if (card == null) break;
            SetSlotLook(card, null, i >= warrior_count, null);
        }
        if (WarriorItemDic.TryGetValue(0, out var first) && TweenPosWarriorTitle != null)
        {
            TweenPosWarriorTitle.Object.SetActive(true);
            // Hung on the first warrior card so that the title moves along when the row slides. At
            // the default offset it stands 87.5 to the left.
            TweenPosWarriorTitle.Object.SetParent(first.Object);
            TweenPosWarriorTitle.Object.LocalPosition = new Vector2(ItemPosOffset.X * -0.7f, 0);
        }
    }

    /// <summary>
    /// Makes a card and enters it under its index, or returns null when a template, root or
    /// component is missing. The card has no look yet, so callers follow up with SetSlotLook.
    /// </summary>
    UIAvatarItem? MakeSlotCard(Template? template, SceneObject? root, int index, SortedDictionary<int, UIAvatarItem> into)
    {
        if (template == null || root == null) return null;
        var card = CommonLocal.CreateObject(template, root)?.GetComponent<UIAvatarItem>();
        if (card == null) return null;
        into[index] = card;
        card.UIBtnMsgClick?.AddOnClick(() => OnClickAvatartemInGroup(card));
        return card;
    }

    /// <summary>An empty slot shows its frame (locked past the units owned) and its name; a filled one its unit.</summary>
    void SetSlotLook(UIAvatarItem card, AvatarInst? inst, bool locked, string? name)
    {
        if (inst == null)
        {
            m_empty.Add(card);
            // Cleared so that the comparison in UpdateFormations sees a difference if the same
            // unit comes back to this slot.
            card.MyInst = null;
        }
        else
        {
            m_empty.Remove(card);
            card.Create(null, inst);
            ShowHeroHP(card, inst);
        }
        // Exactly one of the three children is shown: Unit for a filled slot, otherwise Locked or
        // Empty.
        card.Object.Find("Empty")?.SetActive(inst == null && !locked);
        card.Object.Find("Locked")?.SetActive(inst == null && locked);
        card.Object.Find("Unit")?.SetActive(inst != null);
        if (name != null && card.Object.Find("SlotName")?.GetComponent<UILabel>() is { } label) label.Text = name;
    }

    void ShowHeroHP(UIAvatarItem card, AvatarInst inst)
    {
        if (card.UISliderCurHP == null) return;
        // Only BeatAll shows a hero's remaining HP here; elsewhere the bar is filled and hidden.
        bool show = IsBeatAll && inst.MyType == LocalData.AvatarTypeEnum.Hero;
        card.UISliderCurHP.Value = show ? inst.CurHPRate : 1;
        card.UISliderCurHP.Object.SetActive(show);
    }

    /// <summary>Fills the slot cards from the formation's slot records.</summary>
    public void UpdateFormations(int formationid, bool is_force)
    {
        CurFormationid = formationid;
        var tribe = Tribe;
        if (tribe == null) return;
        if (PrefabWarriorItem != null && RootWarrior != null)
        {
            foreach (var pos in tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Warrior, formationid))
            {
                var unit = pos.MyAvartarInst;
                if (!WarriorItemDic.TryGetValue(pos.Index, out var card))
                {
                    // An empty record needs no card of its own, but a unit past the configured
                    // slot count still gets one.
                    if (unit == null) continue;
                    card = MakeSlotCard(PrefabWarriorItem, RootWarrior, pos.Index, WarriorItemDic);
                    if (card == null) continue;
                }
                // Only cards whose unit differs are redrawn, so a refresh leaves the others
                // untouched.
                if (unit == null) SetSlotLook(card, null, pos.Index >= warrior_count, null);
                else if (card.MyInst != unit) SetSlotLook(card, unit, false, null);
            }
        }
        ResetWarriorPos(is_force);
        // The heroes follow at the end of the frame, so HeroItemDic isn't up to date yet when this
        // method returns.
        StartRoutine(FillHeroes(formationid, is_force));
    }

    IEnumerator FillHeroes(int formationid, bool is_force)
    {
        yield return WaitEndOfFrame.Instance;
        // Read again after the wait, since the tribe seen by UpdateFormations may have changed in
        // between.
        var tribe = Tribe;
        if (tribe == null || PrefabHeroItem == null || RootHero == null) yield break;
        if (!IsBossUp)
        {
            foreach (var pos in tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Hero, formationid))
            {
                var unit = pos.MyAvartarInst;
                // In BeatAll a hero with no HP left is shown as an empty slot, though the record
                // still names it.
                if (unit != null && IsBeatAll && unit.CurHPRate <= 0) unit = null;
                if (!HeroItemDic.TryGetValue(pos.Index, out var card))
                {
                    if (unit == null) continue;
                    card = MakeSlotCard(PrefabHeroItem, RootHero, pos.Index, HeroItemDic);
                    if (card == null) continue;
                }
                if (unit == null) SetSlotLook(card, null, pos.Index >= hero_count, null);
                else if (card.MyInst != unit) SetSlotLook(card, unit, false, null);
            }
        }
        else if (HeroItemDic.Count == 0 && MyActivityInst?.TargetLevelID is int level_id
                 && LocalDataManager.Instance.DataBank?.GetLevelData(level_id)?.MyBattleConfig is { } config)
        {
            // Slots are numbered by heroes generated, not by key: keys 0, 5 and 9 skip 0 and give
            // 5 slot 0 and 9 slot 1. The Count test above keeps later refreshes from generating
            // them again.
            int i = 0;
            foreach (var id in config.HeroList.Keys.OrderBy(k => k))
            {
                if (id <= 0) continue;
                var tmp = AvatarInfo.Instance.GenerateAvatarInst(false, id, 0, tribe.Grade, "");
                if (tmp == null) continue;
                // Noted before the card is made, so the record is removed in the end even if the
                // card fails.
                m_tmp_alist.Add(tmp);
                var card = MakeSlotCard(PrefabHeroItem, RootHero, i++, HeroItemDic);
                if (card != null) SetSlotLook(card, tmp, false, null);
            }
        }
        ResetHeroPos(is_force);
        // Cleared only now, after both rows have been placed once; from here on changes of layout
        // slide.
        is_first_open = false;
        CommonManager.DebugLog("UIBattleFormation.UpdateFormations formation = " + formationid + ", heroes = " + HeroItemDic.Values.Count(c => !m_empty.Contains(c)) + ", warriors = " + WarriorItemDic.Values.Count(c => !m_empty.Contains(c)));
    }

    /// <summary>Where card i of n stands: spread between start and end, half a step in from start.</summary>
    public static float SlotX(float start, float end, int i, int n) => n <= 0 ? 0 : start - (start - end) / n * (i + 0.5f);

    float ScreenWidth => Host.App.ScreenWidth * DragMapController.CurAspect(Host);

    void ResetWarriorPos(bool force)
    {
        float w = ScreenWidth;
        // Wide is the layout for an open roster, and force asks for it whatever the panel's state.
        bool wide = is_righ_panel_out || force;
        // On a width of 1000, warriors spread from -250 to 250 with the roster closed and from
        // -400 to 0 with it open, which leaves the right side free.
        Lay(WarriorItemDic, wide ? -0.4f * w : -0.25f * w, wide ? 0 : 0.25f * w);
    }

    void ResetHeroPos(bool force)
    {
        float w = ScreenWidth;
        bool wide = is_righ_panel_out || force;
        Lay(HeroItemDic, wide ? -0.475f * w : -0.4f * w, wide ? 0.15f * w : 0.4f * w);
    }

    void Lay(SortedDictionary<int, UIAvatarItem> cards, float start, float end)
    {
        // Empty and locked cards count too, so a row keeps its spacing as units come and go.
        int n = cards.Count, i = 0;
        foreach (var card in cards.Values)
        {
            // Three cards between -300 and 300 are 200 apart, at -200, 0 and 200.
            var target = new Vector2(SlotX(start, end, i++, n), 0);
            var tween = card.Object.GetComponent<TweenPosition>();
            if (tween == null || is_first_open)
            {
                card.Object.LocalPosition = target;
                continue;
            }
            // Starts from where the card stands now, so a change of layout in the middle of a
            // slide doesn't make it jump.
            tween.From = card.Object.LocalPosition;
            tween.To = target;
            tween.Curve = is_righ_panel_out ? TweenCurve.EaseOut : TweenCurve.EaseIn;
            tween.ResetToBeginning();
            tween.PlayForward();
        }
    }

    // ---- tabs and candidates ----

    void SetTabs(int chosen)
    {
        for (int i = 0; i < BtnList.Count; i++)
        {
            var btn = BtnList[i];
            if (btn == null) continue;
            var sprite = i == chosen ? "biaoqianana" : "biaoqiananb";
            btn.NormalSprite = sprite;
            if (btn.Object.GetComponent<UISprite>() is { } look) look.SpriteName = sprite;
        }
    }

    /// <summary>
    /// Rebuilds the roster. With update_force it also marks the tab and slides the panel out, as a
    /// tab tap needs; without it only the contents and layout are refreshed, as after a server
    /// answer. MyAvatarType must be set first, because it filters the units.
    /// </summary>
    public void DoChangeGroup(BtnGroupTypeEnum btnType, bool update_force)
    {
        CurBtnType = (int)btnType;
        if (update_force)
        {
            SetTabs(CurBtnType);
            if (TweenPosRightPanel != null)
            {
                // OnClickBtnOk leaves a callback that unmarks the tabs. Without this it would also
                // run at the end of the opening slide.
                TweenPosRightPanel.ClearOnFinished();
                TweenPosRightPanel.Enabled = true;
                TweenPosRightPanel.PlayForward();
            }
            // Set before the two layouts below, which read it to choose the wide rows.
            is_righ_panel_out = true;
        }
        ResetWarriorPos(false);
        ResetHeroPos(false);
        if (ScrollPanel != null)
        {
            ScrollPanel.Object.LocalPosition = ScrollPanelOriginalPos;
            ScrollPanel.ClipOffset = Vector2.Zero;
        }
        foreach (var card in m_avatarinst_item_list) card.Object.Destroy();
        m_avatarinst_item_list.Clear();
        // Friend heroes come from the stored offer, and none stored gives an empty list.
        IEnumerable<AvatarInst> list = btnType == BtnGroupTypeEnum.Friend
            ? m_friend_avatarInst ?? new List<AvatarInst>()
            : Roster().Where(a => a.MyType == MyAvatarType);
        foreach (var a in list) CreateAvatarItem(a);
        ShowEmptyList(UILabelEmptyList, m_avatarinst_item_list.Count == 0, btnType == BtnGroupTypeEnum.Friend);
    }

    /// <summary>An empty tab says why: no friend's hero offered, or no unit of the kind.</summary>
    public static void ShowEmptyList(UILabel? label, bool empty, bool friend)
    {
        if (label == null) return;
        label.Object.SetActive(empty);
        if (empty) label.Text = Localization.Get(friend ? "FormationNoFriend" : "FormationNoUnit");
    }

    void CreateAvatarItem(AvatarInst inst)
    {
        if (PrefabAvatarItem == null || RootAvatar == null) return;
        var card = CommonLocal.CreateObject(PrefabAvatarItem, RootAvatar)?.GetComponent<UIAvatarItem>();
        if (card == null) return;
        card.Create(null, inst);
        ShowHeroHP(card, inst);
        // The tap area fills the whole grid cell, 125 by 160 at the default step.
        if (card.Object.GetComponent<UICollider>() is { } box) box.Size = new Vector2(MathF.Abs(ItemPosOffset.X), MathF.Abs(ItemPosOffset.Y));
        card.UILabelInGroup?.Object.SetActive(InFormation(inst));
        // Taken before the card is added, so it is the card's own index. Three to a row: index 4
        // is column 1, row 1, at (125, -160).
        int k = m_avatarinst_item_list.Count;
        card.Object.LocalPosition = new Vector2(ItemPosOffset.X * (k % 3), ItemPosOffset.Y * (k / 3));
        card.UIBtnMsgClick?.AddOnClick(() => OnClickAvatarItem(card));
        m_avatarinst_item_list.Add(card);
    }

    /// <summary>Read from the formation's records, so a card made before the slots are filled is marked too.</summary>
    bool InFormation(AvatarInst inst) =>
        Tribe?.GetPositionsByFormation(inst.MyType, CurFormationid).Exists(p => p.AvatarInstID == inst.ID) == true;

    /// <summary>
    /// Types other than hero and warrior have no slots, so a tap on such a unit ends without a
    /// request.
    /// </summary>
    IEnumerable<UIAvatarItem> SlotsOf(LocalData.AvatarTypeEnum type) =>
        type == LocalData.AvatarTypeEnum.Hero ? HeroItemDic.Values : type == LocalData.AvatarTypeEnum.Warrior ? WarriorItemDic.Values : Enumerable.Empty<UIAvatarItem>();

    public void OnClickBtnGeneral() => ChangeTab(LocalData.AvatarTypeEnum.Hero, BtnGroupTypeEnum.General);

    public void OnClickBtnWarrior() => ChangeTab(LocalData.AvatarTypeEnum.Warrior, BtnGroupTypeEnum.Warrior);

    public void OnClickBtnFriendHelp() => ChangeTab(LocalData.AvatarTypeEnum.None, BtnGroupTypeEnum.Friend);

    void ChangeTab(LocalData.AvatarTypeEnum type, BtnGroupTypeEnum tab)
    {
        // Tapping the tab already open does nothing. The friend tab passes None, which keeps it
        // distinct from the other two here.
        if (MyAvatarType == type) return;
        MyAvatarType = type;
        DoChangeGroup(tab, true);
    }

    /// <summary>Closes the roster panel.</summary>
    public void OnClickBtnOk()
    {
        if (TweenPosRightPanel == null) return;
        // Forgets the open tab, so a tap on that same tab opens the roster again.
        MyAvatarType = LocalData.AvatarTypeEnum.Building;
        // The tab stays marked while the panel slides back and is unmarked when the slide ends.
        TweenPosRightPanel.SetOnFinished(() => SetTabs(-1));
        TweenPosRightPanel.PlayReverse();
        is_righ_panel_out = false;
        ResetWarriorPos(false);
        ResetHeroPos(false);
    }

    // ---- placing and removing ----

    void SetPending(UIAvatarItem card)
    {
        m_cur_select_avatar_item = card;
        // Cleared first so that the time limit counts from this tap and not from an earlier
        // request.
        m_pending.Clear();
        m_pending.TryBegin(PendingGuard, Host.Time.RealTime);
    }

    void ClearPending()
    {
        m_cur_select_avatar_item = null;
        m_pending.Clear();
    }

    public void OnClickAvatarItem(UIAvatarItem card)
    {
        var tribe = Tribe;
        var inst = card.MyInst;
        if (tribe == null || inst == null || IsPending) return;
        // A unit in any state but None can't be placed, and the player is told so.
        if (inst.MyState != AvatarStateEnum.None)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("AvatarIsReliefing"));
            return;
        }
        if (IsBeatAll && inst.CurHPRate <= 0)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("HeroHPCantZero"));
            return;
        }
        var slots = SlotsOf(inst.MyType).ToList();
        // A unit already in a slot, or a row with no empty slot, ends the tap silently before
        // anything is sent.
        if (slots.Any(c => !m_empty.Contains(c) && c.MyInst == inst)) return;
        if (!slots.Any(c => m_empty.Contains(c))) return;
        SetPending(card);
        // The request names no slot; which one was filled is learned from the records once the
        // answer comes.
        TribeInstParser.SubmitAddAvatarToFormation(tribe.ID, inst.ID, CurFormationid);
    }

    public void OnClickAvatartemInGroup(UIAvatarItem card)
    {
        var tribe = Tribe;
        if (tribe == null || IsPending) return;
        bool hero = HeroItemDic.ContainsValue(card);
        if (hero)
        {
            // Tapping a slot, even an empty one, opens the roster of its kind, except for the
            // fixed heroes of BossUp. A filled slot then goes on to the removal below in the same
            // tap.
            if (!IsBossUp && MyAvatarType != LocalData.AvatarTypeEnum.Hero)
            {
                MyAvatarType = LocalData.AvatarTypeEnum.Hero;
                DoChangeGroup(BtnGroupTypeEnum.General, true);
            }
        }
        else if (MyAvatarType != LocalData.AvatarTypeEnum.Warrior)
        {
            MyAvatarType = LocalData.AvatarTypeEnum.Warrior;
            DoChangeGroup(BtnGroupTypeEnum.Warrior, true);
        }
        if (m_empty.Contains(card) || card.MyInst == null) return;
        if (hero && IsBossUp)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("CantChangeHero"));
            return;
        }
        var dic = hero ? HeroItemDic : WarriorItemDic;
        // The card doesn't know its own index, so it is looked up here; the server is told the
        // slot by index.
        foreach (var (index, c) in dic)
        {
            if (c != card) continue;
            SetPending(card);
            TribeInstParser.SubmitRemoveAvatarFromPosition(tribe.ID, (int)card.MyInst.MyType, CurFormationid, index);
            return;
        }
    }

    void OnAddAvatarToFormationData(int TribeInstId, int avatar_inst_id, int formation_id, PositionInst? slot)
    {
        // Answers for another tribe or formation are ignored and leave the current request
        // waiting.
        if (TribeInstId != AccountInfo.TribeInstID || formation_id != CurFormationid) return;
        ClearPending();
        // An answer without a slot record means a refusal: the cards are released and the slots
        // stay as they were.
        if (slot == null)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("FormationChangeRefused"));
            return;
        }
        UpdateFormations(CurFormationid, true);
        // Rebuilds the roster cards so that their in-group marks follow the new records; the panel
        // itself doesn't move.
        DoChangeGroup((BtnGroupTypeEnum)CurBtnType, false);
    }

    void OnRemoveAvatarFromPositionData(int TribeInstId, int atype, int formation_id, int index, PositionInst? slot)
    {
        if (TribeInstId != AccountInfo.TribeInstID || formation_id != CurFormationid) return;
        // Kept before ClearPending sets it to null, because the card is needed further down.
        var pending = m_cur_select_avatar_item;
        ClearPending();
        if (slot == null)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("FormationChangeRefused"));
            return;
        }
        // UpdateFormations visits only slots that have a record, so the tapped card is emptied
        // here directly. If the wait had already expired there is no card, and the records alone
        // decide.
        if (pending != null && pending.MyInst?.MyType == (LocalData.AvatarTypeEnum)atype)
            SetSlotLook(pending, null, false, null);
        UpdateFormations(CurFormationid, false);
        DoChangeGroup((BtnGroupTypeEnum)CurBtnType, false);
    }

    /// <summary>Stores the friend heroes offered for the friend tab when they are for the player's tribe.</summary>
    public void OnGetRandomFriendHeroListData(int TribeInstId, List<AvatarInst>? list)
    {
        // Only stored here; the heroes appear when DoChangeGroup next builds the friend tab.
        if (TribeInstId == AccountInfo.TribeInstID) m_friend_avatarInst = list;
    }
}
