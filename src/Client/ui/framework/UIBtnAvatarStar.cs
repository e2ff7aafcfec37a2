/*
 * Sets a 0-or-1 badge count from HeroBadgeRules.Star, recounting on spirit rows and on successful
 * star-ups of the shown hero.
 */
using Client.Battle;
using Client.Protocol;

namespace Client.UI;

/// <summary>The star tab's badge: lit while the shown hero can add a star.</summary>
public class UIBtnAvatarStar : EffectUI
{
    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => StorageInstParser.OnGetStorageInstData += OnGetStorageInstData, () => StorageInstParser.OnGetStorageInstData -= OnGetStorageInstData);
        Subscribe(() => AvatarInstParser.OnTryAddStarsData += OnTryAddStarsData, () => AvatarInstParser.OnTryAddStarsData -= OnTryAddStarsData);
    }

    void OnGetStorageInstData(StorageInst inst)
    {
        if (HeroBadgeRules.TypeOf(inst) == LocalData.ProductTypeEnum.Spirit) UpdateNums();
    }

    void OnTryAddStarsData(int inst_id, bool ret)
    {
        // The result carries the hero's instance ID, so it is compared with ID, not ProtoID; with
        // no hero set it is ignored.
        if (ret && MyAvatarInst != null && inst_id == MyAvatarInst.ID) UpdateNums();
    }

    public override int UpdateNums()
    {
        // A hero that is not Permanent counts 0 even when it could add a star.
        CurNums = HeroBadgeRules.Star(MyAvatarInst, MyTribe ??= AccountInfo.MyTribe) ? 1 : 0;
        return base.UpdateNums();
    }
}
