namespace GiddyWheels.Game.Minigames.Memory;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>The memory board's backdrop: a world picture that always fills the main camera's view, whatever the window's shape.</summary>
public class BoardBackdrop : Behaviour
{
    private SpriteRenderer? _renderer;
    private float _aspect = -1f, _size = -1f;

    protected override void Awake() => _renderer = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null || _renderer == null || !camera.Orthographic) return;
        if (camera.Aspect == _aspect && camera.OrthographicSize == _size && Flat(camera) == Flat(this)) return;
        _aspect = camera.Aspect;
        _size = camera.OrthographicSize;
        float h = camera.OrthographicSize * 2f;
        // A little larger than the view, so no edge shows while the window is being resized.
        _renderer.DrawSize = new Vector2(h * _aspect + 8f, h + 8f);
        var at = camera.Transform.Position;
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
    }

    private static Vector2 Flat(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);
}
