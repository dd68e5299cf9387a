/*
 * Plays whole races under three seeds, with a tapping and a never-tapping child, and writes each
 * outcome to the test output; it asserts nothing, so a race that isn't finished still passes.
 */
namespace GiddyWheels.Game.Tests.Minigames;

using GiddyWheels.Engine.Core;
using Xunit;
using Xunit.Abstractions;

public class RaceProbeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    [InlineData(false, 3)]
    public void Probe(bool careful, int seed)
    {
        using var race = new RaceFixture();
        // Seeded before the scene opens, so its set-up already draws from this seed.
        GameRandom.Seed(seed);
        race.Open();
        bool done = race.DriveToFinish(careful, 120f, out int stops);
        output.WriteLine($"careful {careful} seed {seed}: finished {done} at {Time.GameTime:0.0} s, place {race.Race.playerPlace}, stops {stops}, crossed {race.Race.finishCrossed}");
        foreach (var l in race.Log.Lines.Where(l => l.Level != LogLevel.Info).Take(10)) output.WriteLine(l.Text);
    }
}
