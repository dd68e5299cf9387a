namespace GiddyWheels.Game.Shell.MenuKit;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;

/// <summary>
/// Keeps the part of a full-window backdrop that matters (the menus' sun) in view on windows narrower than 4:3: the
/// picture covers the window and is cut at the sides, and on a portrait window the cut moves over so the sun stays
/// in, with <see cref="margin"/> of sky beside it. On 4:3 and wider windows the picture is cut evenly, as ever. On a
/// window wider than the picture (21:9) the picture is cut mostly at the bottom (<see cref="wideAnchorY"/>), so the sun
/// stays as far below the header as on 16:9 and the header's offer icon never sits on its face.
/// </summary>
public sealed class BackdropFocus : Behaviour
{
    /// <summary>Across the picture (0 its left edge, 1 its right) where the part to keep sits.</summary>
    public float focus = 0.5f;

    /// <summary>How much of the picture's width to keep on each side of <see cref="focus"/>.</summary>
    public float margin = 0.1f;

    /// <summary>The cover anchor down the picture on windows wider than it: nearly all the cut is at the bottom.</summary>
    public float wideAnchorY = 0.9f;

    /// <summary>Windows at least this wide for their height keep the even cut.</summary>
    public const float EvenFrom = 4f / 3f;

    private Image? _image;
    private float _aspect = -1f;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        Apply();
    }

    protected override void LateUpdate()
    {
        if (Screen.Aspect != _aspect) Apply();
    }

    private void Apply()
    {
        _aspect = Screen.Aspect;
        if (_image?.Sprite is not { Width: > 0, Height: > 0 } sprite) return;
        float pictureAspect = sprite.Width / sprite.Height;
        _image.CoverAnchor = new Vector2(AnchorFor(_aspect, pictureAspect, focus, margin), _aspect > pictureAspect + 1e-3f ? wideAnchorY : 0.5f);
    }

    /// <summary>
    /// The cover anchor across for a window of <paramref name="aspect"/> over a picture of
    /// <paramref name="pictureAspect"/>: ½ (an even cut) unless the window is narrower than 4:3 and the even cut
    /// would leave out the band <paramref name="focus"/> ± <paramref name="margin"/>.
    /// </summary>
    public static float AnchorFor(float aspect, float pictureAspect, float focus, float margin)
    {
        float shown = aspect / pictureAspect;
        if (aspect >= EvenFrom - 1e-3f || shown >= 1f) return 0.5f;
        float start = Math.Clamp((1f - shown) / 2f, focus + margin - shown, focus - margin);
        return Math.Clamp(start / (1f - shown), 0f, 1f);
    }
}
