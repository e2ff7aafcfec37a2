namespace Engine;

/// <summary>Turns its object from From to To degrees (local rotation, counter-clockwise).</summary>
public class TweenRotation : Tweener<float>
{
    public override float Value
    {
        get => Object.LocalRotation;
        set => Object.LocalRotation = value;
    }

    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static TweenRotation Begin(SceneObject obj, float duration, float degrees) =>
        Begin<TweenRotation>(obj, duration, degrees);
}
