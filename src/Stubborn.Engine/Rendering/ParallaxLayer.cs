namespace Stubborn.Engine.Rendering;

/// <summary>
/// A backdrop that moves with the camera by a factor (0 stays put on screen, 1 moves with the world) and repeats
/// sideways to fill the view. Its object's position is where the image's bottom-left sits when the camera is at
/// the origin.
/// </summary>
public sealed class ParallaxLayer : Renderer
{
    public Sprite? Sprite { get; set; }
    public float Factor { get; set; } = 0.5f;
    public float FactorY { get; set; }
    public bool RepeatX { get; set; } = true;
    public Color Color { get; set; } = Color.White;

    internal override void Register(RenderSet set) => set.Parallax.Add(this);
    internal override void Unregister(RenderSet set) => set.Parallax.Remove(this);
}
