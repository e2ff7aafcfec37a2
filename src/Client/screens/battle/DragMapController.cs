/*
 * Moves a camera over a map larger than the view, within a rectangle that OnStarted derives from
 * the map and screen sizes. Drag steps pass through Band, which shortens them near the edges, and
 * then MoveTo, which places the camera and records momentum. After release, OnUpdate spends that
 * momentum as a glide, and Press starts a spring if the camera rests within the border margin.
 * MoveTo stops a running spring first, so the two do not both set the position.
 */
using System.Numerics;
using Client.Battle;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// Lets the player drag a camera over a wide map: a rubber band slows it near the edges, a flick
/// glides on after release and a spring brings it back inside the edges.
/// </summary>
public class DragMapController : Component, IPointerPressHandler, IPointerDragHandler
{
    public Camera? MainCamera;
    public int Width = 3150, Height = 768;
    public float BorderMarginX = 150, BorderMarginY = 0;
    public float MomentunStrenth = 15;
    public float ReturnStrenth = 1.5f;

    RectF m_move_rect;
    bool m_is_drag, m_is_pressed;
    Vector2 mMomentum;
    SpringPosition? m_spring_return;
    Vector2 m_last_move_pos;
    double m_last_move_time;

    public RectF MoveRect => m_move_rect;
    public Vector2 Momentum => mMomentum;
    public bool IsDragging => m_is_drag;
    public bool IsSpringing => m_spring_return != null && m_spring_return.IsRunning;

    /// <summary>The UI root's pixel-size adjustment: screen pixels to virtual pixels.</summary>
    public static float CurAspect(EngineHost host)
    {
        var root = CommonLocal.Instance?.UILayer?.GetComponent<UIRoot>() ?? host.FindComponent<UIRoot>();
        // Stays above zero because LevelIcon divides by it; without a usable root the scale is 1.
        return root != null && root.PixelSizeAdjustment > 0 ? root.PixelSizeAdjustment : 1;
    }

    protected override void OnStarted()
    {
        MainCamera ??= WorldManager.Instance?.MainCamera ?? Host.FindComponent<Camera>();
        float aspect = CurAspect(Host);
        var size = new Vector2(Width, Height) - new Vector2(Host.App.ScreenWidth, Host.App.ScreenHeight) * aspect;
        // The camera's range, centred on zero: a 1024-wide view at scale 1 leaves 3150 - 1024 =
        // 2126, so X runs from -1063 to 1063. Before this runs the range is empty and MoveTo holds
        // X at 0.
        m_move_rect = new RectF(-size.X / 2, -size.Y / 2, size.X, size.Y);
    }

    Vector2 CameraPos => MainCamera?.Object.LocalPosition ?? Vector2.Zero;

    double Now => Host.Time.RealTime;

    public void OnPointerDrag(PointerEvent e) => DragMap(e.Delta);

    public void OnPointerPress(PointerEvent e, bool pressed) => Press(pressed);

    /// <summary>One drag step in screen pixels; the first step of a drag only arms it.</summary>
    public void DragMap(Vector2 delta)
    {
        if (!m_is_drag)
        {
            m_is_drag = true;
            mMomentum = Vector2.Zero;
            m_last_move_time = Now;
            StopSpringMove();
            return;
        }
        if (delta.Length() <= 0.1f || MainCamera == null) return;
        // Negated so that the map follows the pointer: dragging right moves the camera left.
        var v = -delta * CurAspect(Host);
        var p = CameraPos + v;
        var step = new Vector2(Band(v.X, p.X, m_move_rect.X, m_move_rect.X + m_move_rect.Width, BorderMarginX),
            Band(v.Y, p.Y, m_move_rect.Y, m_move_rect.Y + m_move_rect.Height, BorderMarginY));
        MoveTo(CameraPos + step, true);
    }

    static float Band(float step, float p, float min, float max, float margin)
    {
        // A margin of zero locks the axis, so the default BorderMarginY allows no vertical drag.
        if (margin <= 0) return 0;
        // Scales the step by the distance left to the edge: with min -1063 and margin 150, a step
        // ending at -988 is halved, and one ending at or past the edge becomes 0.
        if (p < min + margin) return step * Math.Max(0, (p - min) / margin);
        if (p > max - margin) return step * Math.Max(0, (max - p) / margin);
        return step;
    }

    /// <summary>
    /// Only X is clamped here; Y is taken as given. The glide passes false for interia so that its
    /// own steps do not overwrite the momentum it is spending.
    /// </summary>
    public void MoveTo(Vector2 pos, bool interia)
    {
        if (MainCamera == null) return;
        StopSpringMove();
        pos.X = Math.Clamp(pos.X, m_move_rect.X, m_move_rect.X + m_move_rect.Width);
        MainCamera.Object.LocalPosition = pos;
        var now = Now;
        if (interia)
        {
            float dt = (float)(now - m_last_move_time);
            // Two moves at the same clock time would divide by zero, so the earlier momentum is
            // kept.
            if (dt > 0)
            {
                // Speed in units per second times 0.015 by default: 40 units in 0.02 s gives 30.
                // The length is capped at 100.
                mMomentum = MomentunStrenth * 0.001f * (pos - m_last_move_pos) / dt;
                if (mMomentum.Length() > 100) mMomentum = Vector2.Normalize(mMomentum) * 100;
            }
        }
        m_last_move_pos = pos;
        m_last_move_time = now;
    }

    /// <summary>Press and release of the map; a release springs the camera back inside the edges.</summary>
    public void Press(bool pressed)
    {
        m_is_pressed = pressed;
        if (!pressed && MainCamera != null)
        {
            // Makes the next drag arm itself again, which resets its momentum and start time.
            m_is_drag = false;
            var target = GetCamPosByLoc(CameraPos);
            if (Vector2.Distance(target, CameraPos) > 0.1f) SpringMove(target, ReturnStrenth);
            return;
        }
        StopSpringMove();
    }

    public void SpringMove(Vector2 pos, float strength)
    {
        if (MainCamera == null) return;
        m_spring_return = SpringPosition.Begin(MainCamera.Object, pos, strength);
    }

    public void StopSpringMove()
    {
        m_spring_return?.Stop();
        m_spring_return = null;
    }

    /// <summary>The camera position that shows a map location, kept inside the inset rectangle.</summary>
    public Vector2 GetCamPosByLoc(Vector2 loc)
    {
        if (BorderMarginX > 0)
            loc.X = Math.Clamp(loc.X, m_move_rect.X + BorderMarginX, Math.Max(m_move_rect.X + BorderMarginX, m_move_rect.X + m_move_rect.Width - BorderMarginX));
        if (BorderMarginY > 0)
            loc.Y = Math.Clamp(loc.Y, m_move_rect.Y + BorderMarginY, Math.Max(m_move_rect.Y + BorderMarginY, m_move_rect.Y + m_move_rect.Height - BorderMarginY));
        return loc;
    }

    public Vector2 GetCurMapPos() => Vector2.Zero;

    protected override void OnUpdate()
    {
        if (m_is_pressed || MainCamera == null || mMomentum.Length() <= 0.01f) return;
        float dt = Math.Min((float)Host.Time.UnscaledDeltaTime, 1f);
        const float f = 1 - 9 * 0.001f;
        int ms = (int)MathF.Round(dt * 1000);
        float F = MathF.Pow(f, ms);
        // Sums the decay over the frame in closed form, so distance hardly depends on frame rate.
        // Momentum falls to 0.991 of itself per millisecond: over 20 ms, 30 moves the camera about
        // 33 units and drops to about 25.
        var shift = mMomentum * ((F - 1) / MathF.Log(f)) * 0.06f;
        mMomentum *= F;
        MoveTo(CameraPos + shift, false);
    }
}
