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
        // each landing runs its own routine
        var landing = Idle.Count > 0 ? Idle.Pop() : new Landing();
        landing.Start(this);
        return landing;
    }

    // Landings that ran their course, kept for the next ones whatever the platform: the hero lands on these
    // platforms again and again, and every reload after a death makes the platforms anew.
    static readonly Stack<Landing> Idle = new(4);

    /// <summary>One landing: a wait, the spikes up, a wait, the spikes down.</summary>
    sealed class Landing : IEnumerator
    {
        readonly WaitForSeconds wait = new(0f);
        SpikesPlatform? platform;
        int step;

        public void Start(SpikesPlatform on)
        {
            platform = on;
            wait.Seconds = on.delay;
            step = 0;
        }

        public object? Current => wait;

        public bool MoveNext()
        {
            if (platform == null) return false;
            switch (step++)
            {
                case 0: return true;
                case 1: platform.up = true; return true;
                default:
                    platform.up = false;
                    platform = null;
                    Idle.Push(this);
                    return false;
            }
        }

        public void Reset() => step = 0;
    }
}
