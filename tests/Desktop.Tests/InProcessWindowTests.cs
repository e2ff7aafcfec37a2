/*
 * Runs a real host for 16 frames and checks afterwards what it drew and received. The constructor
 * writes a small atlas into a temporary folder, and the test builds a scene of dots from it. A
 * FrameDrawn handler then acts at set frame numbers: it adds objects, notes draw call counts,
 * requests a capture and sends mouse and key events. Once Run returns, pixels are read from the
 * screenshot and the capture, and input from InputRecorder. The frame numbers depend on one
 * another, so a step cannot be moved alone.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// A desktop host run in this process, so the test can put its own renderers, sprite source and
/// capture into the window. The window library allows one window per process: this is the only test
/// that opens one here; the others run the executable.
/// </summary>
[Collection("Desktop")]
public sealed class InProcessWindowTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tribe-inprocess-" + Guid.NewGuid().ToString("N"));
    readonly VirtualDisplay display;

    public InProcessWindowTests(VirtualDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(Path.Combine(folder, "assets", "Atlases"));
        File.WriteAllText(Path.Combine(folder, "assets", "Atlases", "Dots.xml"), """
            <Atlas name="Dots">
              <Sprite name="dot" width="16" height="16" shape="Circle" fill="#00ff00" />
              <Sprite name="red" width="16" height="16" shape="Rectangle" fill="#ff0000" />
              <Sprite name="tag" width="32" height="32" shape="Rectangle" fill="#0000ff" glyph="█" textColor="#ffffff" textSize="24" />
            </Atlas>
            """);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind and does not fail the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A white box clipped to a world rectangle, as a clipping panel clips its widgets.</summary>
    sealed class ClippedBox : Renderer
    {
        public RectF ClipRect;

        protected override void Collect(DrawList list)
        {
            var c = Base(DrawKind.Shape, list);
            c.Shape = ShapeKind.Rectangle;
            c.Size = new Vector2(200, 100);
            c.Clip = ClipRect;
            list.Add(c);
        }
    }

    /// <summary>A sprite named but not resolved, so the backend asks its sprite source.</summary>
    sealed class NamedSprite : Renderer
    {
        protected override void Collect(DrawList list)
        {
            var c = Base(DrawKind.Sprite, list);
            // Only the names are set here; the texture has to come from the host's sprite source,
            // which is how ProbeSprites gets asked.
            c.Atlas = "Probe";
            c.Sprite = "blue";
            c.Size = new Vector2(100, 100);
            list.Add(c);
        }
    }

    /// <summary>
    /// Stands in front of the host's own source: it answers for the one sprite "blue" in "Probe"
    /// and passes other names on, so the "Dots" atlas keeps working.
    /// </summary>
    sealed class ProbeSprites : ISpriteSource
    {
        readonly ISpriteSource inner;
        readonly SpriteInfo blue;

        public ProbeSprites(ISpriteSource inner)
        {
            this.inner = inner;
            var px = new byte[8 * 8 * 4];
            // Four bytes a pixel in the order red, green, blue, alpha. Setting the third and
            // fourth gives opaque blue, as the rest start at zero.
            for (int i = 0; i < px.Length; i += 4) { px[i + 2] = 255; px[i + 3] = 255; }
            blue = new SpriteInfo
            {
                Atlas = "Probe", Name = "blue", Width = 8, Height = 8,
                Texture = new Engine.Texture(8, 8, px), Source = new PixelRect(0, 0, 8, 8),
            };
        }

        /// <summary>
        /// Counts each lookup, including those passed on to the inner source.
        /// </summary>
        public int Asked { get; private set; }

        public SpriteInfo? FindSprite(string? atlas, string sprite)
        {
            Asked++;
            return atlas == "Probe" && sprite == "blue" ? blue : inner.FindSprite(atlas, sprite);
        }

        public SpriteInfo Missing => inner.Missing;
    }

    /// <summary>Writes down what the engine's input showed each frame.</summary>
    sealed class InputRecorder : Component
    {
        public readonly List<Vector2> Positions = new();
        public Vector2? PressedAt;
        public bool Released, KeyA, Back;
        public string Typed = "";

        protected override void OnUpdate()
        {
            var input = Host.Input;
            // Every frame's position is kept, because the test later looks for one particular
            // position among them.
            Positions.Add(input.Pointer.Position);
            if (input.Pointer.WasPressed) PressedAt = input.Pointer.PressPosition;
            // Flags are joined with |=, so an event seen in a single frame is still set when the
            // test reads it after the run.
            Released |= input.Pointer.WasReleased;
            KeyA |= input.WasKeyPressed(Key.A);
            Back |= Host.App.BackKeyPressed;
            Typed += input.TextThisFrame;
        }
    }

    /// <summary>
    /// Fills two rows with shapes and tags to test how draw calls are joined. The order of creation
    /// matters: the cover comes last so that it is drawn over the first tag.
    /// </summary>
    static void AddShapesAndTags(DesktopHost host)
    {
        var kinds = new[] { ShapeKind.Circle, ShapeKind.RoundedRectangle, ShapeKind.Diamond, ShapeKind.Star, ShapeKind.Rectangle };
        for (int i = 0; i < 30; i++)
        {
            var shape = host.CreateObject("Shape" + i).AddComponent<ShapeRenderer>();
            shape.Shape = kinds[i % kinds.Length];
            // Heights run through 32, 31 and 30 while the kinds run through five, so the thirty
            // shapes make 15 different outlines, each used twice.
            shape.Size = new Vector2(32, 32 - i % 3);
            shape.CornerRadius = 6;
            shape.FillColor = new Color(1, 1, 0);
            shape.BorderColor = new Color(1, 0, 1);
            shape.BorderWidth = 4;
            // Steps of 40 from -580 put the last shape at 580, which is column 1220 on the screen.
            shape.Object.LocalPosition = new Vector2(-580 + i * 40, -100);
        }
        for (int i = 0; i < 12; i++)
        {
            var tag = host.CreateObject("Tag" + i).AddComponent<SpriteRenderer>();
            tag.SetSprite("Dots", "tag");
            tag.Size = new Vector2(32, 32);
            tag.Object.LocalPosition = new Vector2(-580 + i * 60, 0);
        }
        var cover = host.CreateObject("Cover").AddComponent<SpriteRenderer>();
        cover.SetSprite("Dots", "red");
        cover.Size = new Vector2(20, 20);
        // Covers columns 56 to 76 and rows 350 to 370. That hides the first tag's centre at (60,
        // 360) but leaves its corner at (72, 348) in view, and both points are checked.
        cover.Object.LocalPosition = new Vector2(-580 + 6, 0);
    }

    [Fact]
    public void Window_batches_one_atlas_and_shape_masks_clips_captures_takes_input_and_asks_the_sprite_source()
    {
        var shot = Path.Combine(folder, "shot.png");
        var log = new Log();
        var lines = new List<string>();
        // The lock keeps the list whole if a line is logged from another thread.
        log.Sink = (_, text) => { lock (lines) lines.Add(text); };
        using var host = DesktopHost.Create(new DesktopOptions
        {
            AssetsFolder = Path.Combine(folder, "assets"),
            ConfigFolder = Path.Combine(folder, "config"),
            DataFolder = Path.Combine(folder, "data"),
            Frames = 16,
            ScreenshotPath = shot,
        }, log);
        // The host's source is handed over as the inner one before it is replaced, and both happen
        // before the scene loads.
        var sprites = new ProbeSprites(host.Sprites);
        host.Sprites = sprites;
        Assert.IsType<FontChain>(host.Rendering.Text);

        Camera? camera = null;
        host.Scenes.Register("Probe", _ =>
        {
            // Kept outside the scene's builder because the capture request needs the camera later.
            camera = host.CreateObject("Camera").AddComponent<Camera>();
            camera.BackgroundColor = Color.Black;
            for (int i = 0; i < 40; i++)
            {
                var dot = host.CreateObject("Dot" + i).AddComponent<SpriteRenderer>();
                dot.SetSprite("Dots", "dot");
                dot.Size = new Vector2(16, 16);
                dot.Object.LocalPosition = new Vector2(-600 + i * 30, -300);
            }
        });
        Assert.True(host.Scenes.Load("Probe"));

        int dotsOnlyBatches = -1, beforeShapes = -1, withShapes = -1;
        Engine.Texture? captured = null;
        var recorder = host.CreateObject("Recorder").AddComponent<InputRecorder>();
        Vector2? movedTo = null;
        // Input goes through the X server only on a display of our own, where nothing else takes the focus.
        using var fake = display.IsOwn ? new FakeInput(display.Display) : null;
        host.FrameDrawn += () =>
        {
            // The pointer moves after frame 3 and is read after frame 6, which gives the event
            // three frames to arrive through the X server.
            if (fake != null && host.FramesDrawn == 3)
            {
                fake.MoveTo(300, 300);
            }
            if (fake != null && host.FramesDrawn == 6)
            {
                // Read before the second move, so it holds the window position that belongs to
                // screen point (300, 300).
                movedTo = host.Input.Pointer.Position;
                fake.MoveTo(400, 350);
                fake.Button(down: true);
                fake.Key(FakeInput.KeyA, down: true);
                fake.Key(FakeInput.KeyA, down: false);
                fake.Key(FakeInput.KeyEscape, down: true);
                fake.Key(FakeInput.KeyEscape, down: false);
            }
            // The button is held from frame 6 to frame 9, so press and release do not fall into
            // the same frame.
            if (fake != null && host.FramesDrawn == 9) fake.Button(down: false);
            if (host.FramesDrawn == 3)
            {
                // The count is read before anything is added, and again after frame 4, the first
                // frame drawn with the shapes and tags.
                beforeShapes = host.DrawBatches;
                AddShapesAndTags(host);
            }
            if (host.FramesDrawn == 4) withShapes = host.DrawBatches;
            // The rest runs once, after the first frame, while the dots are still the only things
            // drawn.
            if (host.FramesDrawn != 1) return;
            dotsOnlyBatches = host.DrawBatches;
            var red = host.CreateObject("Red").AddComponent<SpriteRenderer>();
            red.SetSprite("Dots", "red");
            red.Size = new Vector2(160, 160);
            red.Object.LocalPosition = new Vector2(-480, 200);
            var clipped = host.CreateObject("Clipped");
            clipped.LocalPosition = new Vector2(400, 200);
            // The box is 200 wide around x 400, from 300 to 500, and the clip ends at 400. Column
            // 960 (world 320) must therefore be white and column 1120 (world 480) black.
            clipped.AddComponent<ClippedBox>().ClipRect = new RectF(300, 100, 100, 200);
            host.CreateObject("Named").AddComponent<NamedSprite>().Object.LocalPosition = new Vector2(0, 200);
            host.Rendering.RequestCapture(camera!, 320, 180, t => captured = t);
        };

        // Returns once the 16 frames are drawn, so everything below reads finished results.
        int exit = host.Run();

        // A failed run shows the collected log as its message.
        Assert.True(exit == 0, string.Join("\n", lines));
        Assert.Equal(16, host.FramesDrawn);
        // Forty sprites of one atlas page are a single draw call.
        Assert.Equal(1, dotsOnlyBatches);

        var image = Pixels.ReadPng(shot);
        Assert.True(Pixels.Near(image.At(160, 160), (255, 0, 0)), $"red sprite: {image.At(160, 160)}");
        Assert.True(Pixels.Near(image.At(960, 160), (255, 255, 255)), $"inside the clip: {image.At(960, 160)}");
        Assert.True(Pixels.Near(image.At(1120, 160), (0, 0, 0)), $"outside the clip: {image.At(1120, 160)}");
        Assert.True(Pixels.Near(image.At(640, 160), (0, 0, 255)), $"sprite from the source: {image.At(640, 160)}");
        Assert.True(sprites.Asked > 0);
        Assert.True(Pixels.Near(image.At(0 + 640 - 600, 660), (0, 255, 0), 60), $"first dot: {image.At(40, 660)}");

        // Thirty bordered shapes of five kinds draw from one mask page; the tags' glyphs wait for the
        // run of tags and go in one call, yet the sprite over the first tag still hides its glyph.
        Assert.True(withShapes - beforeShapes <= 6, $"{beforeShapes} draw calls before the shapes and tags, {withShapes} with them");
        Assert.True(Pixels.Near(image.At(60, 460), (255, 255, 0)), $"circle fill: {image.At(60, 460)}");
        // The circle's radius is 16 and its border 4 wide, so 14 from the centre lies inside the
        // border.
        Assert.True(Pixels.Near(image.At(60 + 14, 460), (255, 0, 255)), $"circle border: {image.At(74, 460)}");
        Assert.True(Pixels.Near(image.At(60 + 29 * 40, 460), (255, 255, 0)), $"last shape: {image.At(1220, 460)}");
        Assert.True(Pixels.Near(image.At(60 + 5 * 60, 360), (255, 255, 255)), $"glyph of a tag: {image.At(360, 360)}");
        Assert.True(Pixels.Near(image.At(60 + 12, 360 - 12), (0, 0, 255)), $"a tag round its glyph: {image.At(72, 348)}");
        Assert.True(Pixels.Near(image.At(60, 360), (255, 0, 0)), $"covered glyph: {image.At(60, 360)}");

        // The capture is the camera's view at a quarter of the size, top row first.
        Assert.NotNull(captured);
        var cap = new Pixels(captured!.Width, captured.Height, captured.Pixels!);
        // Capture points are screen points divided by four: the red sprite's centre (160, 160)
        // becomes (40, 40).
        Assert.True(Pixels.Near(cap.At(40, 40), (255, 0, 0)), $"captured red: {cap.At(40, 40)}");
        Assert.True(Pixels.Near(cap.At(40, 140), (0, 0, 0)), $"captured background: {cap.At(40, 140)}");
        // A dot of 16 pixels is only 4 wide here, so its colour may be further off.
        Assert.True(Pixels.Near(cap.At(10, 165), (0, 255, 0), 80), $"captured dot: {cap.At(10, 165)}");
        Assert.Equal((1280, 720), (host.App.ScreenWidth, host.App.ScreenHeight));

        // On a display that is not the test's own no input was sent, and the test ends with the
        // picture checks.
        if (fake == null) return;
        // Positions are checked relative to the first move, so the window may sit anywhere on the screen.
        Assert.NotNull(movedTo);
        Assert.Contains(movedTo!.Value, recorder.Positions);
        Assert.True(recorder.PressedAt.HasValue, "the press never reached the engine");
        // The press came at (400, 350) after the first move to (300, 300), so the difference is
        // (100, 50) wherever the window sits.
        Assert.Equal(new Vector2(100, 50), recorder.PressedAt!.Value - movedTo.Value);
        Assert.True(recorder.Released, "the release never reached the engine");
        Assert.True(recorder.KeyA, "the A key never reached the engine");
        Assert.Contains("a", recorder.Typed);
        Assert.True(recorder.Back, "Escape is the back key");
    }
}
