using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Engine.UI;

/// <summary>
/// The root of a user interface: its child objects with a <see cref="RectTransform"/> are laid out in canvas
/// units at the reference resolution (1920×1080) and the host scales the whole canvas onto the window. Canvases
/// draw over the world, in increasing sorting order; inside one, children draw in hierarchy order.
/// </summary>
public sealed class Canvas : Behaviour, ISlotted
{
    public const float DefaultReferenceWidth = 1920f, DefaultReferenceHeight = 1080f;

    [NonCloned] int slotPlusOne;

    public float ReferenceWidth { get; set; } = DefaultReferenceWidth;
    public float ReferenceHeight { get; set; } = DefaultReferenceHeight;
    public int SortingOrder { get; set; }

    public UIRect Rect => new(0f, 0f, ReferenceWidth, ReferenceHeight);

    int ISlotted.Slot { get => slotPlusOne - 1; set => slotPlusOne = value + 1; }

    protected internal override void OnEnable()
    {
        if (Object.Loop is { } loop) RenderSet.Of(loop).Canvases.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (Object.Loop is { } loop) RenderSet.Of(loop).Canvases.Remove(this);
    }

    /// <summary>Puts every laid-out child's transform at its pivot point in canvas units (the host calls this before drawing).</summary>
    public void Layout() => LayoutChildren(Transform);

    static void LayoutChildren(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.Object.ActiveInHierarchy) continue;
            child.Object.GetComponent<RectTransform>()?.SyncTransform();
            LayoutChildren(child);
        }
    }
}
