namespace GiddyWheels.Engine.Input;

using GiddyWheels.Engine.Core;

/// <summary>
/// A gentle shake of the gamepad in the child's hands at a big moment (a finish, a place in a race). The host plays
/// it on every pad that has a motor; without a pad, or with <see cref="Enabled"/> off (the grown-ups' choice), nothing
/// happens. Strength 0 to 1; the host caps the length at a few seconds.
/// </summary>
public static class Rumble
{
    /// <summary>A light, short shake: what the game uses for its moments.</summary>
    public const float Gentle = 0.35f, GentleSeconds = 0.25f;

    /// <summary>Whether pads rumble at all (on unless the grown-ups turned it off).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where a rumble goes: strength and seconds (the desktop's gamepads); null where there are none.</summary>
    internal static Action<float, float>? Device { get; set; }

    /// <summary>Rumbles asked for since the host started, played or not (tests read it).</summary>
    internal static int Asked { get; private set; }

    /// <summary>Rumbles handed to the pads since the host started (tests read it).</summary>
    internal static int Played { get; private set; }

    /// <summary>Shakes every pad with a motor at <paramref name="strength"/> for <paramref name="seconds"/>.</summary>
    public static void Play(float strength = Gentle, float seconds = GentleSeconds)
    {
        Asked++;
        if (!Enabled || !(strength > 0) || !(seconds > 0)) return;
        Played++;
        try { Device?.Invoke(Math.Clamp(strength, 0f, 1f), seconds); }
        catch (Exception e) { Log.Warning($"The gamepad could not rumble: {e.Message}"); }
    }

    /// <summary>A host start: the counters start over (the grown-ups' choice is the game's to set again).</summary>
    internal static void Reset()
    {
        Asked = 0;
        Played = 0;
    }
}
