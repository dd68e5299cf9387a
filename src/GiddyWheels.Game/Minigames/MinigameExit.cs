namespace GiddyWheels.Game.Minigames;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Shell.LevelSelect;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// Leaving a minigame: a button's way out plays the button sound and, when an interstitial is ready, goes through the
/// loading panel (which shows the ad and then loads the scene); otherwise the scene loads at once. The back key
/// leaves at once, without sound or ad.
/// </summary>
public static class MinigameExit
{
    public const string LoadingPanelPath = "Prefabs/UI/PanelLoading";

    /// <summary>Creates the loading panel hidden under <paramref name="canvas"/> (null, with a log line, when it is missing).</summary>
    public static GameObject? CreateLoadingPanel(Transform? canvas)
    {
        var template = Resources.Load(LoadingPanelPath);
        if (template == null || canvas == null)
        {
            Log.Warning("The minigame has no loading panel; leaving loads the next scene at once.");
            return null;
        }
        var panel = template.Instantiate(canvas);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A button's way out to <paramref name="scene"/>.</summary>
    public static void LoadSceneOnClick(GameObject? panelLoading, string scene)
    {
        SoundManager.instance?.PlayButtonSound();
        if (Ads.instance != null && Ads.instance.HasInterstitialAd() && panelLoading != null && !panelLoading.Destroyed)
        {
            panelLoading.SetActive(true);
            var panel = panelLoading.GetComponent<PanelLoading>();
            if (panel != null) { panel.SceneToLoad(scene); return; }
            Log.Warning("The loading panel has no timer; the scene loads at once.");
        }
        SceneManager.LoadScene(scene);
    }

    /// <summary>The back key's way out: true when Escape was pressed this frame, and the scene is then on its way.</summary>
    public static bool BackKey(string scene)
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return false;
        SceneManager.LoadScene(scene);
        return true;
    }
}
