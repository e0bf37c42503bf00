using System.Runtime.CompilerServices;
using Stubborn.Engine;
using Stubborn.State;

namespace Stubborn.Flow;

/// <summary>
/// The options' game speed applies to the levels only: every scene load puts the loop back to full speed, and a
/// level, when it starts, slows it to the chosen speed. Menus, the map and the stories always run at full speed.
/// </summary>
public static class GameSpeed
{
    static readonly ConditionalWeakTable<GameLoop, object> Following = new();

    /// <summary>Sets the loop to the stored speed for the level now loaded.</summary>
    public static int ApplyToLevel(GameLoop loop)
    {
        if (!Following.TryGetValue(loop, out _))
        {
            Following.Add(loop, true);
            loop.Scenes.Loaded += _ => loop.SpeedPercent = BestTimes.FullSpeed;
        }
        return loop.SpeedPercent = loop.Prefs.GetGameSpeed();
    }
}
