namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using GiddyWheels.Engine.Core;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// The 2D physics world: gravity, the layer collision matrix and queries. The frame loop steps it once per fixed
/// step, after <c>FixedUpdate</c>: bodies moved by code are placed first, then the world steps, then bodies write
/// their placement back to their transforms, and last the contacts of the step are delivered as trigger and
/// collision enter / stay / exit to the behaviours of both colliders' objects (and of each collider's body object
/// when that is another object). A collider that is disabled, deactivated or destroyed gets its exits at the next
/// step. Changes made while the world is stepping are held until it is done.
/// </summary>
public static partial class Physics2D
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private static readonly Vector2 DefaultGravity = new(0, -9.81f);

    private static World _world = new(new AVec(0, -9.81f));
    private static Body _static = _world.CreateBody(AVec.Zero, 0, BodyType.Static);
    private static readonly uint[] LayerMasks = new uint[32];
    private static bool _subscribed;

    // Room for a busy scene from the start, so bodies and colliders that come on in play (a finish's balloons, a
    // loop's far side) are listed without the lists growing then.
    private static readonly List<Rigidbody2D> Bodies = new(64);       // in the world, parents before children
    private static readonly List<Rigidbody2D> PendingBodies = new(64);
    private static readonly List<Collider2D> Colliders = new(1024);   // in the world
    private static readonly List<Collider2D> Statics = new(1024);     // in the world without a body
    private static readonly List<Collider2D> PendingColliders = new(1024);
    private static readonly List<Collider2D> Deferred = new(64);
    private static readonly List<WheelJoint2D> Joints = new(16);
    private static readonly List<ConstantForce2D> Forces = new(64);
    private static readonly List<AShape> ShapeScratch = new();
    private static readonly List<Collider2D> AwaitingShapes = new(); // switched off before they were first built

    static Physics2D() => ResetLayers();

    /// <summary>Gravity in metres per second squared; (0, −9.81) by default.</summary>
    public static Vector2 Gravity
    {
        get => Rigidbody2D.ToVec(_world.Gravity);
        set => _world.Gravity = Rigidbody2D.ToA(value);
    }

    /// <summary>When true (the default), queries also find triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    // ---- diagnostics (tests and the bench) ----------------------------------------------------------------------

    /// <summary>Bodies in the world, the static one included.</summary>
    internal static int BodyCount => _world.BodyList.Count;

    /// <summary>Stopwatch ticks spent inside the solver's own step since the host started (the bench splits costs).</summary>
    internal static long SolverTicks;

    /// <summary>
    /// Bytes the physics library itself allocated since the host started: its step (a few contact arrays per step)
    /// and the bodies and fixtures it makes (the finish's balloons when they show, cards dealt on a board).
    /// </summary>
    internal static long SolverAllocatedBytes;

    /// <summary>The allocation probe's name for what the physics library allocates itself (its step, its bodies).</summary>
    internal const string LibraryStepSite = "the physics library's own";

    /// <summary>Touching pairs being tracked.</summary>
    internal static int PairCount => Contacts.Count;
}
