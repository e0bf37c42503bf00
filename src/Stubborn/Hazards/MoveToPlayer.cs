using Stubborn.Audio;
using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Flow;
using Stubborn.Player;

namespace Stubborn.Hazards;

/// <summary>The soul: once the hero touches it, it flies to the hero and, on arrival, opens the level's exit.</summary>
public sealed class MoveToPlayer : Behaviour
{
    public PlayerController? player;
    public float speed = 10f;
    public bool go;
    public LevelLoader? levelloader;

    protected override void Start()
    {
        go = false;
        player = Object.Loop!.FindObjectOfType<PlayerController>();
        levelloader = Object.Loop.FindObjectOfType<LevelLoader>();
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.Object.CompareTag(Tags.Player)) go = true;
    }

    protected override void Update()
    {
        if (!go || player == null) return;
        var target = player.Transform.Position;
        Transform.Position = MoveTowards.Step(Transform.Position, target, speed * Time.DeltaTime);
        if ((Transform.Position - target).LengthSquared() >= 1e-10f) return;
        Object.SetActive(false);
        // a level without an exit still loses its soul; there is just nothing to open
        if (levelloader != null) levelloader.findKey = true;
        player.VibrationLow();
        AudioManager.Instance?.PlaySound("Soul");
    }
}
