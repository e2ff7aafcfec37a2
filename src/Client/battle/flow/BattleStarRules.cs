namespace Client.Battle;

/// <summary>What the star rules of a battle are judged on, taken once when the battle is accepted as over.</summary>
public readonly record struct BattleStats(float BattleTime, float RemainTime, int KilledWarriors, int KilledHeroes, Avatar? Home);

/// <summary>Star rules of a won battle: each kind read against the battle's figures.</summary>
public static class BattleStarRules
{
    public static bool Achieved(LocalData.BattleRuleEnum rule, int target, int value, BattleStats s) => rule switch
    {
        LocalData.BattleRuleEnum.BattleTime => s.BattleTime <= value,
        LocalData.BattleRuleEnum.RemainTime => s.RemainTime >= value,
        LocalData.BattleRuleEnum.KillWarriors => s.KilledWarriors >= value,
        LocalData.BattleRuleEnum.KillHeros => s.KilledHeroes >= value,
        // a percentage of the home's health kept
        LocalData.BattleRuleEnum.HealTarget => s.Home != null && s.Home.MaxHP > 0 && Math.Floor(100 * s.Home.CurHP / s.Home.MaxHP) >= value,
        LocalData.BattleRuleEnum.DestoryHome => true,
        _ => false,
    };
}
