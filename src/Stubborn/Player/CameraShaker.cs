using System.Numerics;
using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.State;

namespace Stubborn.Player;

/// <summary>Shakes the main camera around its resting place for a short time when asked (deaths, the boss).</summary>
public sealed class CameraShaker : Behaviour
{
    public float power = 0.2f;
    public float duration = 0.4f;
    public Transform? cameraSha;
    public float slowDownAmount = 1f;
    public bool shouldShake;
    public Vector3 startPosition;
    public float initialDuration;
    /// <summary>The player's comfort option, read when the level starts: off, the shake runs its time unseen.</summary>
    public bool shakeShown = true;

    protected override void Start()
    {
        cameraSha = Camera.Main?.Transform;
        if (cameraSha != null) startPosition = cameraSha.LocalPosition;
        initialDuration = duration;
        shakeShown = Object.Loop!.Prefs.GetScreenShake();
    }

    protected override void FixedUpdate()
    {
        if (!shouldShake) return;
        if (duration > 0)
        {
            // the offset is drawn either way, so the run's random sequence (and with it a replay) does not depend on the option
            var offset = GameLoop.Current!.Random.InsideUnitSphere * power;
            if (cameraSha != null && shakeShown) cameraSha.LocalPosition = startPosition + offset;
            duration -= Time.DeltaTime * slowDownAmount;
        }
        else
        {
            shouldShake = false;
            duration = initialDuration;
            if (cameraSha != null) cameraSha.LocalPosition = startPosition;
        }
    }
}
