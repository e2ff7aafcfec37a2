/*
 * Writes the text into the label before measuring it, because the background width is the printed
 * width, rounded up, plus 20.
 */
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>A one-line tip whose background fits the text.</summary>
public class UIPopTips : Component
{
    public UISprite? UISpriteBg;
    public UILabel? UILableTips;

    public void Create(string? words)
    {
        if (UILableTips == null) return;
        UILableTips.Text = words ?? "";
        if (UISpriteBg != null) UISpriteBg.Width = (int)MathF.Ceiling(UILableTips.PrintedSize.X) + 20;
    }
}
