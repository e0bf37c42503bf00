namespace Stubborn.Engine.Rendering;

/// <summary>Nine-slice borders of a sprite in pixels; the corners keep their size, the edges and centre stretch.</summary>
public readonly record struct SpriteBorder(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
