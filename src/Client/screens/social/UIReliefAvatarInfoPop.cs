using Client.UI;
using Engine;

namespace Client.Screens;

/// <summary>A lent hero's card on its own, shown for three seconds.</summary>
public class UIReliefAvatarInfoPop : UIPopBase
{
    public UIReliefAvatarItem? MyReliefAvatarItem;
    // Without a card placed on the template, one is made from the card template here.
    public Template? PrefabItem;
    public SceneObject? ItemRoot;

    protected override void OnCreated()
    {
        Duration = 3f;
        base.OnCreated();
        if (MyReliefAvatarItem == null && PrefabItem != null && ItemRoot != null)
            MyReliefAvatarItem = CommonLocal.CreateObject(PrefabItem, ItemRoot)?.GetComponent<UIReliefAvatarItem>();
    }

    public void Create(AvatarInst? ainst)
    {
        if (ainst == null) return;
        MyReliefAvatarItem?.Create(this, ainst);
    }
}
