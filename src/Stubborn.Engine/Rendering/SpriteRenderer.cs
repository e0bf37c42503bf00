namespace Stubborn.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted; mirrored by flips or by a negative scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    internal override void Register(RenderSet set) => set.Sprites.Add(this);
    internal override void Unregister(RenderSet set) => set.Sprites.Remove(this);
}
