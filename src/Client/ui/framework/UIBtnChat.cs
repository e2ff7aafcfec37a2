using Engine.UI;

namespace Client.UI;

/// <summary>A tab of the chat board for one message type; no badge.</summary>
public class UIBtnChat : UIBtnBase
{
    public int MyType;
    public UISprite? UISpriteBG;
}
