using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// On a camera: follows the player's hero from its spawn until its death, a little ahead of it,
/// eased and kept within the ends of the battle line.
/// </summary>
public class AutoBindCamera : Component
{
    SceneObject? m_cam_trans;
    Avatar? m_avatar;
    float m_delta_x;

    public Avatar? Target => m_avatar;

    protected override void OnCreated()
    {
        m_cam_trans = Object;
        Subscribe(() => Avatar.OnAvatarSpawn += OnAvatarSpawn, () => Avatar.OnAvatarSpawn -= OnAvatarSpawn);
        Subscribe(() => Avatar.OnAvatarDeath += OnAvatarDeath, () => Avatar.OnAvatarDeath -= OnAvatarDeath);
    }

    void OnAvatarSpawn(Avatar avatar)
    {
        if (avatar.Team != 0 || avatar.OnlyForUI || avatar.MyData?.MyType != LocalData.AvatarTypeEnum.Hero) return;
        m_avatar = avatar;
        if (WorldManager.Instance != null) m_delta_x = 250;
    }

    void OnAvatarDeath(Avatar avatar, Avatar? killer)
    {
        if (avatar == m_avatar) m_avatar = null;
    }

    /// <summary>x kept between the start x and the end x, each half a screen in.</summary>
    public Vector2 CheckTargetPosition(float x, float y)
    {
        if (WorldManager.Instance is not { } world) return new Vector2(x, y);
        int half = world.ScreenWidth / 2;
        float lo = world.StartPositions[0].X + half, hi = world.StartPositions[1].X - half;
        if (x < lo) x = lo;
        else if (x > hi) x = hi;
        return new Vector2(x, y);
    }

    protected override void OnUpdate()
    {
        if (m_avatar is not { IsDestroyed: false } unit || m_cam_trans == null) return;
        var target = CheckTargetPosition(unit.Object.LocalPosition.X + m_delta_x, 0);
        var pos = m_cam_trans.LocalPosition;
        if (MathF.Abs(pos.X - target.X) <= 0.1f) return;
        // one step of critically damped smoothing: smooth time 0.2 s, at most 10 units a second, a step of 1 s, from rest
        float x = SmoothDamp(pos.X, target.X, 0.2f, 10, 1);
        m_cam_trans.LocalPosition = new Vector2(x, pos.Y);
    }

    static float SmoothDamp(float current, float target, float smooth_time, float max_speed, float dt)
    {
        float omega = 2 / smooth_time;
        float k = omega * dt;
        float exp = 1 / (1 + k + 0.48f * k * k + 0.235f * k * k * k);
        float change = current - target;
        float max_change = max_speed * smooth_time;
        change = Math.Clamp(change, -max_change, max_change);
        float to = current - change;
        float temp = omega * change * dt;
        float output = to + (change - temp) * exp;
        if (target - current > 0 == output > target) output = target;
        return output;
    }
}
