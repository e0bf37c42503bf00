namespace Stubborn.Engine.Animation;

/// <summary>A named animator input with its starting value (bools, ints and triggers as 0 or a number).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0f);
