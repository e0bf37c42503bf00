using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Hazards;

/// <summary>A platform that drops once the hero steps into its trigger, and burns away when fire reaches it.</summary>
public sealed class FallingPlatform : Behaviour
{
    public Animator? anim;

    public const float BurnTime = 5f;

    protected override void Start() => anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.Object.Name == "Player")
        {
            var body = GetComponent<Rigidbody2D>();
            if (body != null) body.IsKinematic = false;
            return;
        }
        if (!other.Object.CompareTag(Tags.Fire)) return;
        Object.Loop!.Destroy(Object, BurnTime);
        anim?.Play("Falling Platform Fire");
    }
}
