/*
 * Selects how a parameter's float is tested; taking a transition zeroes only Trigger ones.
 */
namespace GiddyWheels.Engine.Animation;

internal enum ConditionKind { Trigger, IsTrue, IsFalse, Greater, Less, EqualsInt, NotEqualsInt }
