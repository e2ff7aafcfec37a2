/*
 * Requests the relief hero ranking and stacks the returned heroes as cards in one column. Create
 * sends the question and sets m_asked, OnGetAvatarRankListData takes the matching answer and
 * clears it, and a routine then adds one card per frame.
 */
using System.Collections;
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The fifty relief heroes of all tribes with the most honour, on relief cards, best first.</summary>
public class UIReliefRankList : UIBase
{
    /// <summary>
    /// Used in the request and again to recognise its answer, so both have to stay the same number.
    /// </summary>
    public const int Places = 50;

    public Template? PrefabAvatarItem;
    public UIGrid? GridAvatar;

    readonly List<UIReliefAvatarItem> m_avatar_itemlist = new();
    bool m_asked;

    public IReadOnlyList<UIReliefAvatarItem> Items => m_avatar_itemlist;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => LeagueInfoParser.OnGetAvatarRankListData += OnGetAvatarRankListData, () => LeagueInfoParser.OnGetAvatarRankListData -= OnGetAvatarRankListData);
    }

    /// <summary>Asks once per list: once cards exist (or the question is out) nothing more is sent.</summary>
    public void Create()
    {
        if (m_avatar_itemlist.Count > 0 || m_asked) return;
        // Set before sending, so an answer is accepted however soon it comes.
        m_asked = true;
        LeagueInfoParser.SubmitGetAvatarRankList((int)RankTyeEnum.ReliefAvatar, 1, Places, true);
    }

    public void OnGetAvatarRankListData(int rtype, int start, int count, bool desc, List<AvatarInst?> datalist)
    {
        // Only the answer to this list's own question builds cards.
        if (!m_asked || rtype != (int)RankTyeEnum.ReliefAvatar || start != 1 || count != Places || datalist == null || !Object.ActiveInHierarchy) return;
        // Cleared so that a repeated answer does not build the cards twice. After an answer
        // without heroes, Create may ask again.
        m_asked = false;
        StartRoutine(UpdateAvatarList(datalist));
    }

    public IEnumerator UpdateAvatarList(List<AvatarInst?> datalist)
    {
        if (PrefabAvatarItem == null || GridAvatar == null) yield break;
        for (int i = 0; i < datalist.Count; i++)
        {
            if (datalist[i] is not { } hero) continue;
            // The rank is the place in the answer, and a null entry still uses one up: with a gap
            // at index 1, the hero at index 2 is ranked 3.
            hero.Rank = i + 1;
            CreateAvatarItem(hero);
            yield return WaitEndOfFrame.Instance;
        }
    }

    public UIReliefAvatarItem? CreateAvatarItem(AvatarInst ainst)
    {
        if (PrefabAvatarItem == null || GridAvatar == null) return null;
        var card = CommonLocal.CreateObject(PrefabAvatarItem, GridAvatar.Object)?.GetComponent<UIReliefAvatarItem>();
        if (card == null) return null;
        // Placed by the number of cards, not by rank, so skipped entries leave no hole in the
        // column.
        card.Object.LocalPosition = new Vector2(0, -GridAvatar.CellHeight * m_avatar_itemlist.Count);
        card.Create(this, ainst);
        m_avatar_itemlist.Add(card);
        return card;
    }
}
