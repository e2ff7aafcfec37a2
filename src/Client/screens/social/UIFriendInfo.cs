using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>A friend in detail: the tribe's row, its id and, when its tribe record is held, its formation's heroes and warriors.</summary>
public class UIFriendInfo : UIBase
{
    public Template? PrefabAvatarItem;
    public UIGrid? RootHero;
    public UIGrid? RootWarrior;
    public UITribeDataItem? MyUITribeDataItem;
    // Without a row placed on the template, one is made from the row template here.
    public Template? PrefabTribeItem;
    public SceneObject? TribeItemRoot;
    public UILabel? UILabelTribeID;
    // Said when the friend's formation is not known here.
    public UILabel? UILabelNoCards;
    public int CurFormationid;
    [NotTemplateField] public FriendInst? MyInst;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (MyUITribeDataItem == null && PrefabTribeItem != null && TribeItemRoot != null)
            MyUITribeDataItem = CommonLocal.CreateObject(PrefabTribeItem, TribeItemRoot)?.GetComponent<UITribeDataItem>();
    }

    public void Create(FriendInst? inst)
    {
        MyInst = inst;
        if (inst == null) return;
        var data = inst.FriendTribeData;
        if (UILabelTribeID != null) UILabelTribeID.Text = (data?.ID ?? inst.ProtoID).ToString(System.Globalization.CultureInfo.InvariantCulture);
        MyUITribeDataItem?.Create(this, data, RankTyeEnum.ActorByActivity);
        var tribe = inst.FriendTribeInst;
        int cards = tribe == null ? 0 : Cards(tribe, LocalData.AvatarTypeEnum.Hero, RootHero) + Cards(tribe, LocalData.AvatarTypeEnum.Warrior, RootWarrior);
        if (UILabelNoCards != null) UILabelNoCards.Object.SetActive(cards == 0);
        // Without cards the formation headings stand over nothing: they go with the grids.
        RootHero?.Object.Parent?.SetActive(cards > 0);
        RootWarrior?.Object.Parent?.SetActive(cards > 0);
    }

    int Cards(TribeInst tribe, LocalData.AvatarTypeEnum kind, UIGrid? root)
    {
        if (root == null || PrefabAvatarItem == null) return 0;
        int n = 0;
        foreach (var slot in tribe.GetPositionsByFormation(kind, CurFormationid))
        {
            if (slot.MyAvartarInst is not { } avatar) continue;
            CommonLocal.CreateObject(PrefabAvatarItem, root.Object)?.GetComponent<UIAvatarItem>()?.Create(null, avatar);
            n++;
        }
        root.Reposition();
        return n;
    }
}
