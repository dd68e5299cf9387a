namespace GiddyWheels.Engine.Tests.Animation;

using GiddyWheels.Engine.Core;

/// <summary>A coloured thing for tweens and clips to fade (stands in for a sprite, image or text).</summary>
public sealed class Tint : Component, IColored
{
    public Color Color { get; set; } = Color.White;
}

/// <summary>Counts the clip events it receives.</summary>
public sealed class EventReceiver : Component
{
    public readonly List<string> Calls = new();

    public void Flipped() => Calls.Add("Flipped");
    public void Beat() => Calls.Add("Beat");
    public void LoadCar(object carName) => Calls.Add("LoadCar " + carName);
}
