using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>A warning toast: a line of text that pushes older toasts up and fades after a few seconds.</summary>
public class WarningDlg : Component
{
    [AudioClipName] public string? AudioClipOpen;

    /// <summary>Seconds in full view before the fade starts.</summary>
    public float DestoryTime = 5f;

    public UISprite? SpriteBg;
    public UILabel? LableWarningText;
    public Vector2 StartPos = Vector2.Zero;
    public Vector2 OffsetPos = new(0, 50);
    public TweenAlpha? TweenAlphaFadeOut;
    public TweenPosition? TweenPositionUp;

    public SceneObject cachedTransform => Object;

    protected override void OnCreated()
    {
        if (TweenAlphaFadeOut != null) TweenAlphaFadeOut.Enabled = false;
        if (TweenPositionUp != null) TweenPositionUp.Enabled = false;
    }

    protected override void OnStarted()
    {
        if (TweenAlphaFadeOut != null)
        {
            TweenAlphaFadeOut.Delay = DestoryTime;
            TweenAlphaFadeOut.ResetToBeginning();
            TweenAlphaFadeOut.PlayForward();
            TweenAlphaFadeOut.AddOnFinished(OnTweenAlphaFinish, oneShot: true);
        }
        if (!string.IsNullOrEmpty(AudioClipOpen)) CommonLocal.Instance?.PlaySound(AudioClipOpen, false);
    }

    public void Create(string TextToShow)
    {
        Object.LocalPosition = StartPos;
        if (LableWarningText == null) return;
        LableWarningText.Text = TextToShow;
        if (SpriteBg != null) SpriteBg.Width = (int)MathF.Ceiling(LableWarningText.PrintedSize.X) + 40;
    }

    /// <summary>Snaps to slot idx - 1 above the start and slides one slot further up.</summary>
    public void FloatUp(int idx)
    {
        if (idx <= 0 || TweenPositionUp == null) return;
        var p = StartPos + OffsetPos * (idx - 1);
        Object.LocalPosition = p;
        TweenPositionUp.From = p;
        TweenPositionUp.To = p + OffsetPos;
        TweenPositionUp.ResetToBeginning();
        TweenPositionUp.PlayForward();
    }

    public void OnTweenAlphaFinish() => Object.Destroy();

    public void OnTweenPositionFinish() { }
}
