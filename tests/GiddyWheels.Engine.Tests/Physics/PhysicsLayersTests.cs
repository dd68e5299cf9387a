/*
 * Checks that physics layers are looked up by name and that the layer matrix decides which objects
 * trigger each other. The constructor names layers 8 to 10 as three lanes, and the tests rely on
 * those numbers. One test covers the name and mask lookups. The other drives a car through
 * per-lane triggers and reads its ContactLog after each stretch of simulated time.
 */
namespace GiddyWheels.Engine.Tests.Physics;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.UI;
using GiddyWheels.Tests;

public class PhysicsLayersTests : PhysicsFixture
{
    public PhysicsLayersTests()
    {
        PhysicsLayers.Define(8, "TopLane");
        PhysicsLayers.Define(9, "MiddleLane");
        PhysicsLayers.Define(10, "BottomLane");
    }

    [Fact]
    public void Layers_are_found_by_name_and_an_unknown_name_logs_once_and_is_no_layer()
    {
        Assert.Equal(0, PhysicsLayers.NameToLayer("Default"));
        Assert.Equal(9, PhysicsLayers.NameToLayer("MiddleLane"));
        Assert.Equal("BottomLane", PhysicsLayers.LayerToName(10));
        Assert.Equal("", PhysicsLayers.LayerToName(20));
        // The unknown name adds no bit, so the mask stays 256 + 1024 = 1280 and the two valid
        // names still count.
        Assert.Equal((1 << 8) | (1 << 10), PhysicsLayers.GetMask("TopLane", "BottomLane", "NoSuchLane"));

        Assert.Equal(-1, PhysicsLayers.NameToLayer("FourthLane"));
        Assert.Equal(-1, PhysicsLayers.NameToLayer("FourthLane"));
        Assert.Single(_log.Lines, l => l.Text.Contains("'FourthLane'"));

        PhysicsLayers.Define(11, "TopLane"); // a second layer of the same name would make lookups ambiguous
        Assert.Equal(8, PhysicsLayers.NameToLayer("TopLane"));
        Assert.Equal("", PhysicsLayers.LayerToName(11));
    }

    private sealed class Drive : Behaviour
    {
        /// <summary>
        /// At 4 m/s the car covers 4 m per simulated second: from x = -2 to 2 in the first run,
        /// then on to 8 in the second.
        /// </summary>
        protected internal override void Update() => Transform.Translate(new Vector3(4f * Time.DeltaTime, 0, 0));
    }

    [Fact]
    public void The_lane_matrix_keeps_a_car_to_the_obstacles_of_its_own_lane_until_its_layer_changes()
    {
        // A car moved by code without a body, and an obstacle trigger per lane, all on one line.
        var car = PhysicsWorld.StaticBox("Car", new Vector2(-2, 0), new Vector2(1, 1));
        car.Layer = PhysicsLayers.NameToLayer("TopLane");
        car.AddComponent<Drive>();
        var log = car.AddComponent<ContactLog>();
        foreach (var (lane, x) in new[] { ("TopLane", 0f), ("MiddleLane", 0f), ("BottomLane", 0f), ("MiddleLane", 6f) })
            PhysicsWorld.StaticBox(lane + x, new Vector2(x, 0), new Vector2(1, 1), trigger: true).Layer = PhysicsLayers.NameToLayer(lane);
        Physics2D.IgnoreLayerCollision("TopLane", "MiddleLane");
        // The bottom lane's mask holds only its own bit, which shuts out layers 8 and 9 in one
        // call. The checks below ask for each pair in the opposite order, so the matrix must be
        // symmetric.
        Physics2D.SetLayerCollisionMask(PhysicsLayers.NameToLayer("BottomLane"), PhysicsLayers.GetMask("BottomLane"));
        Assert.True(Physics2D.GetIgnoreLayerCollision("MiddleLane", "TopLane"));
        Assert.True(Physics2D.GetIgnoreLayerCollision(8, 10));
        Assert.False(Physics2D.GetIgnoreLayerCollision("TopLane", "TopLane"));

        _host.RunSeconds(1f); // past the three obstacles at x = 0
        Assert.Equal(new[] { "TriggerEnter:TopLane0", "TriggerExit:TopLane0" }, log.Events.Where(e => !e.Contains("Stay")));
        // Queries go by their mask and not by the matrix, so finding both middle-lane triggers
        // shows they exist and that the matrix alone kept the car's log free of them.
        Assert.Equal(new[] { "MiddleLane0", "MiddleLane6" },
            Physics2D.OverlapPointAll(new Vector2(0, 0), PhysicsLayers.GetMask("MiddleLane"))
                .Concat(Physics2D.OverlapPointAll(new Vector2(6, 0), PhysicsLayers.GetMask("MiddleLane"))).Select(c => c.Name));

        log.Events.Clear();
        Physics2D.IgnoreLayerCollision("TopLane", "MiddleLane", ignore: false); // the matrix opened again...
        car.Layer = PhysicsLayers.NameToLayer("BottomLane");                     // ...but the car changed lanes
        // This run takes the car through MiddleLane6, which spans x = 5 to 7, so an empty log
        // means the new layer was honoured.
        _host.RunSeconds(1.5f);
        Assert.Empty(log.Events); // the bottom lane meets only itself
    }
}
