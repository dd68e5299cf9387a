namespace GiddyWheels.Game.Minigames.Race;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Turns a row of equally wide pieces (this object's children, laid edge to edge from left to right) into an endless
/// strip: it drifts the strip by <see cref="parallaxSpeed"/> of the camera's movement, for depth, and moves the piece
/// at the far end to the near end whenever the camera comes within <see cref="viewZone"/> of the outer piece. The
/// pieces are only moved, never made or destroyed.
/// </summary>
public class RaceParallaxEffect : Behaviour
{
    /// <summary>Move end pieces to keep the strip endless.</summary>
    public bool scrolling = true;

    /// <summary>Drift the strip with the camera.</summary>
    public bool parallax = true;

    /// <summary>Measure a piece from the first piece's box collider instead of its picture.</summary>
    public bool useColliderBounds;

    /// <summary>The fraction of the camera's x movement the strip follows (0 stands still, 1 moves with it).</summary>
    public float parallaxSpeed;

    /// <summary>The main camera's transform, taken on the first frame.</summary>
    public Transform? cameraTransform;

    /// <summary>The pieces in child order, taken on the first frame.</summary>
    public Transform[] layers = Array.Empty<Transform>();

    /// <summary>Width of one piece in units.</summary>
    public float bgSize;

    /// <summary>The camera's x at the end of the previous frame.</summary>
    public float lastCameraX;

    /// <summary>How near the camera may come to the outer piece before that end is extended.</summary>
    public float viewZone = 5f;

    public int leftIndex, rightIndex;

    protected override void Start()
    {
        cameraTransform = Camera.Main?.Transform;
        if (cameraTransform == null) Log.Warning($"'{Name}' finds no main camera; its strip stands still.");
        lastCameraX = cameraTransform?.Position.X ?? 0f;
        layers = new Transform[Transform.ChildCount];
        for (int i = 0; i < layers.Length; i++) layers[i] = Transform.GetChild(i);
        leftIndex = 0;
        rightIndex = layers.Length - 1;
        if (layers.Length == 0) { Log.Warning($"'{Name}' has no pieces to scroll."); return; }
        bgSize = useColliderBounds
            ? layers[0].GetComponent<BoxCollider2D>()?.Bounds.Size.X ?? 0f
            : layers[0].GetComponent<SpriteRenderer>()?.Bounds.Size.X ?? 0f;
        if (bgSize <= 0f) Log.Warning($"'{Name}': its first piece has no width; the strip does not scroll.");
    }

    // After the camera's own late update (the camera is built before the strips), so both agree on the frame.
    protected override void LateUpdate()
    {
        if (cameraTransform == null || cameraTransform.GameObject.Destroyed) return;
        float cameraX = cameraTransform.Position.X;
        if (parallax)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + (cameraX - lastCameraX) * parallaxSpeed, p.Y, p.Z);
        }
        lastCameraX = cameraX;
        if (!scrolling || layers.Length == 0 || bgSize <= 0f) return;
        if (cameraX < layers[leftIndex].Position.X + viewZone) ScrollLeft();
        if (cameraX > layers[rightIndex].Position.X - viewZone) ScrollRight();
    }

    private void ScrollLeft()
    {
        int oldRight = rightIndex;
        Place(layers[oldRight], layers[leftIndex].Position.X - bgSize);
        leftIndex = oldRight;
        rightIndex = oldRight - 1 < 0 ? layers.Length - 1 : oldRight - 1;
    }

    private void ScrollRight()
    {
        int oldLeft = leftIndex;
        Place(layers[oldLeft], layers[rightIndex].Position.X + bgSize);
        rightIndex = oldLeft;
        leftIndex = oldLeft + 1 == layers.Length ? 0 : oldLeft + 1;
    }

    private void Place(Transform piece, float x)
    {
        var own = Transform.Position;
        piece.Position = new Vector3(x, own.Y, own.Z);
    }
}
