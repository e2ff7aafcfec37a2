/*
 * Fills two grids of hero cards from the tribe's heroes, one for heroes on duty and one for idle
 * ones, and turns clicks into lend requests or an info popup. UpdateList builds the cards, and
 * from then on the answer handlers change them. A positive answer only notes the hero in m_moving;
 * MoveArrived compares that note with the hero's record, at once and again on each update, and
 * swaps the card between the grids when the two agree. Either grid may be missing, and its half of
 * the work is then skipped.
 */
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The relief slots: the heroes lent out (with empty slots up to the VIP count) and the idle heroes
/// that may be lent, with the tribe's honour towards its next honour grade. A hero is moved between
/// the grids only when the server's answer says it went or came back.
/// </summary>
public class UIReliefAvatarList : UIBase
{
    public bool SendToClose;
    public bool ShowEmptySlot;
    public Template? PrefabItem;
    public UIGrid? ReliefRoot;
    public UIGrid? OtherRoot;
    public UILabel? UILabelCount;
    public UIProgressBar? MyProgressBarHonor;
    public UILabel? UILabelHonorName;

    readonly List<UIReliefAvatarItem> m_relief_items = new();
    readonly List<UIReliefAvatarItem> m_other_items = new();

    public IReadOnlyList<UIReliefAvatarItem> ReliefItems => m_relief_items;
    public IReadOnlyList<UIReliefAvatarItem> OtherItems => m_other_items;

    TribeInst? Tribe => MyTribe ?? AccountInfo.MyTribe;

    /// <summary>
    /// Falls to 0 without a tribe or VIP data, so a lend is then refused as full.
    /// </summary>
    int ReliefSlots => Tribe?.MyVIPData?.ReliefAvatarCount ?? 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => TribeInstParser.OnSendAvatarToReliefData += OnSendAvatarToReliefData, () => TribeInstParser.OnSendAvatarToReliefData -= OnSendAvatarToReliefData);
        Subscribe(() => AvatarInstParser.OnQuitReliefData += OnQuitReliefData, () => AvatarInstParser.OnQuitReliefData -= OnQuitReliefData);
        if (MyProgressBarHonor != null)
            Subscribe(() => TribeInstParser.OnTryUpgradeHonorAndGetRewardsData += OnTryUpgradeHonorAndGetRewardsData, () => TribeInstParser.OnTryUpgradeHonorAndGetRewardsData -= OnTryUpgradeHonorAndGetRewardsData);
    }

    public override void OnOpenTweenFinish()
    {
        base.OnOpenTweenFinish();
        UpdateList();
    }

    /// <summary>Builds both grids once; afterwards only answers change them.</summary>
    public void UpdateList()
    {
        var tribe = Tribe;
        // A card in either grid means the build is done, and a second pass would double the cards.
        // While both are empty a later call tries again, for instance once the tribe is known.
        if (tribe == null || m_relief_items.Count > 0 || m_other_items.Count > 0) return;
        var heroes = tribe.AvatarInstList.Where(a => a.MyType == LocalData.AvatarTypeEnum.Hero).ToList();
        if (ReliefRoot != null)
        {
            // Any state but None counts as lent here, while the info popup opens for Relief alone.
            foreach (var hero in heroes.Where(h => h.MyState != AvatarStateEnum.None)) CreateItem(hero, true);
            if (ShowEmptySlot)
                while (m_relief_items.Count < ReliefSlots) CreateItem(null, true);
        }
        if (OtherRoot != null)
            foreach (var hero in heroes.Where(h => h.MyState == AvatarStateEnum.None)) CreateItem(hero, false);
        ResetHonorAndCount();
    }

    /// <summary>
    /// Gives the hero a card in the chosen grid and returns it, or null when the template, the grid
    /// or the card component is missing. A null hero makes an empty slot.
    /// </summary>
    public UIReliefAvatarItem? CreateItem(AvatarInst? inst, bool relief)
    {
        var items = relief ? m_relief_items : m_other_items;
        var root = relief ? ReliefRoot : OtherRoot;
        if (PrefabItem == null || root == null) return null;
        // A hero takes the first empty slot before a new card is made, so the grid keeps its size.
        // The reused card already has its click handler and must not get a second one.
        if (inst != null && ShowEmptySlot && items.FirstOrDefault(i => i.MyInst == null) is { } empty)
        {
            empty.Create(this, inst);
            return empty;
        }
        var card = CommonLocal.CreateObject(PrefabItem, root.Object)?.GetComponent<UIReliefAvatarItem>();
        if (card == null) return null;
        // The count before the add is the new card's index, so the position has to be set first.
        card.Object.LocalPosition = GetPos(root, items.Count);
        card.Create(this, inst);
        items.Add(card);
        // The handler holds the card, not the hero, so a refilled slot acts on whichever hero it
        // shows when clicked.
        if (relief) card.UIBtnClick?.AddOnClick(() => OnClickItemGetReliefAvatarInfo(card));
        else card.UIBtnClick?.AddOnClick(() => OnClickItemSendToRelief(card));
        return card;
    }

    public void RemoveItemFromList(List<UIReliefAvatarItem>? itemlist, UIGrid? root, int inst_id)
    {
        if (itemlist == null || root == null) return;
        // Empty slots have no hero and so match no id. The copy allows removal from the list
        // inside the loop.
        foreach (var card in itemlist.Where(c => c.MyInst?.ID == inst_id).ToList())
        {
            // With empty slots shown, the card stays in place and only loses its hero, so nothing
            // has to close up. Otherwise it is destroyed and the cards behind it slide forward
            // below.
            if (ShowEmptySlot) card.Create(this, null);
            else
            {
                itemlist.Remove(card);
                Host.Destroy(card.Object);
            }
        }
        if (ShowEmptySlot) return;
        for (int k = 0; k < itemlist.Count; k++) SpringPosition.Begin(itemlist[k].Object, GetPos(root, k), 9);
    }

    /// <summary>
    /// Turns an index into a cell, counting right and then down: with 4 per line, index 6 is column
    /// 2, row 1. With no line limit both column and row equal the index, so a cell size of zero on
    /// one axis gives a straight row or column.
    /// </summary>
    public static Vector2 GetPos(UIGrid root, int idx)
    {
        int col = root.MaxPerLine > 0 ? idx % root.MaxPerLine : idx;
        int row = root.MaxPerLine > 0 ? idx / root.MaxPerLine : idx;
        return new Vector2(col * root.CellWidth, -row * root.CellHeight);
    }

    public void ResetHonorAndCount()
    {
        var tribe = Tribe;
        if (tribe == null) return;
        var grades = LocalDataManager.Instance.DataBank?.HonorGradeDB.DataList;
        // An empty honour table leaves the bar and its name as they are.
        if (MyProgressBarHonor != null && grades is { Count: > 0 })
        {
            // At the highest grade there is no next one, so the last entry of the table stays the
            // target.
            var target = grades.FirstOrDefault(g => g?.Grade == tribe.HonorGrade + 1) ?? grades[^1]!;
            // The cast keeps the fraction: 30 honour towards 120 gives 0.25. A target of zero or
            // less shows a full bar and avoids the division.
            MyProgressBarHonor.Value = target.Honor > 0 ? Math.Clamp((float)tribe.Honor / target.Honor, 0f, 1f) : 1f;
            if (UILabelHonorName != null) UILabelHonorName.Text = target.Name ?? "";
        }
        if (UILabelCount != null) UILabelCount.Text = CommonLocal.GetMaxString(tribe.GetReliefHeroCount(), ReliefSlots, true);
    }

    // The hero waits in the idle grid until the server says it went; a refused lend leaves it there.
    readonly HashSet<int> m_sending = new();

    public void OnClickItemSendToRelief(UIReliefAvatarItem? card)
    {
        var hero = card?.MyInst;
        var tribe = Tribe;
        // A hero whose lend is still unanswered is skipped, so repeated clicks send one request.
        if (hero == null || tribe == null || hero.MyState != AvatarStateEnum.None || m_sending.Contains(hero.ID)) return;
        // A hero holding a position, 0 included, cannot be lent; only a negative value passes.
        if (hero.Position >= 0)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("ReliefNoPositionOnly"));
            return;
        }
        if (tribe.GetReliefHeroCount() >= ReliefSlots)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("ReliefHeroFull"));
            return;
        }
        m_sending.Add(hero.ID);
        TribeInstParser.SubmitSendAvatarToRelief(tribe.ID, hero.ID);
    }

    // Heroes the server said went out (true) or came back (false): their record, pushed after the
    // answer, moves them between the grids once it shows the new state.
    readonly Dictionary<int, bool> m_moving = new();

    public void OnSendAvatarToReliefData(int tribeinstid, int avatarinstid, bool ret)
    {
        var tribe = Tribe;
        if (tribe == null || tribeinstid != tribe.ID) return;
        // Released before the result is looked at, so a refused hero can be tried again.
        m_sending.Remove(avatarinstid);
        if (!ret) return;
        if (SendToClose)
        {
            WaitToClose(true);
            return;
        }
        m_moving[avatarinstid] = true;
        MoveArrived();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_moving.Count > 0) MoveArrived();
    }

    void MoveArrived()
    {
        // Works on a copy because finished entries are dropped from m_moving during the loop.
        foreach (var (id, out_on_relief) in m_moving.ToList())
        {
            var hero = AvatarInfo.Instance.GetInst(id);
            if (hero == null)
            {
                m_moving.Remove(id);
                continue;
            }
            // The record still shows the old state, such as None for a hero noted as gone out. The
            // note stays and the next update checks again.
            if ((hero.MyState != AvatarStateEnum.None) != out_on_relief) continue;
            m_moving.Remove(id);
            RemoveItemFromList(out_on_relief ? m_other_items : m_relief_items, out_on_relief ? OtherRoot : ReliefRoot, id);
            // The target grid may hold the hero already, if it was built after the record changed;
            // a second card would be a duplicate.
            if (!(out_on_relief ? m_relief_items : m_other_items).Any(c => c.MyInst?.ID == id)) CreateItem(hero, out_on_relief);
            ResetHonorAndCount();
        }
    }

    public void OnClickItemGetReliefAvatarInfo(UIReliefAvatarItem? card)
    {
        if (card?.MyInst is { MyState: AvatarStateEnum.Relief } hero) UIManger.Instance?.ShowPopReliefAvatarInfo(hero);
    }

    public void OnQuitReliefData(int inst_id, bool use_diamond, Dictionary<int, int> rewards)
    {
        // The popup belongs to the list that has a relief grid, so a list showing idle heroes
        // alone does not open it.
        if (rewards is { Count: > 0 } && ReliefRoot != null) UIManger.Instance?.ShowPopGetReward(rewards);
        ResetHonorAndCount();
        // Only a known hero of this tribe is noted for the move back to the idle grid.
        if (AvatarInfo.Instance.GetInst(inst_id) is not { } hero || hero.TribeInstID != Tribe?.ID) return;
        m_moving[inst_id] = false;
        MoveArrived();
    }

    public void OnTryUpgradeHonorAndGetRewardsData(int tribe_inst_id, Dictionary<int, int> ret)
    {
        if (tribe_inst_id == Tribe?.ID) ResetHonorAndCount();
    }
}
