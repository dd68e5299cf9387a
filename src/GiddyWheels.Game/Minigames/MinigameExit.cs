using GiddyWheels.Engine;

namespace GiddyWheels.Game.Minigames;

/// <summary>
/// How a minigame is left: its loading panel, made from "Prefabs/UI/PanelLoading" under the canvas and hidden until
/// used, and the way out by the back button, through that panel (which plays an interstitial) when one is ready,
/// else at once.
/// </summary>
public static class MinigameExit
{
    public const string LoadingPanelTemplate = "Prefabs/UI/PanelLoading";

    /// <summary>The scene's hidden loading panel under <paramref name="canvas"/>, or null (logged) without a template or canvas.</summary>
    public static GameObject? CreateLoadingPanel(Transform? canvas)
    {
        if (canvas == null)
        {
            Log.Warning("A minigame has no canvas for its loading panel; it is left without one.");
            return null;
        }
        var template = Resources.Load(LoadingPanelTemplate);
        if (template == null) return null;
        var panel = Component.Instantiate(template, canvas);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The back button's way out to <paramref name="scene"/>: the button sound, then the loading panel with an
    /// interstitial when the ad service has one ready, else the scene at once.
    /// </summary>
    public static void Leave(string scene, GameObject? panelLoading)
    {
        SoundManager.instance?.PlayButtonSound();
        var panel = panelLoading != null && !panelLoading.Destroyed ? panelLoading.GetComponent<PanelLoading>() : null;
        if (panel != null && Ads.instance != null && Ads.instance.HasInterstitialAd())
        {
            panelLoading!.SetActive(true);
            // The panel draws over everything else on the canvas.
            panelLoading.Transform.SetAsLastSibling();
            panel.SceneToLoad(scene);
            return;
        }
        SceneManager.LoadScene(scene);
    }
}
