using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Player;

namespace Stubborn.Hazards;

/// <summary>A beam emitter that is always on and turns at a constant speed, sweeping its beam through the level.</summary>
public sealed class LaserRotation : Behaviour
{
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float rotationSpeed = 20f;
    public float distance = 40f;
    public LineRenderer? laserLine;
    public SceneObject? laserSpark;
    public LevelManager? levelManager;

    protected override void Start()
    {
        LaserBeam.SwitchOffStartInColliders();
        levelManager = Object.Loop!.FindObjectOfType<LevelManager>();
    }

    protected override void Update()
    {
        Transform.LocalRotation += rotationSpeed * Time.DeltaTime;
        LaserBeam.Cast(Transform, distance, laserLine, laserSpark, levelManager);
    }
}
