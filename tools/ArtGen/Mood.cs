namespace Stubborn.ArtGen;

/// <summary>The colours of one world's backdrop, far to near.</summary>
public sealed record Mood(string Name, Rgba[] Sky, Rgba Cloud, Rgba CloudShade, int Stars, Rgba Far, Rgba FarLit, Rgba Near, Rgba NearLit, bool Cave);
