/*
 * Looks for heroes with something to improve, where each kind of improvement matters only once its
 * feature is unlocked. Avatar messages trigger a recount, and a click opens the general board for
 * the same avatar type.
 */
using Client.Protocol;

namespace Client.UI;

/// <summary>The hero button: lit while one of the player's heroes can evolve, climb a rage step, add a star or raise a skill.</summary>
public class UIBtnGeneral : UIBtnBase
{
    public LocalData.AvatarTypeEnum MyAvatarType = LocalData.AvatarTypeEnum.Hero;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => AvatarInstParser.OnGetAvatarInstData += OnGetAvatarInstData, () => AvatarInstParser.OnGetAvatarInstData -= OnGetAvatarInstData);
    }

    void OnGetAvatarInstData(AvatarInst inst)
    {
        // Avatars of other tribes or types cannot change the result, so they cost no recount.
        if (inst.TribeInstID == Tribe?.ID && inst.MyType == MyAvatarType) UpdateNums();
    }

    public override int UpdateNums()
    {
        bool evo = Unlocked(LocalData.UnlockTargetEnum.AvatarEvolution);
        bool skill = Unlocked(LocalData.UnlockTargetEnum.AvatarSkillUpgrade);
        bool rage = Unlocked(LocalData.UnlockTargetEnum.AvatarRageUp);
        bool star = Unlocked(LocalData.UnlockTargetEnum.AvatarUpStar);
        // With only rage unlocked, a hero that could add a star still does not match.
        return Count(evo || skill || rage || star, Tribe?.AvatarInstList, a => a.MyType == MyAvatarType &&
            ((evo && (a.CanEquipToSlot() || a.CanEvolution(true, true))) || (rage && a.CanUpgradeRage()) ||
             (star && a.CanAddStar()) || (skill && a.CanUpgradeSkill(true))));
    }

    public override void OnClickIcon() => UIManger.Instance?.ShowGeneralBoard(MyAvatarType);
}
