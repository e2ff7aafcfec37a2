using Client.Battle;
using Client.Protocol;

namespace Client.UI;

/// <summary>The skill tab's badge: lit while an active skill of the shown hero can be raised.</summary>
public class UIBtnAvatarSkill : EffectUI
{
    protected override void OnCreated()
    {
        base.OnCreated();
        StorageInstParser.OnGetStorageInstData += OnGetStorageInstData;
        AvatarInstParser.OnGetAvatarInstData += OnGetAvatarInstData;
        SkillInstParser.OnTryUpgradeData += OnTryUpgradeData;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StorageInstParser.OnGetStorageInstData -= OnGetStorageInstData;
        AvatarInstParser.OnGetAvatarInstData -= OnGetAvatarInstData;
        SkillInstParser.OnTryUpgradeData -= OnTryUpgradeData;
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
        if (ret) UpdateNums();
    }

    public override int UpdateNums()
    {
        CurNums = HeroBadgeRules.Skill(MyAvatarInst, MyTribe ??= AccountInfo.MyTribe) ? 1 : 0;
        return base.UpdateNums();
    }
}
