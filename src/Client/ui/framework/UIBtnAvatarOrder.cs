/*
 * Recomputes a 0-or-1 badge count from HeroBadgeRules.Order when an equipment row is pushed or an
 * order of the shown hero changes.
 */
using Client.Battle;
using Client.Protocol;

namespace Client.UI;

/// <summary>The order tab's badge: lit while an open order of the shown hero can be filled.</summary>
public class UIBtnAvatarOrder : EffectUI
{
    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => StorageInstParser.OnGetStorageInstData += OnGetStorageInstData, () => StorageInstParser.OnGetStorageInstData -= OnGetStorageInstData);
        Subscribe(() => OrderInstParser.OnGetOrderInstData += OnGetOrderInstData, () => OrderInstParser.OnGetOrderInstData -= OnGetOrderInstData);
    }

    void OnGetStorageInstData(StorageInst inst)
    {
        // A row whose product has no data counts as type None and is passed over here.
        if (HeroBadgeRules.TypeOf(inst) == LocalData.ProductTypeEnum.Equip) UpdateNums();
    }

    void OnGetOrderInstData(OrderInst inst)
    {
        // Orders belong to a hero by ProtoID, the same key the rule looks them up with, not by the
        // hero's instance ID.
        if (MyAvatarInst != null && inst.MyData?.AvatarID == MyAvatarInst.ProtoID) UpdateNums();
    }

    public override int UpdateNums()
    {
        CurNums = HeroBadgeRules.Order(MyAvatarInst, MyTribe ??= AccountInfo.MyTribe) ? 1 : 0;
        return base.UpdateNums();
    }
}
