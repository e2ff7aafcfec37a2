/*
 * Derives a 0-or-1 badge count from HeroBadgeRules.Skill and recounts on three signals: money
 * rows, the shown hero's record and successful skill upgrades.
 */
using Client.Battle;
using Client.Protocol;

namespace Client.UI;

/// <summary>The skill tab's badge: lit while an active skill of the shown hero can be raised.</summary>
public class UIBtnAvatarSkill : EffectUI
{
    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => StorageInstParser.OnGetStorageInstData += OnGetStorageInstData, () => StorageInstParser.OnGetStorageInstData -= OnGetStorageInstData);
        Subscribe(() => AvatarInstParser.OnGetAvatarInstData += OnGetAvatarInstData, () => AvatarInstParser.OnGetAvatarInstData -= OnGetAvatarInstData);
        Subscribe(() => SkillInstParser.OnTryUpgradeData += OnTryUpgradeData, () => SkillInstParser.OnTryUpgradeData -= OnTryUpgradeData);
    }

    void OnGetStorageInstData(StorageInst inst)
    {
        if (HeroBadgeRules.TypeOf(inst) == LocalData.ProductTypeEnum.Money) UpdateNums();
    }

    void OnGetAvatarInstData(AvatarInst inst)
    {
        if (MyAvatarInst != null && inst.ID == MyAvatarInst.ID) UpdateNums();
    }

    void OnTryUpgradeData(int skillinstid, int targrade, bool ret)
    {
        // The skill is not matched to the shown hero, so a success for another hero also recounts;
        // the result still depends on the shown hero alone. A failed upgrade changes nothing here.
        if (ret) UpdateNums();
    }

    public override int UpdateNums()
    {
        // One active skill that can be raised is enough for 1; further ones do not increase the
        // count.
        CurNums = HeroBadgeRules.Skill(MyAvatarInst, MyTribe ??= AccountInfo.MyTribe) ? 1 : 0;
        return base.UpdateNums();
    }
}
