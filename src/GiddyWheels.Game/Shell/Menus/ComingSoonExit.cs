namespace GiddyWheels.Game.Shell.Menus;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The way out of a page whose game is still being built (a minigame, a level, a parents' page): its back button
/// and the back key lead to where that page will lead once it is finished.
/// </summary>
public class ComingSoonExit : Behaviour
{
    /// <summary>The scene to go back to.</summary>
    public string target = SceneList.MainMenu;

    /// <summary>When set, the scene stored under this preference key (default <see cref="target"/>) is the way back.</summary>
    public string returnKey = "";

    /// <summary>When on, the back key plays the button sound (the minigames leave silently).</summary>
    public bool soundOnKey = true;

    /// <summary>When on, a prize ride under way ends here and goes back to the cars.</summary>
    public bool endsPrizeRide;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Leave(soundOnKey);
    }

    /// <summary>The back button's tap.</summary>
    public void BackButtonClicked() => Leave(true);

    private void Leave(bool sound)
    {
        if (sound) SoundManager.instance?.PlayButtonSound();
        string scene = returnKey.Length > 0 ? Preferences.GetString(returnKey, target) : target;
        if (endsPrizeRide && Preferences.GetInt("SpinWheelUsed") == 1)
        {
            Preferences.SetInt("SpinWheelUsed", 0);
            scene = SceneList.CarSelect;
        }
        SceneManager.LoadScene(scene);
    }
}
