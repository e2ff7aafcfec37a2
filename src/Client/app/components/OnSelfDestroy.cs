using Engine;

namespace Client.App;

/// <summary>Removes an object (its own unless another is named) once <see cref="Duration"/> seconds have passed.</summary>
public sealed class OnSelfDestroy : Component
{
    public float Duration;
    public SceneObject? TargetToDestroy;

    float elapsed;

    protected override void OnStarted() => elapsed = 0;

    protected override void OnUpdate()
    {
        if (Duration <= 0) return;
        elapsed += Host.Time.DeltaTime;
        if (elapsed >= Duration) SelfDestroy();
    }

    public void SelfDestroy()
    {
        if (TargetToDestroy != null) Host.Destroy(TargetToDestroy);
        else Object.Destroy();
    }
}
