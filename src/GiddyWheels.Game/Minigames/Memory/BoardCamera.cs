namespace GiddyWheels.Game.Minigames.Memory;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>
/// Frames the memory board on any window shape, also while the window is being resized: the orthographic camera
/// zooms so every card slot fits below the header band (where the back button and the coin counter sit) with a
/// margin on each side, and never zooms in further than <see cref="maxZoom"/>. A banner at the top pushes the band
/// down by its height.
/// </summary>
public class BoardCamera : Behaviour
{
    /// <summary>Share of the view's height kept clear at the top for the header.</summary>
    public float topBand = 0.19f;

    /// <summary>Share of the view's height kept clear at the bottom.</summary>
    public float bottomBand = 0.03f;

    /// <summary>Share of the view's width kept clear at each side.</summary>
    public float sideBand = 0.02f;

    /// <summary>The view's height at scale 1 (the canvas's 1080 units).</summary>
    public float referenceHeight = 1080f;

    /// <summary>How much larger than at scale 1 the cards may be drawn on a roomy window.</summary>
    public float maxZoom = 1.3f;

    private Camera? _camera;
    private Transform? _board;
    private Vector2 _min, _max;
    private float _aspect = -1f, _banner;
    private RectTransform? _bannerRoom;
    private bool _bannerLooked;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera == null) return;
        var manager = MemoryBlock.manager;
        var board = manager?.blockHolder;
        if (board == null) return;
        if (board != _board)
        {
            _board = board;
            _aspect = -1f;
            Measure(manager!.blockStartingPositions);
        }
        float banner = BannerShare();
        if (_camera.Aspect == _aspect && banner == _banner) return;
        _aspect = _camera.Aspect;
        _banner = banner;
        Frame();
    }

    /// <summary>The box around the board's card slots, in world units (the cards move among the slots, the box stays).</summary>
    private void Measure(Vector3[] slots)
    {
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        var half = MemoryTemplates.CardSize * 0.5f;
        foreach (var slot in slots)
        {
            var at = new Vector2(slot.X, slot.Y);
            _min = Vector2.Min(_min, at - half);
            _max = Vector2.Max(_max, at + half);
        }
    }

    /// <summary>
    /// The share of the window's height the banner takes at the top (the header's first child, "TopHUD" child 0,
    /// grows to the banner's height), so the header and the board move down below it.
    /// </summary>
    private float BannerShare()
    {
        if (!_bannerLooked)
        {
            _bannerLooked = true;
            var hud = GameObject.FindWithTag("TopHUD");
            _bannerRoom = hud != null && hud.Transform.ChildCount > 0 ? hud.Transform.GetChild(0) as RectTransform : null;
        }
        if (_bannerRoom == null || _bannerRoom.GameObject.Destroyed || Screen.Height <= 0) return 0f;
        return Math.Clamp(_bannerRoom.SizeDelta.Y * Canvas.ScaleFactor / Screen.Height, 0f, 0.3f);
    }

    private void Frame()
    {
        if (_camera == null || _min.X > _max.X) return;
        var size = _max - _min;
        float top = topBand + _banner;
        float usableH = 1f - top - bottomBand, usableW = 1f - 2f * sideBand;
        float height = MathF.Max(referenceHeight / MathF.Max(1f, maxZoom),
            MathF.Max(size.Y / usableH, size.X / (MathF.Max(0.1f, _aspect) * usableW)));
        _camera.OrthographicSize = height * 0.5f;
        var centre = (_min + _max) * 0.5f;
        float z = _camera.Transform.Position.Z;
        _camera.Transform.Position = new Vector3(centre.X, centre.Y + (top - bottomBand) * height * 0.5f, z);
    }
}
