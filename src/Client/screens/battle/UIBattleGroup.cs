/*
 * Builds the slots once, then lets the tribe's formation decide what they show. Starting the
 * window makes the slots and opens tab 0; opening a tab first rereads the formation and then makes
 * the cards, because each card's in-group mark is read from the row maps. A click or a drop both
 * end in DoAddAvatar, which only sends a request; the slots and maps change when
 * OnSetAvatarToPositionData brings the answer. Clicks and drops share one submit key, so a second
 * placing waits until the first is answered. Create must be called before the battle button is
 * used, as it stores which battle to begin.
 */
using System.Numerics;
using Client.Battle;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The team window: tabs of generals, soldiers and friend help, the cards of the player's units, a
/// row of general slots, a column of soldier slots and one friend slot. A unit is placed by a click
/// (first free slot of its row, or the row's last when full) or carried onto a filled slot, which it
/// takes over. Each placing is asked of the server, and the slots show the formation as it answers.
/// </summary>
public class UIBattleGroup : UIBase, IAvatarLineUp
{
    public const int WarriorSlotCount = 3;
    /// <summary>
    /// Follows the three soldier slots (0 to 2) in the same column and doubles as the position
    /// index under which the server's formation keeps the friend.
    /// </summary>
    public const int FriendSlotIndex = 3;

    /// <summary>Seconds a carried copy takes to fly back to its card.</summary>
    const float FlyBackTime = 0.3f;

    public LocalData.AvatarTypeEnum MyAvatarType = LocalData.AvatarTypeEnum.Hero;
    public UIPanel? ScrollPanel;
    public SceneObject? MyRootAvatarItems;
    public Template? PrefabBattleGroupAvatarItem;
    public SceneObject? MyRootGeneralItem;
    public Template? PrefabBattleGroupGeneralItem;
    public SceneObject? MyRootWarriorItem;
    public Template? PrefabBattleGroupWarriorItem;
    public Vector3 ItemPosOffsetGeneral = new(160, 0, 0);
    /// <summary>
    /// X is the same for the whole column and Y is multiplied by the slot index, so slots 0 to 3
    /// stand at heights 0, -155, -310 and -465.
    /// </summary>
    public Vector3 ItemPosOffsetWarrior = new(2000, -155, 0);
    /// <summary>
    /// Step between cards in a grid of three columns; Y is negative so that later rows go down.
    /// </summary>
    public Vector3 ItemPosOffset = new(180, -180, 0);
    public SceneObject? DragAvatarPanelRoot;
    /// <summary>The plain tab buttons, by tab index (generals, soldiers, friend help).</summary>
    public List<UIButton> TabList = new();
    public UILabel? UILabelEmptyList;

    CombatTypeEnum m_combat_type = CombatTypeEnum.Level;
    ActorInst? m_actor_inst;
    int m_level_id;
    /// <summary>
    /// -1 matches no tab, so nothing counts as open until OnStarted calls DoChangeGroup(0).
    /// </summary>
    int m_cur_tab = -1;
    /// <summary>
    /// Index of the slot a carried copy was dropped on, or -1. While it is set, a server answer
    /// leaves the cards' marks alone and the end of the copy's flight refreshes them.
    /// </summary>
    int m_match_index = -1;
    /// <summary>
    /// Where the panel stood when the window was created; each tab change puts it back there.
    /// </summary>
    Vector2 m_scroll_pos;
    UIAvatarItem? m_selected;
    readonly List<UIAvatarItem> m_cards = new();
    readonly List<UIFormationSlotGeneral> m_general = new();
    readonly List<UIFormationSlotWarrior> m_warrior = new();
    readonly List<UIFormationSlotWarrior> m_friend = new();
    readonly List<AvatarInst> m_lent = new();

    public IReadOnlyList<UIFormationSlotGeneral> GroupSlotGeneralList => m_general;
    public IReadOnlyList<UIFormationSlotWarrior> GroupSlotWarriorList => m_warrior;
    public IReadOnlyList<UIFormationSlotWarrior> GroupSlotFriendList => m_friend;
    /// <summary>
    /// The three maps go from a unit's ProtoID to its instance ID and are rebuilt as a whole by
    /// UpdateFormations. Lookups are by ProtoID, so a second unit of the same kind counts as
    /// already standing.
    /// </summary>
    public readonly Dictionary<int, int> GroupIDsGeneral = new();
    public readonly Dictionary<int, int> GroupIDsWarrior = new();
    public readonly Dictionary<int, int> GroupIDsFriend = new();
    public IReadOnlyList<UIAvatarItem> CardList => m_cards;
    public int CurTab => m_cur_tab;
    public int MyLevelID => m_level_id;
    public UIAvatarItem? SelectedItem => m_selected;
    /// <summary>
    /// True from a successful TryDoSubmit in DoAddAvatar until the answer calls FinishSubmit with
    /// the same key.
    /// </summary>
    public bool IsPlacing => IsSubmitting(nameof(DoAddAvatar));

    public SceneObject? DragAvatarPanel => DragAvatarPanelRoot;

    /// <summary>A unit standing in a row is not picked up again.</summary>
    public bool InLineUp(int proto_id) => GroupIDsGeneral.ContainsKey(proto_id) || GroupIDsWarrior.ContainsKey(proto_id) || GroupIDsFriend.ContainsKey(proto_id);

    TribeInst? Tribe => AccountInfo.MyTribe;

    int FormationID => Tribe?.CurFormationID ?? 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (ScrollPanel != null) m_scroll_pos = ScrollPanel.Object.LocalPosition;
        // The event is static and would go on calling a closed window, so the removal is handed
        // over together with the subscription.
        Subscribe(() => TribeInstParser.OnSetAvatarToPositionData += OnSetAvatarToPositionData, () => TribeInstParser.OnSetAvatarToPositionData -= OnSetAvatarToPositionData);
    }

    /// <summary>
    /// Stores only what OnClickBattle later needs; the slots and cards do not depend on it.
    /// </summary>
    public void Create(CombatTypeEnum ctype, ActorInst? actor, int level_id)
    {
        m_combat_type = ctype;
        m_actor_inst = actor;
        m_level_id = level_id;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        // Both rows must exist before DoChangeGroup, whose call to UpdateFormations writes into
        // the slot lists and shows nothing for slots not yet made.
        InitGeneralItem();
        InitWarriorItem();
        DoChangeGroup(0);
    }

    // ---- slots ----

    void InitGeneralItem()
    {
        // Without the common data the count is 0 and the row stays empty.
        int n = CommonManager.MyCommonData?.FormationHeroCount ?? 0;
        for (int i = 0; i < n; i++)
        {
            var slot = MakeSlot<UIFormationSlotGeneral>(PrefabBattleGroupGeneralItem, MyRootGeneralItem, i, 1f, GeneralSlotPos(i, ItemPosOffsetGeneral.X, ItemPosOffsetGeneral.Y));
            // Stopping at the first failure keeps each slot's list position equal to its index,
            // which UpdateFormations relies on when it reads m_general[pos.Index].
            if (slot == null) return;
            if (slot.UILabelTip != null) slot.UILabelTip.Text = Localization.Format("FormationHeroSlot", i + 1);
            m_general.Add(slot);
        }
    }

    /// <summary>Slot 0 in the middle, then right and left by turns.</summary>
    public static Vector2 GeneralSlotPos(int i, float x, float y) => i == 0 ? Vector2.Zero : new Vector2((i % 2 == 1 ? 1 : -1) * x, y);

    void InitWarriorItem()
    {
        // The bound is inclusive: four slots are made, 0 to 2 for soldiers and 3 for the friend.
        for (int i = 0; i <= FriendSlotIndex; i++)
        {
            var slot = MakeSlot<UIFormationSlotWarrior>(PrefabBattleGroupWarriorItem, MyRootWarriorItem, i, 0.9f, new Vector2(ItemPosOffsetWarrior.X, ItemPosOffsetWarrior.Y * i));
            if (slot == null) return;
            (i < WarriorSlotCount ? m_warrior : m_friend).Add(slot);
        }
    }

    T? MakeSlot<T>(Template? template, SceneObject? root, int index, float scale, Vector2 at) where T : UIFormationSlot
    {
        if (template == null || root == null) return null;
        var slot = CommonLocal.CreateObject(template, root)?.GetComponent<T>();
        if (slot == null) return null;
        slot.Object.LocalScale = new Vector2(scale, scale);
        slot.Object.LocalPosition = at;
        // A null unit makes the slot an empty one that still knows its index, which is what a
        // placing request sends.
        slot.Create(this, null, index);
        return slot;
    }

    /// <summary>Fills the slots and the row maps from the tribe's current formation.</summary>
    public void UpdateFormations()
    {
        GroupIDsGeneral.Clear();
        GroupIDsWarrior.Clear();
        GroupIDsFriend.Clear();
        var tribe = Tribe;
        if (tribe == null) return;
        // Collects the slots written in this pass; those left out at the end are emptied, which
        // clears units that have gone from the formation.
        var shown = new HashSet<UIFormationSlot>();
        foreach (var pos in tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Hero, FormationID))
        {
            // Ending the walk here takes the records to be in index order: a valid index coming
            // after one that is too high would not be shown.
            if (pos.Index >= m_general.Count) break;
            Show(m_general[pos.Index], pos, GroupIDsGeneral, shown);
        }
        foreach (var pos in tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Warrior, FormationID))
        {
            if (pos.Index < WarriorSlotCount && pos.Index < m_warrior.Count) Show(m_warrior[pos.Index], pos, GroupIDsWarrior, shown);
            // the friend's slot shows a lent hero only: the tribe's own soldiers past the third belong to the larger formation
            else if (pos.Index == FriendSlotIndex && m_friend.Count > 0)
            {
                // An own unit at index 3 is passed over without entering the shown set, so the
                // final loop empties the friend slot if it held someone. A record without a unit
                // is shown as an empty slot.
                if (pos.MyAvartarInst is not { } unit || !IsOwn(unit)) Show(m_friend[0], pos, GroupIDsFriend, shown);
            }
            else break;
        }
        // a slot without a record holds no one
        foreach (var slot in m_general.Concat<UIFormationSlot>(m_warrior).Concat(m_friend))
            if (!shown.Contains(slot) && slot.MyInst != null) slot.Create(this, null, slot.CurIndex);
    }

    void Show(UIFormationSlot slot, PositionInst pos, Dictionary<int, int> map, HashSet<UIFormationSlot> shown)
    {
        var unit = pos.MyAvartarInst;
        slot.Create(this, unit, pos.Index);
        // Marked even when the record has no unit, since Create has already emptied the slot.
        shown.Add(slot);
        // TryAdd keeps the first of two units with the same ProtoID instead of throwing on the
        // duplicate.
        if (unit != null) map.TryAdd(unit.ProtoID, unit.ID);
    }

    // ---- tabs and cards ----

    public void OnClickBtnGeneral() => ChangeTab(LocalData.AvatarTypeEnum.Hero, 0);

    public void OnClickBtnWarrior() => ChangeTab(LocalData.AvatarTypeEnum.Warrior, 1);

    public void OnClickBtnFriendHelp() => ChangeTab(LocalData.AvatarTypeEnum.None, 2);

    /// <summary>
    /// Sets the type before DoChangeGroup, which filters the cards by it. A click on the open tab
    /// does nothing, so the list and its scroll position stay.
    /// </summary>
    void ChangeTab(LocalData.AvatarTypeEnum type, int tab)
    {
        if (tab == m_cur_tab) return;
        MyAvatarType = type;
        DoChangeGroup(tab);
    }

    /// <summary>
    /// Rebuilds the window for a tab even if it is already open. It does not set MyAvatarType, so a
    /// direct caller must have set the type that goes with the tab; OnStarted can pass 0 because
    /// the field begins as Hero.
    /// </summary>
    public void DoChangeGroup(int tab)
    {
        m_cur_tab = tab;
        for (int i = 0; i < TabList.Count; i++)
            if (TabList[i] is { } btn && btn.Object.GetComponent<UISprite>() is { } look) look.SpriteName = btn.NormalSprite = i == tab ? "biaoqianana" : "biaoqiananb";
        if (ScrollPanel != null)
        {
            // Position and clip offset are reset together, so the new list begins at its top
            // however far the former one was scrolled.
            ScrollPanel.Object.LocalPosition = m_scroll_pos;
            ScrollPanel.ClipOffset = Vector2.Zero;
        }
        // Comes before the cards are made, because CreateAvatarItem reads the row maps to mark
        // those already placed.
        UpdateFormations();
        foreach (var card in m_cards) card.Object.Destroy();
        m_cards.Clear();
        // The selected card was among those just destroyed.
        m_selected = null;
        var tribe = Tribe;
        // The friend tab takes the lent units; the others take the tribe's permanent units whose
        // data row allows CanLord and has the tab's type. A unit without a data row is left out,
        // and without a tribe the list is empty.
        IEnumerable<AvatarInst> list = tab == 2 ? m_lent
            : tribe == null ? Enumerable.Empty<AvatarInst>()
            : tribe.AvatarInstList.Where(a => a.Permanent && a.MyData is { CanLord: true } row && row.MyType == MyAvatarType);
        foreach (var a in list) CreateAvatarItem(a);
        UIBattleFormation.ShowEmptyList(UILabelEmptyList, m_cards.Count == 0, tab == 2);
    }

    void CreateAvatarItem(AvatarInst inst)
    {
        if (PrefabBattleGroupAvatarItem == null || MyRootAvatarItems == null) return;
        var card = CommonLocal.CreateObject(PrefabBattleGroupAvatarItem, MyRootAvatarItems)?.GetComponent<UIAvatarItem>();
        if (card == null) return;
        card.Create(this, inst);
        // Counted before the card is added, so n is the card's own place. Card 4 gets column 4 % 3
        // = 1 and row 4 / 3 = 1, hence position (180, -180).
        int n = m_cards.Count;
        card.Object.LocalPosition = new Vector2(n % 3 * ItemPosOffset.X, n / 3 * ItemPosOffset.Y);
        card.OnUIAvatarItemDragStart = OnUIAvatarItemDragStart;
        card.OnUIAvatarItemDragComplete = OnUIAvatarItemDragComplete;
        card.UIBtnMsgClick?.AddOnClick(() => OnClickAvatarItem(card));
        m_cards.Add(card);
        ShowInGroup(card);
    }

    /// <summary>
    /// With no tribe the comparison is with null and gives false, so no unit counts as own.
    /// </summary>
    bool IsOwn(AvatarInst inst) => inst.TribeInstID == Tribe?.ID;

    /// <summary>
    /// Own units are looked up in the general and soldier rows and others only in the friend row,
    /// so an own hero is not marked because a friend's hero of the same kind is standing.
    /// </summary>
    bool IsInGroup(AvatarInst inst) => IsOwn(inst)
        ? GroupIDsGeneral.ContainsKey(inst.ProtoID) || GroupIDsWarrior.ContainsKey(inst.ProtoID)
        : GroupIDsFriend.ContainsKey(inst.ProtoID);

    void ShowInGroup(UIAvatarItem card) => card.UILabelInGroup?.Object.SetActive(card.MyInst != null && IsInGroup(card.MyInst));

    void RefreshInGroup()
    {
        foreach (var card in m_cards) ShowInGroup(card);
    }

    /// <summary>The row a unit goes to: own heroes the generals, own soldiers the soldiers, a lent hero the friend slot.</summary>
    (IReadOnlyList<UIFormationSlot> row, Dictionary<int, int> map)? RowOf(AvatarInst inst)
    {
        // A lent unit other than a hero has no row; callers take null as "cannot be placed".
        if (!IsOwn(inst)) return inst.MyType == LocalData.AvatarTypeEnum.Hero ? (m_friend, GroupIDsFriend) : null;
        return inst.MyType switch
        {
            LocalData.AvatarTypeEnum.Hero => (m_general, GroupIDsGeneral),
            LocalData.AvatarTypeEnum.Warrior => (m_warrior, GroupIDsWarrior),
            _ => null,
        };
    }

    // ---- placing by click ----

    public void OnClickAvatarItem(UIAvatarItem card)
    {
        var inst = card.MyInst;
        if (Tribe == null || inst == null) return;
        // Selected before the checks below, so a card whose unit is already placed can still be
        // selected.
        m_selected = card;
        if (IsOwn(inst) && GroupIDsGeneral.ContainsKey(inst.ProtoID)) return;
        if (RowOf(inst) is not { } found) return;
        var (row, map) = found;
        if (map.ContainsKey(inst.ProtoID) || row.Count == 0) return;
        // With three slots and two units placed, the first slot without a unit is taken; with
        // three placed, the last slot is, and its unit is replaced if the server agrees.
        var slot = map.Count < row.Count ? row.FirstOrDefault(s => s.MyInst == null) ?? row[^1] : row[^1];
        DoAddAvatar(card, slot);
    }

    /// <summary>
    /// Asks the server to put the card's unit into the slot. A unit the formation cannot take (busy,
    /// or a slot beyond its row) is not asked for; nothing changes before the answer.
    /// </summary>
    void DoAddAvatar(UIAvatarItem card, UIFormationSlot slot)
    {
        var tribe = Tribe;
        var inst = card.MyInst;
        // Tested before TryDoSubmit: a return after the submit has begun would leave it pending
        // with no request sent, and no answer would come to end it.
        if (tribe == null || inst == null || !CanStand(inst, slot.CurIndex)) return;
        // Fails while an earlier placing is unanswered, so quick clicks do not send several
        // requests.
        if (!TryDoSubmit(nameof(DoAddAvatar))) return;
        TribeInstParser.SubmitSetAvatarToPosition(tribe.ID, inst.ID, FormationID, slot.CurIndex);
        // Selects every card of the placed unit's kind and clears the rest.
        foreach (var c in m_cards) c.ChangeSelection(c.MyInst?.ProtoID == inst.ProtoID);
    }

    /// <summary>
    /// Needs the common data, a unit in state None and an index from 0 up to, but not including,
    /// the count for its type. Types other than Hero are measured against the soldier count; the
    /// data row's type goes before the unit's own.
    /// </summary>
    static bool CanStand(AvatarInst inst, int index)
    {
        var common = CommonManager.MyCommonData;
        if (common == null || inst.MyState != AvatarStateEnum.None || index < 0) return false;
        var type = inst.MyData?.MyType ?? inst.MyType;
        return index < (type == LocalData.AvatarTypeEnum.Hero ? common.FormationHeroCount : common.FormationWarriorCount);
    }

    void OnSetAvatarToPositionData(int TribeInstId, int avatar_inst_id, int formation_id, int index, PositionInst? ret)
    {
        // The event also reports changes of other tribes or formations; those must neither end
        // this window's submit nor redraw it.
        if (TribeInstId != AccountInfo.TribeInstID || formation_id != FormationID) return;
        FinishSubmit(nameof(DoAddAvatar));
        // A null position means the server refused. The slots are still refilled below, so they
        // show the formation as it stands.
        if (ret == null) UIManger.Instance?.BeginWarning(Localization.Get("FormationChangeRefused"));
        UpdateFormations();
        // A set index means a dropped copy is still flying, and the marks wait for it to land. If
        // the copy lands first, the index is already -1 and the marks are refreshed here, so
        // either order ends with correct marks.
        if (m_match_index < 0) RefreshInGroup();
    }

    public void OnClickGroupSlotGeneral() { }

    public void OnClickGroupSlotWarrior() { }

    public void OnClickGroupSlotFriendWarrior() { }

    // ---- placing by carrying ----

    UIScrollView? Scroll => ScrollPanel?.Object.GetComponent<UIScrollView>();

    void OnUIAvatarItemDragStart(UIAvatarItem pressed, UIAvatarItem copy)
    {
        // Stops the list from scrolling under the carried card; OnUIAvatarItemDragCopyMoveBackDone
        // turns it on again, so each drag has to end through the copy's flight back.
        if (Scroll is { } scroll) scroll.Enabled = false;
        foreach (var c in m_cards) c.ChangeSelection(false);
        copy.OnUIAvatarItemDragCopyMoveBackDone = OnUIAvatarItemDragCopyMoveBackDone;
    }

    /// <summary>The filled slot of the copy's row whose centre lies within half the copy's size of the copy's centre; -1 for none.</summary>
    int MatchSlot(UIAvatarItem copy, IReadOnlyList<UIFormationSlot> row)
    {
        var cam = Object.GetComponentInParent<UIRoot>()?.UICamera;
        if (cam == null) return -1;
        // Copy and slots hang under different parents, so their centres are compared in screen
        // coordinates.
        var at = cam.WorldToScreen(copy.Object.WorldPosition);
        var sprite = copy.UISpriteIcon;
        // For an icon 120 wide, half is 60: a slot centre 50 to the side matches and one 70 to the
        // side does not. Without an icon 60 is used both ways.
        var half = sprite != null ? new Vector2(sprite.Width, sprite.Height) / 2 : new Vector2(60, 60);
        for (int i = 0; i < row.Count; i++)
        {
            // Only slots with a unit can be hit, so a drop on an empty slot ends like a drop
            // beside the row.
            if (row[i].MyInst == null) continue;
            var d = cam.WorldToScreen(row[i].Object.WorldPosition) - at;
            if (MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y) return i;
        }
        return -1;
    }

    void OnUIAvatarItemDragComplete(UIAvatarItem pressed, UIAvatarItem copy)
    {
        var found = copy.MyInst == null ? null : RowOf(copy.MyInst);
        int match = found is { } f ? MatchSlot(copy, f.row) : -1;
        if (found == null || match < 0)
        {
            // Nothing was hit, so the copy flies back to its card and no request is made.
            copy.ResetDragCopyStatus(pressed.Object.WorldPosition, FlyBackTime, false);
            return;
        }
        OnClickGroupSlotByDrag(pressed, copy, found.Value.row[match]);
    }

    void OnClickGroupSlotByDrag(UIAvatarItem pressed, UIAvatarItem copy, UIFormationSlot slot)
    {
        m_selected = pressed;
        // Set before the request, so that an answer arriving during the flight finds it and leaves
        // the marks alone.
        m_match_index = slot.CurIndex;
        // the slot's unit goes back to the list in the copy's place
        if (slot.MyInst is { } previous) copy.Create(null, previous);
        copy.ResetDragCopyStatus(pressed.Object.WorldPosition, FlyBackTime, false);
        // Passes the pressed card and not the copy, because the copy may by now carry the replaced
        // unit.
        DoAddAvatar(pressed, slot);
    }

    void OnUIAvatarItemDragCopyMoveBackDone(UIAvatarItem pressed)
    {
        if (Scroll is { } scroll) scroll.Enabled = true;
        m_match_index = -1;
        // A tab change during the flight destroys the cards, so the pressed one may be gone.
        if (pressed.Object.IsAlive) pressed.SetItemComponetStatus(true);
        RefreshInGroup();
    }

    // ---- battle ----

    public void OnClickBattle()
    {
        // An activity needs its actor and does nothing without it; other combat types begin
        // nothing.
        switch (m_combat_type)
        {
            case CombatTypeEnum.Activity:
                if (m_actor_inst != null) BattleInfo.BeginActivityCombat(m_actor_inst, m_level_id);
                break;
            case CombatTypeEnum.Level:
                BattleInfo.BeginCombatLevel(m_level_id, true);
                break;
        }
    }
}
