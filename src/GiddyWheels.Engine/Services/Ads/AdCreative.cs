namespace GiddyWheels.Engine.Services.Ads;

using GiddyWheels.Engine.Core;

/// <summary>
/// One ad the stand-in networks can show: a picture that fills the screen, a hero picture that bounces in over it,
/// and the colour behind both (also used while the pictures are still being drawn).
/// </summary>
public sealed record AdCreative(string Background, string Hero, Color Backdrop);
