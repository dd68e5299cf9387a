namespace GiddyWheels.Game.Shell.Menus;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The back key on a driving level's completed panel (active only while the panel shows): back to the level list,
/// or to the cars when the level was a prize ride (a drawn road goes back to its drawing).
/// </summary>
public class PanelCompletedMenuButton : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        Time.TimeScale = 1;
        SoundManager.instance?.PlayButtonSound();
        Ads.instance?.HideBanner();
        if (!LevelRules.PrizeRide())
        {
            SceneManager.LoadScene(LevelRules.InScene()?.wayOut ?? SceneList.LevelSelect);
        }
        else
        {
            Preferences.SetInt(PrefKeys.SpinWheelUsed, 0);
            SceneManager.LoadScene(SceneList.CarSelect);
        }
    }
}
