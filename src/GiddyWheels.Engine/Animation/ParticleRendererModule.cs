namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>How particles are drawn.</summary>
public struct ParticleRendererModule
{
    /// <summary>The picture of one particle; null draws <see cref="ParticleSystem.DefaultSprite"/> (a plain square when that is null too).</summary>
    public Sprite? Sprite = null;
    /// <summary>
    /// Sorting layer position (higher draws later), then <see cref="SortingOrder"/>; "Default", as for a sprite, until
    /// set, so a particle effect's order counts among the sprites it plays over.
    /// </summary>
    public int SortingLayer = SortingLayers.DefaultIndex;
    public int SortingOrder = 0;

    public ParticleRendererModule() { }
}
