using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>A formation slot: the card of the unit standing in it, and its index in its row.</summary>
public class UIFormationSlot : Component
{
    public UIAvatarItem? MyAvatarItem;
    public UILabel? UILabelTip;

    [NotTemplateField] public AvatarInst? MyInst;
    [NotTemplateField] public TribeInst? MyTribe;
    [NotTemplateField] public int CurIndex = -1;

    protected UIBase? m_owner_ui;

    public UIBase? OwnerUI => m_owner_ui;

    public virtual void Create(UIBase? owner_ui, AvatarInst? inst, int idx)
    {
        CurIndex = idx;
        m_owner_ui = owner_ui;
        MyInst = inst;
        MyTribe = inst?.MyTribeInst;
        if (MyAvatarItem == null) return;
        MyAvatarItem.Object.SetActive(inst != null);
        if (inst != null) MyAvatarItem.Create(null, inst);
    }
}
