using System.Diagnostics;

namespace Stubborn.Engine.Input;

/// <summary>
/// A device of player 0: the keyboard, the mouse, or a pad. Rumble runs a motor at a level for a time and stops
/// by itself (the player's poll checks the clock each frame); rumble and the light bar reach the hardware through
/// <see cref="Output"/>. Without an output (tests) the controller just keeps the state, which can be read back.
/// </summary>
public sealed class Controller
{
    static readonly Stopwatch Watch = Stopwatch.StartNew();

    readonly float[] motorLevel;
    readonly double[] motorEnd;

    public Controller(ControllerType type, string name, Guid hardwareTypeGuid, int id = 0, int motorCount = 0,
                      IControllerOutput? output = null, ushort vendorId = 0, ushort productId = 0)
    {
        Type = type;
        Name = name;
        HardwareTypeGuid = hardwareTypeGuid;
        HardwareIdentifier = hardwareTypeGuid.ToString("D");
        Id = id;
        Output = output;
        VendorId = vendorId;
        ProductId = productId;
        motorLevel = new float[Math.Max(motorCount, 0)];
        motorEnd = new double[motorLevel.Length];
        if (hardwareTypeGuid == HardwareTypes.DualShock4) DualShock4 = new DualShock4Extension(this);
    }

    /// <summary>
    /// A pad as its driver describes it: the identifier comes from the vendor and product ids (or the driver's
    /// family), and a DualShock 4 is named "Sony DualShock 4" whatever its driver calls it.
    /// </summary>
    public static Controller Pad(int id, string reportedName, ushort vendorId, ushort productId,
                                 GamepadType type = GamepadType.Unknown, int motorCount = 2, IControllerOutput? output = null)
    {
        var guid = HardwareTypes.ForPad(vendorId, productId, type);
        string name = HardwareTypes.IsDualShock4(vendorId, productId) ? HardwareTypes.DualShock4Name : reportedName;
        return new Controller(ControllerType.Joystick, name, guid, id, motorCount, output, vendorId, productId);
    }

    public ControllerType Type { get; }
    public string Name { get; }
    public Guid HardwareTypeGuid { get; }

    /// <summary>The identifier as text: lower-case, hyphenated 8-4-4-4-12.</summary>
    public string HardwareIdentifier { get; }

    /// <summary>The device layer's id (a pad's instance id); 0 for the keyboard and the mouse.</summary>
    public int Id { get; }
    public ushort VendorId { get; }
    public ushort ProductId { get; }
    public IControllerOutput? Output { get; }

    /// <summary>Null unless the controller is a DualShock 4.</summary>
    public DualShock4Extension? DualShock4 { get; }

    public bool IsConnected { get; internal set; } = true;

    /// <summary>Seconds of real time for rumble durations (rumble goes on while the game is paused). Tests replace it.</summary>
    public Func<double> Clock { get; set; } = static () => Watch.Elapsed.TotalSeconds;

    public int MotorCount => motorLevel.Length;
    public bool SupportsVibration => motorLevel.Length > 0;

    /// <summary>Runs a motor (0 is the low-frequency one) at a level 0…1 for a time; a later call replaces it. Ignored for a motor the controller does not have.</summary>
    public void Rumble(int motor, float level, float seconds)
    {
        if ((uint)motor >= (uint)motorLevel.Length || float.IsNaN(level) || float.IsNaN(seconds)) return;
        motorLevel[motor] = Math.Clamp(level, 0f, 1f);
        motorEnd[motor] = Clock() + Math.Max(seconds, 0f);
        Send(Clock());
    }

    public void StopRumble()
    {
        if (motorLevel.Length == 0) return;
        Array.Clear(motorLevel);
        Array.Clear(motorEnd);
        Output?.SetRumble(0f, 0f, 0f);
    }

    /// <summary>The motor's level now (0 once its time is up).</summary>
    public float GetMotorLevel(int motor) =>
        (uint)motor < (uint)motorLevel.Length && motorEnd[motor] > Clock() ? motorLevel[motor] : 0f;

    /// <summary>Stops motors whose time is up (called once a frame by the player's poll).</summary>
    public void UpdateRumble()
    {
        if (motorLevel.Length == 0) return;
        double now = Clock();
        bool changed = false;
        for (int i = 0; i < motorLevel.Length; i++)
            if (motorLevel[i] > 0f && motorEnd[i] <= now) { motorLevel[i] = 0f; changed = true; }
        if (changed) Send(now);
    }

    void Send(double now)
    {
        if (Output == null) return;
        float low = 0f, high = 0f;
        double remaining = 0;
        for (int i = 0; i < motorLevel.Length; i++)
        {
            double left = motorEnd[i] - now;
            if (motorLevel[i] <= 0f || left <= 0) continue;
            if (i == 0) low = motorLevel[i]; else high = Math.Max(high, motorLevel[i]);
            remaining = Math.Max(remaining, left);
        }
        Output.SetRumble(low, high, (float)remaining);
    }

    public override string ToString() => $"{Type} \"{Name}\" {HardwareIdentifier}";
}
