/*
 * Holds one transition test; the threshold counts only for the comparing kinds.
 */
namespace GiddyWheels.Engine.Animation;

internal readonly record struct AnimatorCondition(ConditionKind Kind, string Parameter, float Threshold);
