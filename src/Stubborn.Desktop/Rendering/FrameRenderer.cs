using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Stubborn.Engine;
using Stubborn.Engine.Rendering;
using Color = Microsoft.Xna.Framework.Color;

namespace Stubborn.Desktop.Rendering;

/// <summary>
/// One frame on screen: the world into the fixed 640×360 target, then that target scaled into the window with
/// letterboxing (a whole-number scale where one fits), then the UI over the same area at window resolution.
/// Screenshots compose the same way into a fixed 1280×720 target, whatever the window's size.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    public const int ShotWidth = 1280, ShotHeight = 720;

    readonly GraphicsDevice device;
    readonly SpriteBatch batch;
    readonly RenderTarget2D world;
    RenderTarget2D? shot;
    byte[]? shotPixels;
    readonly WorldRenderer worldRenderer = new();
    readonly UIRenderer uiRenderer = new();

    public FrameRenderer(GraphicsDevice device, string fontDirectory) : this(device, new Fonts(fontDirectory)) { }

    /// <param name="fonts">made ahead (they need no device): the renderer owns them from here</param>
    public FrameRenderer(GraphicsDevice device, Fonts fonts)
    {
        this.device = device;
        // Room for a busy frame up front (a burst of shards is thousands of quads): the batch's arrays growing
        // mid-level was the host's largest allocation while playing.
        batch = new SpriteBatch(device, BatchCapacity);
        world = new RenderTarget2D(device, WorldRenderer.Width, WorldRenderer.Height, false, SurfaceFormat.Color, DepthFormat.None);
        Atlas = new TextureAtlas(device);
        Fonts = fonts;
    }

    public TextureAtlas Atlas { get; }
    public Fonts Fonts { get; }
    public WorldRenderer World => worldRenderer;

    /// <summary>The world's place in a window of that size: centred, 16:9, whole-number scale when at least 1× fits.</summary>
    public static Rectangle Letterbox(int width, int height)
    {
        float s = Math.Min(width / (float)WorldRenderer.Width, height / (float)WorldRenderer.Height);
        if (s >= 1f) s = MathF.Floor(s);
        int w = Math.Max(1, (int)MathF.Round(WorldRenderer.Width * s)), h = Math.Max(1, (int)MathF.Round(WorldRenderer.Height * s));
        return new Rectangle((width - w) / 2, (height - h) / 2, w, h);
    }

    const int BatchCapacity = 8192;

    public void EnsureAtlas() => Atlas.BeginFrame();

    public void RenderWorld(GameLoop loop)
    {
        EnsureAtlas();
        device.SetRenderTarget(world);
        worldRenderer.Draw(device, batch, loop, Atlas, Fonts);
        device.SetRenderTarget(null);
    }

    /// <summary>Draws the world target and the UI into a target (null: the back buffer) of that size.</summary>
    public void Compose(GameLoop loop, RenderTarget2D? target, int width, int height)
    {
        device.SetRenderTarget(target);
        device.Viewport = new Viewport(0, 0, width, height);
        device.Clear(Color.Black);
        var box = Letterbox(width, height);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(world, box, Color.White);
        batch.End();
        uiRenderer.Draw(batch, loop, Atlas, Fonts, box);
        if (target != null) device.SetRenderTarget(null);
    }

    /// <summary>Renders the current state and writes it as PNG.</summary>
    public void Screenshot(GameLoop loop, string file)
    {
        shot ??= new RenderTarget2D(device, ShotWidth, ShotHeight, false, SurfaceFormat.Color, DepthFormat.None);
        shotPixels ??= new byte[ShotWidth * ShotHeight * 4];
        RenderWorld(loop);
        Compose(loop, shot, ShotWidth, ShotHeight);
        shot.GetData(shotPixels);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null) Directory.CreateDirectory(dir);
        using var f = File.Create(file);
        PngWriter.Write(f, shotPixels, ShotWidth, ShotHeight);
    }

    public void Dispose()
    {
        shot?.Dispose();
        world.Dispose();
        batch.Dispose();
        Atlas.Dispose();
        Fonts.Dispose();
    }
}
