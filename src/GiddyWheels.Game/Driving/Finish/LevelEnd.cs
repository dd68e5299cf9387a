namespace GiddyWheels.Game.Driving.Finish;

using GiddyWheels.Game.Shell.Languages;
using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell.Pause;
using GiddyWheels.Game.Shell.Persistence;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The finish line of a driving level. When the car reaches it, the controls go away, the car stops, a celebration
/// plays (fireworks, applause, hops, balloons) and the completed panel shows the coins earned; the level is then
/// recorded as completed, unless it was a prize ride. At the start it writes the level's number into the header.
/// </summary>
public class LevelEnd : Behaviour
{
    // The celebration's beats, in seconds of game time.
    public const float FreezeSeconds = 0.3f, FireworksSeconds = 1f, HopSeconds = 1f, LastHopSeconds = 1.5f, BalloonSeconds = 8f;

    public GameObject? panelOverlay;
    public GameObject? panelCompleted;
    public Canvas? canvas;
    public bool finished;
    public PauseButton? pauseButton;
    public GameObject[] gameplayButtons = Array.Empty<GameObject>();
    public GameObject? baloons;
    public ParticleSystem? fireworks;

    protected override void Awake()
    {
        FindSceneParts();
        panelOverlay?.SetActive(false);
        panelCompleted?.SetActive(false);
        var levelText = GameObject.FindWithTag("LevelText")?.GetComponent<Text>();
        string scene = SceneManager.GetActiveScene().Name;
        if (levelText != null && Themes.LevelNumberOf(scene) > 0) levelText.text = Words.Format(Words.LevelTitle, scene[^1].ToString());
    }

    /// <summary>
    /// Finds what the scene did not set. Parts built after the finish line are looked for again when the car
    /// arrives; the panels are found hidden as well as shown.
    /// </summary>
    private void FindSceneParts()
    {
        canvas ??= GameObject.FindWithTag("Canvas")?.GetComponent<Canvas>();
        pauseButton ??= FindObjectOfType<PauseButton>();
        if (gameplayButtons.Length == 0) gameplayButtons = GameObject.FindGameObjectsWithTag(GameplayButtons.Tag);
        panelOverlay ??= FindTagged("PanelOverlay");
        panelCompleted ??= FindTagged("PanelCompleted");
    }

    private GameObject? FindTagged(string tag)
    {
        var shown = GameObject.FindWithTag(tag);
        if (shown != null || canvas == null) return shown;
        foreach (var t in canvas.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.GameObject.CompareTag(tag)) return t.GameObject;
        return null;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (finished || !other.CompareTag("CoinTrigger")) return;
        finished = true;
        Rumble.Play(); // the finish, felt in the hands on a gamepad
        FindSceneParts();

        if (pauseButton != null)
        {
            pauseButton.Enabled = false;
            var button = pauseButton.GetComponent<Button>();
            if (button != null) button.Enabled = false;
        }
        foreach (var go in gameplayButtons)
        {
            if (go == null || go.Destroyed) continue;
            var button = go.GetComponent<Button>();
            if (button != null) button.Enabled = false;
            Destroy(go.GetComponent<EventTrigger>());
        }
        _player = other.GameObject;
        if (_celebration != null) StartCoroutine(_celebration, _celebrationRun);
        else StartCoroutine(LevelCompletedAnimation(other.GameObject));
        _celebration = null;
    }

    // The celebration is made ready when the level starts, so crossing the line makes no garbage: its sequence,
    // the handle it runs in, the car's parts it holds still and the coin count's texts.
    private IEnumerator? _celebration;
    private readonly Coroutine _celebrationRun = new();
    private GameObject? _player;
    private readonly List<GameObject> _wheels = new(2);
    private readonly Rigidbody2D?[] _parts = new Rigidbody2D?[3];
    private string[] _coinTexts = Array.Empty<string>();

    protected override void Start()
    {
        _celebration = Celebrate();
        int most = 0;
        var bones = FindObjectOfType<BoneManager>();
        if (bones != null)
            foreach (var bone in bones.GetComponentsInChildren<Bone>(includeInactive: true)) most += BoneManager.ValueOf(bone.Tag);
        _coinTexts = new string[Math.Min(most, 10_000) + 1];
        for (int i = 0; i < _coinTexts.Length; i++) _coinTexts[i] = CoinsText(i);
        // The sticker this finish would earn, made ready now.
        _rules = LevelRules.InScene();
        _stickerRideFlag = LevelRules.PrizeRide();
        _sticker = Sticker(_stickerRideFlag);
    }

    private ReadySticker? _sticker;
    private LevelRules? _rules;
    private bool _stickerRideFlag;

    private static string CoinsText(int coins) => "x " + coins;

    /// <summary>The finish sequence; <paramref name="player"/> is the object whose trigger crossed the line.</summary>
    public IEnumerator LevelCompletedAnimation(GameObject player)
    {
        _player = player;
        return Celebrate();
    }

    private IEnumerator Celebrate()
    {
        var player = _player!;
        // 1. Out of the child's hands: the car stops dead, even in mid-air, and holds still for a moment.
        var car = player.GetComponentInParent<CarControllerNew>();
        if (car != null)
        {
            car.isEnabled = false;
            car.Enabled = false;
        }
        var engine = player.GetComponentInParent<AudioSource>();
        if (engine != null) engine.Enabled = false;
        var body = player.GetComponentInParent<Rigidbody2D>();
        var wheels = _wheels;
        GameObject.FindGameObjectsWithTag("Wheel", wheels);
        var front = wheels.Count > 0 ? wheels[0].GetComponent<Rigidbody2D>() : null;
        var back = wheels.Count > 1 ? wheels[1].GetComponent<Rigidbody2D>() : null;
        var parts = _parts;
        (parts[0], parts[1], parts[2]) = (body, front, back);
        foreach (var rb in parts)
        {
            if (rb == null) continue;
            rb.Velocity = Vector2.Zero;
            rb.FreezeRotation = true;
            rb.IsKinematic = true;
        }
        yield return Wait.Seconds(FreezeSeconds);

        // 3. Let go, and the fireworks start.
        foreach (var rb in parts) if (rb != null) rb.IsKinematic = false;
        if (fireworks != null)
        {
            fireworks.GameObject.SetActive(true);
            if (!fireworks.IsPlaying) fireworks.Play();
        }
        SoundManager.instance?.PlayFireworksSound();
        yield return Wait.Seconds(FireworksSeconds);

        // 5 to 9. Applause and three happy hops (only the first can lift: landings no longer count).
        SoundManager.instance?.PlayClappingSound();
        car?.CarJump();
        yield return Wait.Seconds(HopSeconds);
        car?.CarJump();
        yield return Wait.Seconds(HopSeconds);
        car?.CarJump();
        yield return Wait.Seconds(LastHopSeconds);

        // 11. Balloons float up over everything.
        Ads.instance?.HideBanner();
        ReleaseBalloons();
        yield return Wait.Seconds(BalloonSeconds);

        // 13. The completed panel with the level's coins.
        ShowCompletedPanel();

        // 14. The level goes into the progress file, unless it was a prize ride.
        bool prizeRide = Preferences.GetInt(PrefKeys.SpinWheelUsed, 0) == 1 && _rules is not { prizeRides: false };
        if (!prizeRide && _rules is not { recordsProgress: false } && !RecordLevel()) yield break;
        if (prizeRide) PlayClock.instance?.PrizeRideFinished();

        // A first finish (or a prize ride) earns a sticker, which flies into the album's book.
        ((prizeRide == _stickerRideFlag ? _sticker : null) ?? Sticker(prizeRide)).Award();
        _sticker = null;

        // 15.
        Resources.UnloadUnusedAssets();
        Ads.instance?.RequestBanner();
    }

    /// <summary>The balloons, built hidden with the level, float up over everything.</summary>
    internal void ReleaseBalloons()
    {
        if (baloons == null) return;
        if (canvas != null)
        {
            // The bunch moves onto the canvas and floats up there (one bunch only: a second beside it would catch
            // every touch as well, each pop heard twice).
            baloons.Transform.SetParent(canvas.Transform, false);
            baloons.SetActive(true);
        }
        else
        {
            baloons.Transform.Position = Vector3.Zero;
            baloons.SetActive(true);
        }
    }

    /// <summary>
    /// The completed panel with the level's coins. Balloons still in the air float on behind it, so none covers the
    /// trophy or a button.
    /// </summary>
    internal void ShowCompletedPanel()
    {
        var bones = FindObjectOfType<BoneManager>();
        panelOverlay?.SetActive(true);
        if (baloons != null && canvas != null && baloons.Transform.Parent == canvas.Transform)
        {
            var front = TopUnder(canvas.Transform, panelOverlay) ?? TopUnder(canvas.Transform, panelCompleted);
            if (front != null && front != baloons.Transform) baloons.Transform.SetSiblingIndex(front.GetSiblingIndex());
        }
        if (panelCompleted != null)
        {
            panelCompleted.SetActive(true);
            var coins = panelCompleted.GetComponentInChildren<Text>();
            int earned = bones?.coinsCollected ?? 0;
            if (coins != null) coins.text = earned >= 0 && earned < _coinTexts.Length ? _coinTexts[earned] : CoinsText(earned);
            panelCompleted.GetComponent<Animator>()?.Restart();
        }
    }

    /// <summary>The child of <paramref name="root"/> that holds <paramref name="o"/> (or is it), or null.</summary>
    private static Transform? TopUnder(Transform root, GameObject? o)
    {
        var t = o?.Transform;
        while (t != null && t.Parent != root) t = t.Parent;
        return t;
    }

    /// <summary>
    /// The album's sticker for this finish, made ready: the level's, with the pony who drives it; the prize car's on a
    /// prize ride; none when the scene is not one of the table's levels.
    /// </summary>
    private ReadySticker Sticker(bool prizeRide)
    {
        var on = canvas?.Transform;
        if (_rules is { stickerKey.Length: > 0 } rules) return new ReadySticker(rules.stickerKey, 0, on);
        if (prizeRide) return new ReadySticker(StickerAlbum.PrizeKey(Preferences.GetString(PrefKeys.OldCarSelected, "")), 0, on);
        string scene = SceneManager.GetActiveScene().Name;
        int at = scene.LastIndexOf("Level", StringComparison.Ordinal);
        if (at <= 0) return new ReadySticker(null, 0, on);
        var (key, pony) = StickerAlbum.LevelSticker(scene[..at], Themes.LevelNumberOf(scene), Preferences.GetInt(PrefKeys.SelectedCar, 1));
        return new ReadySticker(key, pony, on);
    }

    /// <summary>
    /// Marks this level completed (the progress file follows a moment later, off the frame); false (with a log line)
    /// when the scene is not a level or the record cannot be read.
    /// </summary>
    private static bool RecordLevel()
    {
        string scene = SceneManager.GetActiveScene().Name;
        int level = Themes.LevelNumberOf(scene);
        if (level == 0)
        {
            Log.Error($"Scene '{scene}' does not end in a level number 1 to {Themes.LevelsPerTheme}; the finish is not recorded.");
            return false;
        }
        string theme = Preferences.GetString(PrefKeys.SelectedTheme, "");
        if (!Themes.IsTheme(theme))
        {
            // No theme of the list was chosen (a fresh install opened on the level list, a hand-picked scene): the
            // level list then shows and opens the fallback theme's levels, and the scene's own name says which.
            int at = scene.LastIndexOf("Level", StringComparison.Ordinal);
            string chosen = theme;
            theme = at > 0 ? scene[..at] : scene;
            Log.Warning($"No theme of the list chosen ('{chosen}'); the finish is recorded for '{theme}'.");
        }
        try
        {
            if (UserData.instance == null)
            {
                // The progress file was not read this run: read it first so the save keeps every earlier level.
                new UserData().LoadConfiguration();
            }
            UserData.instance!.UnlockLevel(theme, level - 1);
            PlayClock.instance?.LevelFinished();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"The finished level {theme} {level} could not be saved: {e.Message}");
            return false;
        }
    }
}
