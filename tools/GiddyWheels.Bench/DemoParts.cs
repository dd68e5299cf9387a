/*
 * Supplies the camera, the sprites and the physics car that DemoScene.Build assembles into the
 * bench scenes. Build calls AddCamera first, then AddSprite once per prop, and AddCarAndTerrain
 * only for the scene with the car. The car then runs itself in fixed steps: Gas turns each wheel,
 * and KeepOnHills sends the body back near the far end of the terrain. AddCarAndTerrain also
 * stores the car's body in a static field, which CarX reads.
 */
namespace GiddyWheels.Bench;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;

/// <summary>The demo scene's parts that come from the sprite and physics components.</summary>
internal static class DemoParts
{
    public static bool HasSprites => true;

    /// <summary>
    /// Drawn at 128 × 128, the same size as the Sprite that DemoScene.Build passes in.
    /// </summary>
    private const string BlobSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='128' height='128' viewBox='0 0 128 128'>" +
        "<circle cx='64' cy='64' r='58' fill='#ffcc33' stroke='#553300' stroke-width='4'/>" +
        "<circle cx='46' cy='54' r='10' fill='#ffffff'/><circle cx='82' cy='54' r='10' fill='#ffffff'/>" +
        "<circle cx='48' cy='56' r='5' fill='#222222'/><circle cx='84' cy='56' r='5' fill='#222222'/></svg>";

    public static void AddSprite(GameObject go, Sprite art, int i)
    {
        var r = go.AddComponent<SpriteRenderer>();
        // The catalogue is asked first, so the SVG is handed over only when it has nothing for
        // this path; the plain sprite is used if both give null.
        r.Sprite = ArtCatalog.Get(art.Path) ?? ArtCatalog.AddSvg(art.Path, BlobSvg) ?? art;
        // Spreads the props over sorting orders 0 to 6: prop 6 gets 6, prop 7 starts again at 0.
        r.SortingOrder = i % 7;
    }
    /// <summary>An orthographic camera over the props, as the menu scenes use.</summary>
    public static void AddCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        // Centred on the prop grid, which spans x 0 to 58 (30 columns, 2 apart) and y 0 to 13.5
        // (10 rows, 1.5 apart).
        go.Transform.Position = new Vector3(29, 7, -10);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 9f;
    }

    public static bool HasPhysics => true;
    private static Rigidbody2D? _chassis;

    /// <summary>The terrain as one chain, and the car: a 2 × 0.5 m body on two 0.4 m wheels with sprung joints.</summary>
    public static void AddCarAndTerrain()
    {
        var ground = new GameObject("Terrain") { Tag = "Ground" };
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var edge = ground.AddComponent<EdgeCollider2D>();
        edge.Points = DemoScene.Terrain().ToArray();
        edge.Friction = 0.9f;

        // The wheels' lowest points are 0.45 + 0.4 = 0.85 below this point, so the car starts
        // about 0.35 above the ground and drops onto it.
        var start = new Vector2(5, DemoScene.TerrainHeight(5) + 1.2f);
        var car = new GameObject("Car") { Tag = "Player" };
        car.Transform.Position = new Vector3(start, 0);
        _chassis = car.AddComponent<Rigidbody2D>();
        var box = car.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 0.5f);
        box.Density = 1f;
        for (int i = 0; i < 2; i++)
        {
            // Serves as both the wheel's place and the joint's anchor; the two must agree, or the
            // joint would start out pulled apart.
            var offset = new Vector2(i == 0 ? -0.7f : 0.7f, -0.45f);
            var wheel = new GameObject(i == 0 ? "Drive_Wheel" : "Wheel") { Tag = "Wheel" };
            wheel.Transform.Position = new Vector3(start + offset, 0);
            var body = wheel.AddComponent<Rigidbody2D>();
            var circle = wheel.AddComponent<CircleCollider2D>();
            circle.Radius = 0.4f;
            circle.Density = 1f;
            circle.Friction = 0.9f;
            var joint = car.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = body;
            joint.Anchor = offset;
            joint.Suspension = new JointSuspension2D(4f, 0.7f, 90f);
            // Both wheels are driven, whatever their names.
            wheel.AddComponent<Gas>().wheel = body;
        }
        car.AddComponent<KeepOnHills>().start = start;
    }

    /// <summary>
    /// Gives 0 until a car has been built, then follows the one built last.
    /// </summary>
    public static float CarX() => _chassis?.Position.X ?? 0;

    /// <summary>The gas held down: torque on the wheel every fixed step, as the car controller does.</summary>
    internal sealed class Gas : Behaviour
    {
        public Rigidbody2D? wheel;
        /// <summary>
        /// 12 × 57.296 gives about -687.5 per step; the minus sign turns the wheels clockwise,
        /// towards the +X end that KeepOnHills watches.
        /// </summary>
        protected internal override void FixedUpdate() => wheel?.AddTorque(-DemoScene.WheelTorque * Mathf.Rad2Deg);
    }

    /// <summary>Puts the car back at the start before it runs off the terrain's end.</summary>
    internal sealed class KeepOnHills : Behaviour
    {
        public Vector2 start;
        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody2D>();
            // The terrain ends at 4999 × 0.5 = 2499.5, so the car goes back once it reaches x =
            // 2449.5.
            if (body == null || body.Position.X < DemoScene.TerrainLength - 50) return;
            body.Position = start;
            body.Velocity = Vector2.Zero;
        }
    }
}
