/*
 * A repeating timer flips the wanted position, and Update slides the spikes towards it frame by
 * frame.
 */
using System.Numerics;
using Stubborn.Engine;
using Stubborn.Engine.Objects;

namespace Stubborn.Hazards;

/// <summary>Raises and lowers a spike object on a fixed timer, for ever.</summary>
public sealed class UpSpikes : Behaviour
{
    public SceneObject? spikes;
    public bool up;
    public float startDelay = 1f;
    public float delay = 2f;
    public Vector2 upPosition = new(0, 1);
    public Vector2 downPosition = new(0, 0);
    public float moveSpeed = 11f;

    /// <summary>
    /// With the defaults the spikes rise at 1 s, sink at 3 s and rise again at 5 s; one unit at
    /// speed 11 takes about 0.09 s.
    /// </summary>
    protected override void Start() => InvokeRepeating(nameof(SpikeControll), startDelay, delay);

    public void SpikeControll() => up = !up;

    protected override void Update()
    {
        if (spikes != null) MoveTowards.Local(spikes.Transform, up ? upPosition : downPosition, moveSpeed, Time.DeltaTime);
    }
}
