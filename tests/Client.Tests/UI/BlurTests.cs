/*
 * Checks the blur maker at two levels: whole captures taken from a plain-coloured camera and shown
 * on a UITexture, and the pixel passes called directly on byte arrays. Maker builds the widget and
 * its maker; the shader name and camera must be set before DoPlayBlurEffect runs.
 */
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.UI;

/// <summary>The blurred capture behind windows.</summary>
[Collection(SharedStateCollection.Name)]
public class BlurTests : IDisposable
{
    readonly UIWorld w = new();
    readonly Camera camera;

    public BlurTests()
    {
        camera = w.Host.CreateObject("Cam").AddComponent<Camera>();
        // Chosen to give whole bytes: 0.2, 0.4 and 0.6 times 255 are 51, 102 and 153, the values
        // the capture test expects.
        camera.BackgroundColor = new Color(0.2f, 0.4f, 0.6f, 1);
    }

    public void Dispose() => w.Dispose();

    BlurTextureMaker Maker(string shader)
    {
        var o = w.Host.CreateObject("Blur", w.Root);
        o.AddComponent<UITexture>();
        var maker = o.AddComponent<BlurTextureMaker>();
        maker.blurShader = shader;
        maker.camera = camera;
        return maker;
    }

    [Fact]
    public void A_capture_is_a_quarter_of_the_screen_blurred_and_shown_on_the_widget()
    {
        w.Host.App.ScreenWidth = 1280;
        w.Host.App.ScreenHeight = 720;
        var maker = Maker(BlurTextureMaker.FourTapShader);
        maker.DoPlayBlurEffect();
        var shown = maker.GetComponent<UITexture>()!.MainTexture!;
        // Each side is divided by four: 1280 / 4 = 320 and 720 / 4 = 180. The size is known at
        // once, while the pixels are read after a frame has run.
        Assert.Equal((320, 180), (shown.Width, shown.Height));
        w.Host.RunFrame();
        var px = shown.Pixels!;
        // A flat picture stays flat through every pass.
        Assert.Equal(new byte[] { 51, 102, 153, 255 }, px.AsSpan(0, 4).ToArray());
        Assert.Equal(new byte[] { 51, 102, 153, 255 }, px.AsSpan(px.Length - 4, 4).ToArray());

        maker.DoPlayBlurEffect();
        // A second capture must be a new texture, and the widget has to follow it instead of
        // keeping the first.
        Assert.NotSame(shown, maker.CurrentCapture);
        Assert.Same(maker.CurrentCapture, maker.GetComponent<UITexture>()!.MainTexture);
    }

    [Fact]
    public void Without_its_blur_pass_the_maker_switches_off_and_leaves_the_widget_alone()
    {
        var maker = Maker("");
        var before = new Texture(4, 4) { Name = "before" };
        maker.GetComponent<UITexture>()!.MainTexture = before;
        maker.DoPlayBlurEffect();
        Assert.False(maker.Enabled);
        Assert.Same(before, maker.GetComponent<UITexture>()!.MainTexture);
    }

    [Fact]
    public void A_bright_pixel_spreads_to_its_neighbours_and_the_passes_widen()
    {
        var maker = Maker(BlurTextureMaker.FourTapShader);
        var src = new byte[8 * 8 * 4];
        // Sets only the red byte of pixel (3, 3), at (3 * 8 + 3) * 4 = 108, so any red elsewhere
        // in a result came from the blur.
        src[(3 * 8 + 3) * 4] = 255;
        var first = maker.FourTapCone(src, 8, 8, 0);
        var third = maker.FourTapCone(src, 8, 8, 2);
        Assert.True(first[(3 * 8 + 3) * 4] > 0 && first[(3 * 8 + 3) * 4] < 255);
        // Pixel (1, 1) lies two steps away diagonally. Pass 2 must bring it more red than pass 0,
        // because the taps reach further out with each pass.
        Assert.True(third[(1 * 8 + 1) * 4] > first[(1 * 8 + 1) * 4]);
        Assert.Equal((2 * 2) * 4, BlurTextureMaker.DownSample4x(src, 8, 8, 2, 2).Length);
    }
}
