namespace GiddyWheels.Engine;

/// <summary>Advances tweens, animators and particles once a frame.</summary>
internal static class AnimationSystem
{
    internal static void Tick() { }
    internal static void Reset() { }
    internal static void CollectDraws() { }
}
