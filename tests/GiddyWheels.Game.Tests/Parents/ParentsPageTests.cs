/*
 * Taps through the parents' page on a headless host and checks what each control changes: the page
 * on show, the audio voices, the link opened, the stored settings or the window request. Tests go
 * straight to the page by scene name, without passing the gate. The settings, the link launcher
 * and the full-screen flag are static, so a test that replaces the launcher or the flag puts it
 * back itself. Sound and advert checks run frames between the tap and the reading, because a
 * change arrives there with a later frame.
 */
namespace GiddyWheels.Game.Tests.Parents;

using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell;
using GiddyWheels.Game.Shell.Sound;
using GiddyWheels.Game.Tests.Scenes;
using Xunit;

public class ParentsPageTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Counts only the slide sounds that started in the current frame, so it has to be read right
    /// after the tap; one more frame and the count would be 0.
    /// </summary>
    private int SlideSoundsNow() => Audio.Voices.Count(v => v.Clip == SoundManager.instance!.slideSound && v.StartFrame == Time.FrameCount);

    [Theory]
    [InlineData("TabSettings", "PageSettings")]
    [InlineData("TabPlayTime", "PagePlayTime")]
    [InlineData("TabAbout", "PageAbout")]
    public void A_tab_shows_exactly_its_own_page_with_one_slide_sound(string tab, string page)
    {
        _f.Open("ParentsPage");
        var tabs = Component.FindObjectOfType<ToggleGroupParentsPage>()!;
        // The page opens with the about tab already on, so tapping it would change nothing. Going
        // to the settings first makes the tap a real change.
        if (tab == "TabAbout") _f.Host.TapUI("TabSettings");
        _f.Host.TapUI(tab);
        Assert.Equal(1, SlideSoundsNow());
        Assert.Equal(new[] { page }, tabs.pages.Where(p => p.ActiveSelf).Select(p => p.Name));
        // Toggles and pages are matched by index: the toggle that is on stands at the same place
        // in its list as the page on show.
        Assert.Equal(tabs.toggles.Select(t => t.IsOn), tabs.pages.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void The_about_tab_shows_the_games_version()
    {
        _f.Open("ParentsPage");
        var version = GameObject.Find("VersionText")!.GetComponent<Text>()!;
        Assert.Equal("Version " + GiddyWheels.Game.GameInfo.Version, version.text);
        Assert.Matches(@"^\d+\.\d+\.\d+$", GiddyWheels.Game.GameInfo.Version);
        // No tab is tapped first: the version is visible as soon as the page opens.
        Assert.True(version.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_privacy_text_shows_a_data_folder_named_with_a_newline_escaped()
    {
        // Windows does not allow a newline in a folder name. On systems other than Linux the test
        // returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string odd = Path.Combine(_f.Data.Path, "Giddy\nWheels");
        Directory.CreateDirectory(odd);
        // The folder has to be switched before the page opens, so that the privacy text is made
        // with the odd name.
        GiddyWheels.Tests.TempDataFolder.Use(odd);
        _f.Open("ParentsPage");
        _f.Tap("ButtonPrivacy");
        string text = Component.FindObjectOfType<ScrollView>()!.Content!.GetComponent<Text>()!.text;
        // The expected name holds a backslash and the letter n in place of the line break; the
        // real newline after it ends the path's line in the text.
        Assert.Contains(_f.Data.Path + "/Giddy\\nWheels\n", text);
        Assert.DoesNotContain("Giddy\nWheels", text);
    }

    [Fact]
    public void Back_without_a_stored_scene_leads_to_the_theme_choice()
    {
        // Opening the page directly, not from a menu through the gate, leaves no LastScene stored,
        // and that is the case under test.
        _f.Open("ParentsPage");
        _f.Tap("BackButton");
        Assert.Equal("ThemeSelect", _f.Host.SceneName);
    }

    [Theory]
    [InlineData("ButtonRateApp", "https://play.google.com/store/apps/details?id=games.giddywheels")]
    [InlineData("ButtonSendMail", "mailto:help@example.org?subject=Hi!&body=")]
    [InlineData("ButtonFollow", "https://www.facebook.com/example.games")]
    [InlineData("ButtonOtherApps", "https://play.google.com/store/search?q=pub:Example+Games")]
    public void Each_link_button_opens_its_link_and_the_social_one_its_web_form_on_a_desktop(string button, string opened)
    {
        _f.Open("ParentsPage");
        // Here a link opens at the first tap, unlike the rate button in the menu footer, which
        // asks the gate first.
        _f.Tap(button);
        Assert.Equal(opened, LinkOpener.LastOpened);
        Assert.Equal("ParentsPage", _f.Host.SceneName);
    }

    [Fact]
    public void A_link_that_fails_to_open_is_one_log_line_and_the_page_stays()
    {
        _f.Open("ParentsPage");
        // Win32Exception is what .NET throws when the system cannot start a program for a link.
        LinkOpener.Launcher = _ => throw new System.ComponentModel.Win32Exception("no browser");
        // The launcher is static, so it is put back even when an assertion fails; otherwise it
        // would go on throwing in later tests.
        try
        {
            _f.Tap("ButtonSendMail");
            Assert.Single(_f.Errors, e => e.Contains("mailto:help@example.org", StringComparison.Ordinal));
            Assert.Equal("ParentsPage", _f.Host.SceneName);
        }
        finally { LinkOpener.Launcher = LinkOpener.RecordOnly; }
    }

    [Fact]
    public void Links_the_publisher_left_empty_have_no_buttons_and_the_footer_loses_rate_and_more_apps()
    {
        // Only the support address is given; links missing from the JSON count as empty. The
        // settings are replaced before the scenes open, so the buttons are made from them.
        PublisherSettings.Use(PublisherSettings.Parse("""{ "links": { "supportMail": "help@example.org" } }"""));
        BuildSettings.AllowCurrentLinks();
        _f.Open("ParentsPage");
        Assert.NotNull(GameObject.Find("ButtonSendMail"));
        foreach (var hidden in new[] { "ButtonRateApp", "ButtonFollow", "ButtonOtherApps" }) Assert.Null(GameObject.Find(hidden));
        _f.Open("MainMenu");
        Assert.Null(GameObject.Find("ButtonRate"));
        Assert.Null(GameObject.Find("ButtonMoreApps"));
        Assert.NotNull(GameObject.Find("ButtonParents"));
    }

    [Fact]
    public void The_settings_tab_sets_loudness_mute_and_ads_at_once_and_they_hold_after_a_restart()
    {
        _f.Open("ParentsPage");
        SoundManager.instance!.PlayBackgroundMusic();
        _f.Host.TapUI("TabSettings");
        // Each tap takes off 20 of 100: three bring the music to 40, and the single tap below
        // brings the sounds to 80.
        for (int i = 0; i < 3; i++) _f.Host.TapUI("MusicDown");
        _f.Host.TapUI("SoundsDown");
        _f.Host.Frame();
        var music = Audio.Voices.First(v => v.Source.IsMusic);
        var oneShot = Audio.Voices.First(v => v.IsOneShot);
        Assert.Equal(0.4f * SoundObjects.MusicVolume, music.Volume, 3);
        // Dividing by the source's volume and the one-shot's own scale leaves just the loudness
        // setting, 0.8.
        Assert.Equal(0.8f, oneShot.Volume / oneShot.Source.Volume / oneShot.VolumeScale, 3);
        var tab = Component.FindObjectOfType<GrownUpSettingsTab>()!;
        // One pip stands for 20, so a loudness of 40 lights two.
        Assert.Equal(2, tab.musicPips.Count(p => p.Color.Equals(tab.pipOn)));

        _f.Host.TapUI("SwitchSoundoff");
        _f.Host.Frame();
        // Muting turns the voices that are playing down to zero, music included.
        Assert.All(Audio.Voices, v => Assert.Equal(0f, v.Volume));

        var ads = Game.Ads.Ads.instance!;
        _f.Net.Fill();
        ads.RequestRewardedVideoAd();
        _f.Host.RunFrames(3);
        // An advert must be ready before the switch is turned off; without that, the check for
        // none afterwards would prove nothing.
        Assert.True(ads.HasRewardedVideoAd(), "the test networks fill when asked");
        _f.Host.TapUI("SwitchAds");
        ads.RequestRewardedVideoAd();
        _f.Host.RunFrames(3);
        Assert.False(ads.HasRewardedVideoAd());

        _f.Restart();
        _f.Open("MainMenu");
        // Mute does not overwrite the loudness: 40 is still stored, while the volume in use is 0.
        Assert.Equal(40, GrownUpSettings.MusicVolume);
        Assert.True(GrownUpSettings.Muted);
        Assert.Equal(0f, Audio.MusicVolume);
        // The networks are ready to fill again after the restart, so it is the stored switch that
        // keeps the advert and its offer away.
        _f.Net.Fill();
        _f.Host.RunFrames(3);
        Assert.False(Game.Ads.Ads.instance!.HasRewardedVideoAd());
        Assert.Null(GameObject.Find("VideoOffer"));
    }

    [Fact]
    public void The_full_screen_switch_asks_the_window_to_change_and_shows_what_it_is()
    {
        _f.Open("ParentsPage");
        _f.Host.TapUI("TabSettings");
        var tab = Component.FindObjectOfType<GrownUpSettingsTab>()!;
        _f.Host.TapUI("SwitchFullscreen");
        // The switch only leaves a request for the window, and taking it here plays the window's
        // part. The picture follows Screen.FullScreen, not the tap.
        Assert.True(Screen.TakeFullScreenRequest());
        Assert.Same(tab.switchOff, tab.fullScreenSwitch!.Sprite); // the window has not changed yet
        Screen.FullScreen = true;                                  // as the desktop reports it a frame later
        _f.Host.Frame();
        Assert.Same(tab.switchOn, tab.fullScreenSwitch.Sprite);
        // The flag is static, so it is reset for the tests that follow.
        Screen.FullScreen = false;
    }

    /// <summary>
    /// Each row gives two percentages and the gains expected from them: 40 becomes 0.4, and mute
    /// makes both gains 0 whatever the percentages are.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false, 1f, 1f)]
    [InlineData(40, 100, false, 0.4f, 1f)]
    [InlineData(100, 20, false, 1f, 0.2f)]
    [InlineData(60, 60, true, 0f, 0f)]
    public void Loudness_and_mute_reach_music_effects_and_one_shots(int music, int effects, bool muted, float musicGain, float effectsGain)
    {
        _f.Open("MainMenu");
        GrownUpSettings.MusicVolume = music;
        GrownUpSettings.EffectsVolume = effects;
        GrownUpSettings.Muted = muted;
        var sm = SoundManager.instance!;
        sm.PlayBackgroundMusic();
        sm.PlayButtonSound();
        // A looping source is neither music nor a one-shot, so it checks that the effects setting
        // also reaches ordinary sources.
        var loop = new GameObject("EngineLoop").AddComponent<AudioSource>();
        loop.Clip = sm.slideSound;
        loop.Loop = true;
        loop.Play();
        // The voices are read after a frame has run, so that the settings have reached them.
        _f.Host.Frame();
        Assert.Equal(musicGain * sm.backgroundMusicPlayer!.Volume, Audio.Voices.Single(v => v.Source.IsMusic).Volume, 3);
        Assert.Equal(effectsGain * sm.audioSource!.Volume, Audio.Voices.First(v => v.IsOneShot).Volume, 3);
        Assert.Equal(effectsGain * loop.Volume, Audio.Voices.Single(v => v.Source == loop).Volume, 3);
    }
}
