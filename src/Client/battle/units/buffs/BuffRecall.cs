/*
 * Applies the base buff, then asks the team to revive its dead warriors and shows a tip when none
 * came back.
 */
using Engine;

namespace Client.Battle;

/// <summary>Brings back dead warriors of the caster's side.</summary>
public class BuffRecall : BuffBase
{
    public bool OnlyDeath = true;
    public Template? PrefabEffectOnSpawnAvatar;

    public override bool DoAffectBuff(Avatar? target)
    {
        if (!base.DoAffectBuff(target)) return false;
        var level = Level.Instance!;
        // The caster's team decides; without a caster the target's does.
        int team = MySkill?.MyAvatar?.Team ?? target!.Team;
        if (team < 0 || team >= level.BattleTeamList.Count) return true;
        if (level.BattleTeamList[team].RebornLastDeathWarriors(MyData!.PlusPowerFrom, OnlyDeath, PrefabEffectOnSpawnAvatar) == 0)
            BattleUI.ShowBattleTips(BattleTexts.Get("NoDeathWarriorCanRespawn"), 1.5f);
        return true;
    }
}
