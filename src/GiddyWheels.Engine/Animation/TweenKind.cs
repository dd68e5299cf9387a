/*
 * Names the transform or colour property a tween animates.
 */
namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;

internal enum TweenKind { Move, MoveLocal, MoveY, MoveLocalY, Scale, Rotate, Color, Alpha }
