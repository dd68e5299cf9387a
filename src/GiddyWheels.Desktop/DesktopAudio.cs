namespace GiddyWheels.Desktop;

/// <summary>The sound card, or the silent device when there is none.</summary>
internal static class DesktopAudio
{
    /// <summary>Opens the audio device and connects it to the engine.</summary>
    public static void Install() { }

    /// <summary>Closes the audio device.</summary>
    public static void Shutdown() { }

    /// <summary>Silences everything or lets it play again (minimised window).</summary>
    public static void SetMuted(bool muted) { }
}
