using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Rendering;

/// <summary>
/// Something the host draws in the world. While enabled on an active object it sits in its loop's
/// <see cref="RenderSet"/>; the host sorts by sorting layer, order in layer, depth (larger z further back), then
/// creation order.
/// </summary>
public abstract class Renderer : Behaviour, ISlotted
{
    string sortingLayerName = "Default";
    int sortingLayer = SortingLayers.IndexOf("Default");
    [NonCloned] int slotPlusOne;
    [NonCloned] long sequence;
    static long nextSequence;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set { sortingLayerName = value; sortingLayer = SortingLayers.IndexOf(value); }
    }

    public int SortingLayer => sortingLayer;
    public int SortingOrder { get; set; }

    /// <summary>
    /// Part of something deadly: where the player asked for it, the host draws such renderers with a
    /// high-contrast outline.
    /// </summary>
    public bool Outlined { get; set; }

    /// <summary>Stable tie-break for equal sort keys: the order in which renderers were first enabled.</summary>
    public long Sequence => sequence;

    int ISlotted.Slot { get => slotPlusOne - 1; set => slotPlusOne = value + 1; }

    protected internal override void OnEnable()
    {
        if (sequence == 0) sequence = Interlocked.Increment(ref nextSequence);
        if (Object.Loop is { } loop) Register(RenderSet.Of(loop));
    }

    protected internal override void OnDisable()
    {
        if (Object.Loop is { } loop) Unregister(RenderSet.Of(loop));
    }

    internal abstract void Register(RenderSet set);
    internal abstract void Unregister(RenderSet set);
}
