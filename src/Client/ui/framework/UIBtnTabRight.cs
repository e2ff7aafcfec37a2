namespace Client.UI;

/// <summary>A side tab whose marker sprite changes with the selection; no badge.</summary>
public class UIBtnTabRight : UIBtnBase
{
    public string SpriteNameCurrent = "";
    public string SpriteNameOrg = "";

    public override void SetCurrent(bool current)
    {
        if (UISpriteCurrent != null) UISpriteCurrent.SpriteName = current ? SpriteNameCurrent : SpriteNameOrg;
    }
}
