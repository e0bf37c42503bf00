using Stubborn.Engine.Rendering;

namespace Stubborn.Engine.UI;

/// <summary>Text in the object's rectangle; FontSize in canvas units (pixels at 1080 lines).</summary>
public sealed class TextLabel : Graphic, Stubborn.Engine.Localization.ITextTarget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 36f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
}
