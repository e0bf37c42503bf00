namespace Stubborn.Engine.Animation;

/// <summary>Leaves any of the From states (every state when empty) for To as soon as all conditions hold.</summary>
public sealed record AnimatorTransition(int[] From, int To, AnimatorCondition[] Conditions)
{
    public bool AppliesTo(int state) => From.Length == 0 || Array.IndexOf(From, state) >= 0;
}
