/*
 * Tells apart the kinds of wait, by frame, time or condition.
 */
namespace GiddyWheels.Engine.Core;

using System.Collections;

/// <summary>
/// Frame stays first: a default value of this type equals it.
/// </summary>
internal enum WaitKind { Frame, GameSeconds, RealSeconds, Until, While, Other }
