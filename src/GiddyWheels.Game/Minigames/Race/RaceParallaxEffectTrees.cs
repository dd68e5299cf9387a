namespace GiddyWheels.Game.Minigames.Race;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Sits on one tree (or any picture) by the road: whenever it has left the view it is put back just beyond the
/// view's right edge, a random 0 to 10 units further on, at its old height, so trees keep passing by. It is moved,
/// never made again.
/// </summary>
public class RaceParallaxEffectTrees : Behaviour
{
    /// <summary>The largest random gap added beyond the view's edge, in units.</summary>
    public const float MaxGap = 10f;

    /// <summary>The object's own picture, taken at creation.</summary>
    public SpriteRenderer? thisSpriteRenderer;

    /// <summary>The main camera, taken at creation.</summary>
    public Camera? mainCamera;

    /// <summary>The view's top-right corner in the world, worked out when the tree leaves the view.</summary>
    public Vector3 edgePos;

    protected override void Awake()
    {
        thisSpriteRenderer = GetComponent<SpriteRenderer>();
        mainCamera = Camera.Main;
    }

    protected override void OnBecameInvisible()
    {
        if (mainCamera == null || mainCamera.GameObject.Destroyed || thisSpriteRenderer == null) return;
        edgePos = mainCamera.ViewportToWorldPoint(new Vector3(1f, 1f, mainCamera.NearClipPlane));
        var p = Transform.Position;
        float x = edgePos.X + thisSpriteRenderer.Bounds.Size.X + GameRandom.Range(0f, MaxGap);
        Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
