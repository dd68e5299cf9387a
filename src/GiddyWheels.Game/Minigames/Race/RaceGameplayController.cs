namespace GiddyWheels.Game.Minigames.Race;

using System.Collections;
using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The race's scene controller. At creation it dresses the field: the child's car ("SelectedCar") in the bottom lane
/// and two different computer cars from the others above it, every obstacle a random cone, mud patch or hay bale
/// with its hit picture for the lane's own driver, and the speed pick-ups spaced out. On its first frame the spoken
/// countdown starts the cars and the camera after 7 seconds. It counts the cars over the finish, shows each car's
/// place in its lane, sets off fireworks for a win, and its end dialog pays 90, 50 or 20 coins (written once, before
/// the coins fly). The back button, the dialog's menu and replay buttons and the back key lead out.
/// </summary>
public class RaceGameplayController : Behaviour
{
    public const string ReplayEventKey = "completed_panel_racing_button_clicked", ReplayEventValue = "replay_button";

    /// <summary>The lanes' layers, index 0 top, 1 middle, 2 bottom: physics layers and sorting layers alike.</summary>
    public static readonly string[] LaneLayers = ["TopLane", "MiddleLane", "BottomLane"];

    /// <summary>Obstacle looks: 0 a cone and 2 a hay bale stop a car, 1 is mud that slows it.</summary>
    public const int ObstacleKinds = 3, MudKind = 1, MudSplashOrder = 50;

    /// <summary>How far either way an obstacle is moved at set-up, and how far apart the speed pick-ups are spaced.</summary>
    public const float ObstacleJitter = 6f, PickupSpacing = 80f;

    public GameObject? countdownText;
    public Sprite?[] obstacleSprites = Array.Empty<Sprite?>();
    public Sprite?[] obstacleHitSprites = Array.Empty<Sprite?>();
    public GameObject[] lanes = Array.Empty<GameObject>();
    public Transform? speedPickupsHolder;
    public Template?[] carPrefabs = Array.Empty<Template?>();
    public RaceCarController[] raceCars = Array.Empty<RaceCarController>();
    public RaceCameraController? cameraController;
    public ParticleSystem? finishParticles;
    public GameObject[] finishNumbersHolders = Array.Empty<GameObject>();
    public Canvas? mainCanvas;
    public Button? backButton, menuButton, replayButton;
    public GameObject? uiCoins;
    public GameObject? endPanel;
    public Text? coinsText;
    public GameObject[] carsEndPanel = Array.Empty<GameObject>();
    public GameObject[] placesEndPanel = Array.Empty<GameObject>();
    public Transform? coinStartPosition;

    public GameObject? panelLoading;
    public int finishCrossed;
    public int playerPlace = 1;

    private readonly HashSet<RaceCarController> _crossed = new();

    // What every minigame shares (canvas, loading panel, back key, payment, sticker, ads) and the end's coin shower.
    [NonCloned] private MinigameShell? _shell;
    [NonCloned] private CoinShower? _shower;

    /// <summary>The shared minigame pieces, made when the race wakes.</summary>
    public MinigameShell Shell => _shell ??= new MinigameShell("Race", mainCanvas?.Transform);

    protected override void Awake()
    {
        panelLoading = Shell.PanelLoading;
        _shower = new CoinShower(Shell.Canvas, coinStartPosition, uiCoins);
        backButton?.OnClick.AddListener(() => LoadSceneOnClick(SceneList.MinigamesPage));
        menuButton?.OnClick.AddListener(() => LoadSceneOnClick(SceneList.MinigamesPage));
        replayButton?.OnClick.AddListener(() =>
        {
            Analytics.LogEvent("SelectContent", ReplayEventKey, ReplayEventValue);
            LoadSceneOnClick(SceneList.RaceScene);
        });
        uiCoins?.SetActive(false);
        _fireworks = new MinigameFireworks(finishParticles, 3f, () => SoundManagerRace.instance?.PlayFireworkSound());
        _firstPlace = new Sequence("race first place")
            .Call(() => SoundManager.instance?.PlayClappingSound())
            .Await(() => StartCoroutine(PlayFireworks()))
            .Call(() => StartCoroutine(ShowEndDialog()));
        _endDialog = new Sequence("race end dialog")
            .Call(HideDialogButtons)
            .When(() => playerPlace != 1, new Sequence("race end dialog: the applause first").Wait(3f))
            .Call(ShowDialogCar).Wait(0.5f)
            .Call(ShowDialogPlace).Wait(1f)
            .Call(PayAward)
            .Repeat(() => _dialogAward.Flights, _shower.OneCoin)
            .Call(ShowBalanceAndButtons);
        _crossed.EnsureCapacity(raceCars.Length + 1);

        int s = SelectedCar(carPrefabs.Length);
        var pool = new List<Template?>(carPrefabs);
        if (s - 1 < pool.Count) pool.RemoveAt(s - 1);
        for (int i = 0; i < raceCars.Length; i++)
        {
            var car = raceCars[i];
            if (car == null) continue;
            Template? template;
            int drawn = -1;
            if (car.isPlayerCar) template = s - 1 < carPrefabs.Length ? carPrefabs[s - 1] : null;
            else
            {
                drawn = GameRandom.Range(0, pool.Count);
                template = pool.Count > 0 ? pool[drawn] : null;
            }
            if (template == null) Log.Warning($"Race car {i} has no car model to show; it races unseen.");
            else
            {
                var model = template.Instantiate(car.Transform);
                model.Transform.SetAsFirstSibling();
                SetLayersRuntime(model, LaneLayers[Math.Min(i, LaneLayers.Length - 1)]);
            }
            if (drawn >= 0 && drawn < pool.Count) pool.RemoveAt(drawn);
        }

        DressObstacles();

        if (speedPickupsHolder != null)
            for (int k = 1; k < speedPickupsHolder.ChildCount; k++)
            {
                var pickup = speedPickupsHolder.GetChild(k);
                var p = pickup.Position;
                pickup.Position = new Vector3(p.X + k * PickupSpacing, p.Y, p.Z);
            }
    }

    /// <summary>
    /// The child's car number: "SelectedCar", 1 when unset. A stored number outside the cars (a damaged or
    /// hand-edited preference) is read as car 1, with a log line, so the race never indexes past its cars.
    /// </summary>
    public static int SelectedCar(int carCount)
    {
        int s = Preferences.GetInt(PrefKeys.SelectedCar, 1);
        if (s >= 1 && s <= Math.Max(1, carCount)) return s;
        Log.Warning($"The stored car {s} is not one of the {carCount} cars; the race uses car 1.");
        return 1;
    }

    private void DressObstacles()
    {
        bool missingLook = false;
        for (int i = 0; i < lanes.Length; i++)
        {
            var lane = lanes[i];
            if (lane == null) continue;
            var t = lane.Transform;
            for (int c = 0; c < t.ChildCount; c++)
            {
                var obstacle = t.GetChild(c);
                // Three kinds whatever the looks: a name outside them would turn an obstacle into a pick-up.
                int r = GameRandom.Range(0, ObstacleKinds);
                var look = r < obstacleSprites.Length ? obstacleSprites[r] : null;
                var renderer = obstacle.GetComponent<SpriteRenderer>();
                if (look != null && renderer != null) renderer.Sprite = look;
                else missingLook = true;
                obstacle.GameObject.Name = r.ToString(CultureInfo.InvariantCulture);
                var p = obstacle.Position;
                obstacle.Position = new Vector3(p.X + GameRandom.Range(-ObstacleJitter, ObstacleJitter), p.Y, p.Z);

                int hitChild = i == 2 ? 0 : 1;
                var hit = obstacle.ChildCount > hitChild ? obstacle.GetChild(hitChild).GetComponent<SpriteRenderer>() : null;
                var hitLook = r < obstacleHitSprites.Length ? obstacleHitSprites[r] : null;
                if (hit == null || hitLook == null) { missingLook = true; continue; }
                hit.Sprite = hitLook;
                if (r == MudKind) hit.SortingOrder = MudSplashOrder;
            }
        }
        if (missingLook) Log.Warning("Some race obstacles lack their look or hit look; they still stop, slow and fade.");
    }

    /// <summary>Puts a car model on a lane: its physics layer, and each direct child's physics and sorting layer.</summary>
    public void SetLayersRuntime(GameObject obj, string layerName)
    {
        int layer = PhysicsLayers.NameToLayer(layerName);
        if (layer >= 0) obj.Layer = layer;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (layer >= 0) child.Layer = layer;
            var r = child.GetComponent<SpriteRenderer>();
            if (r != null) r.SortingLayerName = layerName;
        }
    }

    protected override void Start()
    {
        Shell.UseCounter(uiCoins != null && uiCoins.Transform.ChildCount > 0 ? uiCoins.Transform.GetChild(0).GetComponent<Text>() : null);
        // The first place's shower has about fifteen coins in the air at once.
        Shell.Open(Award(1).Flights + 1);
        StartCoroutine(Countdown());
    }

    /// <summary>
    /// "Get ready", then three, two, one, go with the big numerals, then the cars and the camera start: 7 seconds
    /// after the first frame, one second after "go".
    /// </summary>
    public IEnumerator Countdown()
    {
        SoundManager.instance?.StopBackgroundMusic();
        yield return Wait.Seconds(1f);
        SoundManagerRace.instance?.PlayGetReadySound();
        yield return Wait.Seconds(2f);
        if (countdownText != null)
        {
            countdownText.SetActive(true);
            countdownText.GetComponent<Animator>()?.SetTrigger("Start");
        }
        SoundManagerRace.instance?.PlayThreeSound();
        yield return Wait.Seconds(1f);
        SoundManagerRace.instance?.PlayTwoSound();
        yield return Wait.Seconds(1f);
        SoundManagerRace.instance?.PlayOneSound();
        yield return Wait.Seconds(1f);
        SoundManagerRace.instance?.PlayGoSound();
        yield return Wait.Seconds(1f);
        foreach (var car in raceCars) car?.RaceStart();
        if (cameraController != null) cameraController.following = true;
        yield return Wait.Seconds(1f);
        countdownText?.SetActive(false);
    }

    /// <summary>A car has crossed the finish: its place shows in its lane; the child's car ends the race for the child.</summary>
    public void FinishLineCrossed(RaceCarController raceCar)
    {
        if (raceCar == null || !_crossed.Add(raceCar)) return;
        finishCrossed++;
        if (raceCar.isPlayerCar)
        {
            if (cameraController != null) cameraController.following = false;
            playerPlace = finishCrossed;
            ShowPlace(2, playerPlace);
            Rumble.Play(); // the child's place, felt in the hands on a gamepad
            if (playerPlace == 1) StartCoroutine(FirstPlace());
            else
            {
                SoundManager.instance?.PlayClappingSound();
                StartCoroutine(ShowEndDialog());
            }
        }
        else ShowPlace(raceCar.laneNo, finishCrossed);
    }

    private void ShowPlace(int lane, int place)
    {
        if ((uint)lane >= (uint)finishNumbersHolders.Length || finishNumbersHolders[lane] == null) return;
        var holder = finishNumbersHolders[lane];
        holder.SetActive(true);
        if (place - 1 < holder.Transform.ChildCount) holder.Transform.GetChild(place - 1).GameObject.SetActive(true);
    }

    /// <summary>Applause, the fireworks, then the end dialog.</summary>
    public IEnumerator FirstPlace() => _firstPlace!.Play();

    public IEnumerator PlayFireworks() => _fireworks!.Play();

    // The finish's sequences are made with the race and played again at every race, so the finish and its end
    // dialog make no garbage; the dialog keeps the award and the balance here.
    [NonCloned] private Sequence? _firstPlace, _endDialog;
    [NonCloned] private MinigameFireworks? _fireworks;
    private int _dialogBalance;
    private (int Coins, string Label, int Flights) _dialogAward;

    /// <summary>The coins each place earns, its label and how many coins fly.</summary>
    public static (int Coins, string Label, int Flights) Award(int place) => place switch
    {
        1 => (90, " X 90", 15),
        2 => (50, " X 50", 10),
        _ => (20, " X 20", 5),
    };

    /// <summary>
    /// The end dialog: (after 3 seconds for a second or third place) the child's car, then its place, then the award
    /// written once and its coins flying one every 0.05 seconds, then the counter and the menu and replay buttons.
    /// </summary>
    public IEnumerator ShowEndDialog() => _endDialog!.Play();

    private void HideDialogButtons()
    {
        menuButton?.GameObject.SetActive(false);
        replayButton?.GameObject.SetActive(false);
    }

    private void ShowDialogCar()
    {
        endPanel?.SetActive(true);
        int s = SelectedCar(carsEndPanel.Length);
        if (s - 1 < carsEndPanel.Length) carsEndPanel[s - 1]?.SetActive(true);
        coinsText?.GameObject.SetActive(false);
    }

    private void ShowDialogPlace()
    {
        if (playerPlace - 1 < placesEndPanel.Length && playerPlace >= 1) placesEndPanel[playerPlace - 1]?.SetActive(true);
    }

    private void PayAward()
    {
        uiCoins?.SetActive(true);
        coinsText?.GameObject.SetActive(true);
        _dialogAward = Award(playerPlace);
        _dialogBalance = MinigameShell.Pay(_dialogAward.Coins);
        if (coinsText != null) coinsText.text = _dialogAward.Label;
        Shell.AwardSticker();
    }

    private void ShowBalanceAndButtons()
    {
        Shell.ShowBalance(_dialogBalance);
        menuButton?.GameObject.SetActive(true);
        replayButton?.GameObject.SetActive(true);
    }

    /// <summary>One coin picture flies from <see cref="coinStartPosition"/> to <paramref name="pos"/>.</summary>
    public void BoneCollected(Vector3 pos) => _shower?.FlyTo(pos);

    /// <summary>A button's way out: through the loading panel when an interstitial is ready, else at once.</summary>
    public void LoadSceneOnClick(string scene) => Shell.Leave(scene);

    protected override void Update() => Shell.BackKey();
}
