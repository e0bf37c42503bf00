using System.Collections;
using System.Numerics;
using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Routines;

namespace Stubborn.Hazards;

/// <summary>A platform whose spikes pop up a moment after the hero lands on it, and sink again.</summary>
public sealed class SpikesPlatform : Behaviour
{
    public SceneObject? spikes;
    public float delay;
    public bool up;
    public Vector2 upPosition = new(0, 1);
    public Vector2 downPosition = new(0, 0);
    public float moveSpeed = 11f;

    [NonCloned] WaitForSeconds? wait;

    protected override void Update()
    {
        if (spikes != null) MoveTowards.Local(spikes.Transform, up ? upPosition : downPosition, moveSpeed, Time.DeltaTime);
    }

    protected override void OnCollisionEnter(Collision2D collision)
    {
        if (collision.GameObject.Name != "Player") return;
        Log.Info("YES");
        StartRoutine(nameof(UpSpikes), UpSpikes());
    }

    public IEnumerator UpSpikes()
    {
        // each landing runs its own routine; the waits share one object since they all wait the same time
        wait ??= new WaitForSeconds(delay);
        wait.Seconds = delay;
        yield return wait;
        up = true;
        yield return wait;
        up = false;
    }
}
