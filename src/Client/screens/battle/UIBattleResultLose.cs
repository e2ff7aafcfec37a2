using Client.Battle;

namespace Client.Screens;

/// <summary>The defeat pop-up: three ways to grow stronger, remembered on the combat for the way home.</summary>
public class UIBattleResultLose : UIBattleResult
{
    public void OnClickUpHero() => Choose(CombatLoseToUpBattlePointBtnEnum.Hero);

    public void OnClickUpWarrior() => Choose(CombatLoseToUpBattlePointBtnEnum.Warrior);

    public void OnClickUpTribeExp() => Choose(CombatLoseToUpBattlePointBtnEnum.TribeExp);

    void Choose(CombatLoseToUpBattlePointBtnEnum choice)
    {
        if (BattleInfo.CurCombatInst is { } combat) combat.MyCombatLoseToUpBattlePointBtnEnum = (int)choice;
        CloseUI(true);
    }
}
