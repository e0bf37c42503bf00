namespace Stubborn.Content.Prefabs;

/// <summary>
/// The feel of the game, in one place. At 60 Hz: the hero crosses a 40-unit screen in 5 s, a jump rises 3.2 units
/// in 0.44 s, the air jump as much again; a cut jump stops at about a quarter of that.
/// </summary>
public static class Tuning
{
    public const float RunSpeed = 8f;
    public const float JumpVelocity = 15f;
    public const float HeroGravityScale = 3.5f;
    public const float RespawnDelay = 0.5f;
    /// <summary>Half the view height: 11.25 units show the 640×360 pixel art 1:1.</summary>
    public const float CameraSize = 11.25f;
    public const float CameraYOffset = 2f;

    /// <summary>The hero's body: a little narrower than a tile, so it drops into one-tile gaps it aims for.</summary>
    public const float HeroWidth = 0.7f;
    public const float HeroHeight = 0.8f;

    /// <summary>
    /// Where the three foot rays sit: all inside the box, 0.1 units from its sides (more than the box sinks into a wall
    /// in the step it hits it at full run), so a ray never starts in a wall the hero leans on; long enough to reach
    /// 0.04 below the feet, the box's contact skin included.
    /// </summary>
    public const float HeroFootSpan = 0.5f;
    public const float HeroFootReach = 0.2f;
}
