/*
 * Tells which kind of renderer a DrawItem holds, in one byte.
 */
namespace Stubborn.Desktop.Rendering;

internal enum DrawKind : byte { Sprite, Line, Text, Particles, Tilemap, Parallax }
