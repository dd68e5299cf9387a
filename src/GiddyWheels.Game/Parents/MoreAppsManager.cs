namespace GiddyWheels.Game.Parents;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The more-apps page: the publisher's other apps as banners on a paged scroller, one a page. From the fourth visit
/// the banners come in a new random order every time. A tap on a banner is a link out of the game, so the grown-ups'
/// gate asks its question before the app's store page opens.
/// </summary>
public class MoreAppsManager : Behaviour
{
    /// <summary>The banner objects, siblings in page order; set in the scene.</summary>
    public GameObject[] banners = Array.Empty<GameObject>();

    /// <summary>The store link behind each banner, same order and length as <see cref="banners"/>.</summary>
    public string[] storeLinks = Array.Empty<string>();

    protected override void Awake()
    {
        if (Preferences.HasKey(PrefKeys.MoreAppsShuffle)) ShuffleBanners();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // The gate's panel, when up, is closed by the back key before the page is left.
            if (ParentalGate.InScene() is { IsOpen: true } gate) { gate.Close(); return; }
            BackButtonClicked();
        }
    }

    /// <summary>Moves banner i (in array order) to a random sibling place, for every banner in turn.</summary>
    public void ShuffleBanners()
    {
        int n = banners.Length;
        for (int i = 0; i < n; i++)
        {
            if (banners[i] == null) continue;
            banners[i].Transform.SetSiblingIndex(GameRandom.Range(0, n));
        }
    }

    /// <summary>Bound to the scroller's page change.</summary>
    public void PageChanged() => SoundManager.instance?.PlaySlideSound();

    /// <summary>The tap on entry <paramref name="entry"/>'s banner: the gate first, then its store page.</summary>
    public void OpenStorePage(int entry)
    {
        if (entry < 0 || entry >= storeLinks.Length) { Log.Warning($"More-apps entry {entry} has no store link."); return; }
        SoundManager.instance?.PlayButtonSound();
        string link = storeLinks[entry];
        if (ParentalGate.InScene() is { } gate) gate.AskThen(() => LinkOpener.Open(link));
        else Log.Warning("The more-apps page has no grown-ups' gate; the store page stays closed.");
    }

    public void BackButtonClicked()
    {
        SoundManager.instance?.PlayButtonSound();
        SceneManager.LoadScene(Preferences.GetString(PrefKeys.LastScene, SceneList.ThemeSelect));
    }
}
