using Stubborn.Engine.Rendering;

namespace Stubborn.Engine.UI;

/// <summary>A sprite (or a plain rectangle when none) in the object's rectangle, tinted.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public float FillAmount { get; set; } = 1f;
    /// <summary>Canvas units per sprite pixel for the borders of a sliced image.</summary>
    public float BorderScale { get; set; } = 4f;
}
