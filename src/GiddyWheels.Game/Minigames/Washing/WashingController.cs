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
    // Coins of a finished stage not yet sent flying: the child earned them on letting go of the tool, so a wash left
    // in the middle of its payment pays them as it goes.
    private int _coinsOwed;
    private bool _finishShown;

    // The progress check waits one frame after the contact that asked for it; checks asked for in the same frame
    // are one check (they would all read the same board).
    private int _checkAskedAt = -1;
    private int _checkValue;

    // The bar steers toward the furthest target a check has set, until it gets there; a target of the full bar
    // celebrates on arrival.
    private float _barTarget;
    private bool _barMoving, _barFullAtEnd;

    // Foam sliding down and fading as the shower rinses it, one step a frame.
    private readonly List<SpriteRenderer> _foamSliding = new(16);

    // The stage change and a stage's set-up run once a stage, the finale once a wash: made with the scene, so a
    // stage's end makes no garbage. The stage change keeps the coin it is at and its bar mark here.
    private Sequence? _nextStage, _prepareStage, _finale;
    private WashingState _preparing;
    private int _coinStep;
    private float _coinMark;
    private CarHolderWashing? _cheer;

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
        progressRoutine = StartCoroutine(SteerProgress());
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
        _updateCoins = UpdateCoins;
        // The first wash's sticker is made ready now, hidden, so the finale only lets it fly.
        Shell.Open(CoinsPerStage + 1);
    }

    private Action? _updateCoins;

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
            .Repeat(CoinsPerStage, new Sequence("wash stage coin").Call(LaunchStageCoin).EachFrame(RunBarDownToMark))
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
        switch (state)
        {
            case WashingState.Blow:
                SetBodyCollider(false);
                foreach (var spot in dirt) SetBox(spot, false);
                break;
            case WashingState.Water:
                SetBodyCollider(false);
                foreach (var spot in dirt) SetBox(spot, true);
                foreach (var leaf in leaves) leaf?.SetActive(false);
                ResetProgressBar();
                break;
            case WashingState.Shampoo:
                bubblesParent?.SetActive(true);
                bubblesSpawnPoints.Clear();
                for (int i = 0; i < BubbleSpotCount; i++) bubblesSpawnPoints.Add(bubblesParent!.Transform.GetChild(i).GameObject);
                SetBodyCollider(false);
                ClearBoard();
                break;
            case WashingState.Sponge:
            case WashingState.Shower:
                bubblesParent?.SetActive(true);
                SetBodyCollider(false);
                RearmBubbles();
                ClearBoard();
                break;
            case WashingState.Towel:
            case WashingState.Comb:
                SetBodyCollider(true);
                ClearBoard();
                break;
        }
    }

    private int BubbleSpotCount => bubblesParent?.Transform.ChildCount ?? 0;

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

    private void ClearBoard()
    {
        foreach (var spot in dirt) spot?.SetActive(false);
        foreach (var leaf in leaves) leaf?.SetActive(false);
        ResetProgressBar();
    }

    private void ResetProgressBar()
    {
        _barTarget = 0f;
        _barMoving = _barFullAtEnd = false;
        if (progressImage != null) progressImage.SizeDelta = new Vector2(0f, progressImage.SizeDelta.Y);
    }

    private void SetBodyCollider(bool on)
    {
        var polygon = body?.GetComponent<PolygonCollider2D>();
        if (polygon != null) polygon.Enabled = on;
    }

    private static void SetBox(GameObject? go, bool on)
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
        var target = other?.GameObject;
        switch (currentState)
        {
            case WashingState.Blow:
                if (target == null) target = Draw(leavesColliders);
                if (target != null && leavesColliders.Remove(target))
                {
                    SetBox(target, false);
                    target.GetComponent<Animator>()?.SetTrigger(WashingPieces.LeafFlights[GameRandom.Range(0, WashingPieces.LeafFlights.Length)]);
                }
                break;
            case WashingState.Water:
                if (target != null && dirtColliders.Contains(target)) Rinse(target);
                break;
            case WashingState.Shampoo:
                if (Treat(target ?? Draw(bubblesSpawnPoints), bubbleSprites) != null)
                    SoundManagerWashing.instance?.PlayBubbleAppearSound();
                break;
            case WashingState.Sponge:
                Treat(target ?? Draw(bubblesSpawnPoints), foamSprites);
                break;
            case WashingState.Shower:
                body?.GetComponent<ParticleSystem>()?.Play(withChildren: false);
                var foam = target ?? Draw(bubblesSpawnPoints);
                if (foam != null && bubblesSpawnPoints.Remove(foam))
                {
                    SetBox(foam, false);
                    RemoveFoam(foam);
                }
                break;
            case WashingState.Towel:
                BodyEffect(0)?.Play();
                if (target != null && towelStateProgress < StageSteps)
                {
                    towelStateProgress++;
                    SetRate(body?.GetComponent<ParticleSystem>(), (StageSteps - towelStateProgress) * 2f);
                }
                break;
            case WashingState.Comb:
                BodyEffect(0)?.Play();
                BodyEffect(1)?.Play();
                if (target != null && combStateProgress < StageSteps)
                {
                    combStateProgress++;
                    SetRate(BodyEffect(0), combStateProgress * 2f);
                    SoundManagerWashing.instance?.PlayShineSound();
                }
                break;
        }
        int counted = currentState == WashingState.Towel ? towelStateProgress
            : currentState == WashingState.Comb ? combStateProgress : 0;
        AskForCheck(counted);
    }

    /// <summary>The dragged tool's contact with <paramref name="other"/> ended.</summary>
    public void ToolExited(Collider2D? other)
    {
        if (currentState == WashingState.Comb) BodyEffect(1)?.Stop();
        else if (currentState == WashingState.Water)
        {
            other?.GameObject.GetComponent<ParticleSystem>()?.Stop();
            AskForCheck(0);
        }
    }

    private void Rinse(GameObject spot)
    {
        var picture = spot.GetComponent<SpriteRenderer>();
        float alpha = (picture?.Color.A ?? 1f) - 0.125f;
        if (picture != null) picture.Color = new Color(1f, 1f, 1f, alpha);
        var splash = spot.GetComponent<ParticleSystem>();
        if (splash != null)
        {
            splash.Stop();
            splash.Play();
        }
        if (alpha < 0.2f)
        {
            SetBox(spot, false);
            if (picture != null) picture.Color = new Color(1f, 1f, 1f, 0f);
            dirtColliders.Remove(spot);
        }
    }

    /// <summary>Gives a waiting bubble spot its new picture; null when it was not waiting.</summary>
    private GameObject? Treat(GameObject? spot, Sprite?[] pictures)
    {
        if (spot == null || !bubblesSpawnPoints.Remove(spot)) return null;
        SetBox(spot, false);
        var picture = spot.GetComponent<SpriteRenderer>();
        if (picture != null && pictures.Length > 0) picture.Sprite = pictures[GameRandom.Range(0, pictures.Length)];
        return spot;
    }

    private static GameObject? Draw(List<GameObject> list) => list.Count == 0 ? null : list[GameRandom.Range(0, list.Count)];

    private ParticleSystem? BodyEffect(int child) =>
        body != null && child < body.Transform.ChildCount ? body.Transform.GetChild(child).GameObject.GetComponent<ParticleSystem>() : null;

    private static void SetRate(ParticleSystem? ps, float rate)
    {
        if (ps != null) ps.Emission.RateOverTime = MathF.Max(0f, rate);
    }

    // ---- progress -----------------------------------------------------------------------------------------------

    private void AskForCheck(int otherProgressInt)
    {
        if (_checkAskedAt < 0) _checkAskedAt = Time.FrameCount;
        _checkValue = otherProgressInt;
    }

    /// <summary>The progress check a contact asked for, a frame later: moves the bar, and finishes the tool when the stage is done.</summary>
    private void CheckProgress(int otherProgressInt)
    {
        switch (currentState)
        {
            case WashingState.Blow:
            {
                int n = StageSteps - leavesColliders.Count;
                AnimateProgress(n);
                if (leavesColliders.Count == 0) FinishTool(WashingState.Blow);
                break;
            }
            case WashingState.Water:
            {
                int n = StageSteps - dirtColliders.Count;
                AnimateProgress(n);
                if (dirtColliders.Count == 0) FinishTool(WashingState.Water);
                break;
            }
            case WashingState.Shampoo:
            case WashingState.Sponge:
            case WashingState.Shower:
            {
                int all = BubbleSpotCount;
                progressValue = all - bubblesSpawnPoints.Count;
                percentageComplete = all == 0 ? 100f : (float)progressValue / all * 100f;
                if (currentState == WashingState.Sponge && dirtTex?.GetComponent<SpriteRenderer>() is { } overlay)
                    overlay.Color = new Color(1f, 1f, 1f, 1f - percentageComplete / 100f);
                AnimateProgressWithPercentage(percentageComplete);
                if (progressValue == all) FinishTool(currentState);
                break;
            }
            case WashingState.Towel:
            case WashingState.Comb:
                AnimateProgress(otherProgressInt);
                if (otherProgressInt == StageSteps)
                {
                    if (currentState == WashingState.Comb) BodyEffect(1)?.Stop();
                    FinishTool(currentState);
                }
                break;
        }
    }

    /// <summary>
    /// A finished tool counts no more contacts: both its colliders (its own and its child's) go off, so a stage can
    /// never count past its end, and its next release starts the stage change.
    /// </summary>
    private void FinishTool(WashingState state)
    {
        var tool = ToolOf(state);
        if (tool == null) return;
        foreach (var c in _toolColliders[(int)state] ?? CollidersOf(tool)!) c.Enabled = false;
        var controller = tool.GetComponent<ToolController>();
        if (controller != null) controller.toolActive = false;
    }

    private void AnimateProgress(int progressInt) => SteerTo(progressInt * StepWidth, progressInt == StageSteps);

    private void AnimateProgressWithPercentage(float percentage) => SteerTo(percentage / 100f * FullBar, percentage == 100f);

    private void SteerTo(float target, bool full)
    {
        if (target < _barTarget && _barMoving) return; // a further target is already being steered to
        _barTarget = target;
        _barFullAtEnd = full;
        _barMoving = true;
    }

    /// <summary>The progress bar's animation, for the scene's life: each frame it moves toward its target, if it has one.</summary>
    private IEnumerator SteerProgress()
    {
        while (true)
        {
            yield return null;
            if (!_barMoving || progressImage == null) continue;
            var size = progressImage.SizeDelta;
            if (size.X < _barTarget - 1f)
            {
                progressImage.SizeDelta = Vector2.Lerp(size, new Vector2(_barTarget, size.Y), Math.Clamp(Time.DeltaTime * 5f, 0f, 1f));
                continue;
            }
            _barMoving = false;
            if (_barFullAtEnd) ShowFinish();
        }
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
        _coinsOwed += CoinsPerStage;
        currentState++;
        coinCollector?.SetActive(true);
        _coinStep = 0;
    }

    private void LaunchStageCoin()
    {
        LaunchCoin();
        SoundManagerWashing.instance?.PlayCoinSound();
        _coinMark = (CoinsPerStage - 1 - _coinStep++) * 96f;
    }

    /// <summary>One frame of the bar running down to the coin's mark; true once it is there.</summary>
    private bool RunBarDownToMark()
    {
        if (progressImage == null || progressImage.SizeDelta.X <= _coinMark + 1f) return true;
        var size = progressImage.SizeDelta;
        progressImage.SizeDelta = Vector2.Lerp(size, new Vector2(_coinMark, size.Y), Math.Clamp(Time.DeltaTime * 10f, 0f, 1f));
        return false;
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

    // The coin is paid as it leaves the bar, so one still flying when the scene ends is never lost; the counter
    // shows it when it lands.
    private void LaunchCoin()
    {
        if (_coinsOwed > 0) _coinsOwed--;
        MinigameShell.Pay(1);
        var canvas = Shell.Canvas;
        var from = progressImage?.Parent?.Position ?? canvas?.Position ?? Vector3.Zero;
        var to = coinTweenPos?.Position ?? from;
        if (FlyingCoin.Fly(canvas, from, to, 1f, new Vector3(0.75f, 0.75f, 1f), new Vector3(0.375f, 0.375f, 1f), _updateCoins ??= UpdateCoins) == null)
            UpdateCoins();
    }

    /// <summary>A coin landed on the counter: the counter shows the balance.</summary>
    public void UpdateCoins() => Shell.ShowBalance();

    // ---- foam and finale ----------------------------------------------------------------------------------------

    /// <summary>Foam under the shower slides down 0.15 units a frame while it fades by 0.1, until it is gone.</summary>
    private void RemoveFoam(GameObject foamObject)
    {
        var picture = foamObject.GetComponent<SpriteRenderer>();
        if (picture != null && !_foamSliding.Contains(picture))
        {
            _foamSliding.Add(picture);
            SlideFoam(picture);
        }
    }

    // One step of the slide; false once the foam is gone.
    private static bool SlideFoam(SpriteRenderer picture)
    {
        if (picture.GameObject.Destroyed || picture.Color.A <= 0f) return false;
        var t = picture.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y - 0.15f, p.Z);
        picture.Color = new Color(1f, 1f, 1f, picture.Color.A - 0.1f);
        return true;
    }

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

    protected override void OnDestroy()
    {
        if (_coinsOwed <= 0) return;
        Preferences.SetInt(PrefKeys.CoinCount, Preferences.GetInt(PrefKeys.CoinCount, 0) + _coinsOwed);
        Log.Debug($"The car wash was left during a payment; its {_coinsOwed} coins still to fly were paid.");
        _coinsOwed = 0;
    }

    protected override void Update()
    {
        Shell.BackKey();
        if (_checkAskedAt >= 0 && Time.FrameCount > _checkAskedAt)
        {
            _checkAskedAt = -1;
            CheckProgress(_checkValue);
        }
        for (int i = _foamSliding.Count - 1; i >= 0; i--)
            if (!SlideFoam(_foamSliding[i])) _foamSliding.RemoveAt(i);
    }
}
