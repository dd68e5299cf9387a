using GiddyWheels.Engine;

namespace GiddyWheels.Game.Minigames;

/// <summary>
/// How a minigame is left through a button: the button sound, then, when the ad service has an interstitial ready,
/// the loading panel covers the scene and loads the target after its timer (showing the ad on the way); otherwise the
/// target loads at once. The back key leaves at once, without sound or ad.
/// </summary>
public static class MinigameExit
{
    /// <summary>The loading panel "Prefabs/UI/PanelLoading" under <paramref name="canvas"/>, hidden until used (null when missing).</summary>
    public static GameObject? CreateLoadingPanel(Transform canvas)
    {
        var template = Resources.Load(LevelHud.LoadingTemplate);
        if (template == null) return null;
        var panel = Component.Instantiate(template, canvas);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Leaves for <paramref name="scene"/> from a button, behind <paramref name="panelLoading"/> when an interstitial is ready.</summary>
    public static void Leave(string scene, GameObject? panelLoading)
    {
        SoundManager.instance?.PlayButtonSound();
        var ads = Ads.instance;
        if (ads != null && ads.HasInterstitialAd())
        {
            var panel = panelLoading?.GetComponent<PanelLoading>();
            if (panel != null)
            {
                panelLoading!.SetActive(true);
                panel.SceneToLoad(scene);
                return;
            }
            Log.Warning("The minigame has no loading panel; leaving without the interstitial.");
        }
        SceneManager.LoadScene(scene);
    }

    /// <summary>The device back key: true in the frame it was pressed, when the caller loads its way back at once.</summary>
    public static bool BackKeyPressed() => Input.GetKeyDown(KeyCode.Escape);
}
