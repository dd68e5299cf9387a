namespace GiddyWheels.Game.Parents;

using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Ads;

/// <summary>
/// The grown-ups' choices on the settings tab of the parents' page, kept in the preferences store: music and effects
/// loudness, mute, the ad stand-ins on or off, and a daily play limit. Each change is applied at once and kept across
/// runs; fullscreen is the window's own remembered choice.
/// </summary>
public static class GrownUpSettings
{
    /// <summary>Loudness is kept in percent, changed in steps of this many.</summary>
    public const int VolumeStep = 20;

    /// <summary>The daily play limits a grown-up can choose, in minutes (0: no limit).</summary>
    public static readonly int[] DailyLimits = { 0, 15, 30, 60 };

    /// <summary>Music loudness in percent (default 100).</summary>
    public static int MusicVolume
    {
        get => Percent(Preferences.GetInt(PrefKeys.MusicVolume, 100));
        set { Preferences.SetInt(PrefKeys.MusicVolume, Percent(value)); ApplySound(); }
    }

    /// <summary>Effects loudness in percent (default 100).</summary>
    public static int EffectsVolume
    {
        get => Percent(Preferences.GetInt(PrefKeys.EffectsVolume, 100));
        set { Preferences.SetInt(PrefKeys.EffectsVolume, Percent(value)); ApplySound(); }
    }

    /// <summary>Every sound of the game off (default off).</summary>
    public static bool Muted
    {
        get => Preferences.GetInt(PrefKeys.SoundMuted, 0) == 1;
        set { Preferences.SetInt(PrefKeys.SoundMuted, value ? 1 : 0); ApplySound(); }
    }

    /// <summary>A gamepad's gentle rumble at a finish, a race place and a knock-out (on by default).</summary>
    public static bool Rumble
    {
        get => Preferences.GetInt(PrefKeys.GamepadRumble, 1) != 0;
        set { Preferences.SetInt(PrefKeys.GamepadRumble, value ? 1 : 0); ApplySound(); }
    }

    /// <summary>The ad stand-ins on (the default); off attaches no network, so no ad and no video offer appears.</summary>
    public static bool AdsEnabled
    {
        get => Preferences.GetInt(PrefKeys.AdsEnabled, 1) != 0;
        set { Preferences.SetInt(PrefKeys.AdsEnabled, value ? 1 : 0); Ads.instance?.UseNetworks(value); }
    }

    /// <summary>
    /// One-button play for the smallest hands (default off): in the levels the gas is always held and a tap anywhere
    /// jumps; in the run a tap on the upper or lower half of the screen changes lane.
    /// </summary>
    public static bool OneButton
    {
        get => Preferences.GetInt(PrefKeys.OneButtonMode, 0) == 1;
        set => Preferences.SetInt(PrefKeys.OneButtonMode, value ? 1 : 0);
    }

    /// <summary>Minutes of play a day before the break picture (0: no limit; one of <see cref="DailyLimits"/>).</summary>
    public static int DailyLimitMinutes
    {
        get
        {
            int m = Preferences.GetInt(PrefKeys.DailyLimitMinutes, 0);
            return Array.IndexOf(DailyLimits, m) >= 0 ? m : 0;
        }
        set => Preferences.SetInt(PrefKeys.DailyLimitMinutes, Array.IndexOf(DailyLimits, value) >= 0 ? value : 0);
    }

    /// <summary>Whether the grown-up has lifted today's break through the gate.</summary>
    public static bool BreakLiftedToday => Preferences.GetString(PrefKeys.BreakLiftedOn, "") == PlayHistory.DayKey(Clock.Now);

    /// <summary>Lifts the break for the rest of today.</summary>
    public static void LiftBreakForToday() => Preferences.SetString(PrefKeys.BreakLiftedOn, PlayHistory.DayKey(Clock.Now));

    /// <summary>True when today's limit is reached and not lifted: the next scene change shows the break picture.</summary>
    public static bool BreakDue()
    {
        int limit = DailyLimitMinutes;
        return limit > 0 && !BreakLiftedToday && PlayHistory.SecondsToday() >= limit * 60.0;
    }

    /// <summary>Sends the loudness, mute and rumble choices to the mix and the pads (every scene build does, so they hold from the first frame).</summary>
    public static void ApplySound()
    {
        bool muted = Muted;
        Audio.MusicVolume = muted ? 0f : MusicVolume / 100f;
        Audio.EffectsVolume = muted ? 0f : EffectsVolume / 100f;
        GiddyWheels.Engine.Input.Rumble.Enabled = Rumble;
    }

    private static int Percent(int value) => Math.Clamp(value, 0, 100);
}
