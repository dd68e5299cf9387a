namespace GiddyWheels.Game.Minigames.Race;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// The theme's sky behind the race and the run, riding with the camera: at least <see cref="width"/> units wide, and
/// tall enough to fill the view on any window shape (a portrait window's view is taller), keeping its picture's shape.
/// </summary>
public sealed class RaceSky : Behaviour
{
    /// <summary>The sky's least width in units.</summary>
    public float width = 32f;

    private SpriteRenderer? _sky;
    private Camera? _camera;
    private float _size = -1f;

    protected override void Awake()
    {
        _sky = GetComponent<SpriteRenderer>();
        _camera = GetComponentInParent<Camera>();
        Cover();
    }

    protected override void LateUpdate()
    {
        if (_camera != null && _camera.OrthographicSize != _size) Cover();
    }

    private void Cover()
    {
        if (_sky == null || _camera == null) return;
        _size = _camera.OrthographicSize;
        var art = _sky.Sprite?.WorldSize ?? Vector2.One;
        float aspect = art.Y > 0 ? art.X / art.Y : 1f;
        // Tall enough for the whole view around the sky's own height on the camera, with a little to spare.
        float height = MathF.Max(width / aspect, 2f * (_size + MathF.Abs(Transform.LocalPosition.Y)) + 0.5f);
        _sky.DrawSize = new Vector2(height * aspect, height);
    }
}
