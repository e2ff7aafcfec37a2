/*
 * Shows a unit's icon and opens that unit's description after a short hold: Create stores the row,
 * OnPress starts and ends the hold, and OnUpdate counts its time and opens the popup.
 */
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The icon of the unit a hero unlocks or a soldier counters; holding it shows that unit's name and description.</summary>
public class UIGeneralUnlockWarrior : Component
{
    public UISprite? UISpriteIcon;

    LocalData.AvatarData? m_avatarData;
    [NotTemplateField] public bool LastReleasePress;
    bool m_is_pressed;
    float m_press_tick;
    SceneObject? m_pop_info;

    public LocalData.AvatarData? MyData => m_avatarData;

    protected override void OnCreated()
    {
        UIEventListener.Get(Object).OnPress = (_, down) => OnPress(down);
    }

    public void Create(LocalData.AvatarData? data)
    {
        m_avatarData = data;
        // A null row is stored too and keeps the popup shut, but the icon then keeps its last
        // sprite.
        if (UISpriteIcon != null && data != null) UISpriteIcon.SpriteName = data.Icon ?? "";
    }

    public void OnPress(bool pressed)
    {
        if (pressed)
        {
            LastReleasePress = false;
            if (!m_is_pressed) m_press_tick = 0;
        }
        else
        {
            UIManger.Instance?.CloseCommonPopInfo();
            LastReleasePress = m_press_tick >= 0.2f;
        }
        m_is_pressed = pressed;
    }

    protected override void OnUpdate()
    {
        // Counting pauses while the popup exists. At 0.03 s a frame it opens on the fourth frame,
        // at 0.12.
        if (!m_is_pressed || SceneObject.Exists(m_pop_info)) return;
        m_press_tick += Host.Time.DeltaTime;
        if (m_press_tick >= 0.1f && m_avatarData != null)
            m_pop_info = UIManger.Instance?.ShowCommonPopInfo(m_avatarData.Name, m_avatarData.Info, UISpriteIcon?.Object ?? Object);
    }
}
