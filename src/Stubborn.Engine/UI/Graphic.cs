using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Engine.UI;

/// <summary>Something a canvas draws in its object's rectangle.</summary>
public abstract class Graphic : Behaviour
{
    [NonCloned] RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    public RectTransform? RectTransform => rect != null && !rect.IsDestroyed ? rect : rect = GetComponent<RectTransform>();
}
