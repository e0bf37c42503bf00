using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;

namespace Stubborn.Hazards;

/// <summary>Starts a looping animation at a random point, so that identical props do not move in step.</summary>
public sealed class RandomAnimationFrame : Behaviour
{
    /// <summary>The animator state to play.</summary>
    public string animName = "";
    public Animator? anim;

    protected override void Start()
    {
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        anim?.Play(animName, 0, Object.Loop!.Random.Range(0f, 1f));
    }
}
