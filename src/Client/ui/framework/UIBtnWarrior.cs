/*
 * Looks for the tribe's warriors that experience items can upgrade, provided avatar upgrading is
 * unlocked. Avatar messages trigger the recount, and a click opens the general board for the same
 * avatar type.
 */
using Client.Protocol;

namespace Client.UI;

/// <summary>The warrior button: lit while one of the player's warriors can be fed experience items.</summary>
public class UIBtnWarrior : UIBtnBase
{
    public LocalData.AvatarTypeEnum MyAvatarType = LocalData.AvatarTypeEnum.Warrior;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => AvatarInstParser.OnGetAvatarInstData += OnGetAvatarInstData, () => AvatarInstParser.OnGetAvatarInstData -= OnGetAvatarInstData);
    }

    void OnGetAvatarInstData(AvatarInst inst)
    {
        // Other tribes and avatar types cannot alter the result.
        if (inst.TribeInstID == Tribe?.ID && inst.MyType == MyAvatarType) UpdateNums();
    }

    public override int UpdateNums() => Count(Unlocked(LocalData.UnlockTargetEnum.AvatarUpgrade), Tribe?.AvatarInstList,
        a => a.MyType == MyAvatarType && a.CanUpgradeByExpProducts());

    public override void OnClickIcon() => UIManger.Instance?.ShowGeneralBoard(MyAvatarType);
}
