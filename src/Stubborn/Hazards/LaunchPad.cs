using Stubborn.Audio;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Player;

namespace Stubborn.Hazards;

/// <summary>
/// What a bouncer and a jumper do when the hero lands on them. The push itself comes from the pad's bouncy
/// material; this plays the pad's animation, gives back the air jump, rumbles and plays "Bouncer".
/// </summary>
public abstract class LaunchPad : Behaviour
{
    public Animator? anim;
    public PlayerController? player;

    protected abstract string JumpState { get; }

    protected override void Start()
    {
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        player = Object.Loop!.FindObjectOfType<PlayerController>();
    }

    protected override void OnCollisionEnter(Collision2D collision)
    {
        if (!collision.GameObject.CompareTag(Tags.Player)) return;
        anim?.Play(JumpState);
        if (player != null)
        {
            player.doubleJumped = false;
            player.VibrationLow();
        }
        AudioManager.Instance?.PlaySound("Bouncer");
    }
}
