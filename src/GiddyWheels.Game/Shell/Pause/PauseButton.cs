namespace GiddyWheels.Game.Shell.Pause;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The pause button in a driving level's header. It opens and closes the pause panel (game time stands still while
/// it is open), and runs the buttons of both the pause panel and the completed panel: the level list, replay,
/// continue and the next level. Every way out goes through <see cref="GameplayManager.ShowAd"/>. In a prize ride
/// the panels keep only the menu button, which leads back to the cars.
/// </summary>
public partial class PauseButton : Behaviour
{
    /// <summary>The full-screen overlay behind the pause panel (the completed panel uses it too).</summary>
    public GameObject? panelOverlay;

    /// <summary>The pause panel, with an animator whose default state is its pop-in.</summary>
    public GameObject? panelPause;

    public Button? buttonMenu, buttonReplay, buttonContinue;
    public Button? completedMenu, completedReplay, completedNext;

    /// <summary>The level's manager, found at creation.</summary>
    public GameplayManager? gameManager;

    protected override void Awake()
    {
        gameManager = FindObjectOfType<GameplayManager>();
        panelPause?.SetActive(false);
        var rules = LevelRules.InScene();
        if (rules != null) _wayOut = rules.wayOut;

        GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            PauseButtonClicked();
            TogglePanelOverlay();
            ButtonSound();
        });
        buttonMenu?.OnClick.AddListener(() =>
        {
            Track("pause_panel_button_clicked", "menu_button");
            Time.TimeScale = 1;
            ButtonSound();
            Resources.UnloadUnusedAssets();
            Leave(_wayOut);
        });
        completedMenu?.OnClick.AddListener(() =>
        {
            Track("completed_panel_button_clicked", "menu_button");
            Time.TimeScale = 1;
            ButtonSound();
            Leave(_wayOut);
        });
        buttonReplay?.OnClick.AddListener(() =>
        {
            Track("pause_panel_button_clicked", "replay_button");
            Time.TimeScale = 1;
            ButtonSound();
            Leave(SceneManager.GetActiveScene().Name);
        });
        completedReplay?.OnClick.AddListener(() =>
        {
            Track("completed_panel_button_clicked", "replay_button");
            Time.TimeScale = 1;
            ButtonSound();
            Leave(SceneManager.GetActiveScene().Name);
        });
        buttonContinue?.OnClick.AddListener(() =>
        {
            Track("pause_panel_button_clicked", "play_button");
            ButtonSound();
            TogglePanelOverlay();
        });
        completedNext?.OnClick.AddListener(() =>
        {
            Track("completed_panel_button_clicked", "next_button");
            Time.TimeScale = 1;
            ButtonSound();
            Leave(NextLevel(SceneManager.GetActiveScene().Name));
        });

        if (LevelRules.PrizeRide()) KeepOnlyTheWayBackToTheCars();
        else if (rules is { offersNext: false }) completedNext?.GameObject.SetActive(false);
    }

    // The menu buttons' way out: the level list, or what the scene's rules say (a drawn road goes back to its drawing).
    private string _wayOut = SceneList.LevelSelect;

    /// <summary>
    /// A prize ride offers no replay and no next level: the menu button, alone on the completed panel and so in its
    /// middle, leads back to the cars.
    /// </summary>
    private void KeepOnlyTheWayBackToTheCars()
    {
        completedMenu?.OnClick.RemoveAllListeners();
        buttonMenu?.OnClick.RemoveAllListeners();
        buttonReplay?.GameObject.SetActive(false);
        completedNext?.GameObject.SetActive(false);
        completedReplay?.GameObject.SetActive(false);
        if (completedMenu?.Transform is RectTransform alone && completedReplay?.Transform is RectTransform middle)
            alone.AnchoredPosition = new System.Numerics.Vector2(middle.AnchoredPosition.X, alone.AnchoredPosition.Y);
        // The pause panel's two buttons left stand together in its middle, where the three stood.
        if (buttonMenu?.Transform is RectTransform menu && buttonContinue?.Transform is RectTransform play && buttonReplay?.Transform is RectTransform replay)
        {
            float shift = (replay.AnchoredPosition.X - play.AnchoredPosition.X) * 0.5f;
            menu.AnchoredPosition += new System.Numerics.Vector2(shift, 0f);
            play.AnchoredPosition += new System.Numerics.Vector2(shift, 0f);
        }
        // Both menu buttons show where they lead: a car, not the level list's tiles.
        if (Resources.LoadSprite(CompletedPanelTemplate.CarsArt) is { } cars)
            foreach (var button in new[] { completedMenu, buttonMenu })
                if (button?.GetComponent<Image>() is { } face) face.Sprite = cars;
        void BackToCars()
        {
            Time.TimeScale = 1;
            ButtonSound();
            Preferences.SetInt(PrefKeys.SpinWheelUsed, 0);
            Leave(SceneList.CarSelect);
        }
        completedMenu?.OnClick.AddListener(BackToCars);
        buttonMenu?.OnClick.AddListener(BackToCars);
    }

    /// <summary>Records that the child pressed the pause button.</summary>
    public void PauseButtonClicked() => Track("gameplay_button_clicked", "pause_button");

    /// <summary>
    /// The scene after <paramref name="sceneName"/>: the same theme's next level, or the level list after level 9.
    /// Theme names and "Level" hold no digits, so only the level digit changes.
    /// </summary>
    public static string NextLevel(string sceneName)
    {
        if (sceneName.EndsWith('9')) return SceneList.LevelSelect;
        char last = sceneName.Length > 0 ? sceneName[^1] : ' ';
        if (last < '0' || last > '9')
        {
            Log.Error($"Scene '{sceneName}' does not end in a level number; the level list comes next.");
            return SceneList.LevelSelect;
        }
        int n = last - '0';
        return sceneName.Replace(n.ToString(CultureInfo.InvariantCulture), (n + 1).ToString(CultureInfo.InvariantCulture),
            StringComparison.Ordinal);
    }

    private void Leave(string sceneName)
    {
        if (gameManager != null) gameManager.ShowAd(sceneName);
        else
        {
            Log.Warning($"The level has no gameplay manager; loading '{sceneName}' directly.");
            SceneManager.LoadScene(sceneName);
        }
    }

    private static void ButtonSound() => SoundManager.instance?.PlayButtonSound();

    private static void Track(string key, string value) => Analytics.LogEvent("SelectContent", key, value);
}
