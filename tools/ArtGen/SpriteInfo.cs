namespace Stubborn.ArtGen;

/// <summary>One sprite's place in its sheet. Pivot is in pixels from the sprite's top-left corner; Slice (left, top, right, bottom) is set for nine-slice sprites.</summary>
public sealed record SpriteInfo(string Name, int X, int Y, int W, int H, int PivotX, int PivotY, (int Left, int Top, int Right, int Bottom)? Slice = null);
