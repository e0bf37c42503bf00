using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.UI;

/// <summary>Colours the light bar of every DualShock 4 connected when the scene starts; pads plugged in later keep theirs.</summary>
public sealed class DS4 : Behaviour
{
    public Color dS4LightColor;
    [NonCloned] public InputPlayer? playerRew;

    /// <summary>A colour's hue at full brightness (its strongest channel at 255), opaque.</summary>
    public static Color Lit(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        return max <= 0f ? Color.FromBytes(255, 255, 255) : new Color(c.R / max, c.G / max, c.B / max, 1f);
    }

    protected override void Awake() => playerRew = GameLoop.Current!.Input;

    protected override void Start()
    {
        if (playerRew == null) return;
        foreach (var pad in playerRew.Joysticks)
            pad.DualShock4?.SetLightColor(dS4LightColor.R8 / 255f, dS4LightColor.G8 / 255f, dS4LightColor.B8 / 255f, dS4LightColor.A8 / 255f);
    }
}
