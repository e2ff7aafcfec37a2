using Engine;
using Client.UI;

namespace Client.Screens;

/// <summary>One hero on a large card, shown after a recruit; the close button shuts it at once.</summary>
public class UIAvatarInfo : UIBase
{
    public UIAvatarItem? MyAvatarItem;

    [NotTemplateField] public AvatarInst? MyInst;

    protected override void OnCreated()
    {
        base.OnCreated();
        MyAvatarItem?.Object.SetActive(false);
    }

    public void Create(AvatarInst? inst)
    {
        MyInst = inst;
        if (MyAvatarItem == null) return;
        MyAvatarItem.Object.SetActive(true);
        MyAvatarItem.Create(null, inst);
    }

    public override void OnClickClose() => CloseUI(true);
}
