/*
 * Plays one position tween on several root objects at once. AddRoot has to be called before the
 * component starts, because OnStarted is what copies the tween onto the roots. The end of one copy
 * destroys this object, and OnDestroyed then puts the roots back and raises the static event.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>Moves a list of root objects along copies of its own position tween, then removes itself.</summary>
public class CameraShake : Component
{
    public static event Action? OnCameraShakeFinished;

    public Camera? MainCamera;
    TweenPosition? m_own;
    public readonly List<SceneObject> Roots = new();
    readonly List<Vector2> m_positions = new();
    bool m_finished_hooked;

    protected override void OnCreated()
    {
        m_own = GetComponent<TweenPosition>();
        // The own tween only supplies curve, ends and duration, so it must not run itself.
        if (m_own != null) m_own.Enabled = false;
    }

    /// <summary>Adds a root to move; its current local position is where it returns.</summary>
    public void AddRoot(SceneObject root)
    {
        Roots.Add(root);
        m_positions.Add(root.LocalPosition);
    }

    protected override void OnStarted()
    {
        if (m_own == null) return;
        for (int i = 0; i < Roots.Count; i++)
        {
            var root = Roots[i];
            if (!root.IsAlive) continue;
            var tw = root.GetComponent<TweenPosition>() ?? root.AddComponent<TweenPosition>();
            tw.Curve = m_own.Curve;
            // The tween's ends act as offsets from the stored position: a root at (100, 0) with
            // From (5, 0) starts at (105, 0).
            tw.From = m_own.From + m_positions[i];
            tw.To = m_own.To + m_positions[i];
            tw.Duration = m_own.Duration;
            tw.ResetToBeginning();
            tw.PlayForward();
            // One hook is enough, since the copies share one duration.
            if (!m_finished_hooked)
            {
                m_finished_hooked = true;
                tw.AddOnFinished(OnTwFinished, true);
            }
        }
    }

    public void OnTwFinished() => Object.Destroy();

    protected override void OnDestroyed()
    {
        for (int i = 0; i < Roots.Count; i++)
            if (Roots[i].IsAlive) Roots[i].LocalPosition = m_positions[i];
        OnCameraShakeFinished?.Invoke();
    }
}
