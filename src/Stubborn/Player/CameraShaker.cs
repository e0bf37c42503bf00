using System.Numerics;
using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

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

    protected override void Start()
    {
        cameraSha = Camera.Main?.Transform;
        if (cameraSha != null) startPosition = cameraSha.LocalPosition;
        initialDuration = duration;
    }

    protected override void FixedUpdate()
    {
        if (!shouldShake) return;
        if (duration > 0)
        {
            if (cameraSha != null) cameraSha.LocalPosition = startPosition + GameLoop.Current!.Random.InsideUnitSphere * power;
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
