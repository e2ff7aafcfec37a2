using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>The red-dot badge: visible exactly while its count is above zero; the number is never printed.</summary>
public class UINums : Component
{
    public UISprite? UISpriteNums;

    protected override void OnCreated()
    {
        UISpriteNums ??= Object.GetComponent<UISprite>();
        if (UISpriteNums != null) UISpriteNums.Enabled = false;
    }

    public bool IsLit => UISpriteNums != null && UISpriteNums.Enabled;

    public void Create(int nums)
    {
        if (UISpriteNums != null) UISpriteNums.Enabled = nums > 0;
    }
}
