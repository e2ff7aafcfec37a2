using Engine;

namespace Client.Screens;

/// <summary>
/// The tribe head-up display: an info group and a button group that windows hide while they are
/// open. Hiding is counted, so two windows that hide a group show it again only when both are gone.
/// </summary>
public class UITribeBase : Component
{
    /// <summary>The group with the tribe's name, grade and resources.</summary>
    public SceneObject? UIInfos;

    /// <summary>The group of menu buttons.</summary>
    public SceneObject? UIButtons;

    public TribeInst? MyTribe;

    int m_hide_infos;
    int m_hide_buttons;

    public int HideInfosCount => m_hide_infos;
    public int HideButtonsCount => m_hide_buttons;

    /// <summary>Binds the display to a tribe and shows both groups again.</summary>
    public virtual void Create(TribeInst? tribe_inst)
    {
        MyTribe = tribe_inst;
        m_hide_infos = 0;
        m_hide_buttons = 0;
        SetGroup(UIInfos, true);
        SetGroup(UIButtons, true);
    }

    /// <summary>Hiding adds one and hides on 0 to 1; showing takes one and shows on 1 to 0.</summary>
    public void TryShowInfos(bool show) => Step(ref m_hide_infos, show, UIInfos);

    public void TryShowButtons(bool show) => Step(ref m_hide_buttons, show, UIButtons);

    static void Step(ref int count, bool show, SceneObject? group)
    {
        if (show)
        {
            count--;
            if (count == 0) SetGroup(group, true);
        }
        else
        {
            count++;
            if (count == 1) SetGroup(group, false);
        }
    }

    static void SetGroup(SceneObject? group, bool on)
    {
        if (SceneObject.Exists(group)) group!.SetActive(on);
    }
}
