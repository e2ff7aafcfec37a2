using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>The tribe grade-up notice: a window that plays a scale tween of group 1, then removes itself.</summary>
public class TribeLevelUpDlg : UIBase
{
    public UISprite? MyUISprite;

    [NotTemplateField] public TweenScale? MyTweenScale;

    protected override void OnCreated()
    {
        base.OnCreated();
        MyTweenScale = NoticeTween.Hook(MyUISprite, 1, Object);
    }
}
