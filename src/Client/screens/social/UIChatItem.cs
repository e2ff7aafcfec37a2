using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>One chat message: sender, words and time. Words are another player's text and show as typed.</summary>
public class UIChatItem : UIMessageInstBase
{
    public Tweener? TweenAlphaStart;
    public UISprite? UISpriteBG;
    public UISprite? UISpriteIcon;
    public UILabel? UILabelTime;

    public float Height => UISpriteBG != null ? UISpriteBG.Height : 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var label in new[] { UILabelWords, UILabelFromName, UILabelToName })
            if (label != null) label.SupportEncoding = false;
        // The template's alpha tween brings the words in.
        if (UILabelWords != null) UILabelWords.Alpha = TweenAlphaStart != null ? 0 : 1;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        TweenAlphaStart?.PlayForward();
        if (UILabelTime != null && MyInst != null) UILabelTime.Text = CommonLocal.GetDateTimeStringShort(MyInst.CreateTime);
    }
}
