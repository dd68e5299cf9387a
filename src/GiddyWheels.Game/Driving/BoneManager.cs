namespace GiddyWheels.Game.Driving;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// Turns collected bones into coins: a coin picture flies to the header counter, and on arrival the level's count
/// and the balance "CoinCount" grow by the bone's value (1, 2 or 10). Every bone of the level hangs under it.
/// </summary>
public class BoneManager : Behaviour
{
    /// <summary>How long a coin takes to fly to the counter.</summary>
    public const float FlightTime = 0.7f;

    /// <summary>The scene's canvas (tag "Canvas"); coin pictures are placed in it.</summary>
    public Canvas? canvas;

    /// <summary>Where the coins fly to (tag "BoneTween").</summary>
    public Transform? coinCollector;

    /// <summary>The header coin counter (tag "CoinCount").</summary>
    public Text? coinCount;

    /// <summary>The balance as this level knows it, read from "CoinCount" at creation.</summary>
    public int numberOfCoins;

    /// <summary>Coins earned in this level so far.</summary>
    public int coinsCollected;

    /// <summary>Whether bones pay into the balance; off (a drawn road), the counter counts the bones from 0 alone.</summary>
    public bool paysCoins = true;

    /// <summary>The header's bone icons (tag "BoneAnimation"), which bounce when a coin arrives.</summary>
    public GameObject[] boneAnimations = Array.Empty<GameObject>();

    protected override void Awake()
    {
        canvas = GameObject.FindWithTag("Canvas")?.GetComponent<Canvas>();
        coinCollector = GameObject.FindWithTag("BoneTween")?.Transform;
        coinCount = GameObject.FindWithTag("CoinCount")?.GetComponent<Text>();
        boneAnimations = GameObject.FindGameObjectsWithTag("BoneAnimation");
        numberOfCoins = Preferences.GetInt(PrefKeys.CoinCount, 0);
        ShowCount();
    }

    /// <summary>The coins a bone or coin picture of kind <paramref name="tag"/> is worth.</summary>
    public static int ValueOf(string tag) => tag switch
    {
        "Coin2" => 2,
        "Coin10" => 10,
        _ => 1,
    };

    private Transform? _pauseMenu;

    /// <summary>Starts the coin flight for a bone of kind <paramref name="tag"/> collected at <paramref name="pos"/>.</summary>
    public void BoneCollected(Vector2 pos, string tag)
    {
        var pool = PoolFor(tag);
        if (pool == null || canvas == null)
        {
            // No picture to fly: the child still gets the coins.
            Log.Warning($"No flying coin for a '{tag}' bone at {pos}; it is counted at once.");
            Credit(ValueOf(tag));
            return;
        }
        // A level collects bones one after another: the coin pictures, their arrival callbacks and the count's
        // texts are made once and reused, so a level plays without making garbage.
        var picture = pool.Take(canvas.Transform);
        // The coin flies beneath the pause menu, so the pause dim covers it like the rest of the level.
        if (_pauseMenu == null || _pauseMenu.GameObject.Destroyed) _pauseMenu = GameObject.Find("PauseMenu")?.Transform;
        if (_pauseMenu != null && _pauseMenu.Parent == canvas.Transform && picture.Transform.GetSiblingIndex() > _pauseMenu.GetSiblingIndex())
            picture.Transform.SetSiblingIndex(_pauseMenu.GetSiblingIndex());
        Vector3 targetScale;
        switch (picture.Tag)
        {
            case "Coin2":
                picture.Transform.LocalScale = Vector3.One;
                targetScale = new Vector3(0.8f, 0.8f, 1f);
                SoundManager.instance?.PlayCoinSound();
                break;
            case "Coin10":
                picture.Transform.LocalScale = Vector3.One;
                targetScale = new Vector3(0.8f, 0.8f, 1f);
                SoundManager.instance?.PlayCoin10Sound();
                break;
            default:
                targetScale = new Vector3(0.5f, 0.5f, 1f);
                SoundManager.instance?.PlayCoinSound();
                break;
        }
        if (!_arrivals.TryGetValue(picture, out var arrived)) _arrivals[picture] = arrived = ArrivalOf(picture);
        var image = picture.GetComponent<Image>();
        if (image != null)
        {
            if (!_imageColours.TryGetValue(picture, out var colour)) _imageColours[picture] = colour = image.Color;
            image.Color = colour;
        }
        var goal = coinCollector != null ? coinCollector.Position : picture.Transform.Position;
        Tween.Move(picture.Transform, goal, FlightTime).SetEase(Ease.OutExpo).OnComplete(arrived);
        Tween.Scale(picture.Transform, targetScale, FlightTime);
        if (image != null) Tween.Color(image, new Color(1f, 1f, 1f, 0f), 0.3f).SetEase(Ease.OutExpo).SetDelay(0.3f);
    }

    // Made in a method of its own: a lambda written in BoneCollected would make that method build the captured
    // picture's closure on every call, cached callback or not.
    private Action ArrivalOf(GameObject picture) => () => UpdateBoneCount(picture);

    private readonly Dictionary<string, TemplatePool?> _pools = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, Action> _arrivals = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, Color> _imageColours = new(ReferenceEqualityComparer.Instance);

    /// <summary>The coin pictures of bones of kind <paramref name="tag"/> ("Prefabs/Coins/&lt;tag&gt;UI"), or null when there is none.</summary>
    private TemplatePool? PoolFor(string tag)
    {
        if (_pools.TryGetValue(tag, out var pool)) return pool;
        var template = Resources.Load("Prefabs/Coins/" + tag + "UI");
        pool = template == null ? null : new TemplatePool(template);
        _pools[tag] = pool;
        return pool;
    }

    /// <summary>Credits the coin picture <paramref name="boneUI"/> at the end of its flight, then removes it.</summary>
    public void UpdateBoneCount(GameObject boneUI)
    {
        foreach (var icon in boneAnimations)
            if (icon != null && !icon.Destroyed) icon.GetComponent<Animator>()?.SetTrigger("StartAnim");
        Credit(ValueOf(boneUI.Tag));
        foreach (var (_, pool) in _pools)
            if (pool != null && pool.Owns(boneUI)) { pool.Return(boneUI); return; }
        Destroy(boneUI);
    }

    /// <summary>A celebration balloon was popped at <paramref name="pos"/>: only its sound, no coin.</summary>
    public void BaloonPopped(Vector2 pos) => SoundManager.instance?.PlayBaloonSound();

    private void Credit(int value)
    {
        numberOfCoins += value;
        coinsCollected += value;
        ShowCount();
        if (paysCoins) Preferences.SetInt(PrefKeys.CoinCount, numberOfCoins);
    }

    // The counter writes the balance in its own digits: a bone's landing makes no string.
    private void ShowCount() => coinCount?.SetNumber(numberOfCoins);

    /// <summary>Coin pictures of each kind made ready when the level starts: as many as are seen flying at once.</summary>
    private const int PicturesReady = 4;

    protected override void Start()
    {
        if (LevelRules.InScene() is { paysCoins: false }) paysCoins = false;
        if (!paysCoins) numberOfCoins = 0;
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bone in GetComponentsInChildren<Bone>(includeInactive: true)) kinds.Add(bone.Tag);
        // The first bones of a level then fly pictures already made, with their arrivals, like every later one.
        if (canvas != null)
            foreach (var kind in kinds)
                if (PoolFor(kind) is { } pool)
                {
                    var ready = new GameObject[PicturesReady];
                    for (int i = 0; i < ready.Length; i++) ready[i] = pool.Take(canvas.Transform);
                    foreach (var picture in ready)
                    {
                        _arrivals[picture] = ArrivalOf(picture);
                        if (picture.GetComponent<Image>() is { } image) _imageColours[picture] = image.Color;
                        pool.Return(picture);
                    }
                }
        ShowCount();
    }
}
