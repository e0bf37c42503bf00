using System.Numerics;
using System.Runtime.CompilerServices;
using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Hazards;

/// <summary>
/// Effects played again and again (the shards of every spike that hits the ground): a copy of the template whose
/// effect has run is hidden and kept, across scene loads too, and the next play takes it instead of copying the
/// template again (each copy was about 2 KB of garbage). A scene load hides the copies still playing.
/// </summary>
public sealed class EffectCopies
{
    static readonly ConditionalWeakTable<GameLoop, EffectCopies> ByLoop = new();

    readonly GameLoop loop;
    readonly Dictionary<SceneObject, List<SceneObject>> byTemplate = new(ReferenceEqualityComparer.Instance);

    EffectCopies(GameLoop loop)
    {
        this.loop = loop;
        loop.Scenes.Loaded += _ => HideAll();
    }

    /// <summary>Shows the template's effect at a place: a kept copy started again, or a new copy that is kept.</summary>
    public static SceneObject Play(GameLoop loop, SceneObject template, Vector3 position, float rotation) =>
        ByLoop.GetValue(loop, static l => new EffectCopies(l)).PlayCopy(template, position, rotation);

    SceneObject PlayCopy(SceneObject template, Vector3 position, float rotation)
    {
        if (!byTemplate.TryGetValue(template, out var copies)) byTemplate.Add(template, copies = new List<SceneObject>(4));
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            var c = copies[i];
            if (c.IsDestroyed || c.Loop != loop) { copies.RemoveAt(i); continue; }
            if (c.ActiveSelf) continue;
            c.Transform.Position = position;
            c.Transform.Rotation = rotation;
            c.SetActive(true);
            if (c.GetComponent<ParticleEffect>() is { } fx) { fx.Clear(); fx.Play(); }
            return c;
        }
        var copy = loop.Instantiate(template, position, rotation);
        loop.KeepAcrossLoads(copy);
        if (copy.GetComponent<ParticleDestroy>() is { } end) end.kept = true;
        copies.Add(copy);
        return copy;
    }

    void HideAll()
    {
        foreach (var copies in byTemplate.Values)
            foreach (var c in copies)
                if (!c.IsDestroyed && c.ActiveSelf) c.SetActive(false);
    }
}
