/*
 * Times a desktop frame of the engine against a bare MonoGame frame that draws the same scene.
 * Build makes that scene for both: Setup puts it into a real window host, while SetupBare builds
 * it headless, turns the engine's draw list into pixel rectangles and triangles, and hands these
 * to BareGame. Each benchmark has its own setup and cleanup, so only one of host and bare is in
 * use during a run. Cleanup writes the last frame's figures to a text file in the temporary
 * folder, and StatColumn reads them back when the summary table is made, since the benchmark may
 * have run in another process.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Engine;
using Engine.Desktop;
using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Texture = Engine.Texture;

namespace Bench.Desktop;

/// <summary>
/// One whole desktop frame (engine update, draw, present) in a real window: 3,000 sprites of the
/// Common atlas and the 50 battle skeletons, and the sprites alone to show their batching. Needs a
/// display (under Xvfb: DISPLAY=:91). Draw calls, triangles and commands of the last frame are
/// shown as columns and printed. The baseline draws the same sprites and triangles with bare MonoGame.
/// </summary>
[Config(typeof(Columns))]
[MemoryDiagnoser]
public class DesktopFrameBench
{
    const int Sprites = 3000;
    // Plain sprites: one with a glyph would draw its text between sprites and split the batch.
    static readonly string[] SpriteNames = { "star_on", "star_off", "reddot", "kuanglv", "slider_thumb" };
    /// <summary>
    /// Build cycles through these ten pairs by index, so 50 skeletons use each pair five times.
    /// </summary>
    static readonly (string Skeleton, string Clip)[] Mix =
    {
        ("sword_fighter", "Attack1"), ("archer", "Attack1"), ("caster", "Walk"), ("sword_fighter", "Walk"),
        ("giant_boss", "Attack2"), ("archer", "Skill1"), ("caster", "Attack1"), ("fight_building", "Attack1"),
        ("sword_fighter", "Skill1"), ("flag", "Work"),
    };

    [Params(50, 0)]
    public int Skeletons;

    /// <summary>
    /// The name is built from the parameter's value alone, so the int field here and the boxed
    /// value StatColumn gets from BenchmarkDotNet lead to the same file, for example one ending in
    /// -50.txt.
    /// </summary>
    static string StatsFile(object? skeletons) => Path.Combine(Path.GetTempPath(), $"tribe-bench-desktop-frame-{skeletons}.txt");

    DesktopHost host = null!;
    BareGame? bare;
    string folder = "";

    /// <summary>The scene: the sprites, the skeletons in their mix, and a camera over them.</summary>
    void Build(EngineHost h)
    {
        var camera = h.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 360;
        // The fixed seed gives both benchmarks, and each run, the same sprite positions.
        var rng = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            var o = h.CreateObject("sprite" + i);
            o.LocalPosition = new Vector2(rng.Next(-620, 620), rng.Next(-340, 340));
            var r = o.AddComponent<SpriteRenderer>();
            r.Atlas = "Common";
            r.Sprite = SpriteNames[i % SpriteNames.Length];
            r.Size = new Vector2(24, 24);
        }
        for (int i = 0; i < Skeletons; i++)
        {
            var (skeleton, clip) = Mix[i % Mix.Length];
            var o = h.CreateObject("unit" + i);
            // Steps of 24 take x from -600 to 576 for 50 units, and the remainder puts them in
            // five rows with y from -250 to -90; unit 7 stands at (-432, -170).
            o.LocalPosition = new Vector2(-600 + i * 24, -250 + i % 5 * 40);
            var sa = o.AddComponent<SkeletonAnimation>();
            sa.SortingLayer = "Avatar";
            sa.AnimationName = clip;
            sa.Loop = true;
            sa.SkeletonName = skeleton;
            sa.FlipX = i % 2 == 1;
            // Spread the clips so the 50 are not all in the same pose.
            sa.Advance(i * 0.037f);
        }
    }

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup()
    {
        // Removes the figures of an earlier run, so that a run that fails before Cleanup shows "?"
        // in the table and not old numbers. File.Delete accepts a missing file.
        File.Delete(StatsFile(Skeletons));
        folder = Path.Combine(Path.GetTempPath(), "tribe-bench-desktop-" + Guid.NewGuid().ToString("N"));
        host = DesktopHost.Create(new DesktopOptions
        {
            ConfigFolder = Path.Combine(folder, "config"),
            DataFolder = Path.Combine(folder, "data"),
            Resizable = false,
        });
        Build(host);
        host.OpenStepped();
        // Atlas pages and skeleton textures upload in the first frames.
        for (int i = 0; i < 5; i++) host.Step();
    }

    /// <summary>
    /// The baseline: the same sprites and skeleton triangles (a pose taken from the engine once, in
    /// window pixels) drawn by a bare MonoGame game, the sprites through a SpriteBatch and the
    /// triangles through a BasicEffect, then presented.
    /// </summary>
    [GlobalSetup(Target = nameof(BareSpriteBatch))]
    public void SetupBare()
    {
        // This host is disposed when the method returns. The bare game copies the texture pixels
        // during RunOneFrame below, so that call has to stay inside this method.
        using var h = HeadlessHost.Create();
        Build(h);
        h.RunFrames(5);
        var camera = h.FindComponent<Camera>()!;
        var list = h.Rendering.Build(camera);
        var view = camera.ViewMatrix;
        // One buffer for the whole loop: each draw command clears it and fills it, and
        // AddTriangles reads whatever it holds at that moment.
        var mesh = new List<SpriteVertex>();
        var sprites = new List<(Texture Texture, Rectangle Dest, Rectangle Source)>();
        var triangles = new Dictionary<Texture, List<VertexPositionColorTexture>>();
        void AddTriangles(Texture? texture)
        {
            // Callers may pass a null texture or leave the mesh empty, as happens for a shape
            // without a border.
            if (texture == null || mesh.Count == 0) return;
            // Vertices are gathered by texture across all commands, so the bare game needs only
            // one draw call for each texture.
            if (!triangles.TryGetValue(texture, out var tris)) triangles[texture] = tris = new();
            foreach (var v in mesh)
            {
                var p = Vector2.Transform(v.Position, view);
                // Colour is multiplied by alpha to suit the premultiplied blending in
                // BareGame.Draw: white at alpha 0.5 becomes 0.5 in all four channels.
                var col = new Microsoft.Xna.Framework.Color(v.Color.R * v.Color.A, v.Color.G * v.Color.A, v.Color.B * v.Color.A, v.Color.A);
                tris.Add(new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0), col, new Microsoft.Xna.Framework.Vector2(v.Uv.X, v.Uv.Y)));
            }
        }
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            mesh.Clear();
            if (c.Kind == DrawKind.Shape)
            {
                var masks = h.Atlases.GetShape(c);
                // On true the whole shape is in one mesh drawn with the fill's texture; otherwise
                // fill and border are added one after the other, each with its own texture.
                if (SpriteMesh.AppendShape(c, masks, mesh))
                {
                    AddTriangles(masks.Fill.Texture);
                    continue;
                }
                SpriteMesh.AppendShapeFill(c, masks, mesh);
                AddTriangles(masks.Fill.Texture);
                // Without this the fill's vertices would be added a second time under the border's
                // texture.
                mesh.Clear();
                if (masks.Border != null) SpriteMesh.AppendShapeBorder(c, masks, mesh);
                AddTriangles(masks.Border?.Texture);
                continue;
            }
            // A resolved sprite comes first, then a lookup by atlas and name; with neither, info
            // is null and the command's own texture is used.
            var info = c.SpriteRef ?? (string.IsNullOrEmpty(c.Sprite) ? null : h.Atlases.Resolve(c.Atlas, c.Sprite));
            var texture = info?.Texture ?? c.Texture;
            if (texture == null) continue;
            SpriteMesh.Append(c, info, mesh);
            // Six vertices are two triangles, which is one plain quad. Anything else cannot go
            // through SpriteBatch as a single rectangle, and skeleton parts stay triangles even
            // with six vertices because they need not be upright rectangles.
            if (c.Tag is SkeletonAnimation || mesh.Count != 6)
            {
                AddTriangles(texture);
                continue;
            }
            // A plain sprite: its rectangle in pixels and its part of the page.
            var min = new Vector2(float.MaxValue);
            // Starting from the opposite extremes lets the first vertex set both bounds.
            var max = new Vector2(float.MinValue);
            var uvMin = new Vector2(float.MaxValue);
            var uvMax = new Vector2(float.MinValue);
            foreach (var v in mesh)
            {
                var p = Vector2.Transform(v.Position, view);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
                uvMin = Vector2.Min(uvMin, v.Uv);
                uvMax = Vector2.Max(uvMax, v.Uv);
            }
            // The casts cut to whole pixels and texels. On a page 1024 wide, a u range of 0.25 to
            // 0.5 becomes a source starting at 256 with width 256.
            sprites.Add((texture,
                new Rectangle((int)min.X, (int)min.Y, (int)(max.X - min.X), (int)(max.Y - min.Y)),
                new Rectangle((int)(uvMin.X * texture.Width), (int)(uvMin.Y * texture.Height),
                    (int)((uvMax.X - uvMin.X) * texture.Width), (int)((uvMax.Y - uvMin.Y) * texture.Height))));
        }
        Console.WriteLine($"// bare frame: {sprites.Count} sprites, {triangles.Values.Sum(t => t.Count) / 3} triangles on {triangles.Count} textures");
        bare = new BareGame(sprites, triangles);
        // The first call initialises the game and runs LoadContent, so the uploads happen here;
        // the ticks after it let the frame settle before measuring.
        bare.RunOneFrame();
        for (int i = 0; i < 5; i++) bare.Tick();
    }

    /// <summary>The bare MonoGame frame: clear, the sprites in one SpriteBatch, the triangles, present.</summary>
    [Benchmark(Baseline = true)]
    public void BareSpriteBatch() => bare!.Tick();

    /// <summary>Frame time is the mean.</summary>
    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup(Target = nameof(BareSpriteBatch))]
    public void CleanupBare()
    {
        bare?.Dispose();
        bare = null;
    }

    [GlobalCleanup(Target = nameof(Frame))]
    public void Cleanup()
    {
        // The figures are read before the host is disposed.
        var f = host.LastFrame;
        Console.WriteLine($"Desktop frame with {Sprites} sprites and {Skeletons} skeletons: {f.Batches} draw calls, {f.Triangles} triangles, {f.Commands} commands, {f.Cameras} camera(s), {host.FramesDrawn} frames drawn");
        // The order of the three numbers must match the indexes given to StatColumn in Columns.
        File.WriteAllText(StatsFile(Skeletons), string.Join(' ', f.Batches, f.Triangles, f.Commands));
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A plain MonoGame game that draws prepared sprites and triangles, with no engine code per frame.</summary>
    sealed class BareGame : Microsoft.Xna.Framework.Game
    {
        /// <summary>
        /// Engine textures wait here until LoadContent, since the constructor has no graphics
        /// device to upload them to.
        /// </summary>
        readonly List<(Texture Texture, Rectangle Dest, Rectangle Source)> sourceSprites;
        readonly Dictionary<Texture, List<VertexPositionColorTexture>> sourceTriangles;
        readonly List<(Texture2D Texture, Rectangle Dest, Rectangle Source)> sprites = new();
        readonly List<(Texture2D Texture, VertexPositionColorTexture[] Vertices)> triangles = new();
        SpriteBatch? batch;
        BasicEffect? effect;

        public BareGame(List<(Texture, Rectangle, Rectangle)> sprites, Dictionary<Texture, List<VertexPositionColorTexture>> triangles)
        {
            sourceSprites = sprites;
            sourceTriangles = triangles;
            // The manager registers itself with the game, so no reference is kept. The back buffer
            // size must match the projection in LoadContent, and vertical sync is off so that
            // presenting does not wait for the display.
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            // With a fixed time step Tick would wait for the next step to fall due, and the
            // benchmark would measure that wait.
            IsFixedTimeStep = false;
        }

        protected override void LoadContent()
        {
            // Sprites and triangles from one page share a single upload, which also lets
            // SpriteBatch join neighbouring sprites, as it compares textures by reference.
            var uploaded = new Dictionary<Texture, Texture2D>();
            Texture2D Upload(Texture t)
            {
                if (uploaded.TryGetValue(t, out var done)) return done;
                var tex = new Texture2D(GraphicsDevice, t.Width, t.Height, false, SurfaceFormat.Color);
                // The clone keeps the engine's own pixels unchanged while the copy is multiplied
                // by alpha.
                var px = (byte[])t.Pixels!.Clone();
                for (int i = 0; i < px.Length; i += 4)
                {
                    int a = px[i + 3];
                    // With alpha 128 a channel of 200 becomes 200 * 128 / 255 = 100.
                    px[i] = (byte)(px[i] * a / 255);
                    px[i + 1] = (byte)(px[i + 1] * a / 255);
                    px[i + 2] = (byte)(px[i + 2] * a / 255);
                }
                tex.SetData(px);
                return uploaded[t] = tex;
            }
            foreach (var (t, dest, source) in sourceSprites) sprites.Add((Upload(t), dest, source));
            foreach (var (t, list) in sourceTriangles) triangles.Add((Upload(t), list.ToArray()));
            batch = new SpriteBatch(GraphicsDevice);
            // The projection maps pixel (0, 0) to the top left corner with y pointing down. World
            // and view stay at identity because SetupBare has already moved the vertices into
            // window pixels.
            effect = new BasicEffect(GraphicsDevice)
            {
                TextureEnabled = true,
                VertexColorEnabled = true,
                Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, 1280, 720, 0, 0, -1),
            };
        }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            // Deferred sorting keeps the list's order and merges runs with the same texture. The
            // blend, sampler, depth and culling states set here stay on the device after End, and
            // the triangles below rely on them; culling would drop triangles of one winding.
            batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            foreach (var (t, dest, source) in sprites) batch.Draw(t, dest, source, Microsoft.Xna.Framework.Color.White);
            batch.End();
            foreach (var (t, vertices) in triangles)
            {
                // The texture has to be set before Apply, which sends the effect's parameters to
                // the device.
                effect!.Texture = t;
                foreach (var pass in effect.CurrentTechnique.Passes)
                {
                    pass.Apply();
                    GraphicsDevice.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, 0, vertices.Length / 3);
                }
            }
            base.Draw(gameTime);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Many entries share one texture; disposing it again does nothing. These resources
                // go before base.Dispose takes down the device.
                foreach (var (t, _, _) in sprites) t.Dispose();
                foreach (var (t, _) in triangles) t.Dispose();
                batch?.Dispose();
                effect?.Dispose();
            }
            base.Dispose(disposing);
        }
    }

    sealed class Columns : ManualConfig
    {
        /// <summary>
        /// The second argument is the position of the number in the line Cleanup writes.
        /// </summary>
        public Columns() => AddColumn(new StatColumn("Draw calls", 0), new StatColumn("Triangles", 1), new StatColumn("Commands", 2));
    }

    /// <summary>A figure of the last frame, read from what the benchmark's own process wrote when it finished.</summary>
    sealed class StatColumn(string name, int index) : IColumn
    {
        /// <summary>
        /// The name is part of the id so that the three columns stay distinct to BenchmarkDotNet.
        /// </summary>
        public string Id => nameof(StatColumn) + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => index;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => $"{name} of the last frame drawn";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            try
            {
                var parts = File.ReadAllText(StatsFile(benchmarkCase.Parameters[nameof(Skeletons)])).Split(' ');
                // Grouped without decimals and independent of the machine's culture: "12345" is
                // shown as "12,345".
                return int.Parse(parts[index], CultureInfo.InvariantCulture).ToString("N0", CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
            {
                // A missing file, a number that does not parse or too few numbers costs only this
                // cell, not the whole summary.
                return "?";
            }
        }
    }
}
