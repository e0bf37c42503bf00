using Stubborn.Engine.Objects;
using Stubborn.Engine.Platform;
using Stubborn.Engine.Rendering;

namespace Stubborn.Player;

/// <summary>Once at start, sizes its camera so that a fixed width of level art fills screens up to 1920 px wide.</summary>
public sealed class ScaleWidthCamera : Behaviour
{
    public int targetWidth = 1940;
    public float pixelsToUnits = 256f;

    protected override void Start()
    {
        if (Screen.Width > 1920 || Screen.Width <= 0) return;
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        double h = Math.Round((double)targetWidth / Screen.Width * Screen.Height, MidpointRounding.ToEven);
        cam.OrthographicSize = (float)(h / pixelsToUnits * 0.5);
    }
}
