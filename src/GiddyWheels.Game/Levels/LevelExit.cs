using GiddyWheels.Engine;

namespace GiddyWheels.Game;

/// <summary>
/// The level's way out until the pause menu takes it over: the back button and the back key leave for the level
/// list (the car list after a prize ride) through <see cref="GameplayManager.ShowAd"/>.
/// </summary>
public class LevelExit : Behaviour
{
    public GameplayManager? gameplayManager;

    private bool _leaving;

    /// <summary>Leaves the level once; a second press while the load is on its way does nothing.</summary>
    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        SoundManager.instance?.PlayButtonSound();
        string target = SceneList.LevelSelect;
        if (Preferences.GetInt("SpinWheelUsed", 0) == 1)
        {
            Preferences.SetInt("SpinWheelUsed", 0);
            target = SceneList.CarSelect;
        }
        if (gameplayManager != null) gameplayManager.ShowAd(target);
        else SceneManager.LoadScene(target);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Leave();
    }
}
