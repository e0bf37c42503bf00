using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;

namespace Stubborn.Hazards;

/// <summary>A block that cracks a little more at each hit by a falling ceiling spike and breaks when its health runs out.</summary>
public sealed class DestructibleBlock : Behaviour
{
    public int health = 6;
    /// <summary>The sprites for 5, 4, 3, 2 and 1 hits left.</summary>
    public Sprite? oneLevel, twoLevel, threeLevel, fourLevel, fiveLevel;

    /// <summary>The layer whose objects hit the block.</summary>
    public const int HitLayer = Layers.CeilingSpikes;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.Object.Layer != HitLayer) return;
        health--;
        if (health <= 0) Object.Loop!.Destroy(Object);
        var sprite = health switch
        {
            5 => oneLevel,
            4 => twoLevel,
            3 => threeLevel,
            2 => fourLevel,
            1 => fiveLevel,
            _ => null,
        };
        if (sprite != null && GetComponent<SpriteRenderer>() is { } look) look.Sprite = sprite;
    }
}
