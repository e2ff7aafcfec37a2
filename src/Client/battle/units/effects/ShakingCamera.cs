/*
 * Shakes a camera by shifting its viewport at random; shakeCamera starts or restarts the shake,
 * and DoShaking runs it down each frame and finally restores the full viewport.
 */
using Engine;

namespace Client.Battle;

/// <summary>Jitters a camera's viewport for a short time, less and less towards the end.</summary>
public class ShakingCamera : Component
{
    public bool OnlyX;
    public float shakeTime = 0.56f;
    public float fps = 30;
    public float frameTime = 0.03f;
    public float shakeDelta = 0.005f;
    public Camera? MyCamera;

    public bool isshakeCamera;
    float m_remain;
    float m_step_clock;
    readonly BattleRandom m_random = BattleRandom.FromClock();

    public void shakeCamera()
    {
        isshakeCamera = true;
        m_remain = shakeTime;
        m_step_clock = frameTime;
        DoShaking();
    }

    protected override void OnUpdate() => DoShaking();

    public void DoShaking() => DoShaking(Host.Time.DeltaTime);

    public void DoShaking(float dt)
    {
        if (!isshakeCamera || m_remain <= 0) return;
        m_remain -= dt;
        if (m_remain <= 0)
        {
            if (MyCamera != null) MyCamera.Viewport = RectF.Unit;
            isshakeCamera = false;
            return;
        }
        m_step_clock += dt;
        // New offsets come at most fps times a second. The clock starts at 0.03, so with 1/30 as
        // the limit the first frame longer than about 0.0033 already shakes.
        if (m_step_clock <= 1 / fps) return;
        m_step_clock = 0;
        // Falls from 1 to 0: with 0.28 of 0.56 seconds left, a shakeDelta of 0.005 gives at most
        // 0.0025 either way.
        float fade = m_remain / shakeTime;
        float x = fade * shakeDelta * (2 * (float)m_random.NextDouble() - 1);
        float y = OnlyX ? 0 : fade * shakeDelta * (2 * (float)m_random.NextDouble() - 1);
        if (MyCamera != null) MyCamera.Viewport = new RectF(x, y, 1, 1);
    }
}
