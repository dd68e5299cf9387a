namespace GiddyWheels.Game.Garage;

using System.Globalization;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The prize wheel of "DailySpin". It may be spun once every 12 hours; before that, a rewarded video buys one more
/// spin when one is ready, otherwise a notice says to come back later (chosen once, when the scene opens). A spin
/// lands on one of the prize cars, shows it enlarged, then drops the child into a random level of the themes after
/// the first, driving that car for one ride. Its object is tagged "SpinWheel" so the menu controller can pass the
/// rewarded video's outcome on.
/// <para>
/// The time of the last spin is stored at "SpinWheelDate" in ISO 8601 with its offset, which reads back the same in
/// every culture and time zone. Older values written in a local text form are read as well as can be; a value that
/// cannot be read at all, or lies more than 12 hours in the future (the clock was set back), counts as a spin long
/// ago, so the wheel is never locked for good.
/// </para>
/// <para>
/// A spin bought with a video is kept at "SpinWheelBought" (1) until its ride starts, so leaving the wheel, or the
/// game, between the video and the spin loses nothing: the wheel shows itself free whenever the child comes back. A
/// stored value that is not 0 or 1 counts as no bought spin, with one log line.
/// </para>
/// </summary>
public class SpinTheWheel : Behaviour
{
    /// <summary>Hours from one spin to the next free one.</summary>
    public const double HoursBetweenSpins = 12.0;

    /// <summary>The last spin when none was ever made: so long ago that a first visit always finds the wheel free.</summary>
    public static readonly DateTime LongAgo = new(2008, 1, 1, 1, 1, 1);

    /// <summary>A cover over the wheel, shown while the wheel is not free and while the prize is shown.</summary>
    public GameObject? overlay;

    /// <summary>The scene's back button, hidden once a spin starts.</summary>
    public GameObject? backButton;

    /// <summary>The offer of one more spin for a rewarded video (holds the menu controller's video button).</summary>
    public GameObject? rewardedSpinObject;

    /// <summary>The notice that the wheel will be free again later.</summary>
    public GameObject? waitTomorrowObject;

    /// <summary>The button that starts a spin: the first button in this object or its children.</summary>
    public Button? spinButton;

    /// <summary>The animation controller on this object that plays the spins.</summary>
    public Animator? animator;

    /// <summary>The canvas above this object, parent of the prize display.</summary>
    public Canvas? canvas;

    /// <summary>The local time of the last spin.</summary>
    public static DateTime spinDate = LongAgo;

    // The same moment with its offset from UTC: hours are counted between moments, so a change of time zone or of
    // summer time neither frees nor locks the wheel early.
    private static DateTimeOffset _spinMoment = new(LongAgo);

    private Action? _spinAction, _rewardedSpin;
    private bool _spinning, _spendingBought;

    // What a spin shows once the wheel stops, made when the scene opens with a spin to come: the eight prize
    // displays, hidden until one is won, and the sequence that shows it and starts the ride. The stop makes no garbage.
    private GameObject?[]? _displays;
    private Sequence? _prizeAndRide;
    private string _prizeCar = "";

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        canvas = GetComponentInParent<Canvas>();
        spinButton = GameObject.GetComponentInChildren<Button>(includeInactive: true);
        spinButton?.OnClick.AddListener(() => _spinAction?.Invoke());

        _spinMoment = ReadSpinDate(Preferences.HasKey(PrefKeys.SpinWheelDate) ? Preferences.GetString(PrefKeys.SpinWheelDate, "") : null,
            Now(), out var problem);
        spinDate = _spinMoment.LocalDateTime;
        if (problem != null) Log.Warning(problem);

        _prizeAndRide = PrizeAndRide();
        if (GetHoursPassed() >= HoursBetweenSpins)
        {
            Log.Debug("SPIIIIIIN");
            _spinAction = () => SpinAction("daily");
            PrepareDisplays();
            return;
        }
        if (HasBoughtSpin())
        {
            // A spin the child bought earlier and has not used yet: the wheel is free for it, no new offer is made.
            _rewardedSpin = () => SpinAction("rewarded");
            PrepareDisplays();
            rewardedSpinObject?.SetActive(false);
            waitTomorrowObject?.SetActive(false);
            _spinAction = _rewardedSpin;
            return;
        }
        bool offer = Ads.instance != null && Ads.instance.HasRewardedVideoAd();
        if (offer)
        {
            _rewardedSpin = () => SpinAction("rewarded");
            PrepareDisplays();
        }
        rewardedSpinObject?.SetActive(offer);
        waitTomorrowObject?.SetActive(!offer);
        overlay?.SetActive(true);
        if (spinButton != null) spinButton.Interactable = false;
    }

    /// <summary>Enter, or the jump keys and button (Space, up, the gamepad's A), spin a wheel that may be spun, as a tap does.</summary>
    protected override void Update()
    {
        if (_spinAction == null || _spinning || spinButton == null || !spinButton.IsInteractable()) return;
        if (Input.GetKeyDown(KeyCode.Enter) || Input.GetButtonDown("Jump")) _spinAction();
    }

    /// <summary>A rewarded video paid out: the wheel may be spun once more, and that spin restarts the 12 hours.</summary>
    public void RewardAdWatched()
    {
        if (_spinning) return;
        // Kept at once: the child may leave, or the game close, before the spin.
        Preferences.SetInt(PrefKeys.SpinWheelBought, 1);
        rewardedSpinObject?.SetActive(false);
        overlay?.SetActive(false);
        if (spinButton != null) spinButton.Interactable = true;
        _spinAction = _rewardedSpin ??= () => SpinAction("rewarded");
    }

    /// <summary>The prize displays, made hidden on the canvas, one per prize car in the table's order.</summary>
    private void PrepareDisplays()
    {
        _displays = new GameObject?[PrizeCars.Count];
        for (int i = 0; i < _displays.Length; i++)
        {
            var template = Resources.Load(PrizeCars.All[i].DisplayPath);
            if (template == null) continue;
            var display = Instantiate(template, canvas != null ? canvas.Transform : null);
            display.SetActive(false);
            _displays[i] = display;
        }
    }

    /// <summary>Shows the display of <paramref name="carName"/> on top of the canvas: the one made ready, else a new one.</summary>
    private void ShowDisplay(string carName)
    {
        var car = PrizeCars.Find(carName);
        var ready = car != null && _displays != null && car.Number - 1 < _displays.Length ? _displays[car.Number - 1] : null;
        if (ready != null && !ready.Destroyed)
        {
            ready.Transform.SetAsLastSibling();
            ready.SetActive(true);
            return;
        }
        var template = Resources.Load(PrizeCars.DisplayPrefix + carName);
        if (template != null) Instantiate(template, canvas != null ? canvas.Transform : null);
    }

    /// <summary>
    /// A rewarded video was closed: after a pay-out (or once the bought spin is under way) nothing more happens;
    /// otherwise the scene starts afresh with the offer or the notice.
    /// </summary>
    public void RewardAdClosed()
    {
        if (_spinning || spinButton != null && spinButton.Interactable) return;
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    /// <summary>Records now as the time of the last spin.</summary>
    public void SetSpinDate()
    {
        _spinMoment = Now();
        spinDate = _spinMoment.LocalDateTime;
        Preferences.SetString(PrefKeys.SpinWheelDate, FormatSpinDate(_spinMoment));
    }

    /// <summary>Hours, with fraction, from the last spin to now.</summary>
    public static double GetHoursPassed() => (Now() - _spinMoment).TotalHours;

    // The wheel's triggers "Car1" ... by prize, written once.
    private static readonly string[] CarTriggers = Enumerable.Range(1, PrizeCars.Count).Select(n => "Car" + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Starts a spin: the back button goes, the ratchet sounds, and the wheel turns to a prize drawn at random.</summary>
    public void Spin()
    {
        backButton?.SetActive(false);
        SoundManager.instance?.PlaySpinWheelSound();
        int n = GameRandom.Range(1, PrizeCars.Count + 1);
        if (animator != null)
        {
            animator.SetTrigger(CarTriggers[n - 1]);
            return;
        }
        // Without its animation the wheel cannot turn; the child still gets the prize rather than a frozen wheel.
        Log.Warning("The prize wheel has no animator; the prize is given without the spin.");
        LoadCar(PrizeCars.All[n - 1].Name);
    }

    /// <summary>The wheel has stopped on <paramref name="carName"/>: shows the prize, then starts the ride.</summary>
    public void LoadCar(string carName)
    {
        _prizeCar = carName;
        StartCoroutine((_prizeAndRide ??= PrizeAndRide()).Play());
    }

    private void SpinAction(string analyticsValue)
    {
        if (_spinning) return;
        _spinning = true;
        // A wheel free by the clock spins for free; a bought spin then waits for the next visit.
        _spendingBought = analyticsValue == "rewarded";
        if (spinButton != null) spinButton.Interactable = false;
        SoundManager.instance?.PlayButtonSound();
        Analytics.LogEvent("SelectContent", "spin_wheel", analyticsValue);
        SetSpinDate();
        Spin();
    }

    /// <summary>A second after the stop the prize shows enlarged, and 2.5 seconds later the ride starts.</summary>
    private Sequence PrizeAndRide() => new Sequence("prize and ride").Wait(1f).Call(ShowPrize).Wait(2.5f).Call(StartRide);

    private void ShowPrize()
    {
        overlay?.SetActive(true);
        ShowDisplay(_prizeCar);
        SoundManager.instance?.PlayCarEnlargeSound();
    }

    private void StartRide()
    {
        // The bought spin is spent as its ride starts, so a game closed mid-spin still owes it.
        if (_spendingBought) Preferences.SetInt(PrefKeys.SpinWheelBought, 0);
        Preferences.SetInt(PrefKeys.SpinWheelUsed, 1);
        Preferences.SetString(PrefKeys.OldCarSelected, _prizeCar);
        // The first theme is never drawn: a prize ride goes somewhere the child may not have been yet.
        var theme = Themes.All[GameRandom.Range(2, Themes.All.Count + 1) - 1].Name;
        int level = GameRandom.Range(1, Themes.LevelsPerTheme + 1);
        SoundManager.instance?.StopBackgroundMusic();
        Input.MultiTouchEnabled = true;
        SceneManager.LoadScene(Themes.LevelSceneName(theme, level));
    }

    /// <summary>
    /// True when a spin bought with a video waits to be used. A stored value other than 0 or 1 (or of the wrong kind)
    /// is damaged: it counts as none, is logged once and set back to none.
    /// </summary>
    public static bool HasBoughtSpin()
    {
        if (!Preferences.HasKey(PrefKeys.SpinWheelBought)) return false;
        int value = Preferences.GetInt(PrefKeys.SpinWheelBought, -1);
        if (value is 0 or 1) return value == 1;
        string text = Preferences.GetString(PrefKeys.SpinWheelBought, "\0");
        string shown = text != "\0" ? $"'{text}'" : value.ToString(CultureInfo.InvariantCulture);
        Log.Warning($"The stored bought spin {shown} cannot be read; the wheel counts it as none.");
        Preferences.SetInt(PrefKeys.SpinWheelBought, 0);
        return false;
    }

    /// <summary>"Now" with the machine's offset from UTC.</summary>
    private static DateTimeOffset Now() => new(Clock.Now);

    /// <summary>The stored form of a spin time: ISO 8601 with its offset, the same in every culture.</summary>
    public static string FormatSpinDate(DateTimeOffset moment) => moment.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// The spin time stored as <paramref name="text"/> (null: none stored). The round-trip form is read exactly;
    /// an older local text form is read in the player's culture, then in the invariant one, as local time. Text
    /// that cannot be read, or a time more than 12 hours after <paramref name="now"/>, gives <see cref="LongAgo"/>
    /// with the reason in <paramref name="problem"/>.
    /// </summary>
    public static DateTimeOffset ReadSpinDate(string? text, DateTimeOffset now, out string? problem)
    {
        problem = null;
        var longAgo = new DateTimeOffset(LongAgo);
        if (text == null) return longAgo;
        if (!TryRead(text.Trim(), out var moment))
        {
            problem = $"The stored spin time '{text}' cannot be read; the wheel counts it as a spin long ago.";
            return longAgo;
        }
        if ((moment - now).TotalHours > HoursBetweenSpins)
        {
            problem = $"The stored spin time '{text}' is more than {HoursBetweenSpins} hours ahead of the clock; the wheel counts it as a spin long ago.";
            return longAgo;
        }
        return moment;
    }

    private static bool TryRead(string text, out DateTimeOffset moment)
    {
        var invariant = CultureInfo.InvariantCulture;
        if (DateTimeOffset.TryParseExact(text, "o", invariant, DateTimeStyles.None, out moment)) return true;
        // Other ISO 8601 forms ("2026-12-25T10:00:00+01:00", or without an offset: local time).
        if (text.Length >= 19 && text[4] == '-' && text[10] == 'T' &&
            DateTimeOffset.TryParse(text, invariant, DateTimeStyles.AssumeLocal, out moment)) return true;
        // An older value in the platform's default text form, written in the player's culture as local time.
        const DateTimeStyles local = DateTimeStyles.AssumeLocal | DateTimeStyles.AllowWhiteSpaces;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, local, out var d) ||
            DateTime.TryParse(text, invariant, local, out d))
        {
            moment = new DateTimeOffset(DateTime.SpecifyKind(d, DateTimeKind.Local));
            return true;
        }
        moment = default;
        return false;
    }
}
