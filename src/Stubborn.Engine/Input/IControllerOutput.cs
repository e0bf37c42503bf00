namespace Stubborn.Engine.Input;

/// <summary>What the device layer does with a controller's rumble and light bar.</summary>
public interface IControllerOutput
{
    /// <summary>Runs the low- and high-frequency motors (0…1) for up to <paramref name="seconds"/>; zeros stop them.</summary>
    void SetRumble(float low, float high, float seconds);

    /// <summary>Light bar colour, each channel 0…1.</summary>
    void SetLight(float red, float green, float blue);
}
