/*
 * Comparisons for AnimatorCondition.Holds, with the parameter's current value on the left.
 */
namespace Stubborn.Engine.Animation;

public enum ConditionOp { Equals, NotEquals, Greater, Less }
