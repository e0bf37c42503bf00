namespace Stubborn.Hazards;

/// <summary>A mushroom-like pad that throws the hero up; it sounds like a bouncer.</summary>
public sealed class Jumper : LaunchPad
{
    protected override string JumpState => "Jumper Jump";
}
