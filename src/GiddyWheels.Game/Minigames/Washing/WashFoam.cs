namespace GiddyWheels.Game.Minigames.Washing;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>Foam under the shower slides down 0.15 units a frame while it fades by 0.1, until it is gone.</summary>
public sealed class WashFoam
{
    private readonly List<SpriteRenderer> _sliding = new(16);

    /// <summary>The shower reached <paramref name="foam"/>: it starts sliding off now.</summary>
    public void Rinse(GameObject foam)
    {
        var picture = foam.GetComponent<SpriteRenderer>();
        if (picture == null || _sliding.Contains(picture)) return;
        _sliding.Add(picture);
        Slide(picture);
    }

    /// <summary>One frame of every slide.</summary>
    public void SlideAll()
    {
        for (int i = _sliding.Count - 1; i >= 0; i--)
            if (!Slide(_sliding[i])) _sliding.RemoveAt(i);
    }

    // One step of the slide; false once the foam is gone.
    private static bool Slide(SpriteRenderer picture)
    {
        if (picture.GameObject.Destroyed || picture.Color.A <= 0f) return false;
        var t = picture.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y - 0.15f, p.Z);
        picture.Color = new Color(1f, 1f, 1f, picture.Color.A - 0.1f);
        return true;
    }
}
