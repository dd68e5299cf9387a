namespace GiddyWheels.Game.Garage.Art;

/// <summary>
/// A pony's colours: coat, the mane's two alternating strand colours, eyes and hooves. The driver drawings are
/// painted in <see cref="CarArt.DrawnPony"/>'s colours; each car's pony gets its own in their place.
/// </summary>
public readonly record struct PonyColours(string Coat, string Mane, string ManeAlt, string Eye, string Hoof);
