using Stubborn.Engine.UI;

namespace Stubborn.Engine.Rendering;

/// <summary>What a loop has to draw right now: its enabled renderers, cameras and canvases.</summary>
public sealed class RenderSet
{
    public static RenderSet Of(GameLoop loop) => LoopLocal<RenderSet>.Of(loop);

    public SlotList<SpriteRenderer> Sprites { get; } = new();
    public SlotList<LineRenderer> Lines { get; } = new();
    public SlotList<TextMesh> Texts { get; } = new();
    public SlotList<ParticleEffect> Particles { get; } = new();
    public SlotList<TilemapRenderer> Tilemaps { get; } = new();
    public SlotList<ParallaxLayer> Parallax { get; } = new();
    public SlotList<Camera> Cameras { get; } = new();
    public SlotList<Canvas> Canvases { get; } = new();
}
