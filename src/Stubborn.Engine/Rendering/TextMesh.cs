namespace Stubborn.Engine.Rendering;

/// <summary>Text drawn in the world at its object's position; FontSize is the line height in world units.</summary>
public sealed class TextMesh : Renderer, Stubborn.Engine.Localization.ITextTarget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }

    internal override void Register(RenderSet set) => set.Texts.Add(this);
    internal override void Unregister(RenderSet set) => set.Texts.Remove(this);
}
