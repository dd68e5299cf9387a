namespace GiddyWheels.Engine.Core;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.UI;

/// <summary>
/// A component with an enabled flag and the lifecycle callbacks. The engine keeps these contracts:
/// <list type="bullet">
/// <item><b>Frame order</b>: input polled once → fixed steps (each: <c>FixedUpdate</c>, physics step, then the contacts
/// collected during that step delivered as trigger/collision enter/stay/exit) → <c>Update</c> → timed sequences →
/// tweens, animators, particles → <c>LateUpdate</c> → render → deferred destroys and activations, then a requested
/// scene load.</item>
/// <item><b>Fixed step</b>: 0.02 s of game time from an accumulator, at most 5 steps a frame; the rest is dropped,
/// never owed. A time scale of 0 runs no fixed steps.</item>
/// <item><b>Creation</b>: <c>Awake</c> when the object is created or first activated, then <c>OnEnable</c>; <c>Start</c>
/// before its first <c>FixedUpdate</c> or <c>Update</c>. Templates and scenes are built whole before any
/// <c>Awake</c> runs, so a controller finds its children. Components added during a frame join the update lists at
/// the next fixed point of the frame, never in the middle of an iteration.</item>
/// <item><b>Failures are contained</b>: a callback that throws is logged with its object, component and callback
/// name, and the frame goes on.</item>
/// <item><b>Only overridden hooks are called</b>: which callbacks a type overrides is worked out once per type.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    [NonCloned] private bool _enabled = true;
    [NonCloned] internal bool Awoken, Started, EnableCalled;
    [NonCloned] internal HookMask Hooks;
    [NonCloned] internal bool InLists;

    /// <summary>A disabled component gets no update callbacks; its object stays in the scene.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active with all its parents.</summary>
    public bool IsActiveAndEnabled => _enabled && !Removed && GameObject.ActiveInHierarchy;

    /// <summary>Starts a timed sequence on this component; it runs until its first wait right away.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);

    /// <summary>
    /// Starts a timed sequence in <paramref name="handle"/>: one made ahead (<c>new Coroutine()</c>) or one whose
    /// sequence has ended, so a sequence started at a moment of play (the finish line's celebration) makes no
    /// garbage. The old sequence's holders see the new one; a handle whose sequence still runs is left alone and a
    /// fresh handle is returned.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine, Coroutine handle) => Coroutines.Start(this, routine, handle);

    /// <summary>Stops a timed sequence started on this component (a null or ended handle is ignored).</summary>
    public void StopCoroutine(Coroutine? handle) => Coroutines.Stop(handle);

    /// <summary>Stops every timed sequence started on this component.</summary>
    public void StopAllCoroutines() => Coroutines.StopAll(this);

    protected internal virtual void Awake() { }

    /// <summary>
    /// Engine components only: called once when the template or scene that made this component has been built
    /// whole, shown or hidden, before any <c>Awake</c>. Buffers made here are ready before the object is first
    /// shown, so showing it during play makes no garbage.
    /// </summary>
    internal virtual void Built() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    /// <summary>
    /// A finger (or the mouse) went down on this object's collider, the topmost one under the point (see
    /// <see cref="GiddyWheels.Engine.UI.WorldPointer"/> for where the finger is).
    /// </summary>
    protected internal virtual void OnMouseDown() { }
    /// <summary>Every frame while the finger that pressed this object's collider stays down, wherever it is.</summary>
    protected internal virtual void OnMouseDrag() { }
    /// <summary>The finger that pressed this object's collider was lifted, wherever it was lifted.</summary>
    protected internal virtual void OnMouseUp() { }
    /// <summary>The finger that pressed this object's collider was lifted over it again: a tap on the object.</summary>
    protected internal virtual void OnMouseUpAsButton() { }
    /// <summary>No camera sees this object's renderer any more.</summary>
    protected internal virtual void OnBecameInvisible() { }
    /// <summary>The app is quitting.</summary>
    protected internal virtual void OnApplicationQuit() { }
}
