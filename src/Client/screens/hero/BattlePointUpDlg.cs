/*
 * Plays a chain of tweens around a counting number. Create supplies the two numbers, OnStarted
 * plays the entry tween, and its finish handler starts the outward tweens and a short routine that
 * switches the status to change_. From then on OnUpdate advances the number in ticks until it
 * reaches the target. A separate clock in OnUpdate starts the leaving tween, whose finish handler
 * destroys the object.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The badge that pops in when a hero's power rises: it counts from the old number to the new one
/// and leaves after a few seconds. One at a time; the manager removes the old one for a new one.
/// </summary>
public class BattlePointUpDlg : Component
{
    public enum status_battle_point { start_ = 0, change_ = 1, done_ = 2 }

    [AudioClipName] public string? AudioClipOpen;
    public float DestoryTime = 3f;
    public UISprite? SpriteBg;
    public UILabel? LableBattlePointText;
    public TweenScale? TweenScaleRoot;
    public TweenScale? TweenScaleOneIn;
    public TweenScale? TweenScaleTwoOut;
    public TweenAlpha? TweenAlphaTwoOut;
    public float BattlePointRefleshTime = 1f;

    /// <summary>
    /// Starts as done_ so that OnUpdate leaves the number alone until OnTweenTwoScaleStart has
    /// worked out the tick size.
    /// </summary>
    status_battle_point _statusBattlePoint = status_battle_point.done_;
    int m_last_battle_point;
    int _curBattlePoint;
    const float _BattlePointDur = 0.1f;
    float _BattlePointTimer;
    int _BattlePointTickValue;
    float m_time;
    bool m_leaving;

    public status_battle_point Status => _statusBattlePoint;
    public int ShownPoint => _curBattlePoint;
    public int TargetPoint => m_last_battle_point;

    protected override void OnCreated()
    {
        // Disabled here so that each tween waits for its place in the chain.
        foreach (var t in new Tweener?[] { TweenScaleRoot, TweenScaleOneIn, TweenScaleTwoOut, TweenAlphaTwoOut })
            if (t != null) t.Enabled = false;
        TweenScaleTwoOut?.Object.SetActive(false);
        LableBattlePointText?.Object.SetActive(false);
    }

    public void Create(int PointCur, int PointToShow)
    {
        m_last_battle_point = PointToShow;
        _curBattlePoint = PointCur;
        if (LableBattlePointText == null) return;
        LableBattlePointText.Text = N(PointCur);
        // The width is measured from the printed text, so the label has to be written first.
        if (SpriteBg != null) SpriteBg.Width = (int)LableBattlePointText.PrintedSize.X + 40;
    }

    protected override void OnStarted()
    {
        if (TweenScaleOneIn != null)
        {
            TweenScaleOneIn.AddOnFinished(OnTweenScaleOneInFinish, oneShot: true);
            TweenScaleOneIn.Enabled = true;
            TweenScaleOneIn.ResetToBeginning();
            TweenScaleOneIn.PlayForward();
        }
        else OnTweenScaleOneInFinish();
        if (!string.IsNullOrEmpty(AudioClipOpen)) CommonLocal.Instance?.PlaySound(AudioClipOpen, false);
    }

    public void OnTweenScaleOneInFinish()
    {
        if (TweenScaleTwoOut != null)
        {
            TweenScaleTwoOut.Object.SetActive(true);
            TweenScaleTwoOut.Enabled = true;
            TweenScaleTwoOut.PlayForward();
        }
        if (TweenAlphaTwoOut != null)
        {
            TweenAlphaTwoOut.Enabled = true;
            TweenAlphaTwoOut.PlayForward();
        }
        StartRoutine(OnTweenTwoScaleStart());
    }

    IEnumerator OnTweenTwoScaleStart()
    {
        yield return new WaitSeconds(0.3f);
        if (LableBattlePointText == null) yield break;
        LableBattlePointText.Object.SetActive(true);
        _BattlePointTimer = _BattlePointDur;
        // From 1000 to 1234 with the default times there are ten ticks, and 234 / 10 rounds up to
        // 24. Rounding up also keeps a small rise moving: a gain of 3 gives a tick of 1, not 0.
        _BattlePointTickValue = (int)Math.Ceiling((m_last_battle_point - _curBattlePoint) / (double)(BattlePointRefleshTime / _BattlePointDur));
        _statusBattlePoint = status_battle_point.change_;
    }

    protected override void OnUpdate()
    {
        var dt = Host.Time.DeltaTime;
        if (LableBattlePointText != null && _statusBattlePoint == status_battle_point.change_)
        {
            if (_BattlePointTimer > 0) _BattlePointTimer -= dt;
            if (_BattlePointTimer <= 0)
            {
                _curBattlePoint += _BattlePointTickValue;
                LableBattlePointText.Text = N(_curBattlePoint);
                // Ticks may overshoot: 1000 plus ten times 24 is 1240, so the end branch puts back
                // the exact 1234. A target equal to or below the start ends on the first tick.
                if (_curBattlePoint < m_last_battle_point) _BattlePointTimer = _BattlePointDur;
                else
                {
                    _statusBattlePoint = status_battle_point.done_;
                    _curBattlePoint = m_last_battle_point;
                    LableBattlePointText.Text = N(m_last_battle_point);
                }
            }
        }
        m_time += dt;
        // The clock runs from the first update, entry and counting included. m_leaving keeps later
        // frames from adding the finish handler again.
        if (m_time > DestoryTime && TweenScaleRoot != null && !m_leaving)
        {
            m_leaving = true;
            TweenScaleRoot.AddOnFinished(OnTweenScaleRootFinish, oneShot: true);
            TweenScaleRoot.Enabled = true;
            TweenScaleRoot.PlayForward();
        }
    }

    public void OnTweenScaleRootFinish() => Object.Destroy();

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
