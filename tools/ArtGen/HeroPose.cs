namespace Stubborn.ArtGen;

/// <summary>
/// One pose of the hero, as offsets from the standing pose: body top and sides (core pixels, before the outline),
/// the eyes, each leg's x offset and lift, and how the tuft on the head blows.
/// </summary>
public readonly record struct HeroPose(
    int Top = 3, int Left = 3, int Right = 12, int EyeX = 0, int EyeY = 0, bool WideEyes = false,
    int BackLeg = 0, int BackLift = 0, int FrontLeg = 0, int FrontLift = 0, int Tuft = 0, int Bottom = 12);
