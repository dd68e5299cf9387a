namespace GiddyWheels.Engine;

/// <summary>Keys, axes, the pointer and touches, read once a frame.</summary>
public static class Input
{
    internal static void Poll() { }
    internal static void Reset() { }
}
