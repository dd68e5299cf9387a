namespace GiddyWheels.Engine.Rendering;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// Keeps a band of the world in view on any window shape, for the orthographic camera on the same object: the view
/// shows at least <see cref="width"/> units across and always the band from <see cref="bottom"/> to <see cref="top"/>.
/// On a window wide enough for the band's height the view is exactly the band (a landscape window sees what it always
/// saw); on a narrower or taller one the view grows taller until the width fits, and the spare height goes above and
/// below the band as <see cref="spareBelow"/> says. The camera's x is left to whoever moves it. Applied when the
/// component wakes (so what is built after it sees the fitted view) and again whenever the window's shape changes.
/// </summary>
public class OrthographicFit : Behaviour
{
    /// <summary>The least width of world in view, in units.</summary>
    public float width = 14f;

    /// <summary>The band of world always in view: its lower and upper edge (world y).</summary>
    public float bottom = -5f, top = 5f;

    /// <summary>Where a view taller than the band puts its spare height: 0 all above the band, 1 all below, ½ each side alike.</summary>
    public float spareBelow = 0.5f;

    private Camera? _camera;
    private float _aspect = -1f;

    /// <summary>
    /// Half the view's height and the height of its centre for a view of <paramref name="aspect"/> (width over
    /// height) that must show <paramref name="width"/> units across and the band from <paramref name="bottom"/> to
    /// <paramref name="top"/>, with <paramref name="spareBelow"/> of any spare height under the band.
    /// </summary>
    public static (float HalfHeight, float CentreY) View(float aspect, float width, float bottom, float top, float spareBelow)
    {
        float band = MathF.Max(0f, top - bottom);
        float half = MathF.Max(band / 2f, aspect > 0f ? width / 2f / aspect : band / 2f);
        float spare = 2f * half - band;
        return (half, bottom - spare * Math.Clamp(spareBelow, 0f, 1f) + half);
    }

    protected internal override void Awake()
    {
        _camera = GetComponent<Camera>();
        Apply();
    }

    protected internal override void LateUpdate()
    {
        if (_camera != null && _camera.Aspect != _aspect) Apply();
    }

    /// <summary>Fits the view to the window's shape now.</summary>
    public void Apply()
    {
        if (_camera == null) return;
        _aspect = _camera.Aspect;
        var (half, y) = View(_aspect, width, bottom, top, spareBelow);
        _camera.Orthographic = true;
        _camera.OrthographicSize = half;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
