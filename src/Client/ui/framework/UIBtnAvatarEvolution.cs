/*
 * Keeps a 0-or-1 badge count in step with HeroBadgeRules.Evolution, recomputing it when an
 * equipment row or the shown hero's own record arrives.
 */
using Client.Battle;
using Client.Protocol;

namespace Client.UI;

/// <summary>The evolution tab's badge: lit while the shown hero's equipment for its next evolution is at hand.</summary>
public class UIBtnAvatarEvolution : EffectUI
{
    protected override void OnCreated()
    {
        base.OnCreated();
        // The parser events are static, so each handler is handed over with its matching removal.
        Subscribe(() => StorageInstParser.OnGetStorageInstData += OnGetStorageInstData, () => StorageInstParser.OnGetStorageInstData -= OnGetStorageInstData);
        Subscribe(() => AvatarInstParser.OnGetAvatarInstData += OnGetAvatarInstData, () => AvatarInstParser.OnGetAvatarInstData -= OnGetAvatarInstData);
    }

    void OnGetStorageInstData(StorageInst inst)
    {
        if (HeroBadgeRules.TypeOf(inst) == LocalData.ProductTypeEnum.Equip) UpdateNums();
    }

    void OnGetAvatarInstData(AvatarInst inst)
    {
        if (MyAvatarInst != null && inst.ID == MyAvatarInst.ID) UpdateNums();
    }

    public override int UpdateNums()
    {
        // The tribe is looked up again while it is still null; without a tribe or hero the rule is
        // false and the count 0.
        CurNums = HeroBadgeRules.Evolution(MyAvatarInst, MyTribe ??= AccountInfo.MyTribe) ? 1 : 0;
        return base.UpdateNums();
    }
}
