namespace GiddyWheels.Bench;

using System.Diagnostics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Joints;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// The physics library alone: a bare world holding the same car (a 2 × 0.5 m body, two 0.4 m wheels on sprung wheel
/// joints) driving along the same 5,000-vertex chain terrain as the demo scene, stepped at the game's fixed step.
/// What it allocates per step is the library's own share of a frame's allocations.
/// </summary>
internal static class BareAether
{
    public static (double MedianUs, double P99Us, double BytesPerStep, double Distance) Measure(int warmSteps, int steps)
    {
        var world = new World(new AVec(0, -9.81f));
        var ground = world.CreateBody(AVec.Zero, 0, BodyType.Static);
        var points = new Vertices(DemoScene.TerrainVertices);
        foreach (var p in DemoScene.Terrain()) points.Add(new AVec(p.X, p.Y));
        var chain = ground.CreateChainShape(points);
        chain.Friction = 0.9f;

        var start = new AVec(5, DemoScene.TerrainHeight(5) + 1.2f);
        var chassis = world.CreateBody(start, 0, BodyType.Dynamic);
        chassis.CreateRectangle(2f, 0.5f, 1f, AVec.Zero);
        var wheels = new Body[2];
        for (int i = 0; i < 2; i++)
        {
            var at = start + new AVec(i == 0 ? -0.7f : 0.7f, -0.45f);
            wheels[i] = world.CreateBody(at, 0, BodyType.Dynamic);
            var f = wheels[i].CreateCircle(0.4f, 1f);
            f.Friction = 0.9f;
            world.Add(new WheelJoint(chassis, wheels[i], at, new AVec(0, 1), true) { Frequency = 4f, DampingRatio = 0.7f, MotorEnabled = false });
        }

        var times = new List<double>(steps);
        long bytes = 0;
        for (int s = 0; s < warmSteps + steps; s++)
        {
            bool timed = s >= warmSteps;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // The car's gas is held: the driven wheel gets its torque again before every step.
            wheels[0].ApplyTorque(-DemoScene.WheelTorque);
            wheels[1].ApplyTorque(-DemoScene.WheelTorque);
            world.Step(0.02f);
            long t1 = Stopwatch.GetTimestamp();
            if (!timed) continue;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
            // Keep the car on its hills: a car that leaves the terrain's end falls forever.
            if (chassis.Position.X > DemoScene.TerrainLength - 50) Reset(chassis, wheels, start);
        }
        return (Stats.Median(times), Stats.Percentile(times, 0.99), bytes / (double)steps, chassis.Position.X - start.X);
    }

    private static void Reset(Body chassis, Body[] wheels, AVec start)
    {
        var shift = start - chassis.Position;
        foreach (var b in new[] { chassis, wheels[0], wheels[1] })
        {
            b.Position += shift;
            b.LinearVelocity = AVec.Zero;
            b.AngularVelocity = 0;
        }
    }
}
