namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Rendering;

/// <summary>One UI graphic under a screen point, as found by <see cref="UISystem.RaycastAll(Vector2)"/>.</summary>
public readonly struct RaycastResult
{
    public RaycastResult(Graphic graphic, Vector2 screenPosition, int sortingOrder)
    {
        Graphic = graphic;
        ScreenPosition = screenPosition;
        SortingOrder = sortingOrder;
    }

    /// <summary>The graphic hit.</summary>
    public Graphic Graphic { get; }

    /// <summary>The object the graphic is on.</summary>
    public GameObject GameObject => Graphic.GameObject;

    /// <summary>The point tested, in window pixels.</summary>
    public Vector2 ScreenPosition { get; }

    /// <summary>The sorting order of the canvas the graphic is on.</summary>
    public int SortingOrder { get; }

    public override string ToString() => GameObject.Name;
}
