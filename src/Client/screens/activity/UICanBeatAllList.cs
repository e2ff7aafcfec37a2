/*
 * Builds a grid of avatar cards when the window starts. OnStarted picks the formation, clears old
 * cards and filters the tribe's avatars; CreateAvatarItem then makes, marks and places a card for
 * each one that passes. The card list is shared state, since its count decides where the next card
 * goes.
 */
using System.Numerics;
using Client.UI;
using Engine;

namespace Client.Screens;

/// <summary>The heroes that can still fight the beat-all run, with their health left; six to a row.</summary>
public class UICanBeatAllList : UIBase
{
    public Template? PrefabAvatarItem;
    public SceneObject? RootAvatar;
    public Vector2 ItemPosOffset = new(145, -165);
    public LocalData.AvatarTypeEnum MyAvatarType = LocalData.AvatarTypeEnum.Hero;
    public LocalData.ActivityTypeEnum MyActivityType = LocalData.ActivityTypeEnum.BeatAll;

    readonly List<UIAvatarItem> m_avatarinst_item_list = new();
    [NotTemplateField] public int CurFormationid;

    public IReadOnlyList<UIAvatarItem> Items => m_avatarinst_item_list;

    public void Create() { }

    protected override void OnStarted()
    {
        base.OnStarted();
        // Read before any card is made, because the in-group mark looks up positions by this
        // formation. Other activity types keep the value already set.
        if (MyActivityType == LocalData.ActivityTypeEnum.BeatAll) CurFormationid = CommonManager.MyCommonData?.BeatAllFormationID ?? 0;
        // Old cards must go before the list is cleared, or their objects would stay under the new
        // ones with nothing left to find them by.
        foreach (var card in m_avatarinst_item_list) if (!card.IsDestroyed) Host.Destroy(card.Object);
        m_avatarinst_item_list.Clear();
        var tribe = AccountInfo.MyTribe;
        if (tribe == null) return;
        foreach (var avatar in tribe.AvatarInstList)
        {
            // CurHPRate > 0 leaves out the fallen, and the None state leaves out avatars that are
            // busy.
            if (avatar.Permanent && avatar.MyData?.CanLord == true && avatar.MyData.MyType == MyAvatarType
                && avatar.MyState == AvatarStateEnum.None && avatar.CurHPRate > 0)
                CreateAvatarItem(avatar);
        }
    }

    public void CreateAvatarItem(AvatarInst inst)
    {
        if (PrefabAvatarItem == null || RootAvatar == null) return;
        var card = CommonLocal.CreateObject(PrefabAvatarItem, RootAvatar)?.GetComponent<UIAvatarItem>();
        if (card == null) return;
        card.Create(null, inst);
        ShowHeroHP(card);
        // The collider fills one grid cell; the Y offset is negative by default, hence the
        // absolute values.
        if (card.Object.GetComponent<BoxCollider>() is { } box) box.Size = new Vector2(MathF.Abs(ItemPosOffset.X), MathF.Abs(ItemPosOffset.Y));
        var tribe = AccountInfo.MyTribe;
        if (card.UILabelInGroup != null && tribe != null)
        {
            // Heroes must match on tribe as well as ID, while other types match on ID alone.
            bool placed = tribe.GetPositionsByFormation(inst.MyData!.MyType, CurFormationid).Any(p =>
                p.MyAvartarInst is { } a && a.ID == inst.ID && (inst.MyData.MyType != LocalData.AvatarTypeEnum.Hero || a.TribeInstID == inst.TribeInstID));
            card.UILabelInGroup.Object.SetActive(placed);
        }
        // The count before adding is the card's index: with n = 8 it lands in column 2, row 1, at
        // (290, -165) with the default offset.
        int n = m_avatarinst_item_list.Count;
        card.Object.LocalPosition = new Vector2(ItemPosOffset.X * (n % 6), ItemPosOffset.Y * (n / 6));
        m_avatarinst_item_list.Add(card);
    }

    public void ShowHeroHP(UIAvatarItem item)
    {
        var slider = item.UISliderCurHP;
        if (slider == null) return;
        if (MyActivityType == LocalData.ActivityTypeEnum.BeatAll && item.MyInst?.MyData?.MyType == LocalData.AvatarTypeEnum.Hero)
        {
            slider.Object.SetActive(true);
            slider.Value = Math.Clamp(item.MyInst.CurHPRate, 0, 1);
        }
        else
        {
            // Outside the beat-all run, or for a card that is no hero, health is not shown and the
            // bar is reset to full.
            slider.Object.SetActive(false);
            slider.Value = 1;
        }
    }
}
