/*
 * Turns HeroBadgeRules.Rage into a 0-or-1 badge count, refreshed by money rows and by the shown
 * hero's own record.
 */
using Client.Battle;
using Client.Protocol;

namespace Client.UI;

/// <summary>The rage tab's badge: lit while the shown hero can pay its next rage step.</summary>
public class UIBtnAvatarRage : EffectUI
{
    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => StorageInstParser.OnGetStorageInstData += OnGetStorageInstData, () => StorageInstParser.OnGetStorageInstData -= OnGetStorageInstData);
        Subscribe(() => AvatarInstParser.OnGetAvatarInstData += OnGetAvatarInstData, () => AvatarInstParser.OnGetAvatarInstData -= OnGetAvatarInstData);
    }

    void OnGetStorageInstData(StorageInst inst)
    {
        if (HeroBadgeRules.TypeOf(inst) == LocalData.ProductTypeEnum.Money) UpdateNums();
    }

    void OnGetAvatarInstData(AvatarInst inst)
    {
        // The hero's record holds the RageGrade and RageStep the rule starts from, so a new one
        // can change which step is priced.
        if (MyAvatarInst != null && inst.ID == MyAvatarInst.ID) UpdateNums();
    }

    public override int UpdateNums()
    {
        // A hero of Grade 3 at RageGrade 2, RageStep 4 is checked against step data (3, 5); at
        // RageGrade 3 the count is 0.
        CurNums = HeroBadgeRules.Rage(MyAvatarInst, MyTribe ??= AccountInfo.MyTribe) ? 1 : 0;
        return base.UpdateNums();
    }
}
