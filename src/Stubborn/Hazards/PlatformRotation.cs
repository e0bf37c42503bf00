using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Hazards;

/// <summary>A platform that makes a quarter turn once a second.</summary>
public sealed class PlatformRotation : Behaviour
{
    public Rigidbody2D? platformBody;

    protected override void Start()
    {
        platformBody = GetComponent<Rigidbody2D>();
        InvokeRepeating(nameof(RotatePlatform), 1f, 1f);
    }

    public void RotatePlatform()
    {
        Log.Info("ROTATE");
        // A snap, not a move: turned in one physics step, the rising end would hit whoever stands on it at
        // ninety degrees a frame and throw him off the map. Set at once, the platform simply tips him off.
        if (platformBody != null) platformBody.Rotation += 90f;
    }
}
