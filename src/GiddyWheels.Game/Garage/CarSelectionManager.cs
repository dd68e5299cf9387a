using GiddyWheels.Engine;

namespace GiddyWheels.Game;

/// <summary>
/// The car on a car page. When it wakes it shows its lock or its select button from the stored unlock flag
/// ("Car" + this object's name); picking it stores the car and goes on to the themes.
/// </summary>
public class CarSelectionManager : Behaviour
{
    /// <summary>Coins each car costs, by car number − 1; a price of 0 is a car every child has.</summary>
    public static int[] pricing = { 0, 0, 600, 700, 800, 800, 800, 900, 900, 2500 };

    /// <summary>The scene's menu controller, found through the object tagged "UIManager".</summary>
    public UIManager? uiManager;

    /// <summary>True when the stored flag said the car was bought (read once, when the item woke).</summary>
    public bool unlocked;

    /// <summary>The lock overlay, holding the <see cref="CarLockManager"/>; hidden in the page template.</summary>
    public GameObject? lockGO;

    /// <summary>The button that picks this car.</summary>
    public GameObject? selectButton;

    public bool Unlocked => unlocked;

    protected override void Awake()
    {
        uiManager = GameObject.FindWithTag("UIManager")?.GetComponent<UIManager>();
        if (uiManager == null) Log.Warning($"Car item '{Name}' found no UIManager; picking it will do nothing.");
        unlocked = Preferences.GetInt("Car" + Name, 0) == 1;
        if (unlocked) CarUnlocked();
        else CarLocked();
        selectButton?.GetComponent<Button>()?.OnClick.AddListener(Select);
    }

    public void CarLocked()
    {
        // The button goes first: showing the lock wakes it, and a free item's lock unlocks it there and then.
        selectButton?.SetActive(false);
        lockGO?.SetActive(true);
    }

    public void CarUnlocked()
    {
        lockGO?.SetActive(false);
        selectButton?.SetActive(true);
        uiManager?.UpdateCoinCount();
    }

    private void Select()
    {
        Log.Info("test *****");
        if (uiManager == null) return;
        uiManager.SaveCarSelection();
        uiManager.LoadThemeSelect();
    }
}
