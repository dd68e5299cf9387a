namespace GiddyWheels.Engine.Services.Ads;

using GiddyWheels.Engine.Core;

/// <summary>
/// One ad the stand-in networks can show: a picture that fills the screen, a hero picture that bounces in over it,
/// the colour behind both (also used while the pictures are still being drawn), and optionally a picture that
/// drives across the bottom of the screen while the ad plays.
/// </summary>
public sealed record AdCreative(string Background, string Hero, Color Backdrop, string Mover = "");
