using Stubborn.Engine.Objects;

namespace Stubborn.Content;

/// <summary>A thing a level can place: its name (the Tiled class) and how to build a fresh template of it.</summary>
public sealed class PrefabDefinition
{
    public PrefabDefinition(string name, Func<PrefabContext, SceneObject> build)
    {
        Name = name;
        // every prefab's deadly parts are marked for the hazard outline as they are built
        Build = ctx => Hazards.HazardOutline.Mark(build(ctx));
    }

    public string Name { get; }
    public Func<PrefabContext, SceneObject> Build { get; }

    /// <summary>Field that takes the object's own polyline or polygon points (waypoints), if any.</summary>
    public string? PointsField { get; init; }

    /// <summary>
    /// Where the object sits relative to the centre of its Tiled rectangle, in units, turned with the object: spikes
    /// stand on the bottom of their cell, so their art (drawn from its bottom edge) and their object agree.
    /// </summary>
    public System.Numerics.Vector2 Anchor { get; init; }

    /// <summary>
    /// Properties the builder reads itself (they set no field of the prefab's root), each with the value it takes
    /// when the object gives none; the value's type (bool, int, float, string) is the property's type in Tiled.
    /// </summary>
    public IReadOnlyDictionary<string, object> OwnProperties { get; init; } = new Dictionary<string, object>();

    /// <summary>Size the object's Tiled rectangle gives it (e.g. a kill zone's box), if the prefab takes one.</summary>
    public Action<SceneObject, System.Numerics.Vector2>? ApplySize { get; init; }
}

/// <summary>What a prefab builder may want to know about the object it is built for.</summary>
public sealed class PrefabContext
{
    public required Tiled.TiledObject Source { get; init; }
    public required MapCoordinates Coordinates { get; init; }
    public required string File { get; init; }
    /// <summary>The map's size in units.</summary>
    public float MapWidth { get; init; }
    public float MapHeight { get; init; }
    /// <summary>The map's properties (camera size, music…).</summary>
    public required IReadOnlyDictionary<string, string> MapProperties { get; init; }
    /// <summary>More top-level objects the prefab needs (a finish panel for an exit); added after it.</summary>
    public List<SceneObject> ExtraRoots { get; } = new();
}
