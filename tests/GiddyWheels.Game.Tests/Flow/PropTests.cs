using System.Numerics;
using GiddyWheels.Engine;
using Xunit;

namespace GiddyWheels.Game.Tests.Flow;

public class PropTests
{
    private static GameObject Place(string prop, float x)
    {
        var go = Resources.Load(PropTemplates.Folder + prop)!.Instantiate();
        go.Transform.Position = new Vector3(x, 0f, 0f);
        return go;
    }

    [Fact]
    public void MudLowersTheTopSpeedByFourPerWheelAndGivesItBack()
    {
        using var f = new FlowFixture();
        f.Extra = () => Place("MudHole", 6f);
        f.Open("SwampLevel1");
        var car = FlowFixture.Car.GetComponent<CarControllerNew>()!;
        float top = car.maxSpeed, lowest = top;
        f.Host.HoldAxis("Horizontal", 1f);
        f.Host.RunUntil(() => { lowest = MathF.Min(lowest, car.maxSpeed); return FlowFixture.Car.GetComponent<Rigidbody2D>()!.Position.X > 10f; }, 15f);
        Assert.Equal(top - 8f, lowest);
        Assert.Equal(top, car.maxSpeed);
    }

    [Fact]
    public void SandHalvesTheTopSpeedUntilTheFirstWheelLeaves()
    {
        using var f = new FlowFixture();
        f.Extra = () => Place("DesertRoad", 8f);
        f.Open("PiratesLevel1");
        var car = FlowFixture.Car.GetComponent<CarControllerNew>()!;
        var road = Component.FindObjectOfType<DesertRoad>()!;
        float top = car.maxSpeed;
        Assert.Equal(top / 2f, road.maxSpeedReduced);
        f.Host.HoldAxis("Horizontal", 1f);
        Assert.True(f.Host.RunUntil(() => road.speedChanged, 10f));
        Assert.Equal(top / 2f, car.maxSpeed);
        Assert.True(f.Host.RunUntil(() => !road.speedChanged, 15f));
        Assert.Equal(top, car.maxSpeed);
    }

    [Fact]
    public void AnObstacleSoundsOnceAndTheLoopSwitchesItsTrack()
    {
        using var f = new FlowFixture();
        f.Extra = () => { Place("Obstacle", 5f); Place("LoopTheLoop", 40f); };
        f.Open("ForestLevel2");
        var obstacle = Component.FindObjectOfType<Obstacle>()!;
        f.Host.HoldAxis("Horizontal", 1f);
        Assert.True(f.Host.RunUntil(() => obstacle.hit, 10f));

        var loop = Component.FindObjectOfType<LoopTheLoop>()!;
        Assert.All(loop.backPieces, p => Assert.False(p.Enabled));
        Assert.All(loop.frontPieces, p => Assert.True(p.Enabled));
        loop.SwitchTrack();
        loop.SwitchTrack();
        Assert.All(loop.backPieces, p => Assert.True(p.Enabled));
        Assert.All(loop.frontPieces, p => Assert.False(p.Enabled));
    }
}
