/*
 * Tests hits announced by Avatar.OnAvatarTakeDamage against four filters while the hint can act,
 * and triggers when those that are set all match.
 */
namespace Client.Battle;

/// <summary>Hint on a kind of hit: attacker kind, target kind, attack type and damage type, each "any" by default.</summary>
public class BattleTipsOnDamage : BattleTipsBase
{
    public LocalData.AvatarTypeEnum AttackerType, TargetType;
    public LocalData.AttTypeEnum MyAttackType = LocalData.AttTypeEnum.None;
    public Avatar.DamageTypeEnum MyDamageType = Avatar.DamageTypeEnum.None;

    public override void InitialDelegates() => Listen(() => Avatar.OnAvatarTakeDamage += OnAvatarTakeDamage, () => Avatar.OnAvatarTakeDamage -= OnAvatarTakeDamage);

    void OnAvatarTakeDamage(Avatar target, Avatar? attacker, LocalData.AttTypeEnum atttype, float damage, Avatar.DamageTypeEnum damagetype, bool reflect, bool is_weaponbuff)
    {
        if (!CanAction()) return;
        if (MyAttackType != LocalData.AttTypeEnum.None && MyAttackType != atttype) return;
        // None switches this filter off, so hits of any damage type pass.
        if (MyDamageType != Avatar.DamageTypeEnum.None && MyDamageType != damagetype) return;
        // With a kind set, a hit without an attacker compares as null and is rejected; at 0 it
        // passes.
        if (AttackerType != 0 && attacker?.MyData?.MyType != AttackerType) return;
        if (TargetType != 0 && target.MyData?.MyType != TargetType) return;
        DoAction();
    }
}
