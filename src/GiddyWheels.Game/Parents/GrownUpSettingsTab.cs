namespace GiddyWheels.Game.Parents;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The settings tab of the parents' page: loudness of music and effects in steps, mute, a gamepad's rumble, the ad stand-ins, fullscreen
/// and the daily play limit. Each tap changes the setting at once and redraws the tab.
/// </summary>
public class GrownUpSettingsTab : Behaviour
{
    public Image[] musicPips = Array.Empty<Image>();
    public Image[] effectsPips = Array.Empty<Image>();
    public Image? muteSwitch, adsSwitch, fullScreenSwitch, oneButtonSwitch, rumbleSwitch;
    public Image[] limitChoices = Array.Empty<Image>();
    public Sprite? switchOn, switchOff, choiceOn, choiceOff;

    /// <summary>Colour of a lit loudness pip; an unlit one is pale.</summary>
    public Color pipOn = Color.FromHex("#ffb020"), pipOff = Color.FromHex("#e3e7ef");

    private bool _shownFullScreen;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        // The window switches at the start of the next frame, and F11 switches it too.
        if (Screen.FullScreen != _shownFullScreen) Refresh();
    }

    public void MusicDown() => Change(() => GrownUpSettings.MusicVolume -= GrownUpSettings.VolumeStep);
    public void MusicUp() => Change(() => GrownUpSettings.MusicVolume += GrownUpSettings.VolumeStep);
    public void EffectsDown() => Change(() => GrownUpSettings.EffectsVolume -= GrownUpSettings.VolumeStep);
    public void EffectsUp() => Change(() => GrownUpSettings.EffectsVolume += GrownUpSettings.VolumeStep);
    public void ToggleMute() => Change(() => GrownUpSettings.Muted = !GrownUpSettings.Muted);
    public void ToggleRumble() => Change(() => GrownUpSettings.Rumble = !GrownUpSettings.Rumble);
    public void ToggleAds() => Change(() => GrownUpSettings.AdsEnabled = !GrownUpSettings.AdsEnabled);
    public void ToggleOneButton() => Change(() => GrownUpSettings.OneButton = !GrownUpSettings.OneButton);
    public void ToggleFullScreen() => Change(() => Screen.RequestFullScreen(!Screen.FullScreen));

    /// <summary>Chooses the daily limit at index <paramref name="choice"/> of <see cref="GrownUpSettings.DailyLimits"/>.</summary>
    public void ChooseLimit(int choice) => Change(() =>
    {
        if (choice >= 0 && choice < GrownUpSettings.DailyLimits.Length) GrownUpSettings.DailyLimitMinutes = GrownUpSettings.DailyLimits[choice];
    });

    private void Change(Action change)
    {
        change();
        // After the change, so a grown-up who turns the sound up hears how loud it now is.
        SoundManager.instance?.PlayButtonSound();
        Refresh();
    }

    /// <summary>Shows every setting as it is stored.</summary>
    public void Refresh()
    {
        Pips(musicPips, GrownUpSettings.MusicVolume);
        Pips(effectsPips, GrownUpSettings.EffectsVolume);
        Switch(muteSwitch, GrownUpSettings.Muted);
        Switch(rumbleSwitch, GrownUpSettings.Rumble);
        Switch(adsSwitch, GrownUpSettings.AdsEnabled);
        Switch(oneButtonSwitch, GrownUpSettings.OneButton);
        _shownFullScreen = Screen.FullScreen;
        Switch(fullScreenSwitch, _shownFullScreen);
        int limit = GrownUpSettings.DailyLimitMinutes;
        for (int i = 0; i < limitChoices.Length; i++)
            if (limitChoices[i] != null)
                limitChoices[i].Sprite = i < GrownUpSettings.DailyLimits.Length && GrownUpSettings.DailyLimits[i] == limit ? choiceOn : choiceOff;
    }

    private void Pips(Image[] pips, int percent)
    {
        int lit = (percent + GrownUpSettings.VolumeStep / 2) / GrownUpSettings.VolumeStep;
        for (int i = 0; i < pips.Length; i++)
            if (pips[i] != null) pips[i].Color = i < lit ? pipOn : pipOff;
    }

    private void Switch(Image? image, bool on)
    {
        if (image != null) image.Sprite = on ? switchOn : switchOff;
    }
}
