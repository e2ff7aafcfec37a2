/*
 * Checks three small widgets built from template text: a countdown, a width bar and an attribute
 * line. Make instantiates the template under the UI root and returns the widget, which a test then
 * drives through Create or its update methods. The countdown and the pulse of the attribute line
 * depend on the host's clock, so those tests run seconds between checks; the bar changes only when
 * it is called.
 */
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.UI;

/// <summary>The countdown, the width bar and the attribute line.</summary>
[Collection(SharedStateCollection.Name)]
public class TimeAndBarTests : IDisposable
{
    readonly UIWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The component is looked up on the template's outermost object, so T has to be declared there
    /// and not on a child.
    /// </summary>
    T Make<T>(string xml) where T : Component => w.Host.Instantiate(w.Host.Templates.FromText("Test/" + typeof(T).Name, xml), w.Root).GetComponent<T>()!;

    /// <summary>
    /// The bar is 200 wide and the flag starts at x -100, its left end; the expected flag positions
    /// are worked out from these two numbers.
    /// </summary>
    UIRemainTime Countdown() => Make<UIRemainTime>("""
        <Template>
          <Object name="Countdown">
            <UIRemainTime UILableRemain="Text" UISpriteBG="Bar" UISliderRemain="Bar" UISpriteFlag="Flag" />
            <Object name="Text"><UILabel /></Object>
            <Object name="Bar">
              <UISprite Atlas="Common" SpriteName="progress_bg" Width="200" Height="20" />
              <UIProgressBar Foreground="./Fill" />
              <Object name="Fill"><UISprite Atlas="Common" SpriteName="progress_fg" Type="Filled" Width="200" Height="20" /></Object>
            </Object>
            <Object name="Flag" x="-100" y="12"><UISprite Atlas="Common" SpriteName="reddot" /></Object>
          </Object>
        </Template>
        """);

    [Fact]
    public void A_countdown_runs_to_zero_on_the_clock_and_raises_its_event_once()
    {
        var countdown = Countdown();
        int zeros = 0;
        countdown.OnRemainTimeZero = () => zeros++;
        countdown.Create(2.5f, 10);
        // Part seconds count as whole ones: 2.5 left reads as 3, and about 1.5 reads as 2 a second
        // later.
        Assert.Equal(CommonLocal.GetTimeStringBySeconds(3), countdown.UILableRemain!.Text);
        // The slider shows the share of time gone: 1 - 2.5 / 10 = 0.75. The flag follows it to
        // -100 + 150 = 50.
        Assert.Equal(0.75f, countdown.UISliderRemain!.Value, 3);
        Assert.Equal(-100 + 200 * 0.75f, countdown.UISpriteFlag!.Object.LocalPosition.X, 2);
        w.Host.RunSeconds(1.0);
        Assert.Equal(CommonLocal.GetTimeStringBySeconds(2), countdown.UILableRemain.Text);
        // 2.6 seconds have now run in total, just past the 2.5 given.
        w.Host.RunSeconds(1.6);
        Assert.Equal(1, zeros);
        Assert.Equal("", countdown.UILableRemain.Text);
        Assert.Equal(0, countdown.RemainTime);
        // More time after zero must not raise the event again.
        w.Host.RunSeconds(1);
        Assert.Equal(1, zeros);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(-3f, 10f)]
    [InlineData(5f, 0f)]
    [InlineData(5f, -1f)]
    public void A_countdown_without_time_or_total_never_fires_and_never_reads_nan(float remain, float total)
    {
        var countdown = Countdown();
        int zeros = 0;
        countdown.OnRemainTimeZero = () => zeros++;
        countdown.Create(remain, total);
        // Starting with nothing left is not the same as running out: the text is blank and the
        // event stays silent.
        if (remain <= 0)
        {
            w.Host.RunSeconds(1);
            Assert.Equal(0, zeros);
            Assert.Equal("", countdown.UILableRemain!.Text);
        }
        Assert.False(float.IsNaN(countdown.UISliderRemain!.Value));
        Assert.False(float.IsNaN(countdown.UISpriteFlag!.Object.LocalPosition.X));
        // Without a positive total there is no share to work out, so the slider reads 0 even with
        // 5 seconds left.
        if (total <= 0) Assert.Equal(0, countdown.UISliderRemain.Value);
    }

    /// <summary>
    /// Both bars start 10 wide, a width no case expects, so a matching width must have been set by
    /// the code. The background's 200 is what CurWidth reports.
    /// </summary>
    UIProcessBar Bar() => Make<UIProcessBar>("""
        <Template>
          <Object name="Process">
            <UIProcessBar UISpriteBG="Bg" UISpriteBar="Bg/Bar" UISpriteBarUp="Bg/Up" UILabelCountdown="Time" />
            <Object name="Bg">
              <UISprite Atlas="Common" SpriteName="progress_bg" Pivot="Left" Width="200" Height="20" />
              <Object name="Bar"><UISprite Atlas="Common" SpriteName="progress_fg" Pivot="Left" Width="10" Height="16" /></Object>
              <Object name="Up"><UISprite Atlas="Common" SpriteName="progress_fg_blue" Pivot="Left" Width="10" Height="16" /></Object>
            </Object>
            <Object name="Time"><UILabel /></Object>
          </Object>
        </Template>
        """);

    /// <summary>
    /// A visible bar is the share of 200 less 2: 0.5 gives 98 and 0.3 gives 58. Shares over 1 stop
    /// at 198, while zero, negative and NaN hide the bar.
    /// </summary>
    public static TheoryData<float, float, int?, int?> Shares => new()
    {
        // value, preview, value bar width (null: hidden), preview bar width
        { 0.5f, 0f, 98, null },
        { 1.5f, 0f, 198, null },
        { 0f, 0.3f, null, 58 },
        { 1f, 1f, 198, 198 },
        { float.NaN, -1f, null, null },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void Bars_are_empty_at_zero_full_at_one_and_no_wider_over_it(float value, float preview, int? bar, int? up)
    {
        var process = Bar();
        Assert.Equal(200, process.CurWidth);
        process.UpdateProcess(value, preview);
        // A hidden bar counts as null, so whatever width it still has is not compared.
        Assert.Equal(bar, process.UISpriteBar!.Object.ActiveSelf ? process.UISpriteBar.Width : null);
        Assert.Equal(up, process.UISpriteBarUp!.Object.ActiveSelf ? process.UISpriteBarUp.Width : null);
    }

    [Fact]
    public void A_time_bar_fills_with_time_gone_and_stays_empty_without_a_span()
    {
        var process = Bar();
        process.SetTotalTime(10);
        Assert.False(process.UISpriteBar!.Object.ActiveSelf);
        process.UpdateProcessByRemainTime(2.5f);
        // 2.5 of 10 seconds left means 0.75 gone, and 200 * 0.75 - 2 = 148.
        Assert.Equal(148, process.UISpriteBar.Width);
        Assert.Equal(CommonLocal.GetTimeStringBySeconds(3), process.UILabelCountdown!.Text);
        // Thirty seconds gone out of ten is held at a full bar and a countdown of zero.
        process.UpdateProcessByTime(30);
        Assert.Equal(198, process.UISpriteBar.Width);
        Assert.Equal(CommonLocal.GetTimeStringBySeconds(0), process.UILabelCountdown.Text);
        // A total of zero gives no share, so the bar is hidden again instead of staying full.
        process.SetTotalTime(0);
        process.UpdateProcessByTime(5);
        Assert.False(process.UISpriteBar.Object.ActiveSelf);
        process.SetWidth(300, true);
        // The 300 wide background has its pivot on the left, so starting at -150 centres it, and
        // the countdown label goes to its right end at 150.
        Assert.Equal(-150, process.UISpriteBG!.Object.LocalPosition.X);
        Assert.Equal(150, process.UILabelCountdown.Object.LocalPosition.X);
    }

    UICommonAttribItem Line() => Make<UICommonAttribItem>("""
        <Template>
          <Object name="Line">
            <UICommonAttribItem UILabelName="Name" UILabelValueCur="Cur" UILabelValueMax="Max" UITweenValue="Max" />
            <Object name="Name"><UILabel /></Object>
            <Object name="Cur"><UILabel /></Object>
            <Object name="Max"><UILabel /><TweenScale From="1.2,1.2" To="1,1" Duration="0.2" /></Object>
          </Object>
        </Template>
        """);

    /// <summary>
    /// Gains are green and losses red, with one decimal at most. A tie does not round up: the
    /// change of 2.25 shows as 2.2. With a current value of 0 that label is blank and the new value
    /// stands alone, uncoloured.
    /// </summary>
    [Theory]
    [InlineData(10f, 12.25f, "10", "[60ff60] +2.2[-]")]
    [InlineData(10f, 10f, "10", "")]
    [InlineData(10f, 9.6f, "10", "[ff0000] -0.4[-]")]
    [InlineData(10f, 13f, "10", "[60ff60] +3[-]")]
    [InlineData(0f, 12.25f, "", "+12.2")]
    public void An_upgrade_preview_shows_the_change_rounded_and_coloured(float cur, float up, string value, string diff)
    {
        var line = Line();
        line.Create("攻击", null, cur, 0, up, false, true, false);
        Assert.Equal(value, line.UILabelValueCur!.Text);
        Assert.Equal(diff, line.UILabelValueMax!.Text);
    }

    [Fact]
    public void A_line_pulses_when_its_value_changes_but_not_on_its_first_fill()
    {
        var line = Line();
        line.Create("生命", null, 10, 20, 0, true, false, false);
        Assert.Equal("10/20", line.UILabelValueMax!.Text);
        // When the maximum is shown, both numbers share the UILabelValueMax label, so the one for
        // the current value is hidden.
        Assert.False(line.UILabelValueCur!.Object.ActiveSelf);
        Assert.False(line.IsPulsing);
        line.Create("生命", null, 10, 20, 0, true, false, false);
        // Filling again with the same value is no change; going from 10 to 11 below is.
        Assert.False(line.IsPulsing);
        line.Create("生命", null, 11, 20, 0, true, false, false);
        Assert.True(line.IsPulsing);
        w.Host.RunSeconds(0.5);
        // After the reset the next fill counts as a first one, so the new value "12" does not
        // pulse. The half second before it lets the 0.2 second tween finish.
        line.ResetUpdateCount();
        line.Create("生命", "12");
        Assert.False(line.IsPulsing);
    }
}
