using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>The overlay shown while the client connects to a server.</summary>
public class UIConnectingDlg : Component
{
    public UILabel? UILabelTips;
    public UISprite? UISpriteBG;

    /// <summary>Shows the tip (the template's own text when empty) on a background 100 wider than it.</summary>
    public void Create(string? tips)
    {
        int width = 320;
        if (UILabelTips != null)
        {
            if (!string.IsNullOrEmpty(tips)) UILabelTips.Text = tips;
            width = (int)MathF.Ceiling(UILabelTips.PrintedSize.X) + 100;
        }
        if (UISpriteBG != null) UISpriteBG.Width = width;
    }
}
