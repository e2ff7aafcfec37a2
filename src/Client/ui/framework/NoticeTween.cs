using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Notice pop-ups play a scale tween of one group on their sprite and remove themselves when it ends.</summary>
internal static class NoticeTween
{
    public static TweenScale? Hook(UISprite? sprite, int group, SceneObject owner)
    {
        if (sprite == null) return null;
        var tween = Tweener.FirstInGroup<TweenScale>(sprite.Object, group);
        tween?.AddOnFinished(() => owner.Destroy(), oneShot: true);
        return tween;
    }
}
