using GiddyWheels.Engine;

namespace GiddyWheels.Game;

/// <summary>
/// The theme on a theme page. When it wakes it shows its lock or its select button from the stored unlock flag
/// ("Theme" + this object's name); picking it stores the theme and goes on to the level list.
/// </summary>
public class ThemeSelectionManager : Behaviour
{
    /// <summary>
    /// Coins each theme costs, by theme number − 1. The eighth price belongs to no theme: an item numbered 8 would
    /// cost it and count as "Clouds" wherever a name is derived from its number.
    /// </summary>
    public static int[] pricing = { 0, 500, 900, 800, 800, 800, 900, 1100 };

    /// <summary>The scene's menu controller, found through the object tagged "UIManager".</summary>
    public UIManager? uiManager;

    /// <summary>True when the stored flag said the theme was bought (read once, when the item woke).</summary>
    public bool unlocked;

    /// <summary>The lock overlay, holding the <see cref="ThemeLockManager"/>; hidden in the page template.</summary>
    public GameObject? lockGO;

    /// <summary>The button that picks this theme.</summary>
    public GameObject? selectButton;

    public bool Unlocked => unlocked;

    /// <summary>The theme numbered 1 to 7 by name; any other number counts as "Clouds".</summary>
    public static string ThemeName(int number) =>
        number >= 2 && number <= SceneList.Themes.Length ? SceneList.Themes[number - 1] : SceneList.Themes[0];

    protected override void Awake()
    {
        uiManager = GameObject.FindWithTag("UIManager")?.GetComponent<UIManager>();
        if (uiManager == null) Log.Warning($"Theme item '{Name}' found no UIManager; picking it will do nothing.");
        unlocked = Preferences.GetInt("Theme" + Name, 0) == 1;
        if (unlocked) ThemeUnlocked();
        else ThemeLocked();
        selectButton?.GetComponent<Button>()?.OnClick.AddListener(Select);
    }

    public void ThemeLocked()
    {
        // The button goes first: showing the lock wakes it, and a free item's lock unlocks it there and then.
        selectButton?.SetActive(false);
        lockGO?.SetActive(true);
    }

    public void ThemeUnlocked()
    {
        lockGO?.SetActive(false);
        selectButton?.SetActive(true);
        uiManager?.UpdateCoinCount();
    }

    private void Select()
    {
        Log.Info("test *****");
        if (uiManager == null) return;
        uiManager.SaveThemeSelection();
        uiManager.LoadLevelSelect();
    }
}
