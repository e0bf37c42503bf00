namespace Stubborn.Engine.UI;

/// <summary>Simple stretches the sprite; Sliced keeps its nine-slice borders; Filled shows FillAmount of it from the left.</summary>
public enum ImageType { Simple, Sliced, Filled }
