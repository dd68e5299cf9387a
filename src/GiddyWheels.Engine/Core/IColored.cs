namespace GiddyWheels.Engine.Core;

using System.Globalization;

/// <summary>Something drawn in a colour that tweens and animators may change (sprites, images, texts).</summary>
public interface IColored
{
    Color Color { get; set; }
}
