/*
 * Groups five state tints into one immutable value, compared by content.
 */
using Stubborn.Engine.Rendering;

namespace Stubborn.Engine.UI;

/// <summary>Tints of a widget's target graphic for its states.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    /// <summary>
    /// Must be named explicitly: default(ColorBlock) zeroes the fields instead of giving these
    /// tints.
    /// </summary>
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
