using Stubborn.Engine.Rendering;

namespace Stubborn.Engine.Animation;

/// <summary>A named frame list played at a rate; a state that does not loop holds its last frame, or moves on to Next.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, Sprite[] frames, float framesPerSecond, bool loop, string? next = null)
    {
        if (!(framesPerSecond > 0)) throw new ArgumentException($"state \"{name}\" needs a positive frame rate");
        Name = name; Frames = frames; FramesPerSecond = framesPerSecond; Loop = loop; Next = next;
    }

    public string Name { get; }
    public Sprite[] Frames { get; }
    public float FramesPerSecond { get; }
    public bool Loop { get; }
    public string? Next { get; }
    internal int NextIndex = -1;

    /// <summary>Seconds of one pass through the frames.</summary>
    public float Length => Frames.Length == 0 ? 0f : Frames.Length / FramesPerSecond;
}
