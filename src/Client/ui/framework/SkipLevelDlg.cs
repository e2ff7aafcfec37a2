using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>The "sweep available" notice: a scale tween of group 2, then it removes itself.</summary>
public class SkipLevelDlg : Component
{
    public UISprite? MyUISprite;

    [NotTemplateField] public TweenScale? MyTweenScale;

    protected override void OnCreated() => MyTweenScale = NoticeTween.Hook(MyUISprite, 2, Object);
}
