namespace GiddyWheels.Game.Minigames.Drawing;

/// <summary>A road on the shelf: its number (its file's name) and its drawing.</summary>
public sealed record KeptRoad(int Number, RoadDrawing Drawing);
