using Client.Battle;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The automatic-battle toggle: it remembers the choice and follows each new hero's own mode.</summary>
public class UIBtnAuto : Component
{
    public const string SettingKey = "Auto";

    public UISprite? UISpriteBG;
    public UISprite? UISpriteIcon;
    public Tweener? TweenerBG;

    bool m_is_auto;

    public bool IsAuto => m_is_auto;

    protected override void OnCreated()
    {
        Subscribe(() => BattleTeam.OnBattleTeamCreateHero += OnBattleTeamCreateHero, () => BattleTeam.OnBattleTeamCreateHero -= OnBattleTeamCreateHero);
        m_is_auto = false;
        if (TweenerBG != null) TweenerBG.Enabled = false;
    }

    protected override void OnStarted()
    {
        // the display may come up after the first hero: it follows that hero's mode before the saved choice
        if (Level.Instance is { BattleTeamList.Count: > 0 } level && level.BattleTeamList[0].CurHero is { IsDestroyed: false } hero)
            OnBattleTeamCreateHero(level.BattleTeamList[0], hero);
        if (Host.Settings.GetInt(SettingKey, 0) == 1 && !m_is_auto) OnClickAuto();
    }

    public void OnClickAuto()
    {
        m_is_auto = !m_is_auto;
        Host.Settings.SetInt(SettingKey, m_is_auto ? 1 : 0);
        Show();
        if (Level.Instance is { BattleTeamList.Count: > 0 } level && level.BattleTeamList[0].CurHero is { IsDestroyed: false } hero
            && (hero.CurAIState == AIStateEnum.Auto) != m_is_auto)
            level.BattleTeamList[0].ChangeHeroAuto();
    }

    void Show()
    {
        if (TweenerBG != null)
        {
            TweenerBG.Enabled = m_is_auto;
            if (m_is_auto) TweenerBG.PlayForward();
            // a pulse stopped mid-way would leave the button that much larger
            else TweenerBG.Sample(0);
        }
        if (UISpriteBG != null) UISpriteBG.SpriteName = m_is_auto ? "btn_auto_on" : "btn_auto";
    }

    public void OnBattleTeamCreateHero(BattleTeam team, Avatar hero)
    {
        if (team.Team != 0) return;
        m_is_auto = hero.CurAIState == AIStateEnum.Auto;
        Show();
    }
}
