using System.Numerics;
using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Hazards;
using Stubborn.Player;

namespace Stubborn.Enemies;

/// <summary>
/// What both flyers share: they move their body by position straight at the target, so gravity and pushes do not
/// steer them, and their trigger kills the hero.
/// </summary>
public abstract class Flyer : Behaviour
{
    public Transform? player;
    public Rigidbody2D? myBody;
    public float speed = 5f;
    public LevelManager? levelManager;

    protected override void Start()
    {
        myBody = GetComponent<Rigidbody2D>();
        levelManager = Object.Loop!.FindObjectOfType<LevelManager>();
    }

    protected override void FixedUpdate()
    {
        // a flyer without a target is a level-data fault: it hangs where it is
        if (player == null || myBody == null) return;
        var target = new Vector2(player.Position.X, player.Position.Y);
        Face(target.X);
        myBody.MovePosition(MoveTowards.Step(myBody.Position, target, speed * Time.FixedDeltaTime));
    }

    protected virtual void Face(float targetX) { }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.Object.CompareTag(Tags.Player) && !LandedOnBy(other)) levelManager?.RespawnPlayer();
    }

    /// <summary>
    /// A flyer met by a falling hero often reaches the feet and the body in the same step; that is still a stomp,
    /// whichever of the two contacts is reported first: the flyer was below the hero's feet before this step's fall
    /// (a contact is reported a step late, so a fast fall is already deep in it), or the feet have already dealt it
    /// its death blow.
    /// </summary>
    bool LandedOnBy(Collider2D hero)
    {
        if (GetComponent<EnemyHealthManager>() is { enemyHealth: <= 0 }) return true;
        if (hero.AttachedRigidbody is not { } body || body.Velocity.Y >= 0) return false;
        float feetBefore = hero.Bounds.Min.Y - body.Velocity.Y * Time.FixedDeltaTime;
        return Transform.Position.Y < feetBefore;
    }
}

/// <summary>A flyer that chases the hero and turns its picture toward it (it faces right at scale 1).</summary>
public sealed class FlyingEnemy : Flyer
{
    protected override void Face(float targetX)
    {
        float x = Transform.Position.X;
        // straight above or below: keep the facing it had
        if (targetX > x) Transform.LocalScale = new Vector3(1, 1, 1);
        else if (targetX < x) Transform.LocalScale = new Vector3(-1, 1, 1);
    }
}

/// <summary>A flyer that chases the hero without ever turning its picture.</summary>
public sealed class FlyingStraight : Flyer { }
