namespace GiddyWheels.Game.Garage;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Menus;

/// <summary>
/// What a car item and a theme item share: when it wakes it shows its lock or its select button from the stored
/// unlock flag (key prefix + this object's name), and its select button stores the choice and goes on.
/// </summary>
public abstract class GarageItem : Behaviour
{
    /// <summary>The scene's menu controller, found through the object tagged "UIManager".</summary>
    public UIManager? uiManager;

    /// <summary>True when the stored flag said the item was bought (read once, when the item woke).</summary>
    public bool unlocked;

    /// <summary>The lock overlay, holding the item's lock manager; hidden in the page template.</summary>
    public GameObject? lockGO;

    /// <summary>The button that picks this item.</summary>
    public GameObject? selectButton;

    public bool Unlocked => unlocked;

    /// <summary>"Car" or "Theme": the stored flag is this + the item's object name.</summary>
    protected abstract string KeyPrefix { get; }

    protected override void Awake()
    {
        uiManager = GameObject.FindWithTag("UIManager")?.GetComponent<UIManager>();
        if (uiManager == null) Log.Warning($"{KeyPrefix} item '{Name}' found no UIManager; picking it will do nothing.");
        unlocked = Preferences.GetInt(KeyPrefix + Name, 0) == 1;
        if (unlocked) ShowUnlocked();
        else ShowLocked();
        selectButton?.GetComponent<Button>()?.OnClick.AddListener(Select);
    }

    protected void ShowLocked()
    {
        // The button goes first: showing the lock wakes it, and a free item's lock unlocks it there and then.
        selectButton?.SetActive(false);
        lockGO?.SetActive(true);
    }

    protected void ShowUnlocked()
    {
        lockGO?.SetActive(false);
        selectButton?.SetActive(true);
        uiManager?.UpdateCoinCount();
    }

    private void Select()
    {
        Log.Debug("test *****");
        if (uiManager == null) return;
        SaveAndGoOn(uiManager);
    }

    /// <summary>Stores the choice through the menu controller and opens the next scene.</summary>
    protected abstract void SaveAndGoOn(UIManager ui);
}
