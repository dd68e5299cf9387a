namespace GiddyWheels.Desktop;

/// <summary>Keyboard, mouse, touch and gamepad from the window.</summary>
internal static class DesktopInput
{
    /// <summary>Connects the window's input to the engine (after the window opened).</summary>
    public static void Install() { }
}
