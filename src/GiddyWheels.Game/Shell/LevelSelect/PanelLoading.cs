namespace GiddyWheels.Game.Shell.LevelSelect;

using System.Collections;
using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Ads;

/// <summary>
/// The full-screen loading panel shown over a scene being left: it hides the banner, plays an interstitial half a
/// second after it opens and loads the next scene when its timer runs out, whether or not the ad could be shown.
/// </summary>
public class PanelLoading : Behaviour
{
    /// <summary>Seconds of game time until the scene loads, counted down while the panel is shown.</summary>
    public float timer = 2f;

    /// <summary>The scene to load.</summary>
    public string sceneToLoad = "";

    private bool _loading;

    /// <summary>Called right after the panel was shown: remembers the scene and starts the interstitial step.</summary>
    public void SceneToLoad(string sceneName)
    {
        Ads.instance?.HideBanner();
        sceneToLoad = sceneName;
        StartCoroutine(PlayAd());
    }

    private IEnumerator PlayAd()
    {
        yield return Wait.Seconds(0.5f);
        Ads.instance?.PlayInterstitialAd();
    }

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer > 0 || _loading) return;
        if (string.IsNullOrEmpty(sceneToLoad)) return;
        // One request is enough; the load happens at the end of this frame.
        _loading = true;
        SceneManager.LoadScene(sceneToLoad);
    }
}
