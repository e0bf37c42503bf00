namespace Stubborn.Desktop.Rendering;

/// <summary>One thing to draw in the world, with its sort key.</summary>
internal struct DrawItem
{
    public int Layer, Order;
    public float Z;
    public long Sequence;
    public DrawKind Kind;
    public object Renderer;
}
