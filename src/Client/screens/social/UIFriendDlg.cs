using Client.Protocol;
using Client.UI;
using Engine;

namespace Client.Screens;

/// <summary>A small dialog with one friend's row; it closes once a friendship is removed.</summary>
public class UIFriendDlg : UIBase
{
    public UIFriendItem? MyFriendItem;
    // Without a row placed on the template, one is made from the row template here.
    public Template? PrefabItem;
    public SceneObject? ItemRoot;
    [NotTemplateField] public FriendInst? MyInst;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => FriendInstParser.OnRemoveFriendData += OnRemoveFriendData, () => FriendInstParser.OnRemoveFriendData -= OnRemoveFriendData);
        if (MyFriendItem == null && PrefabItem != null && ItemRoot != null)
            MyFriendItem = CommonLocal.CreateObject(PrefabItem, ItemRoot)?.GetComponent<UIFriendItem>();
    }

    public void Create(FriendInst? inst)
    {
        MyInst = inst;
        MyFriendItem?.Create(this, inst);
    }

    public void OnRemoveFriendData(int inst_id, bool remove_both, bool ret)
    {
        if (ret && MyInst != null && inst_id == MyInst.ID) WaitToClose(true);
    }
}
