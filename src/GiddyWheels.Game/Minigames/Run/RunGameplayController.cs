namespace GiddyWheels.Game.Minigames.Run;

using System.Collections;
using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Minigames.Race;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The run's scene controller: it strews the three lanes with rows of obstacles, pads and shield bones, puts the
/// child's car on the car holder, reads swipes (a finger, the mouse as finger 0, Up/W/Down/S, the d-pad or a flick
/// of the stick), moves the car one lane at a time, keeps the clock "m : ss" from the first upward swipe to the
/// finish, runs the end dialog (final time, stars one by one with their sparkle, the award written once, the coin
/// shower) and leaves the scene.
/// </summary>
public class RunGameplayController : Behaviour
{
    // ---- set in the scene ----------------------------------------------------------------------------------------

    /// <summary>Length of the course, used to work out the number of item rows.</summary>
    public int stageLength = 600;

    /// <summary>Spacing of the item rows along x.</summary>
    public int osbtacleDistance = 20;

    /// <summary>The obstacle templates ("obs1" … "obs4").</summary>
    public Template?[] obstaclePrefabs = Array.Empty<Template?>();

    /// <summary>The three lanes, 0 top, 1 middle, 2 bottom; items become children of their lane.</summary>
    public Transform?[] lanes = Array.Empty<Transform?>();

    /// <summary>Boost pad ("acc"), slow-down pad ("deacc") and shield bone ("bone").</summary>
    public Template? accPrefab, deaccPrefab, bonePrefab;

    /// <summary>Every car model, index = car number − 1; each carries a <see cref="RaceCar"/>.</summary>
    public Template?[] allCarPrefabs = Array.Empty<Template?>();

    /// <summary>The car object with the <see cref="RunCarController"/>; it starts at lane 2's height.</summary>
    public Transform? carHolder;

    /// <summary>The swipe hint, hidden until shown.</summary>
    public GameObject? theHand;

    public RaceCameraController? cameraController;

    /// <summary>Fireworks for a three-star run.</summary>
    public ParticleSystem? finishParticles;

    public Button? backButton, menuButton, replayButton;

    /// <summary>Coin counter group: child 0 shows the balance, child 1 is where flying coins land.</summary>
    public GameObject? uiCoins;

    /// <summary>The end dialog, hidden at start.</summary>
    public GameObject? endPanel;

    /// <summary>The clock during the run and the final time on the end dialog.</summary>
    public Text? timerText, timerTextEndPanel;

    /// <summary>The award label on the end dialog.</summary>
    public Text? coinsText;

    /// <summary>One picture per car on the end dialog (index = car number − 1), hidden at start.</summary>
    public GameObject?[] carsEndPanel = Array.Empty<GameObject?>();

    /// <summary>The end dialog's three stars, each with the animation trigger "Animate".</summary>
    public GameObject?[] starsEndPanel = Array.Empty<GameObject?>();

    /// <summary>The sparkle that jumps to each star as it is awarded.</summary>
    public ParticleSystem? uiParticles;

    /// <summary>The UI canvas: parent of the loading panel and of the flying coins.</summary>
    public GameObject? mainCanvas;

    /// <summary>Where flying coins appear.</summary>
    public Transform? coinStartPosition;

    // ---- filled at run time --------------------------------------------------------------------------------------

    public GameObject? panelLoading;
    public List<Template> allPrefabs = new();
    public int maxObstaclesPerLane;
    public RunCarController? carController;
    public Touch touch;
    public Vector3 swipeStartPosition, swipeEndPosition, swipeDistance;
    public Vector3 movementDirection;
    public int currentLane = 2;
    public bool canMoveUp = true;
    public bool canMoveDown;
    public bool gameStarted;
    public bool gameFinished;
    public bool isMoving;
    public bool swipeBegan;

    /// <summary>Vertical pixels a touch must travel to count as a swipe.</summary>
    public float swipeTreshold = 20f;

    /// <summary>Run time in seconds.</summary>
    public float timer;

    /// <summary>The clock's two parts as last shown.</summary>
    public string? minutes, seconds;

    /// <summary>How far the stick must be pushed up or down to count as a flick, and let back to re-arm.</summary>
    public const float StickFlick = 0.5f, StickRest = 0.3f;

    private bool _stickArmed = true;
    private int _shownSecond = -1;

    // The clock's texts for the first ten minutes, made once, so the running clock never builds a string.
    private static readonly string[] MinuteTexts = Enumerable.Range(0, 10).Select(m => m.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] SecondTexts = Enumerable.Range(0, 60).Select(s => s.ToString("00", CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] ClockTexts = Enumerable.Range(0, 600).Select(t => MinuteTexts[t / 60] + " : " + SecondTexts[t % 60]).ToArray();

    // ---- set-up --------------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        _fireworks = new MinigameFireworks(finishParticles, 3f, () => SoundManagerRace.instance?.PlayFireworkSound());
        panelLoading = Shell.PanelLoading;
        _shower = new CoinShower(Shell.Canvas, coinStartPosition, uiCoins);
        _laneSwitch ??= LaneSwitch();
        _endDialog = new Sequence("run end dialog")
            .Call(BeginDialog)
            .When(() => _dialogAward.Fireworks, new Sequence("run fireworks").Await(() => StartCoroutine(PlayFireworks())))
            .Wait(1f)
            .Call(ShowDialogPanel).Wait(1f)
            .Call(PayAward)
            .Repeat(() => _dialogAward.Stars, new Sequence("run star").Call(ShowNextStar).Wait(1f))
            .Call(() => coinsText?.GameObject.SetActive(true))
            .Repeat(() => _dialogAward.Flights, _shower.OneCoin)
            .Call(ShowBalanceAndButtons);

        backButton?.OnClick.AddListener(() => LoadSceneOnClick(SceneList.MinigamesPage));
        menuButton?.OnClick.AddListener(() => LoadSceneOnClick(SceneList.MinigamesPage));
        replayButton?.OnClick.AddListener(() =>
        {
            Analytics.LogEvent("SelectContent", "completed_panel_running_button_clicked", "replay_button");
            LoadSceneOnClick(SceneList.RunScene);
        });

        allPrefabs.Clear();
        int missing = 0;
        foreach (var t in obstaclePrefabs) AddItem(t, ref missing);
        AddItem(accPrefab, ref missing);
        AddItem(deaccPrefab, ref missing);
        AddItem(bonePrefab, ref missing);
        if (missing > 0) Log.Warning($"The run is missing {missing} of its item templates; the lanes hold only the {allPrefabs.Count} there are.");

        maxObstaclesPerLane = osbtacleDistance == 0 ? 0 : (stageLength - 40) / osbtacleDistance;
        PlaceItemRows();
        CreateCar();
    }

    private void AddItem(Template? template, ref int missing)
    {
        if (template != null) allPrefabs.Add(template);
        else missing++;
    }

    /// <summary>Rows 2 to <see cref="maxObstaclesPerLane"/> − 1: each lane gets an item by a coin toss, at most two a row.</summary>
    private void PlaceItemRows()
    {
        for (int i = 2; i < maxObstaclesPerLane; i++)
        {
            int c = 0;
            for (int k = 0; k < lanes.Length; k++)
            {
                if (GameRandom.Range(0, 100) < 50) continue;
                c++;
                if (c >= lanes.Length) continue;
                var lane = lanes[k];
                if (allPrefabs.Count == 0 || lane == null) continue;
                var template = allPrefabs[GameRandom.Range(0, allPrefabs.Count)];
                float x = i * osbtacleDistance + GameRandom.Range(-15f, -5f);
                var item = Instantiate(template, lane);
                item.Name = template.Name;
                var at = lane.Position;
                item.Transform.Position = new Vector3(x, at.Y, at.Z);
                item.Transform.Angle = 0f;
            }
        }
    }

    /// <summary>The stored car number, or 1 (logged) when it names no car of the run.</summary>
    public int SelectedCar()
    {
        int s = Preferences.GetInt(PrefKeys.SelectedCar, 1);
        int count = Math.Max(allCarPrefabs.Length, carsEndPanel.Length);
        if (s >= 1 && s <= count) return s;
        Log.Warning($"The stored car {s} is not one of the run's {count} cars; car 1 drives.");
        return 1;
    }

    private void CreateCar()
    {
        if (carHolder == null)
        {
            Log.Error("The run has no car holder; there is nothing to drive.");
            return;
        }
        int s = SelectedCar();
        var template = s <= allCarPrefabs.Length ? allCarPrefabs[s - 1] : null;
        if (template == null) Log.Warning($"The run has no car model for car {s}; the car drives unseen.");
        else Instantiate(template, carHolder).Transform.SetAsFirstSibling();
        carController = carHolder.GetComponent<RunCarController>();
    }

    // ---- opening -------------------------------------------------------------------------------------------------

    /// <summary>Starts the opening sequence on the first frame.</summary>
    protected override void Start()
    {
        Shell.UseCounter(uiCoins != null && uiCoins.Transform.ChildCount > 0 ? uiCoins.Transform.GetChild(0).GetComponent<Text>() : null);
        Shell.Open(RunAward.For(0f).Flights + 1);
        StartCoroutine(Opening());
    }

    /// <summary>Banner and interstitial requests, the music off, "get ready", and the hand hint half a second later.</summary>
    private IEnumerator Opening()
    {
        SoundManager.instance?.StopBackgroundMusic();
        SoundManagerRace.instance?.PlayGetReadySound();
        yield return Wait.Seconds(0.5f);
        // A child who swiped already needs no hint.
        if (!gameStarted && !gameFinished) theHand?.SetActive(true);
    }

    // ---- every frame ---------------------------------------------------------------------------------------------

    protected override void Update()
    {
        // The back key leaves at once, without sound or ad; the rest of the frame still runs.
        Shell.BackKey();

        if (!gameFinished && !isMoving)
        {
            if (Input.TouchCount > 0) ReadTouch();
            ReadKeysAndStick();
        }
        else ArmStick();

        if (!isMoving) SyncLaneWithCar();

        if (gameStarted)
        {
            timer += Time.DeltaTime;
            ShowClock();
        }
    }

    private void ReadTouch()
    {
        touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            // A touch that begins on a button never swipes, whatever an earlier touch left behind.
            swipeBegan = !UISystem.IsPointerOverUI(touch.FingerId);
            if (swipeBegan && GrownUpSettings.OneButton)
            {
                // One-button play: a tap on the upper half of the screen is a lane up, on the lower half a lane down.
                swipeBegan = false;
                swipeStartPosition = Vector3.Zero;
                swipeEndPosition = new Vector3(0f, touch.Position.Y > Screen.Height / 2f ? 1f : -1f, 0f);
                swipeDistance = swipeEndPosition;
                HandleSwipe();
                return;
            }
            if (swipeBegan) swipeStartPosition = new Vector3(touch.Position, 0f);
        }
        else if (swipeBegan && touch.Phase == TouchPhase.Moved)
        {
            swipeEndPosition = new Vector3(touch.Position, 0f);
            swipeDistance = swipeEndPosition - swipeStartPosition;
            if (MathF.Abs(swipeDistance.Y) > swipeTreshold)
            {
                swipeBegan = false;
                HandleSwipe();
            }
        }
        else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) swipeBegan = false;
    }

    /// <summary>Up/W/d-pad up and Down/S/d-pad down (all on the "Vertical" axis), or a flick of the stick, act as swipes.</summary>
    private void ReadKeysAndStick()
    {
        float v = Input.GetAxisRaw("Vertical");
        if (!_stickArmed)
        {
            ArmStick();
            return;
        }
        if (MathF.Abs(v) < StickFlick) return;
        _stickArmed = false;
        swipeStartPosition = Vector3.Zero;
        swipeEndPosition = new Vector3(0f, MathF.Sign(v), 0f);
        swipeDistance = swipeEndPosition;
        HandleSwipe();
    }

    private void ArmStick()
    {
        if (MathF.Abs(Input.GetAxisRaw("Vertical")) < StickRest) _stickArmed = true;
    }

    /// <summary>
    /// Keeps the lane number true to where the car stands: a knock-out met while leaving a lane slides the car back to
    /// the obstacle's lane, and the next swipe must start from there.
    /// </summary>
    private void SyncLaneWithCar()
    {
        if (carHolder == null || lanes.Length == 0 || carController is { disabled: true }) return;
        float y = carHolder.Position.Y;
        int nearest = -1;
        float best = float.MaxValue;
        for (int k = 0; k < lanes.Length; k++)
        {
            if (lanes[k] == null) continue;
            float d = MathF.Abs(lanes[k]!.Position.Y - y);
            if (d < best) { best = d; nearest = k; }
        }
        if (nearest < 0 || nearest == currentLane || best >= 0.1f) return;
        currentLane = nearest;
        SetLaneFlags();
    }

    private void ShowClock()
    {
        int whole = (int)timer;
        if (whole == _shownSecond) return;
        _shownSecond = whole;
        int m = whole / 60, s = (int)(timer % 60f);
        if (m < MinuteTexts.Length)
        {
            minutes = MinuteTexts[m];
            seconds = SecondTexts[s];
            _clockText = ClockTexts[m * 60 + s];
            if (timerText != null) timerText.text = _clockText;
        }
        else
        {
            minutes = m.ToString(CultureInfo.InvariantCulture);
            seconds = SecondTexts[s];
            _clockText = minutes + " : " + seconds;
            if (timerText != null) timerText.text = _clockText;
        }
    }

    /// <summary>The clock text for <paramref name="time"/> seconds, as the run shows it ("1 : 05").</summary>
    public static string ClockText(float time)
    {
        int whole = (int)time, m = whole / 60, s = (int)(time % 60f);
        return m < MinuteTexts.Length ? ClockTexts[m * 60 + s] : m.ToString(CultureInfo.InvariantCulture) + " : " + SecondTexts[s];
    }

    // ---- swipes and lanes ----------------------------------------------------------------------------------------

    /// <summary>Acts on a swipe: up starts the run (the first time) and moves a lane up; down moves a lane down.</summary>
    public void HandleSwipe()
    {
        isMoving = true;
        bool knockedOut = carController != null && carController.disabled;
        if (swipeEndPosition.Y - swipeStartPosition.Y > 0)
        {
            if (!canMoveUp || knockedOut) { isMoving = false; return; }
            movementDirection = new Vector3(0f, 1f, 0f);
            if (!gameStarted)
            {
                gameStarted = true;
                carController?.RunStart();
                theHand?.SetActive(false);
                if (cameraController != null) cameraController.following = true;
            }
        }
        else
        {
            if (!gameStarted || !canMoveDown || knockedOut) { isMoving = false; return; }
            movementDirection = new Vector3(0f, -1f, 0f);
        }
        StartCoroutine(SwitchLane());
    }

    /// <summary>A quarter-second glide to the next lane, after the swish and one frame.</summary>
    public IEnumerator SwitchLane() => (_laneSwitch ??= LaneSwitch()).Play();

    // Every swipe glides the car to a lane: the glide is made once and reused, so swiping makes no garbage. One glide
    // runs at a time (a swipe waits while the car moves), and it keeps its target and time here.
    [NonCloned] private Sequence? _laneSwitch;
    private float _laneTargetY, _laneElapsed;
    private bool _laneArrived;

    private Sequence LaneSwitch() => new Sequence("run lane change")
        .Call(() => SoundManagerRace.instance?.PlayLaneChangeSound())
        .Frame()
        .Call(ChooseLane)
        .EachFrame(GlideToLane);

    /// <summary>The next lane the swipe asked for; with no such lane (or no car) the glide is over at once.</summary>
    private void ChooseLane()
    {
        currentLane += movementDirection.Y > 0 ? -1 : 1;
        SetLaneFlags();
        var lane = (uint)currentLane < (uint)lanes.Length ? lanes[currentLane] : null;
        _laneArrived = lane == null || carHolder == null;
        _laneTargetY = lane?.Position.Y ?? 0f;
        _laneElapsed = 0f;
    }

    /// <summary>One frame of the quarter-second glide (eased in and out); true once the car is in its lane.</summary>
    private bool GlideToLane()
    {
        const float timeToMove = 0.25f;
        if (_laneArrived)
        {
            isMoving = false;
            return true;
        }
        var p = carHolder!.Position;
        if (MathF.Abs(p.Y - _laneTargetY) < 0.1f) _laneArrived = true;
        _laneElapsed += Time.DeltaTime;
        float t = Math.Clamp(_laneElapsed / timeToMove, 0f, 1f);
        carHolder.Position = Vector3.Lerp(p, new Vector3(p.X, _laneTargetY, p.Z), t * t * (3f - 2f * t));
        return false;
    }

    private void SetLaneFlags()
    {
        if (currentLane <= 0) { canMoveUp = false; canMoveDown = true; }
        else if (currentLane >= lanes.Length - 1) { canMoveUp = true; canMoveDown = false; }
        else { canMoveUp = true; canMoveDown = true; }
    }

    // ---- the finish and the end dialog ---------------------------------------------------------------------------

    /// <summary>The car crossed the finish: the clock stops, swipes end, applause, and the end dialog runs (once).</summary>
    public void FinishLineCrossed()
    {
        if (gameFinished) return;
        if (cameraController != null) cameraController.following = false;
        gameStarted = false;
        gameFinished = true;
        SoundManager.instance?.PlayClappingSound();
        StartCoroutine(ShowEndDialog());
    }

    /// <summary>The end dialog: final time, the award written once, stars one by one, the coin shower, menu and replay.</summary>
    public IEnumerator ShowEndDialog() => _endDialog!.Play();

    /// <summary>The three-star fireworks.</summary>
    public IEnumerator PlayFireworks() => _fireworks!.Play();

    // The finish's sequences are made with the run and played again at every run, so the finish and its end dialog
    // make no garbage; the dialog keeps its award, the stars shown and the balance here. The clock's last text is
    // the final time the dialog shows.
    [NonCloned] private Sequence? _endDialog;
    [NonCloned] private MinigameFireworks? _fireworks;
    private string? _clockText;
    private int _dialogBalance, _starsShown;
    private RunAward _dialogAward;

    private void BeginDialog()
    {
        _dialogAward = RunAward.For(timer);
        uiParticles?.Stop();
        menuButton?.GameObject.SetActive(false);
        replayButton?.GameObject.SetActive(false);
    }

    private void ShowDialogPanel()
    {
        endPanel?.SetActive(true);
        int s = SelectedCar();
        if (s <= carsEndPanel.Length) carsEndPanel[s - 1]?.SetActive(true);
        coinsText?.GameObject.SetActive(false);
        if (timerTextEndPanel != null) timerTextEndPanel.text = _clockText ?? ClockTexts[0];
    }

    private void PayAward()
    {
        uiCoins?.SetActive(true);
        if (coinsText != null) coinsText.text = _dialogAward.Label;
        _dialogBalance = MinigameShell.Pay(_dialogAward.Coins);
        Shell.AwardSticker();
        _starsShown = 0;
    }

    /// <summary>The next star of the award lights up, with its sparkle and its note.</summary>
    private void ShowNextStar()
    {
        int k = _starsShown++;
        var star = k < starsEndPanel.Length ? starsEndPanel[k] : null;
        star?.GetComponent<Animator>()?.SetTrigger("Animate");
        if (uiParticles != null && star != null)
        {
            uiParticles.Transform.Position = star.Transform.Position;
            uiParticles.Stop();
            uiParticles.Play();
        }
        SoundManagerRace.instance?.PlayStarSound(k);
    }

    private void ShowBalanceAndButtons()
    {
        Shell.ShowBalance(_dialogBalance);
        menuButton?.GameObject.SetActive(true);
        replayButton?.GameObject.SetActive(true);
    }

    /// <summary>One coin of the shower, from <see cref="coinStartPosition"/> to <paramref name="pos"/>.</summary>
    public void BoneCollected(Vector3 pos) => _shower?.FlyTo(pos);

    // ---- leaving -------------------------------------------------------------------------------------------------

    /// <summary>Leaves for <paramref name="scene"/> with the button sound, through the loading panel when an interstitial is ready.</summary>
    public void LoadSceneOnClick(string scene) => Shell.Leave(scene);

    // What every minigame shares (canvas, loading panel, back key, payment, sticker, ads) and the end's coin shower.
    [NonCloned] private MinigameShell? _shell;
    [NonCloned] private CoinShower? _shower;

    /// <summary>The shared minigame pieces, made when the run wakes.</summary>
    public MinigameShell Shell => _shell ??= new MinigameShell("Run", mainCanvas?.Transform);
}
