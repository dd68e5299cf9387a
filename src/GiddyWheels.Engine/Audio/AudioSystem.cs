namespace GiddyWheels.Engine;

/// <summary>Keeps audio players in step with the device once a frame.</summary>
internal static class AudioSystem
{
    internal static void Tick() { }
    internal static void Reset() { }
}
