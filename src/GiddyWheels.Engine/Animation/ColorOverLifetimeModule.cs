namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>A colour each particle is multiplied by from its birth to its end (a fade-out by default).</summary>
public struct ColorOverLifetimeModule
{
    public bool Enabled = false;
    public Color From = Color.White;
    public Color To = Color.White.WithAlpha(0f);

    public ColorOverLifetimeModule() { }
}
