using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>Shows the toolkit's tooltip with the text "test" while asked to.</summary>
public sealed class Test : Component
{
    public void OnTooltip(bool show)
    {
        if (show) UITooltip.Show(Host, "test");
        else UITooltip.Hide(Host);
    }
}
