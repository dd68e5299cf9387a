namespace GiddyWheels.Game.Minigames.Washing;

using System.Collections;
using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Driving.Props;
using GiddyWheels.Game.Minigames;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The car wash. It picks a car other than last time's, scatters five leaves and five dirt spots over its ten spawn
/// points, and runs seven stages, each with its own tool: blow the leaves away, rinse the dirt, shampoo, scrub, shower
/// the foam off, dry and polish. The tools report their contacts here; every counted contact moves the progress bar,
/// and when the stage is done and the child lets go of the tool, five coins fly to the counter, the car cheers twice
/// and the next tool comes. After the comb the car jumps, fireworks burst, the crowd claps, the car drives away and
/// the wash starts again with another car.
/// </summary>
public class WashingController : Behaviour
{
    // ---- set by the scene ---------------------------------------------------------------------------------------

    /// <summary>The stage the wash starts with (a full wash starts with <see cref="WashingState.Blow"/>).</summary>
    public WashingState startingState = WashingState.Blow;

    /// <summary>The washable cars, each a car holder.</summary>
    public Template?[] carHolders = Array.Empty<Template?>();

    /// <summary>The seven tools, one per stage.</summary>
    public GameObject? dryer, waterBottle, shampooBottle, sponge, shower, towel, comb;

    /// <summary>The leaves of the blowing stage, each with a box collider and the triggers "Blow1" to "Blow3".</summary>
    public GameObject?[] leaves = Array.Empty<GameObject?>();

    /// <summary>The dirt spots of the rinsing stage, each with a box collider and a picture (and maybe a splash).</summary>
    public GameObject?[] dirt = Array.Empty<GameObject?>();

    public Sprite?[] bubbleSprites = Array.Empty<Sprite?>();
    public Sprite?[] foamSprites = Array.Empty<Sprite?>();

    /// <summary>Leaves the minigame.</summary>
    public Button? backButton;

    /// <summary>The progress bar's fill; its width is the progress, its parent is where paid coins start.</summary>
    public RectTransform? progressImage;

    /// <summary>The coin counter: child 0 holds the count, child 1 is where the coins land.</summary>
    public GameObject? coinCollector;

    /// <summary>The stage-complete effect.</summary>
    public ParticleSystem? finishParticles;

    // ---- filled at run time -------------------------------------------------------------------------------------

    public GameObject? mainCanvas;
    public GameObject? panelLoading;
    public Transform? carHolder;
    public GameObject? dirtTex;
    public GameObject? body;
    public Transform[] spawnPoints = Array.Empty<Transform>();
    public GameObject? bubblesParent;
    public ParticleSystem? fireworks;
    public List<GameObject> leavesColliders = new();
    public List<GameObject> dirtColliders = new();
    public List<GameObject> bubblesSpawnPoints = new();
    public Text? coinText;
    public Transform? coinTweenPos;
    public WashingState currentState;
    public int towelStateProgress;
    public int combStateProgress;
    public Coroutine? progressRoutine;
    public int progressValue;
    public float percentageComplete;

    // ---- tuning -------------------------------------------------------------------------------------------------

    /// <summary>Width of the full progress bar.</summary>
    public const float FullBar = 452f;

    /// <summary>Bar width per counted step of a five-step stage.</summary>
    public const float StepWidth = 90.4f;

    /// <summary>Coins a stage pays.</summary>
    public const int CoinsPerStage = 5;

    /// <summary>Contacts a five-step stage needs (leaves, dirt spots, towel and comb rubs).</summary>
    public const int StageSteps = 5;


    private bool _stageChanging;
    private bool _finishShown;

    // The progress check waits one frame after the contact that asked for it; checks asked for in the same frame
    // are one check (they would all read the same board).
    private int _checkAskedAt = -1;
    private int _checkValue;

    // The stage change and a stage's set-up run once a stage, the finale once a wash: made with the scene, so a
    // stage's end makes no garbage.
    private Sequence? _nextStage, _prepareStage, _finale;
    private WashingState _preparing;
    private CarHolderWashing? _cheer;

    // The seven stages in washing order, the bar, the payment and the foam, made when the wash wakes.
    [NonCloned] private WashStage[]? _stages;
    [NonCloned] private WashProgressBar? _bar;
    [NonCloned] private WashPayment? _payment;
    [NonCloned] private WashFoam? _foam;

    /// <summary>The progress bar.</summary>
    public WashProgressBar Bar => _bar ??= new WashProgressBar(progressImage, ShowFinish);

    /// <summary>The foam the shower rinses off.</summary>
    public WashFoam Foam => _foam ??= new WashFoam();

    private WashPayment Payment => _payment ??= new WashPayment(this);

    /// <summary>The stage of <paramref name="state"/>; null for a clean car.</summary>
    public WashStage? StageOf(WashingState state)
    {
        _stages ??= [new BlowStage(this), new RinseStage(this), new ShampooStage(this), new SpongeStage(this),
                     new ShowerStage(this), new TowelStage(this), new CombStage(this)];
        return (uint)state < (uint)_stages.Length ? _stages[(int)state] : null;
    }

    // Each tool's colliders (its own and its working point's), found when the scene is set up.
    private readonly Collider2D[]?[] _toolColliders = new Collider2D[]?[(int)WashingState.Comb + 1];

    /// <summary>Which car holder of <see cref="carHolders"/> is being washed.</summary>
    public int CarIndex { get; private set; } = -1;

    /// <summary>True once the finale has started.</summary>
    public bool Finished { get; private set; }

    // ---- set-up -------------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        _shell = new MinigameShell("Wash");
        mainCanvas = _shell.Canvas?.GameObject;
        finishParticles?.Stop();
        panelLoading = _shell.PanelLoading;
        backButton?.OnClick.AddListener(() => LoadSceneOnClick(SceneList.MinigamesPage));

        // The stages, the bar and the foam are made now, with the scene, so no stage makes them during play.
        StageOf(WashingState.Blow);
        _bar ??= new WashProgressBar(progressImage, ShowFinish);
        _foam ??= new WashFoam();
        MakeSequences();
        for (var s = WashingState.Blow; s <= WashingState.Comb; s++) _toolColliders[(int)s] = CollidersOf(ToolOf(s));
        foreach (var tool in Tools()) tool?.SetActive(false);

        ChooseCar();

        if (coinCollector != null)
        {
            var t = coinCollector.Transform;
            coinText = t.ChildCount > 0 ? t.GetChild(0).GameObject.GetComponentInChildren<Text>(includeInactive: true) : null;
            coinTweenPos = t.ChildCount > 1 ? t.GetChild(1) : null;
            Shell.UseCounter(coinText);
            coinCollector.SetActive(false);
        }

        currentState = startingState;
        PrepareSpawns();
        progressRoutine = StartCoroutine(Bar.Steer());
        StartPreparing(startingState);
    }

    private static Collider2D[]? CollidersOf(GameObject? tool)
    {
        if (tool == null) return null;
        var own = tool.GetComponents<Collider2D>();
        return tool.Transform.ChildCount > 0 ? own.Concat(tool.Transform.GetChild(0).GameObject.GetComponents<Collider2D>()).ToArray() : own;
    }

    protected override void Start()
    {
        // The first wash's sticker is made ready now, hidden, so the finale only lets it fly.
        Shell.Open(CoinsPerStage + 1);
    }

    // What every minigame shares: canvas, loading panel, back key, payment and counter, sticker, ads.
    [NonCloned] private MinigameShell? _shell;

    /// <summary>The shared minigame pieces, made when the wash wakes.</summary>
    public MinigameShell Shell => _shell ??= new MinigameShell("Wash");

    private void ChooseCar()
    {
        int count = carHolders.Length;
        if (count == 0)
        {
            Log.Error("The car wash has no cars to wash.");
            return;
        }
        int last = Preferences.GetInt(PrefKeys.LastCarSpawned, -1);
        int index = GameRandom.Range(0, count);
        // With a single car there is no other one to draw: that car comes again.
        while (count > 1 && index == last) index = GameRandom.Range(0, count);
        Preferences.SetInt(PrefKeys.LastCarSpawned, index);
        CarIndex = index;

        var template = carHolders[index];
        if (template == null)
        {
            Log.Error($"Car holder {index} of the car wash is missing.");
            return;
        }
        carHolder = Instantiate(template).Transform;
        var holder = carHolder;
        if (holder.ChildCount < 5)
        {
            Log.Error($"Car holder '{holder.GameObject.Name}' has {holder.ChildCount} children, not 5; the wash goes on with what there is.");
        }
        dirtTex = Child(holder, 0)?.GameObject;
        body = Child(holder, 1)?.GameObject;
        var points = Child(holder, 2);
        if (points != null)
        {
            spawnPoints = new Transform[points.ChildCount];
            for (int i = 0; i < spawnPoints.Length; i++) spawnPoints[i] = points.GetChild(i);
        }
        bubblesParent = Child(holder, 3)?.GameObject;
        bubblesParent?.SetActive(false);
        // Room for every bubble spot from the start: the shampoo stage lists them all at once.
        if (bubblesSpawnPoints.Capacity < BubbleSpotCount) bubblesSpawnPoints.Capacity = BubbleSpotCount;
        fireworks = Child(holder, 4)?.GameObject.GetComponent<ParticleSystem>();
    }

    private static Transform? Child(Transform t, int index) => index < t.ChildCount ? t.GetChild(index) : null;

    /// <summary>Puts every leaf, then every dirt spot, on a spawn point of its own, drawn at random.</summary>
    private void PrepareSpawns()
    {
        var free = new List<Transform>(spawnPoints);
        Scatter(leaves, leavesColliders, free);
        Scatter(dirt, dirtColliders, free);
    }

    private static void Scatter(GameObject?[] objects, List<GameObject> into, List<Transform> free)
    {
        foreach (var go in objects)
        {
            if (go == null) continue;
            if (free.Count == 0)
            {
                Log.Warning($"No spawn point is left for '{go.Name}'; it is left out of the wash.");
                go.SetActive(false);
                continue;
            }
            int i = GameRandom.Range(0, free.Count);
            go.Transform.SetParent(free[i], false);
            go.Transform.LocalPosition = Vector3.Zero;
            into.Add(go);
            free.RemoveAt(i);
        }
    }

    // ---- stages -------------------------------------------------------------------------------------------------

    private IEnumerable<GameObject?> Tools()
    {
        yield return dryer;
        yield return waterBottle;
        yield return shampooBottle;
        yield return sponge;
        yield return shower;
        yield return towel;
        yield return comb;
    }

    /// <summary>The tool of a stage.</summary>
    public GameObject? ToolOf(WashingState state) => state switch
    {
        WashingState.Blow => dryer,
        WashingState.Water => waterBottle,
        WashingState.Shampoo => shampooBottle,
        WashingState.Sponge => sponge,
        WashingState.Shower => shower,
        WashingState.Towel => towel,
        WashingState.Comb => comb,
        _ => null,
    };

    private void StartPreparing(WashingState state)
    {
        _preparing = state;
        StartCoroutine(_prepareStage!.Play());
    }

    /// <summary>
    /// The wash's sequences. A stage's set-up, a second after it was asked for. The stage change: two seconds after
    /// the release, the five coins leave one by one, each once the bar has run down to its mark; a second later the
    /// counter hides and the car cheers, and two seconds after that it cheers again and the next stage (or the
    /// finale) comes. The finale: the first wash's sticker, two seconds later the car jumps, two more and the
    /// fireworks burst, three more and the crowd claps, three more and the car drives away, and three seconds on the
    /// wash starts again.
    /// </summary>
    private void MakeSequences()
    {
        // The set-up's run stays busy a frame after the stage is ready, so a stage asked for again waits its turn.
        _prepareStage = new Sequence("wash stage set-up").Wait(1f).Call(PrepareStage).Frame();
        _nextStage = new Sequence("wash stage change")
            .Call(BeginStageChange).Wait(2f)
            .Repeat(CoinsPerStage, Payment.OneCoin)
            .Wait(1f)
            .Call(FirstCheer).Wait(2f)
            .Call(SecondCheerAndNextStage);
        _finale = new Sequence("wash finale")
            .Call(Shell.AwardSticker).Wait(2f)
            .Call(JumpForJoy).Wait(2f)
            .Call(Fireworks).Wait(3f)
            .Call(() => SoundManager.instance?.PlayClappingSound()).Wait(3f)
            .Call(DriveAway).Wait(3f)
            .Call(() => { if (!Shell.Leaving) SceneManager.LoadScene(SceneList.WashingScene); });
    }

    /// <summary>This stage's tool shows and the car's targets are readied.</summary>
    private void PrepareStage()
    {
        var state = _preparing;
        carHolder?.GameObject.GetComponent<AudioSource>()?.Stop();
        SoundManagerWashing.instance?.PlayToolAppearSound();
        _stageChanging = false;
        _finishShown = false;

        // Every earlier tool goes; only this stage's tool shows.
        for (var s = WashingState.Blow; s < state; s++) ToolOf(s)?.SetActive(false);
        ToolOf(state)?.SetActive(true);
        StageOf(state)?.Prepare();
    }

    /// <summary>The bubble spots the car holds (child 3 of its holder).</summary>
    internal int BubbleSpotCount => bubblesParent?.Transform.ChildCount ?? 0;

    /// <summary>Every bubble spot waits again, for the sponge or the shower.</summary>
    internal void RearmBubbleBoard()
    {
        bubblesParent?.SetActive(true);
        SetBodyCollider(false);
        RearmBubbles();
        ClearBoard();
    }

    private void RearmBubbles()
    {
        bubblesSpawnPoints.Clear();
        for (int i = 0; i < BubbleSpotCount; i++)
        {
            var spot = bubblesParent!.Transform.GetChild(i).GameObject;
            SetBox(spot, true);
            bubblesSpawnPoints.Add(spot);
        }
    }

    /// <summary>The leaves and dirt gone, and the bar empty.</summary>
    internal void ClearBoard()
    {
        foreach (var spot in dirt) spot?.SetActive(false);
        foreach (var leaf in leaves) leaf?.SetActive(false);
        Bar.Reset();
    }

    /// <summary>The body's own outline counts contacts (the towel and the comb rub the body itself).</summary>
    internal void SetBodyCollider(bool on)
    {
        var polygon = body?.GetComponent<PolygonCollider2D>();
        if (polygon != null) polygon.Enabled = on;
    }

    internal static void SetBox(GameObject? go, bool on)
    {
        var box = go?.GetComponent<BoxCollider2D>();
        if (box != null) box.Enabled = on;
    }

    // ---- contacts -----------------------------------------------------------------------------------------------

    /// <summary>
    /// The dragged tool touched <paramref name="other"/>, or, with null, made an assist hit (it was dragged for
    /// 3 seconds over nothing).
    /// </summary>
    public void ToolHit(Collider2D? other)
    {
        var stage = StageOf(currentState);
        if (stage == null) return;
        stage.Hit(other?.GameObject);
        AskForCheck(stage.Counted);
    }

    /// <summary>The dragged tool's contact with <paramref name="other"/> ended.</summary>
    public void ToolExited(Collider2D? other) => StageOf(currentState)?.Exited(other);

    /// <summary>Gives a waiting bubble spot its new picture; null when it was not waiting.</summary>
    internal GameObject? Treat(GameObject? spot, Sprite?[] pictures)
    {
        if (spot == null || !bubblesSpawnPoints.Remove(spot)) return null;
        SetBox(spot, false);
        var picture = spot.GetComponent<SpriteRenderer>();
        if (picture != null && pictures.Length > 0) picture.Sprite = pictures[GameRandom.Range(0, pictures.Length)];
        return spot;
    }

    internal static GameObject? Draw(List<GameObject> list) => list.Count == 0 ? null : list[GameRandom.Range(0, list.Count)];

    internal ParticleSystem? BodyEffect(int child) =>
        body != null && child < body.Transform.ChildCount ? body.Transform.GetChild(child).GameObject.GetComponent<ParticleSystem>() : null;

    internal static void SetRate(ParticleSystem? ps, float rate)
    {
        if (ps != null) ps.Emission.RateOverTime = MathF.Max(0f, rate);
    }

    // ---- progress -----------------------------------------------------------------------------------------------

    internal void AskForCheck(int otherProgressInt)
    {
        if (_checkAskedAt < 0) _checkAskedAt = Time.FrameCount;
        _checkValue = otherProgressInt;
    }

    /// <summary>The progress check a contact asked for, a frame later: moves the bar, and finishes the tool when the stage is done.</summary>
    private void CheckProgress(int otherProgressInt) => StageOf(currentState)?.Check(otherProgressInt);

    /// <summary>
    /// A finished tool counts no more contacts: both its colliders (its own and its child's) go off, so a stage can
    /// never count past its end, and its next release starts the stage change.
    /// </summary>
    internal void FinishTool(WashingState state)
    {
        var tool = ToolOf(state);
        if (tool == null) return;
        foreach (var c in _toolColliders[(int)state] ?? CollidersOf(tool)!) c.Enabled = false;
        var controller = tool.GetComponent<ToolController>();
        if (controller != null) controller.toolActive = false;
    }

    // A stage's end is celebrated once, however many progress checks reach the full bar.
    private void ShowFinish()
    {
        if (_finishShown) return;
        _finishShown = true;
        if (finishParticles != null)
        {
            finishParticles.Stop();
            finishParticles.Play();
        }
        SoundManagerWashing.instance?.PlayFinishSound();
    }

    // ---- stage change and coins ---------------------------------------------------------------------------------

    /// <summary>The child let go of a finished tool: coins, cheers and the next stage. A stage changes only once.</summary>
    public void NextState()
    {
        if (_stageChanging || Finished) return;
        _stageChanging = true;
        StartCoroutine(_nextStage!.Play());
    }

    private void BeginStageChange()
    {
        Payment.Owe(CoinsPerStage);
        currentState++;
        coinCollector?.SetActive(true);
    }

    private void FirstCheer()
    {
        coinCollector?.SetActive(false);
        _cheer = carHolder?.GameObject.GetComponent<CarHolderWashing>();
        _cheer?.CarAnimate();
    }

    private void SecondCheerAndNextStage()
    {
        _cheer?.CarAnimate();
        if (currentState > WashingState.Comb)
        {
            Finished = true;
            StartCoroutine(_finale!.Play());
        }
        else StartPreparing(currentState);
    }

    /// <summary>A coin landed on the counter: the counter shows the balance.</summary>
    public void UpdateCoins() => Shell.ShowBalance();

    // ---- foam and finale ----------------------------------------------------------------------------------------

    private void JumpForJoy()
    {
        var holder = carHolder?.GameObject;
        holder?.GetComponent<Animator>()?.SetTrigger("Jump");
        holder?.GetComponent<CarHolderWashing>()?.Jump3();
    }

    private void Fireworks()
    {
        if (fireworks != null)
        {
            fireworks.GameObject.SetActive(true);
            fireworks.Stop();
            fireworks.Play();
        }
        SoundManager.instance?.PlayFireworksSound();
    }

    private void DriveAway()
    {
        var holder = carHolder?.GameObject;
        holder?.GetComponent<AudioSource>()?.Play();
        holder?.GetComponent<Animator>()?.SetTrigger("DriveAway");
    }

    // ---- leaving ------------------------------------------------------------------------------------------------

    /// <summary>The back button: the button sound, then the loading panel when an interstitial is ready.</summary>
    public void LoadSceneOnClick(string scene) => Shell.Leave(scene);

    protected override void OnDestroy() => _payment?.PayWhatIsOwed();

    protected override void Update()
    {
        Shell.BackKey();
        if (_checkAskedAt >= 0 && Time.FrameCount > _checkAskedAt)
        {
            _checkAskedAt = -1;
            CheckProgress(_checkValue);
        }
        _foam?.SlideAll();
    }
}
