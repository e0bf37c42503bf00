using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Color = Stubborn.Engine.Rendering.Color;

namespace Stubborn.UI;

/// <summary>
/// Notices that sit above everything (the finish panel and menus included): each is a canvas of its own under the
/// persistent object, with a sorting order no scene uses, switched off while it has nothing to show so an idle
/// notice costs the renderer nothing. The host draws them like any other canvas.
/// </summary>
public static class OverlayCanvas
{
    /// <summary>Scene canvases stay below this.</summary>
    public const int BaseSortingOrder = 30000;

    /// <summary>Canvas units per sprite pixel: one world pixel on the 1920×1080 canvas (the world is 640×360).</summary>
    public const float PixelScale = 3f;

    /// <summary>An inactive canvas object under <paramref name="owner"/> (it joins the owner's loop with it).</summary>
    public static SceneObject Create(SceneObject owner, string name, int sortingOrder)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.AddComponent<Canvas>().SortingOrder = sortingOrder;
        o.Transform.SetParent(owner.Transform, false);
        return o;
    }

    public static RectTransform Rect(SceneObject o, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<RectTransform>().Place(anchor, position, size, pivot);
    }

    /// <summary>The nine-slice panel of the UI sheet, or a plain rectangle in <paramref name="fallback"/> without the art.</summary>
    public static Image Panel(SceneObject o, Color fallback) => UiBuilder.Panel(o, fallback, PixelScale);

    public static TextLabel Label(SceneObject o, float size, Color color, bool bold)
    {
        var l = o.AddComponent<TextLabel>();
        l.FontSize = size;
        l.Color = color;
        l.Bold = bold;
        l.Alignment = TextAnchor.MiddleLeft;
        return l;
    }
}
