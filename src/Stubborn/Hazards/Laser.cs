using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Player;

namespace Stubborn.Hazards;

/// <summary>A beam emitter on a timer: on for <see cref="shotDelay"/> seconds, off as long, from <see cref="startDelay"/> on.</summary>
public sealed class Laser : Behaviour
{
    public float distance = 40f;
    public float startDelay;
    public float shotDelay = 1f;
    public LineRenderer? laserLine;
    public SceneObject? laserSpark;
    public LevelManager? levelManager;
    /// <summary>True while the beam is on.</summary>
    public bool shoot;

    protected override void Start()
    {
        LaserBeam.SwitchOffStartInColliders();
        levelManager = Object.Loop!.FindObjectOfType<LevelManager>();
        InvokeRepeating(nameof(LaserControll), startDelay, shotDelay);
    }

    public void LaserControll()
    {
        shoot = !shoot;
        if (laserLine != null) laserLine.Enabled = shoot;
        laserSpark?.SetActive(shoot);
    }

    protected override void Update()
    {
        if (shoot) LaserBeam.Cast(Transform, distance, laserLine, laserSpark, levelManager);
    }
}
