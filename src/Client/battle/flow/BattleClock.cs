using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// What the battle itself shows over the stage: the time left at the top, the "get ready" call
/// during the entrance, and the victory or defeat banner once the battle is over.
/// </summary>
public class BattleClock : Component
{
    public float TopMargin = 48;
    public float ClockSize = 34, BannerSize = 96;
    /// <summary>How far below the middle the "get ready" call stands, as a part of half the view.</summary>
    public float ReadyDrop = 0.1f;

    TextRenderer? m_clock, m_banner, m_stars;

    TextRenderer MakeText(string name, float size)
    {
        var t = Object.CreateChild(name).AddComponent<TextRenderer>();
        t.SortingLayer = "UI";
        t.SortingOrder = 70;
        t.FontSize = size;
        t.OutlineColor = new Color(0, 0, 0, 0.85f);
        t.Color = Color.White;
        return t;
    }

    protected override void OnStarted()
    {
        m_clock = MakeText("Clock", ClockSize);
        m_banner = MakeText("Banner", BannerSize);
        m_stars = MakeText("Stars", BannerSize * 0.6f);
    }

    protected override void OnLateUpdate()
    {
        var level = Level.Instance;
        var world = WorldManager.Instance;
        if (level == null || m_clock == null || m_banner == null || m_stars == null) return;
        var cam = world?.MainCamera;
        var centre = cam != null ? cam.Object.LocalPosition : Vector2.Zero;
        float half_h = cam?.OrthographicSize ?? 360;
        Object.LocalPosition = centre;

        var stage = level.CurLevelStage;
        int left = (int)Math.Ceiling(level.RemainTime);
        m_clock.Text = level.TotalTime > 0 && stage != LevelStageEnum.PlayVideo ? $"{left / 60:00}:{left % 60:00}" : "";
        m_clock.Color = left <= 10 && stage == LevelStageEnum.Start ? new Color(1f, 0.35f, 0.3f, 1) : Color.White;
        m_clock.Object.LocalPosition = new Vector2(0, half_h - TopMargin);

        m_stars.Text = "";
        if (stage == LevelStageEnum.None)
        {
            m_banner.Text = BattleTexts.Get("BattleReady");
            m_banner.Color = Color.White;
        }
        else if (stage == LevelStageEnum.Over)
        {
            bool won = level.WinTeam == 0;
            m_banner.Text = BattleTexts.Get(won ? "BattleVictory" : "BattleDefeat");
            m_banner.Color = won ? new Color(1f, 0.84f, 0.25f, 1) : new Color(0.8f, 0.82f, 0.86f, 1);
            if (won) m_stars.Text = new string('★', level.FinishStars) + new string('☆', Math.Max(0, 3 - level.FinishStars));
            m_stars.Color = new Color(1f, 0.84f, 0.25f, 1);
        }
        else
        {
            m_banner.Text = "";
        }
        // The start cards stand in the upper half while the call shows: it goes below them.
        m_banner.Object.LocalPosition = new Vector2(0, stage == LevelStageEnum.None ? -half_h * ReadyDrop : half_h * 0.35f);
        m_stars.Object.LocalPosition = new Vector2(0, half_h * 0.35f - BannerSize);
    }
}
