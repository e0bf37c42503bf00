using Stubborn.Engine.Rendering;

namespace Stubborn.Content.Prefabs;

/// <summary>Sprites by their sheet names; null where the art is not loaded (headless runs draw nothing).</summary>
internal static class Art
{
    public static Sprite? Get(string name) => SpriteLibrary.Get(name);

    public static SpriteRenderer Sprite(Engine.Objects.SceneObject o, string name, int order = 0, string layer = "Default")
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Get(name);
        r.SortingOrder = order;
        r.SortingLayerName = layer;
        return r;
    }
}
