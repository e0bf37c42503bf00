using Stubborn.Audio;
using Stubborn.Engine.Objects;
using Stubborn.Player;

namespace Stubborn.Hazards;

/// <summary>What every pickup does when the hero takes it, and the saved-flag lookups they share.</summary>
internal static class Pickup
{
    /// <summary>The pickup vanishes, the pads rumble low and "Bramblet" plays.</summary>
    public static void Taken(SceneObject pickup, PlayerController? hero)
    {
        pickup.SetActive(false);
        hero?.VibrationLow();
        AudioManager.Instance?.PlaySound("Bramblet");
    }

    /// <summary>Entry <paramref name="index"/> of a saved flag array; an index outside it reads as not saved.</summary>
    public static bool IsSet(bool[] flags, int index) => index >= 0 && index < flags.Length && flags[index];
}
