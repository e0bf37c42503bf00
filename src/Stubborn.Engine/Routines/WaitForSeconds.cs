namespace Stubborn.Engine.Routines;

/// <summary>
/// A wait of game seconds, yielded from a routine. Make one per routine and reuse it: waiting allocates nothing.
/// Stands still while the time scale is 0.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>A wait of real seconds that runs on while the game is frozen (menus over a paused level).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}
