/*
 * Compares screenshots of the running game with what its scene should draw. For the shipped first
 * scene, TextsOfFirstScene loads the same assets in a headless host and works out each text's
 * pixel rectangle, and the test then looks for ink in those rectangles of the real window's image.
 * The missing-sprite test replaces that scene with one of its own before the run, so its expected
 * positions are plain numbers. Both rely on a 1280x720 frame.
 */
using System.Numerics;
using Client.Desktop;
using Engine;

namespace Desktop.Tests;

/// <summary>The built game executable in a real window under the virtual display.</summary>
[Collection("Desktop")]
public sealed class ExecutableTests
{
    readonly VirtualDisplay display;

    public ExecutableTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void First_scene_shows_its_Chinese_and_Latin_text()
    {
        using var tribe = new TribeProcess();
        var shot = Path.Combine(tribe.Home, "first.png");

        var run = tribe.Run(display.Display, "--frames", "30", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("No Chinese font", run.Output);
        var image = Pixels.ReadPng(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var (texts, background) = TextsOfFirstScene(image.Width, image.Height);
        // These two checks keep the loop below from passing on a scene that has lost one of its
        // scripts.
        Assert.Contains(texts, t => t.text.Any(IsChinese));
        Assert.Contains(texts, t => t.text.Any(char.IsAsciiLetter));
        foreach (var (text, x0, y0, x1, y1) in texts)
        {
            double ink = image.ShareDifferentFrom(background, x0, y0, x1, y1);
            Assert.True(ink > 0.05, $"'{text}' should be drawn at ({x0},{y0})-({x1},{y1}) but only {ink:P1} of it differs from the background");
        }
        // Around the text the frame is background, so the ink above is the text's own.
        Assert.True(image.ShareDifferentFrom(background, 0, 0, 200, 100) < 0.01);
    }

    [Fact]
    public void Missing_sprite_is_a_magenta_frame_with_its_name_and_is_logged_once()
    {
        using var tribe = new TribeProcess();
        // A scene in the downloaded-bundle folder takes the place of the shipped one.
        var scenes = Path.Combine(tribe.DataFolder, "bundles", "Scenes");
        Directory.CreateDirectory(scenes);
        // OrthographicSize 360 is half the frame's 720 rows, so one scene unit is one pixel. The
        // 300 by 120 sprite at the origin therefore reaches 150 pixels to each side of x 640 and
        // 60 above and below y 360.
        File.WriteAllText(Path.Combine(scenes, FirstScene.Name + ".xml"), """
            <Template>
              <Object name="Camera"><Camera OrthographicSize="360" BackgroundColor="#000000" /></Object>
              <Object name="Lost" x="0" y="0"><SpriteRenderer Atlas="NoSuchAtlas" Sprite="no_such_sprite" Size="300,120" /></Object>
            </Template>
            """);
        var shot = Path.Combine(tribe.Home, "missing.png");

        var run = tribe.Run(display.Display, "--frames", "10", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var image = Pixels.ReadPng(shot);
        // The sprite covers x 490..790, y 300..420 of the 1280x720 frame.
        var magenta = (255, 0, 255);
        // The edge probes sit three or four pixels inside the sprite, on the frame line rather
        // than on its outermost pixel.
        Assert.True(Pixels.Near(image.At(493, 360), magenta), $"left edge is {image.At(493, 360)}");
        Assert.True(Pixels.Near(image.At(640, 303), magenta), $"top edge is {image.At(640, 303)}");
        Assert.True(Pixels.Near(image.At(786, 416), magenta), $"bottom right is {image.At(786, 416)}");
        Assert.True(Pixels.Near(image.At(480, 360), (0, 0, 0)), "outside the sprite stays background");
        // Inside, a faint magenta fill with the name written across the middle.
        Assert.True(Pixels.Near(image.At(520, 320), (64, 0, 64), 30), $"inside is {image.At(520, 320)}");
        Assert.True(image.ShareDifferentFrom((64, 0, 64), 540, 350, 740, 370) > 0.05, "the sprite's name is written over it");

        int logged = run.Output.Split('\n').Count(l => l.Contains("Missing sprite") && l.Contains("no_such_sprite"));
        Assert.Equal(1, logged);
    }

    /// <summary>
    /// The bounds are Unicode's main block of CJK ideographs; Chinese punctuation and the extension
    /// blocks fall outside it.
    /// </summary>
    static bool IsChinese(char c) => c >= 0x4E00 && c <= 0x9FFF;

    /// <summary>Where the first scene's texts land on screen, laid out by the headless host from the same assets.</summary>
    static (List<(string text, int x0, int y0, int x1, int y1)> texts, (int, int, int) background) TextsOfFirstScene(int width, int height)
    {
        using var host = HeadlessHost.Create(Path.Combine(AppContext.BaseDirectory, "assets"));
        host.App.ScreenWidth = width;
        host.App.ScreenHeight = height;
        Assert.True(host.Scenes.Load(FirstScene.Name));
        host.RunFrames(2);
        var texts = new List<(string, int, int, int, int)>();
        var cameras = host.Rendering.OrderedCameras();
        Assert.NotEmpty(cameras);
        // The first camera in drawing order supplies the one background colour that all the texts
        // are compared with.
        var bg = cameras[0].BackgroundColor;
        foreach (var cam in cameras)
        {
            // The viewport is a fraction of the screen measured from the bottom, while image rows
            // count from the top. A lower-half viewport (Y 0, Height 0.5) on 720 rows starts at
            // row 360, and a full one at row 0.
            float vx = cam.Viewport.X * width, vy = (1 - cam.Viewport.Y - cam.Viewport.Height) * height;
            foreach (var c in host.Rendering.Build(cam).Items)
            {
                if (c.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(c.Text)) continue;
                var m = c.World * cam.ViewMatrix;
                // Left and bottom edges relative to the pivot: a 200 by 40 text with its pivot at
                // 0.5, 0.5 starts at -100, -20.
                float l = -c.Pivot.X * c.Size.X, b = -c.Pivot.Y * c.Size.Y;
                var p = new[] { new Vector2(l, b), new Vector2(l + c.Size.X, b), new Vector2(l, b + c.Size.Y), new Vector2(l + c.Size.X, b + c.Size.Y) }
                    .Select(v => Vector2.Transform(v, m)).ToArray();
                // Min and Max work on each component separately, so the result is the upright box
                // around all four corners, even if the matrix flips or turns the text.
                var min = p.Aggregate(Vector2.Min);
                var max = p.Aggregate(Vector2.Max);
                texts.Add((c.Text, (int)(min.X + vx), (int)(min.Y + vy), (int)(max.X + vx), (int)(max.Y + vy)));
            }
        }
        return (texts, (bg.R8, bg.G8, bg.B8));
    }
}
