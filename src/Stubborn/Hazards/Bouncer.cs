namespace Stubborn.Hazards;

/// <summary>A springy pad that throws the hero up.</summary>
public sealed class Bouncer : LaunchPad
{
    protected override string JumpState => "Bouncer Jump";
}
