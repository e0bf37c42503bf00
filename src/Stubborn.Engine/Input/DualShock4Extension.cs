namespace Stubborn.Engine.Input;

/// <summary>The DualShock 4 part of a controller: its light bar.</summary>
public sealed class DualShock4Extension
{
    readonly Controller controller;
    internal DualShock4Extension(Controller controller) => this.controller = controller;

    /// <summary>The colour last set (red, green, blue, alpha), or null while the pad shows its own.</summary>
    public (float R, float G, float B, float A)? LightColor { get; private set; }

    /// <summary>Each channel a fraction 0…1; alpha scales the brightness.</summary>
    public void SetLightColor(float red, float green, float blue, float alpha = 1f)
    {
        static float C(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        LightColor = (C(red), C(green), C(blue), C(alpha));
        float a = C(alpha);
        controller.Output?.SetLight(C(red) * a, C(green) * a, C(blue) * a);
    }
}
