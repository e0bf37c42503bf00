using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Enemies;

namespace Stubborn.Hazards;

/// <summary>
/// Marks what kills the hero so the host can draw it with the high-contrast outline: the renderers of every
/// object that kills on contact (and of its children, where enemies keep their pictures), and the beams of the
/// lasers, but not their emitters, which are only ground. Prefabs are marked once when built; the outline itself
/// is the player's option, read where the world is drawn.
/// </summary>
public static class HazardOutline
{
    /// <summary>
    /// The outline's two rings, each one target pixel wide: bright next to the hazard, dark outside it, so one of
    /// them stands out on any backdrop, light or dark.
    /// </summary>
    public static readonly Color Bright = Color.FromBytes(0xFF, 0xF1, 0x3C), Dark = Color.FromBytes(0x0A, 0x06, 0x10);

    public static SceneObject Mark(SceneObject root)
    {
        Walk(root.Transform, false);
        return root;
    }

    /// <summary>Whether touching this object's own colliders kills the hero.</summary>
    public static bool Kills(SceneObject o) =>
        o.CompareTag(Tags.Enemy) || o.CompareTag(Tags.Undead)
        || o.GetComponent<Spikes>() != null || o.GetComponent<FinalSpikes>() != null || o.GetComponent<Saw>() != null
        || o.GetComponent<Flyer>() != null || o.GetComponent<BulletController>() != null || o.GetComponent<Cannonball>() != null;

    static void Walk(Transform t, bool deadly)
    {
        var o = t.Object;
        deadly |= Kills(o);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Renderer r when deadly: r.Outlined = true; break;
                case Laser { laserLine: { } beam }: beam.Outlined = true; break;
                case LaserRotation { laserLine: { } beam }: beam.Outlined = true; break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), deadly);
    }
}
