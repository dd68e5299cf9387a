namespace GiddyWheels.Game.Shell.Menus;

using System.Globalization;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell;
using GiddyWheels.Game.Shell.Persistence;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The controller every menu scene carries: launch settings, loading the progress record, the back key, every
/// scene change a menu button asks for (with its sound, music, banner and analytics), the header coin counter and
/// the rewarded-video offer that pays 30 coins. Its object carries the tag "UIManager", so the ad service can reach
/// it with the video's outcome.
/// </summary>
public class UIManager : Behaviour
{
    /// <summary>Coins a rewarded video pays in the menus.</summary>
    public const int VideoReward = 30;

    /// <summary>The ad service, taken from its instance on the first frame.</summary>
    public Ads? ads;

    /// <summary>Header icon that announces a ready rewarded video; may be empty.</summary>
    public Image? adImage;

    /// <summary>The dialog that offers a video for coins; may be empty.</summary>
    public GameObject? rewardAdOverlay;

    /// <summary>The dialog's play button; may be empty.</summary>
    public Button? buttonPlayVideo;

    /// <summary>Header coin counter; may be empty.</summary>
    public Text? coins;

    /// <summary>
    /// Reads the current page of the scene's paged scroller (the car and theme scenes set it); with none set the
    /// choice is page 0.
    /// </summary>
    public Func<int>? currentPage;

    protected override void Awake()
    {
        Input.MultiTouchEnabled = false;
        Ads.instance?.HideBanner();
        if (SceneManager.GetActiveScene().BuildIndex == 0)
        {
            Time.TargetFrameRate = 60;
        }
        else
        {
            SoundManager.instance?.PlayBackgroundMusic();
            _ = new UserData();
            UserData.instance?.LoadConfiguration();
        }
        // A prize ride lasts only until the next menu.
        Preferences.SetInt(PrefKeys.SpinWheelUsed, 0);
    }

    protected override void Start()
    {
        SoundManager.instance?.PlayBackgroundMusic();
        UpdateCoinCount();
        if (Ads.instance != null)
        {
            ads = Ads.instance;
            ads.RequestRewardedVideoAd();
        }
        if (adImage != null)
        {
            adImage.GameObject.SetActive(false);
            if (ads != null && ads.HasRewardedVideoAd())
            {
                adImage.GameObject.SetActive(true);
                adImage.Color = adImage.Color.WithAlpha(1f);
                adImage.GetComponent<Animator>()?.SetBool("Animate", true);
            }
        }
        if (buttonPlayVideo != null)
        {
            var button = buttonPlayVideo;
            button.OnClick.AddListener(() =>
            {
                ButtonSound();
                // One video per visit: the button comes back when the closed video reloads the menu.
                button.Enabled = false;
                ads?.PlayRewardedVideoAd();
            });
        }
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var scene = SceneManager.GetActiveScene();
        ButtonSound();
        // The grown-ups' gate is dismissed by the back key in every menu, the title screen too: a grown-up who
        // changes their mind must not quit the game.
        if (ParentalGate.InScene() is { IsOpen: true } gate)
        {
            gate.Hide();
            return;
        }
        if (scene.BuildIndex == 0)
        {
            Application.Quit();
            return;
        }
        if (rewardAdOverlay != null && rewardAdOverlay.ActiveSelf) rewardAdOverlay.SetActive(false);
        else if (scene.Name == SceneList.DailySpin) BackButtonDailySpinClicked();
        else if (scene.Name == SceneList.MinigamesPage) BackButtonMinigamesClicked();
        else if (scene.Name == SceneList.Album) BackButtonAlbumClicked();
        else SceneManager.LoadScene(scene.BuildIndex - 1);
    }

    private static void ButtonSound() => SoundManager.instance?.PlayButtonSound();
    private static void StartMusic() => SoundManager.instance?.PlayBackgroundMusic();
    private static void HideBanner() => Ads.instance?.HideBanner();
    private static void Track(string key, string value) => Analytics.LogEvent("SelectContent", key, value);
    private static string ActiveSceneName => SceneManager.GetActiveScene().Name;

    public void LoadMainMenu() { ButtonSound(); StartMusic(); SceneManager.LoadScene(SceneList.MainMenu); }

    public void LoadCarSelect() { ButtonSound(); StartMusic(); SceneManager.LoadScene(SceneList.CarSelect); }

    public void LoadThemeSelect()
    {
        ButtonSound();
        StartMusic();
        HideBanner();
        SceneManager.LoadScene(SceneList.ThemeSelect);
    }

    public void LoadLevelSelect() { ButtonSound(); StartMusic(); SceneManager.LoadScene(SceneList.LevelSelect); }

    public void LoadMinigamesPage()
    {
        ButtonSound();
        StartMusic();
        Track("footer_button_clicked", "game_icon");
        HideBanner();
        Preferences.SetString(PrefKeys.LastSceneMinigames, ActiveSceneName);
        SceneManager.LoadScene(SceneList.MinigamesPage);
    }

    public void LoadMinigame(string name)
    {
        ButtonSound();
        Track("minigame_selected", name);
        SceneManager.LoadScene(name);
    }

    /// <summary>Opens level <paramref name="name"/> ("1" to "9") of the chosen theme.</summary>
    public void LoadLevel(string name)
    {
        ButtonSound();
        SoundManager.instance?.StopBackgroundMusic();
        Input.MultiTouchEnabled = true;
        // The level list shows Clouds when no theme was ever stored; its buttons open what it shows.
        var theme = Themes.Chosen();
        if (name == "8") Track("level8_selected", theme.ToLowerInvariant());
        SceneManager.LoadScene(theme + "Level" + name);
    }

    public void LoadParentsPage()
    {
        ButtonSound();
        StartMusic();
        HideBanner();
        Track("footer_button_clicked", "info_button");
        Preferences.SetString(PrefKeys.LastScene, ActiveSceneName);
        SceneManager.LoadScene(SceneList.ParentsPage);
    }

    /// <summary>
    /// The footer's parents button: the parents' page lies behind the grown-ups' gate, so the button opens the gate
    /// with the page as its target (a scene without a gate opens nothing).
    /// </summary>
    public void OpenParentsGate()
    {
        Track("footer_button_clicked", "info_button");
        ButtonSound();
        if (ParentalGate.InScene() is { } gate) gate.GenerateEquationCall(SceneList.ParentsPage);
        else Log.Warning($"'{ActiveSceneName}' has no grown-ups' gate; the parents' page stays closed.");
    }

    public void LoadMoreApps()
    {
        ButtonSound();
        StartMusic();
        HideBanner();
        Track("footer_button_clicked", "more_apps_button");
        CountMoreAppsVisit();
        Preferences.SetString(PrefKeys.LastScene, ActiveSceneName);
        SceneManager.LoadScene(SceneList.MoreApps);
    }

    // The fourth opening turns on the shuffle of the more-apps page; after that nothing is counted.
    private static void CountMoreAppsVisit()
    {
        if (Preferences.HasKey(PrefKeys.MoreAppsShuffle)) return;
        int c = Preferences.GetInt(PrefKeys.MoreAppsClicks, 0);
        if (c > 3)
        {
            Preferences.SetInt(PrefKeys.MoreAppsShuffle, 1);
            return;
        }
        Preferences.SetInt(PrefKeys.MoreAppsClicks, c + 1);
        if (c + 1 > 3) Preferences.SetInt(PrefKeys.MoreAppsShuffle, 1);
    }

    public void LoadDailySpin()
    {
        ButtonSound();
        StartMusic();
        Preferences.SetString(PrefKeys.LastScene, ActiveSceneName);
        SceneManager.LoadScene(SceneList.DailySpin);
    }

    public void BackButtonDailySpinClicked()
    {
        ButtonSound();
        SceneManager.LoadScene(Preferences.GetString(PrefKeys.LastScene, SceneList.ThemeSelect));
    }

    public void BackButtonMinigamesClicked()
    {
        ButtonSound();
        SceneManager.LoadScene(Preferences.GetString(PrefKeys.LastSceneMinigames, SceneList.ThemeSelect));
    }

    /// <summary>Opens the sticker album; its back button comes back here. The level list opens its theme's page.</summary>
    public void LoadAlbum()
    {
        ButtonSound();
        StartMusic();
        HideBanner();
        Track("album_button_clicked", ActiveSceneName);
        Preferences.SetString(PrefKeys.LastSceneAlbum, ActiveSceneName);
        AlbumBook.openAt = ActiveSceneName == SceneList.LevelSelect ? Array.IndexOf(Themes.Names, Themes.Chosen()) : 0;
        SceneManager.LoadScene(SceneList.Album);
    }

    public void BackButtonAlbumClicked()
    {
        ButtonSound();
        string back = Preferences.GetString(PrefKeys.LastSceneAlbum, SceneList.MainMenu);
        SceneManager.LoadScene(back == SceneList.LevelSelect ? back : SceneList.MainMenu);
    }

    /// <summary>The theme of a theme page (page 0 is theme 1); any other page gives the first theme, "Clouds".</summary>
    public static string ThemeNameForPage(int page) => Themes.NameOf(page + 1);

    public void SaveThemeSelection()
    {
        var theme = ThemeNameForPage(currentPage?.Invoke() ?? 0);
        Preferences.SetString(PrefKeys.SelectedTheme, theme);
        Track("theme_selected", theme.ToLowerInvariant());
    }

    public void SaveCarSelection()
    {
        int car = (currentPage?.Invoke() ?? 0) + 1;
        Preferences.SetInt(PrefKeys.SelectedCar, car);
        Track("car_selected", "car" + car.ToString(CultureInfo.InvariantCulture));
    }

    public void BackButtonCarSelection() => Track("back_button_clicked", "cars_selection_page_back_button");

    public void UpdateCoinCount()
    {
        if (coins != null) coins.text = Preferences.GetInt(PrefKeys.CoinCount, 0).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowRewardVideoAdDialog()
    {
        Track("header_button_clicked", "plus_button");
        ButtonSound();
        rewardAdOverlay?.SetActive(true);
    }

    public void RateApp()
    {
        Track("footer_button_clicked", "rate_button");
        ButtonSound();
        LinkOpener.Open(BuildSettings.StorePageLink);
    }

    /// <summary>
    /// The footer's rate button: a link out of the game is a grown-up's choice, so the gate's question comes first and
    /// only a right answer opens this app's store page.
    /// </summary>
    public void RateAppAfterGate()
    {
        Track("footer_button_clicked", "rate_button");
        ButtonSound();
        if (ParentalGate.InScene() is { } gate) gate.AskThen(() => LinkOpener.Open(BuildSettings.StorePageLink));
        else Log.Warning($"'{ActiveSceneName}' has no grown-ups' gate; the store page stays closed.");
    }

    /// <summary>The ad service's word that a rewarded video paid out.</summary>
    public void RewardAdWatched()
    {
        if (ActiveSceneName == SceneList.DailySpin)
        {
            GameObject.FindWithTag("SpinWheel")?.SendMessage("RewardAdWatched");
            return;
        }
        SoundManager.instance?.PlayCoinSound();
        rewardAdOverlay?.SetActive(false);
        if (adImage != null)
        {
            adImage.GetComponent<Animator>()?.SetBool("Animate", false);
            adImage.Color = adImage.Color.WithAlpha(0f);
            adImage.GameObject.SetActive(false);
        }
        Preferences.SetInt(PrefKeys.CoinCount, Preferences.GetInt(PrefKeys.CoinCount, 0) + VideoReward);
        UpdateCoinCount();
    }

    /// <summary>The ad service's word that a rewarded video was closed: the menu starts afresh.</summary>
    public void RewardAdClosed()
    {
        if (ActiveSceneName == SceneList.DailySpin)
        {
            GameObject.FindWithTag("SpinWheel")?.SendMessage("RewardAdClosed");
            return;
        }
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }
}
