namespace GiddyWheels.Game.Minigames;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.LevelSelect;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// What every minigame shares, held by its controller (which keeps only its own game): the canvas, the loading panel
/// and the way out, the back key, the coin pool, the payment and its counter, the first-award sticker and the ad
/// requests as the minigame opens. The controller makes it when it wakes and fills its own fields from it (its
/// canvas, loading panel and counter), opens it on its first frame and asks it to leave, to pay and to award.
/// <list type="bullet">
/// <item>Leaving: a button's way out plays the button sound and, when an interstitial is ready, goes through the
/// loading panel (which shows the ad and then loads the scene); otherwise the scene loads at once. The back key
/// leaves for the minigames page at once, without sound or ad. Either way the minigame is leaving from then on: a
/// second way out, or the minigame's own next round, does nothing.</item>
/// <item>Paying: the balance is written before any coin flies, so a coin still in the air when the scene ends costs
/// the child nothing; the counter shows a balance without making a string.</item>
/// </list>
/// A scene missing one of the pieces (no canvas, no loading panel) logs one line and plays on without it.
/// </summary>
public sealed class MinigameShell
{
    public const string LoadingPanelPath = "Prefabs/UI/PanelLoading";

    /// <summary>The tag of the canvas a minigame's scene lays its interface on.</summary>
    public const string CanvasTag = "Canvas";

    private readonly string _sticker;
    private ReadySticker? _ready;

    /// <summary>The interface canvas: parent of the loading panel, the flying coins and the sticker.</summary>
    public Transform? Canvas { get; }

    /// <summary>The loading panel, hidden under the canvas until a way out shows an ad; null when there is none.</summary>
    public GameObject? PanelLoading { get; }

    /// <summary>The coin counter's text (the balance), when the minigame has one.</summary>
    public Text? Counter { get; private set; }

    /// <summary>True once a way out was taken.</summary>
    public bool Leaving { get; private set; }

    /// <param name="sticker">The album place of the minigame's first award ("Race", "Run", "Memory", "Wash").</param>
    /// <param name="canvas">The scene's canvas; null: the object tagged "Canvas".</param>
    public MinigameShell(string sticker, Transform? canvas = null)
    {
        _sticker = sticker;
        Canvas = canvas ?? GameObject.FindWithTag(CanvasTag)?.Transform;
        if (Canvas == null) Log.Warning($"The {sticker} minigame has no canvas; it plays without its loading panel, flying coins and sticker.");
        PanelLoading = CreateLoadingPanel(Canvas);
    }

    /// <summary>
    /// The minigame's first frame: <paramref name="coinsInFlight"/> coins of <paramref name="coinTemplate"/> made
    /// ready (as many as fly at once), the first award's sticker made ready hidden, and the banner and the
    /// interstitial asked for.
    /// </summary>
    public void Open(int coinsInFlight, string coinTemplate = FlyingCoin.TemplatePath)
    {
        FlyingCoinPool.Prepare(Canvas, coinsInFlight, coinTemplate);
        _ready = new ReadySticker(_sticker, 0, Canvas);
        RequestAds();
    }

    /// <summary>
    /// Asks for a banner (and makes room for it in the header when one shows) and for an interstitial to have ready
    /// when the child leaves. Without the ad service nothing happens.
    /// </summary>
    private static void RequestAds()
    {
        var ads = Ads.instance;
        if (ads == null) return;
        ads.RequestBanner();
        if (ads.IsBannerActive()) ads.MoveTopHUD();
        ads.RequestInterstitialAd();
    }

    // ---- leaving -----------------------------------------------------------------------------------------------

    /// <summary>
    /// Creates the loading panel hidden under <paramref name="canvas"/>: null without a canvas (already said), and
    /// null with a log line when the panel's template is missing.
    /// </summary>
    private static GameObject? CreateLoadingPanel(Transform? canvas)
    {
        if (canvas == null) return null;
        var template = Resources.Load(LoadingPanelPath);
        if (template == null)
        {
            Log.Warning("The minigame has no loading panel; leaving loads the next scene at once.");
            return null;
        }
        var panel = template.Instantiate(canvas);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A button's way out to <paramref name="scene"/>, taken once.</summary>
    public void Leave(string scene)
    {
        if (Leaving) return;
        Leaving = true;
        SoundManager.instance?.PlayButtonSound();
        var panelLoading = PanelLoading;
        if (Ads.instance != null && Ads.instance.HasInterstitialAd() && panelLoading != null && !panelLoading.Destroyed)
        {
            panelLoading.SetActive(true);
            var panel = panelLoading.GetComponent<PanelLoading>();
            if (panel != null) { panel.SceneToLoad(scene); return; }
            Log.Warning("The loading panel has no timer; the scene loads at once.");
        }
        SceneManager.LoadScene(scene);
    }

    /// <summary>
    /// The back key, read every frame: Escape leaves for the minigames page at once. True when it did (this frame).
    /// </summary>
    public bool BackKey()
    {
        if (Leaving || !Input.GetKeyDown(KeyCode.Escape)) return false;
        Leaving = true;
        SceneManager.LoadScene(SceneList.MinigamesPage);
        return true;
    }

    // ---- paying ------------------------------------------------------------------------------------------------

    /// <summary>The coin balance as stored.</summary>
    public static int Balance => Preferences.GetInt(PrefKeys.CoinCount, 0);

    /// <summary>Adds <paramref name="coins"/> to the balance now and returns the new balance.</summary>
    public static int Pay(int coins)
    {
        int balance = Balance + coins;
        Preferences.SetInt(PrefKeys.CoinCount, balance);
        return balance;
    }

    /// <summary>
    /// Makes <paramref name="text"/> the counter and shows the balance on it now, so its later balances cost nothing.
    /// </summary>
    public void UseCounter(Text? text)
    {
        Counter = text;
        ShowBalance();
    }

    /// <summary>The counter shows <paramref name="balance"/>.</summary>
    public void ShowBalance(int balance) => Counter?.SetNumber(balance);

    /// <summary>The counter shows the stored balance.</summary>
    public void ShowBalance() => ShowBalance(Balance);

    /// <summary>
    /// The round's award: the round counts as a minigame round played (the grown-ups' play time), and the first
    /// award's sticker flies into the book (nothing when it was earned before).
    /// </summary>
    public void AwardSticker()
    {
        PlayClock.instance?.MinigameRoundPlayed();
        if (_ready != null) _ready.Award();
        else StickerFlight.FirstAward(_sticker, Canvas);
    }
}
