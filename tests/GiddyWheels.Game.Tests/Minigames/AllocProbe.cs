/*
 * Reports how many bytes each washing tool allocates per frame while held away from the car, held
 * still on it and moved across it. It asserts nothing about the figures and only writes them to
 * the test output.
 */
namespace GiddyWheels.Game.Tests.Minigames;
using System.Numerics;
using GiddyWheels.Game.Minigames.Washing;
using Xunit;
using Xunit.Abstractions;
public class AllocProbe(ITestOutputHelper o) : IDisposable
{
    private readonly WashFixture _f = new();
    public void Dispose() => _f.Dispose();
    /// <summary>
    /// Gives the average per call in whole bytes, rounded down, counting this thread only.
    /// </summary>
    long Measure(Action a, int frames)
    {
        long b = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) a();
        return (GC.GetAllocatedBytesForCurrentThread() - b) / frames;
    }
    [Theory]
    [InlineData(WashingState.Blow)][InlineData(WashingState.Water)][InlineData(WashingState.Shampoo)][InlineData(WashingState.Sponge)]
    [InlineData(WashingState.Shower)][InlineData(WashingState.Towel)][InlineData(WashingState.Comb)]
    public void Probe(WashingState s)
    {
        _f.Open(s);
        var tool = _f.WaitForTool(s);
        _f.PickUp(tool);
        _f.DragTo(new Vector3(6.5f, 3.6f, 0f), 0.2f);
        // Half a second of holding before each of the first two measurements keeps the cost of
        // arriving out of the average.
        _f.Hold(0.5f);
        long nowhere = Measure(() => _f.Hold(1f/60f), 100);
        _f.DragTo(new Vector3(-1.3f, -0.5f, 0f), 0.3f);
        _f.Hold(0.5f);
        long still = Measure(() => _f.Hold(1f/60f), 60);
        var c = CarHolderTemplates.HolderPosition;
        // _n moves on with each call, so 120 frames cover 6 radians, nearly one full sweep 3 m to
        // either side of the holder.
        long moving = Measure(() => _f.DragTo(new Vector3(c.X + 3f * MathF.Sin(_n++ * 0.05f), c.Y, 0), 1f/60f), 120);
        o.WriteLine($"{s}: nowhere {nowhere} still {still} moving {moving}");
    }
    int _n;
}
