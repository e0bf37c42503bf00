using System.Numerics;

namespace Stubborn.Engine.UI;

/// <summary>
/// The mouse as the UI sees it: position in canvas units (bottom-left origin, y up) and the primary button. The
/// host fills it once per frame before the frame runs; tests set it directly.
/// </summary>
public static class Pointer
{
    public static Vector2 Position { get; private set; }
    /// <summary>False while there is no mouse over the window.</summary>
    public static bool Present { get; private set; }
    public static bool Held { get; private set; }
    public static bool Down { get; private set; }
    public static bool Up { get; private set; }
    public static bool Moved { get; private set; }

    public static void Update(Vector2 position, bool held, bool present = true)
    {
        Moved = present && (!Present || position != Position);
        Down = held && !Held;
        Up = !held && Held;
        Position = position;
        Held = held;
        Present = present;
    }

    public static void Reset()
    {
        Position = default;
        Present = Held = Down = Up = Moved = false;
    }
}
