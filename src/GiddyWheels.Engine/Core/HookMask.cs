/*
 * Gives each callback its own bit, so one value holds the whole set that HookCache finds for a
 * type.
 */
namespace GiddyWheels.Engine.Core;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Physics;

/// <summary>Which lifecycle callbacks a behaviour type overrides.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    /// <summary>
    /// Values combine with OR: FixedUpdate (8) and Update (16) together make 24.
    /// </summary>
    Awake = 1 << 0, OnEnable = 1 << 1, Start = 1 << 2, FixedUpdate = 1 << 3, Update = 1 << 4, LateUpdate = 1 << 5,
    OnDisable = 1 << 6, OnDestroy = 1 << 7,
    TriggerEnter = 1 << 8, TriggerStay = 1 << 9, TriggerExit = 1 << 10,
    CollisionEnter = 1 << 11, CollisionStay = 1 << 12, CollisionExit = 1 << 13,
    MouseDown = 1 << 14, BecameInvisible = 1 << 15, ApplicationQuit = 1 << 16,
    MouseDrag = 1 << 17, MouseUp = 1 << 18, MouseUpAsButton = 1 << 19,
}
