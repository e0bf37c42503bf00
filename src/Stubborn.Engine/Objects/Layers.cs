namespace Stubborn.Engine.Objects;

/// <summary>The 32 object layers by number, with names for the ones the game uses.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 6;
    public const int Hazard = 7;
    public const int Ground = 8;
    public const int Enemy = 9;
    public const int Pickup = 10;
    /// <summary>The boss room's wall bumpers.</summary>
    public const int BossBumper = 11;
    /// <summary>The boss room's ceiling spikes; also what breaks breakable blocks.</summary>
    public const int CeilingSpikes = 12;
    public const int Projectile = 13;
    public const int Background = 14;

    static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[Default] = "Default"; Names[TransparentFX] = "TransparentFX"; Names[IgnoreRaycast] = "Ignore Raycast";
        Names[Water] = "Water"; Names[UI] = "UI"; Names[Player] = "Player"; Names[Hazard] = "Hazard";
        Names[Ground] = "Ground"; Names[Enemy] = "Enemy"; Names[Pickup] = "Pickup"; Names[BossBumper] = "BossBumper";
        Names[CeilingSpikes] = "CeilingSpikes"; Names[Projectile] = "Projectile"; Names[Background] = "Background";
    }

    public static string NameOf(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>The layer number for a name, or -1.</summary>
    public static int FromName(string name) => Array.IndexOf(Names, name);

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << l;
        return m;
    }

    public const int AllMask = ~0;
}
