namespace GiddyWheels.Game.Driving;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Shell.LevelSelect;

/// <summary>
/// The driving level's controller: puts the chosen car (or the prize-ride car) at its own position, asks for a
/// banner and an interstitial, and offers the level's exit, which may show an interstitial behind the loading panel.
/// </summary>
public class GameplayManager : Behaviour
{
    /// <summary>Scenes whose exit never shows an interstitial: a child's first two levels stay ad-free.</summary>
    public static readonly string[] AdFreeLevels = { "CloudsLevel1", "CloudsLevel2" };

    /// <summary>The car in the level; may be preset in the scene and is replaced when a car template loads.</summary>
    public GameObject? playerCar;

    /// <summary>The scene's loading panel (tag "PanelLoading"), hidden at creation.</summary>
    public GameObject? panelLoading;

    protected override void Awake()
    {
        panelLoading = GameObject.FindWithTag("PanelLoading");
        panelLoading?.SetActive(false);

        var path = CarTemplatePath();
        var template = path == null ? null : Resources.Load(path);
        if (template != null) playerCar = Instantiate(template);
        else if (path != null && playerCar != null) Log.Warning($"Car '{path}' is missing; the level's own car drives.");

        if (playerCar != null)
        {
            var p = Transform.Position;
            playerCar.Transform.Position = p;
            // The car never strands the child: a car on its roof or wedged is lifted back onto the course.
            if (playerCar.GetComponent<CarRescue>() == null) playerCar.AddComponent<CarRescue>();
            SetupMobileAds();
        }
        Ads.instance?.RequestBanner();
    }

    protected override void Start()
    {
        if (Ads.instance != null && Ads.instance.IsBannerActive()) Ads.instance.MoveTopHUD();
    }

    /// <summary>
    /// The template the preferences ask for: the prize car during a prize ride (the selected pony car when that prize
    /// is missing), else the selected pony car 1 to 10; null for any other car number, so the scene's preset car drives.
    /// </summary>
    public static string? CarTemplatePath()
    {
        if (LevelRules.PrizeRide())
        {
            var prize = "Prefabs/OldCars/" + Preferences.GetString(PrefKeys.OldCarSelected, "");
            if (Resources.HasTemplate(prize)) return prize;
            // A prize that cannot be built must not leave the child in a level without a car.
            Log.Warning($"Prize car '{prize}' is missing; the selected pony car drives the prize ride.");
        }
        int car = Preferences.GetInt(PrefKeys.SelectedCar, 1);
        if (PonyCars.Exists(car)) return PonyCars.Get(car).TemplatePath;
        Log.Warning($"Selected car {car} is not one of the {PonyCars.Count} cars; the level's own car drives.");
        return null;
    }

    /// <summary>Asks the ad service to have an interstitial ready for the level's exit.</summary>
    public void SetupMobileAds() => Ads.instance?.RequestInterstitialAd();

    /// <summary>
    /// Leaves the level for <paramref name="sceneName"/>: behind the loading panel and an interstitial when one is
    /// ready (never from the first two levels of the first theme), otherwise at once.
    /// </summary>
    public void ShowAd(string sceneName)
    {
        var ads = Ads.instance;
        ads?.HideBanner();
        var active = SceneManager.GetActiveScene().Name;
        if (Array.IndexOf(AdFreeLevels, active) < 0 && ads != null && ads.HasInterstitialAd())
        {
            var panel = panelLoading?.GetComponent<PanelLoading>();
            if (panel != null)
            {
                panelLoading!.SetActive(true);
                panel.SceneToLoad(sceneName);
                return;
            }
            Log.Warning("The level has no loading panel; leaving without the interstitial.");
        }
        SceneManager.LoadScene(sceneName);
    }
}
