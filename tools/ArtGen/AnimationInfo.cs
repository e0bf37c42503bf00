namespace Stubborn.ArtGen;

/// <summary>A named frame list of one sheet, played at Fps frames per second.</summary>
public sealed record AnimationInfo(string Name, IReadOnlyList<string> Frames, double Fps, bool Loop);
