using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Enemies;

/// <summary>
/// A walker: back and forth, turning at walls and at ledges, carried by moving platforms. Its picture faces left
/// at scale 1; the probes are children, so mirroring the scale moves them to the side it now walks to.
/// </summary>
public sealed class EnemyPatrol : Behaviour
{
    public float moveSpeed;
    public bool moveRight;
    public Transform? wallCheck;
    public float wallCheckRadius;
    public int whatIsWall;
    public bool hittingWall;
    public bool notAtEdge;
    public Transform? edgeCheck;
    public Rigidbody2D? enemyBody;

    protected override void Start() => enemyBody = GetComponent<Rigidbody2D>();

    protected override void FixedUpdate()
    {
        // a walker without its probes is a level-data fault: it stands
        if (enemyBody == null || wallCheck == null || edgeCheck == null) return;
        hittingWall = Physics2D.OverlapCircle(Flat(wallCheck.Position), wallCheckRadius, whatIsWall) != null;
        notAtEdge = Physics2D.OverlapCircle(Flat(edgeCheck.Position), wallCheckRadius, whatIsWall) != null;
        // one turn however many probes ask for it
        if (hittingWall || !notAtEdge) moveRight = !moveRight;
        float vy = enemyBody.Velocity.Y;
        Transform.LocalScale = new Vector3(moveRight ? -1 : 1, 1, 1);
        enemyBody.Velocity = new Vector2(moveRight ? moveSpeed : -moveSpeed, vy);
    }

    protected override void OnCollisionEnter(Collision2D collision)
    {
        if (collision.GameObject.CompareTag(Tags.MovingPlatform)) Transform.SetParent(collision.GameObject.Transform);
    }

    protected override void OnCollisionExit(Collision2D collision)
    {
        // one that is being switched off (its death) keeps its parent
        if (collision.GameObject.CompareTag(Tags.MovingPlatform) && Object.ActiveInHierarchy) Transform.SetParent(null);
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
