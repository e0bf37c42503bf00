namespace Stubborn.ArtGen;

/// <summary>A state machine over animations of one sheet. A state that does not loop goes to Next (if any) when its last frame ends.</summary>
public sealed record AnimatorInfo(
    string Name,
    string Initial,
    (string Name, string Type)[] Parameters,
    (string State, AnimationInfo Animation, string? Next)[] States,
    Transition[] Transitions);
