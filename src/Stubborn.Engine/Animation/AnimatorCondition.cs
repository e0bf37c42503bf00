namespace Stubborn.Engine.Animation;

/// <summary>Compares a parameter (by index in its controller) with a value; bools and triggers are 0 or 1.</summary>
public readonly record struct AnimatorCondition(int Parameter, ConditionOp Op, float Value)
{
    public bool Holds(float v) => Op switch
    {
        ConditionOp.Equals => v == Value,
        ConditionOp.NotEquals => v != Value,
        ConditionOp.Greater => v > Value,
        ConditionOp.Less => v < Value,
        _ => false,
    };
}
