/*
 * Builds one fixed scene and times drawing it inside a real graphics host. Run reads the arguments
 * into the frame count and the static outline flag, then starts BenchGame. The whole benchmark
 * runs in LoadContent: it builds the scene, warms up, times the frames, prints the report and
 * calls Exit, after which game.Run returns. BuildScene and the report both read the flag, so it
 * has to be set before the game runs.
 */
using System.Diagnostics;
using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Stubborn.Desktop.Rendering;
using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using EColor = Stubborn.Engine.Rendering.Color;

namespace Stubborn.Bench;

/// <summary>
/// Drawing cost of a busy scene: 2,000 sprites from two atlas pages, 40 text labels and 200 particles. Reports
/// CPU time per frame for the engine update and for the draw submission (world and UI, no present), draw
/// calls and bytes allocated per frame after warm-up; "--outline" draws a tenth of the sprites with the hazard
/// outline. Needs a display: run under xvfb-run.
/// </summary>
public static class DrawBench
{
    public static int Run(string[] args)
    {
        // The count is taken only from the first argument: "1200 --outline" runs 1200 frames,
        // while "--outline" alone does not parse as a number and leaves 600.
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 600;
        // "--outline": one sprite in ten is a hazard drawn with the outline, scattered through the draw order (each
        // its own run, the worst case for the batch)
        outline = args.Contains("--outline");
        Log.ToConsole = false;
        try
        {
            using var game = new BenchGame(frames);
            game.Run();
            return game.Result;
        }
        catch (Exception e) when (e is InvalidOperationException or NoSuitableGraphicsDeviceException or DllNotFoundException)
        {
            // A DirectoryNotFoundException from FindFonts is not one of the filtered types, so
            // missing fonts surface as that exception and not as code 3.
            Console.Error.WriteLine("draw bench needs a display (try: xvfb-run -a dotnet run --project tools/Bench -c Release -- draw): " + e.Message);
            return 3;
        }
    }

    static bool outline;

    sealed class BenchGame : Game
    {
        readonly int frames;
        public int Result { get; private set; }

        public BenchGame(int frames)
        {
            this.frames = frames;
            // The manager registers itself with the game in its constructor, so the reference can
            // be dropped. The back buffer size set here is the window size that Compose is given.
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720, SynchronizeWithVerticalRetrace = false };
            IsFixedTimeStep = false;
        }

        /// <summary>
        /// The graphics device exists by now, and the frames are driven by the loops below, not by
        /// the host's own Update and Draw.
        /// </summary>
        protected override void LoadContent()
        {
            var loop = BuildScene();
            using var frame = new FrameRenderer(GraphicsDevice, FindFonts());
            var pp = GraphicsDevice.PresentationParameters;
            // Makes the same calls as the timed loop. Keep the two alike, or the timed frames will
            // run code that the warm-up has not touched.
            void One()
            {
                loop.Frame(1f / 60f);
                frame.RenderWorld(loop);
                frame.Compose(loop, null, pp.BackBufferWidth, pp.BackBufferHeight);
            }
            for (int i = 0; i < 240; i++) One(); // warm-up: glyphs rasterised, lists grown, code jitted

            var sw = new Stopwatch();
            long updateTicks = 0, drawTicks = 0, worldTicks = 0;
            // Each counter is read before and after the loop and subtracted, which keeps scene
            // building and warm-up out of the figures. The byte count covers this thread only.
            long draws0 = GraphicsDevice.Metrics.DrawCount;
            long sprites0 = GraphicsDevice.Metrics.SpriteCount;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            int gc0 = GC.CollectionCount(0);
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                loop.Frame(1f / 60f);
                updateTicks += sw.ElapsedTicks;
                sw.Restart();
                frame.RenderWorld(loop);
                // The watch keeps running into Compose, so world time is a part of draw time:
                // readings of 300 and then 420 ticks mean 300 for the world and 120 for the rest.
                worldTicks += sw.ElapsedTicks;
                frame.Compose(loop, null, pp.BackBufferWidth, pp.BackBufferHeight);
                drawTicks += sw.ElapsedTicks;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            long draws = GraphicsDevice.Metrics.DrawCount - draws0;
            long sprites = GraphicsDevice.Metrics.SpriteCount - sprites0;
            // Turns a tick total into a mean per frame: at 10,000,000 ticks a second, 12,000,000
            // ticks over 600 frames are 2 ms.
            double ms(long t) => t * 1000.0 / Stopwatch.Frequency / frames;
            Console.WriteLine($"draw bench: {frames} frames, 2000 sprites on 2 atlas pages ({frame.Atlas.Pages.Count} pages), 40 labels, {CountParticles(loop)} particles{(outline ? ", 200 of the sprites outlined" : "")}");
            Console.WriteLine($"  update (engine frame)      {ms(updateTicks):0.000} ms/frame");
            Console.WriteLine($"  draw submission (CPU)      {ms(drawTicks):0.000} ms/frame");
 Console.WriteLine($"    of which world target    {ms(worldTicks):0.000} ms/frame (the rest: scaling into the window and the UI)");
            Console.WriteLine($"  update + draw              {ms(updateTicks + drawTicks):0.000} ms/frame");
            Console.WriteLine($"  draw calls                 {draws / (double)frames:0.#} per frame ({sprites / frames} quads)");
            Console.WriteLine($"  allocated                  {bytes / (double)frames:0.#} bytes/frame, gen0 collections {GC.CollectionCount(0) - gc0}");
            Exit();
        }

        static int CountParticles(GameLoop loop)
        {
            int n = 0;
            var ps = RenderSet.Of(loop).Particles;
            for (int i = 0; i < ps.Count; i++) n += ps[i].ParticleCount;
            return n;
        }

        static string FindFonts()
        {
            // Climbs from the program's directory towards the root, and the nearest ancestor
            // holding content/fonts wins. Parent is null above the root, which ends the search.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "content", "fonts"))) return Path.Combine(d.FullName, "content", "fonts");
            throw new DirectoryNotFoundException("content/fonts not found");
        }

        static GameLoop BuildScene()
        {
            SpriteLibrary.Clear();
            // Two sheets big enough that each takes its own atlas page.
            var sheets = new[] { TextureImage.Solid("bench/a", 2000, 1500, EColor.FromBytes(200, 80, 60)), TextureImage.Solid("bench/b", 2000, 1500, EColor.FromBytes(60, 120, 200)) };
            foreach (var s in sheets) SpriteLibrary.AddTexture(s);
            var loop = new GameLoop(seed: 1);
            if (outline) loop.Prefs.SetInt(Stubborn.State.PreferenceKeys.HazardOutline, 1);
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            loop.Spawn(cam);
            // The fixed seed gives the same layout on each run. Adding or reordering calls to rng
            // changes the scene, and with it the comparison with earlier figures.
            var rng = new Random(1);
            for (int i = 0; i < 2000; i++)
            {
                int sheet = i < 1000 ? 0 : 1;
                // The largest cell origin is 119 * 16 = 1904 by 89 * 16 = 1424, so a 16 pixel cell
                // ends at 1920 by 1440 at most, inside the sheet.
                var sprite = new Sprite($"s{i}", sheets[sheet].Name, rng.Next(0, 120) * 16, rng.Next(0, 90) * 16, 16, 16, new Vector2(8, 8));
                var o = new SceneObject("S").At(rng.Next(-20, 20) + 0.5f, rng.Next(-11, 11) + 0.5f);
                var r = o.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                // One sorting layer per sheet keeps sprites of the two sheets from mixing within a
                // layer.
                r.SortingLayerName = sheet == 0 ? "Background" : "Default";
                r.Outlined = outline && i % 10 == 0;
                loop.Spawn(o);
            }
            for (int i = 0; i < 2; i++)
            {
                var o = new SceneObject("Fx").At(-5 + i * 10, 0);
                var fx = o.AddComponent<ParticleEffect>();
                // Rate times Lifetime comes to 1000, so MaxParticles is the limit that holds: 100
                // for each of the two effects.
                fx.Looping = true; fx.Rate = 100; fx.Lifetime = 10f; fx.MaxParticles = 100; fx.Speed = 0.5f;
                fx.SortingLayerName = "Foreground";
                loop.Spawn(o);
            }
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < 40; i++)
            {
                var o = new SceneObject("L");
                o.Transform.SetParent(canvas.Transform, false);
                // Four columns by ten rows: label 39 lands at 200 + 3 * 450 = 1550 and 60 + 9 *
                // 100 = 960.
                o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200 + i % 4 * 450, 60 + i / 4 * 100), new Vector2(440, 80));
                var l = o.AddComponent<TextLabel>();
                l.Text = i % 3 == 0 ? $"Deaths: {i * 37}" : i % 3 == 1 ? "Съешь же ещё этих булок" : "我能吞下玻璃而不伤身体";
                l.FontSize = 36;
            }
            loop.Spawn(canvas);
            return loop;
        }
    }
}
