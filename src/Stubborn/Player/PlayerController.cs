using System.Numerics;
using Stubborn.Engine;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.State;

namespace Stubborn.Player;

/// <summary>
/// The hero: runs at a fixed speed, finds the ground with three short rays under its feet, jumps from the
/// ground (with coyote time) and once in the air, cuts a jump short on release, faces where it goes, rides
/// moving platforms by becoming their child, and farts after standing still for 20 s.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public float moveSpeed;
    public float moveVelocity;
    public float jumpHeight;
    public int whatIsGround;
    public bool grounded;
    public float coyoteTime;
    public float precipiceTime = 0.3f;
    public float scale = 0.77f;
    public float lenth = 0.09f;
    public bool doubleJumped;
    public Rigidbody2D? myBody;
    public Animator? anim;
    public SceneObject? headStomper;
    public LevelManager? levelManager;
    public bool faceLeft;
    public float fartTime;
    public SceneObject? fartEffect;
    [NonCloned] public InputPlayer? playerRew;

    public const float FartAfter = 20f;
    /// <summary>How upright an enemy's surface must face the hero for the contact to be a landing on it.</summary>
    public const float StompNormal = 0.7f;

    protected override void Awake() => playerRew = GameLoop.Current!.Input;

    protected override void Start()
    {
        myBody = GetComponent<Rigidbody2D>();
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        levelManager = Object.Loop!.FindObjectOfType<LevelManager>();
        if (faceLeft) Transform.LocalScale = new Vector3(-1, 1, 1);
    }

    protected override void Update()
    {
        if (myBody == null || playerRew == null) return;
        float dt = Time.DeltaTime;

        // 1–2: three rays along the feet; each miss adds a frame to the counter, a hit resets it
        var pos = Transform.Position;
        float h = scale * 0.5f;
        for (int i = 0; i < 3; i++)
        {
            var origin = new Vector2(pos.X - h + i * h, pos.Y - h);
            if (Physics2D.Raycast(origin, new Vector2(0, -1), lenth, whatIsGround))
            {
                grounded = true;
                coyoteTime = 0;
                doubleJumped = false;
            }
            else coyoteTime += dt;
        }
        if (coyoteTime >= precipiceTime) grounded = false;

        anim?.SetBool("Grounded", grounded);

        // 4–5: ground jump, air jump, or a cut
        bool pressed = playerRew.GetButtonDown("Jump");
        if (pressed && grounded) Jump();
        if (pressed && !doubleJumped && !grounded)
        {
            Jump();
            doubleJumped = true;
        }
        else if (playerRew.GetButtonUp("Jump") && myBody.Velocity.Y > 0) JumpCancel();

        // 6: the stomp hurts only on the way down
        headStomper?.SetActive(myBody.Velocity.Y < 0);

        // 7–8: running replaces the horizontal speed every frame, in the air too
        moveVelocity = moveSpeed * playerRew.GetAxisRaw("Move Horizontal");
        myBody.Velocity = new Vector2(moveVelocity, myBody.Velocity.Y);
        anim?.SetFloat("Speed", MathF.Abs(moveVelocity));

        // 9: idle fart
        if (myBody.Velocity.X == 0 && grounded)
        {
            fartTime += dt;
            if (fartTime > FartAfter)
            {
                fartTime = 0;
                if (fartEffect != null)
                {
                    // from the scene's pool: a hero idling all level long makes no garbage
                    var cloud = Object.Loop!.Reuse(fartEffect, Transform.Position, Transform.Rotation);
                    cloud.Transform.LocalScale = new Vector3(Transform.LocalScale.X, 1, 1);
                }
                VibrationLow();
            }
        }
        else fartTime = 0;

        // 10: facing is the sign of the x scale
        if (myBody.Velocity.X > 0) Transform.LocalScale = new Vector3(1, 1, 1);
        else if (myBody.Velocity.X < 0) Transform.LocalScale = new Vector3(-1, 1, 1);
    }

    public void Jump()
    {
        if (myBody != null) myBody.Velocity = new Vector2(myBody.Velocity.X, jumpHeight);
    }

    public void JumpCancel()
    {
        if (myBody != null) myBody.Velocity = new Vector2(myBody.Velocity.X, myBody.Velocity.Y * 0.5f);
    }

    public void VibrationLow() => Vibrate(0.3f, 0.3f);
    public void VibrationMedium() => Vibrate(0.5f, 0.3f);
    public void VibrationHight() => Vibrate(1.0f, 0.5f);

    void Vibrate(float level, float seconds)
    {
        var save = SaveLoadManager.Instance;
        if (save == null || !save.gamepadVibration || playerRew == null) return;
        // the strength option scales every rumble; at 0 none starts
        level *= Object.Loop!.Prefs.GetRumbleStrength() / 100f;
        if (level <= 0f) return;
        // every device of player 0 that has a motor; keyboards and pads without one are skipped
        var pads = playerRew.Controllers;
        for (int i = 0; i < pads.Count; i++) // by index: foreach over the interface would box its enumerator
            if (pads[i].SupportsVibration && pads[i].MotorCount > 0)
                pads[i].Rumble(0, level, seconds);
    }

    protected override void OnCollisionEnter(Collision2D collision)
    {
        if (collision.GameObject.CompareTag("MovingPlatform")) Transform.SetParent(collision.Transform);
    }

    protected override void OnCollisionExit(Collision2D collision)
    {
        // while the hero is being switched off (its death) it stays where it is
        if (collision.GameObject.CompareTag("MovingPlatform") && Object.ActiveInHierarchy) Transform.SetParent(null);
    }

    protected override void OnCollisionStay(Collision2D collision)
    {
        if (levelManager == null || myBody == null) return;
        var other = collision.GameObject;
        // landing on an enemy's head is a stomp however fast the fall was: the landing may already have stopped
        // the hero when this contact is reported, so its top facing the hero counts as coming down onto it
        if ((other.CompareTag("Enemy") && myBody.Velocity.Y >= 0 && collision.Normal.Y < StompNormal) || other.CompareTag("Undead"))
            levelManager.RespawnPlayer();
    }
}
