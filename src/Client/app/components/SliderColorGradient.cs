/*
 * Slider changes set the bar's colour and the low flag, and OnUpdate turns that flag into a blink.
 * Both share lastColor, the colour to return to, and swapped, true while white shows.
 */
using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>Colours a bar by its value from <see cref="StartColor"/> to <see cref="EndColor"/>; a low bar blinks white.</summary>
public sealed class SliderColorGradient : Component
{
    public Color StartColor = Color.Red;
    public Color EndColor = Color.Green;
    public UISprite? SpriteForeground;
    public UIProgressBar? Slider;

    /// <summary>
    /// With these defaults the first flash comes after about 0.2 s of warning, later ones after 0.7
    /// s.
    /// </summary>
    public float MyTimer = 0.5f;
    public float MyTimerDelta = 0.7f;
    public bool HpLowWarning;

    Color lastColor = Color.White;
    bool swapped;

    public bool IsBlinking => swapped;

    protected override void OnCreated()
    {
        if (Slider != null) Slider.ValueChanged += _ => OnSliderValueChange();
    }

    public void OnSliderValueChange()
    {
        float value = Slider?.Value ?? 0;
        var c = Color.Lerp(StartColor, EndColor, value) with { A = 1 };
        // During a flash the new colour waits in lastColor until OnUpdate restores it.
        if (!swapped && SpriteForeground != null) SpriteForeground.Color = c;
        lastColor = c;
        HpLowWarning = value < 0.3f;
    }

    protected override void OnUpdate()
    {
        if (!HpLowWarning)
        {
            if (swapped && SpriteForeground != null) SpriteForeground.Color = lastColor;
            swapped = false;
            return;
        }
        MyTimer += Host.Time.DeltaTime;
        if (MyTimer > MyTimerDelta)
        {
            if (SpriteForeground != null) SpriteForeground.Color = Color.White;
            swapped = true;
            // Restarting at 0 sends the next update to the else branch, so white lasts one update
            // unless that frame alone exceeds MyTimerDelta.
            MyTimer = 0;
        }
        else
        {
            if (SpriteForeground != null) SpriteForeground.Color = lastColor;
            swapped = false;
        }
    }
}
