/*
 * Passes presses and releases of the walking buttons to the hero given to Create as movement
 * changes, with every entry point going through Press.
 */
using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The walking buttons of the current hero; refused on automatic.</summary>
public class UIMoveController : Component
{
    public const int Left = 1, Right = 2;

    public UIButton? UIBtnForward, UIBtnBack;

    Avatar? m_hero;

    public void Create(Avatar? avatar) => m_hero = avatar;

    void Press(bool pressed, int direction)
    {
        var hero = m_hero;
        if (hero == null || hero.IsDestroyed) return;
        if (hero.CurAIState == AIStateEnum.Auto)
        {
            // Only the press warns; the release that follows is dropped silently, so one tap gives
            // one message and neither half reaches ChangeMoveState.
            if (pressed) UIManger.Instance?.BeginWarning(Localization.Get("AutoModeCantManual"));
            return;
        }
        hero.ChangeMoveState(pressed, direction);
    }

    public void OnPressLeft() => Press(true, Left);
    public void OnReleaseLeft() => Press(false, Left);
    public void OnPressRight() => Press(true, Right);
    public void OnReleaseRight() => Press(false, Right);
}
