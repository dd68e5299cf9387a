namespace GiddyWheels.Engine.Animation;

/// <summary>
/// The named easing curves of tweens. Each maps progress t in [0, 1] to an eased fraction that is exactly 0 at t = 0
/// and exactly 1 at t = 1. <see cref="Default"/> is the library's default curve (out-quad: quick start, soft landing).
/// </summary>
public enum Ease
{
    /// <summary>The library default: the same curve as <see cref="OutQuad"/>.</summary>
    Default,
    Linear,
    /// <summary>Hermite smooth-step, 3t² − 2t³.</summary>
    SmoothStep,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InSine, OutSine, InOutSine,
    /// <summary>Overshoots its end a little, then settles (a bouncy pop for buttons and stars).</summary>
    OutBack,
}
