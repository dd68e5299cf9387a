namespace GiddyWheels.Game.Minigames.Memory;

using System.Collections;
using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Minigames;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The memory board: it lays out the face-down cards for the window's shape, deals a pony or a dinosaur car set onto
/// them in pairs, slides them into their slots, checks each pair the child turns, swaps two pairs of the remaining
/// cards after a match, and when the board is cleared sets off fireworks, pays 50 coins in five flying coins and
/// starts a fresh board. The back button and the back key lead to the minigames page.
/// </summary>
public class MemoryGameplayManager : Behaviour
{
    /// <summary>Widest window (width over height) that still gets the 4:3 layout.</summary>
    public const double WidescreenAspect = 1.34;

    /// <summary>Coins one flying coin pays; five fly for a cleared board.</summary>
    public const int CoinValue = 10;

    /// <summary>The coin picture of the award.</summary>
    public const string CoinTemplate = "Prefabs/Coins/Coin10UI";

    /// <summary>Flying coins for a cleared board.</summary>
    public const int CoinFlights = 5;

    /// <summary>How much the award bar shrinks per flying coin.</summary>
    public const float BarStep = 96f;

    /// <summary>
    /// A shuffled card this close to its new place has arrived (half a canvas pixel: the eye cannot tell the rest)
    /// and is put there exactly.
    /// </summary>
    public const float ShuffleArrivedDistance = 0.5f;

    // ---- set in the scene ----
    public GameObject? blockHolder4by3;
    public GameObject? blockHolderWidescreen;
    public Sprite?[] blockSprites = Array.Empty<Sprite?>();
    public Template?[] ponyCars = Array.Empty<Template?>();
    public Template?[] dinoCars = Array.Empty<Template?>();
    public ParticleSystem? finishParticles;
    public Button? backButton;
    public RectTransform? progressImage;
    public GameObject? coinCollector;

    // ---- filled at run time ----
    public GameObject? mainCanvas;
    public GameObject? panelLoading;
    public Transform? blockHolder;
    public List<MemoryBlock> blocksList = new();
    public List<Template> carsList = new();
    public Vector3[] blockStartingPositions = Array.Empty<Vector3>();
    public int blocksFlippedCount;
    public MemoryBlock? lastBlock;
    public int numberOfMatches;
    public List<MemoryBlock> blocksListShuffle = new();
    public Text? coinText;
    public Transform? coinTweenPos;
    public GameObject? progressBar;

    /// <summary>Pairs dealt onto this board: half the holder's cards when the scene data is sound.</summary>
    public int PairsDealt { get; private set; }

    /// <summary>True once the last pair was found (the award is running).</summary>
    public bool Finished { get; private set; }

    private Coroutine? _shuffleSlide;
    private int _coinsLaunched;
    private readonly MemoryBlock?[] _sliding = new MemoryBlock?[4];
    private readonly Vector3[] _slideTargets = new Vector3[4];
    private Action? _bang;

    protected override void Awake()
    {
        _bang = () => SoundManagerMemory.instance?.PlayFireworkSound();
        _fireworks = new MinigameFireworks(finishParticles, 0f, _bang);
        MakeSequences();
        _updateCoins = UpdateCoins;

        _shell = new MinigameShell("Memory");
        mainCanvas = _shell.Canvas?.GameObject;
        panelLoading = _shell.PanelLoading;
        backButton?.OnClick.AddListener(() => LoadSceneOnClick(SceneList.MinigamesPage));
        MemoryBlock.inputEnabled = false;
        MemoryBlock.manager = this;

        ChooseHolder();
        if (blockHolder == null)
        {
            Log.Error("The memory board has no card holder; there is nothing to deal. The back button still leads out.");
            SetUpCoinCounter();
            return;
        }

        int count = blockHolder.ChildCount;
        if (count % 2 != 0)
            Log.Error($"The memory holder '{blockHolder.Name}' has {count} cards, an odd number; the card left over is not dealt.");
        blockStartingPositions = new Vector3[count];
        var design = blockSprites.Length > 0 ? blockSprites[GameRandom.Range(0, blockSprites.Length)] : null;
        if (design == null) Log.Warning("The memory board has no card design; the cards show a plain back.");

        blocksList.Clear();
        for (int i = 0; i < count; i++)
        {
            var card = blockHolder.GetChild(i);
            var block = card.GameObject.GetComponent<MemoryBlock>();
            if (block == null)
            {
                Log.Error($"Memory card '{card.Name}' has no MemoryBlock; it is left out.");
                card.GameObject.SetActive(false);
                continue;
            }
            blocksList.Add(block);
            var back = card.ChildCount > 0 ? card.GetChild(0).GameObject.GetComponent<SpriteRenderer>() : null;
            if (back != null && design != null) back.Sprite = design;
            blockStartingPositions[card.GetSiblingIndex()] = card.Position;
            var p = card.Position;
            p.X += GameRandom.Range(0, 2) != 0 ? 150f : -150f;
            card.Position = p;
        }

        // Room for every card in the shuffle's draw, so the first shuffle of a board makes no garbage.
        blocksListShuffle.Capacity = Math.Max(blocksListShuffle.Capacity, count);
        bool dinos = GameRandom.Range(0, 2) != 0;
        carsList.Clear();
        foreach (var car in dinos ? dinoCars : ponyCars)
            if (car != null) carsList.Add(car);
        Deal(count / 2);
        SetUpCoinCounter();
    }

    private void ChooseHolder()
    {
        var camera = Camera.Main;
        double aspect = camera != null ? (double)camera.Aspect : 16.0 / 9.0;
        bool wide = aspect > WidescreenAspect;
        var shown = wide ? blockHolderWidescreen : blockHolder4by3;
        var hidden = wide ? blockHolder4by3 : blockHolderWidescreen;
        shown ??= hidden;
        if (hidden != null && hidden != shown) hidden.SetActive(false);
        if (shown == null) return;
        shown.SetActive(true);
        blockHolder = shown.Transform;
    }

    /// <summary>Deals the car set onto the cards in pairs; cards left without a car (bad scene data) leave the board.</summary>
    private void Deal(int pairs)
    {
        if (carsList.Count < pairs)
            Log.Error($"The memory car set has {carsList.Count} cars for {pairs} pairs; only {carsList.Count} pairs are dealt.");
        PairsDealt = 0;
        for (int k = 0; k < pairs && carsList.Count > 0; k++)
        {
            int index = GameRandom.Range(0, carsList.Count);
            var template = carsList[index];
            carsList.RemoveAt(index);
            int value = MatchValueOf(template.Name);
            if (value < 0)
            {
                Log.Error($"Memory car '{template.Name}' has no digit at the end of its name; it is not dealt.");
                k--;
                continue;
            }
            for (int twice = 0; twice < 2; twice++)
            {
                int pick = GameRandom.Range(0, blocksList.Count);
                var block = blocksList[pick];
                var slot = block.Transform.ChildCount > 2 ? block.Transform.GetChild(2) : block.Transform;
                Instantiate(template, slot);
                block.matchValue = value;
                blocksList.RemoveAt(pick);
            }
            PairsDealt++;
        }
        // Whatever is left has no partner: it would only confuse, so it leaves the board.
        foreach (var left in blocksList) left.GameObject.SetActive(false);
        blocksList.Clear();
    }

    /// <summary>The match value of a car template: the digit its name ends in, or -1.</summary>
    public static int MatchValueOf(string name) =>
        name.Length > 0 && char.IsAsciiDigit(name[^1]) ? name[^1] - '0' : -1;

    private void SetUpCoinCounter()
    {
        if (coinCollector != null)
        {
            var t = coinCollector.Transform;
            coinText = t.ChildCount > 0 ? t.GetChild(0).GameObject.GetComponent<Text>() : null;
            coinTweenPos = t.ChildCount > 1 ? t.GetChild(1) : null;
            Shell.UseCounter(coinText);
            coinCollector.SetActive(false);
        }
        progressBar = progressImage?.Transform.Parent?.GameObject;
        progressBar?.SetActive(false);
    }

    protected override void Start()
    {
        Shell.Open(CoinFlights, CoinTemplate);
        StartCoroutine(DealSequence());
    }

    private IEnumerator DealSequence()
    {
        blocksList.Clear();
        if (blockHolder != null)
            for (int i = 0; i < blockHolder.ChildCount; i++)
            {
                var block = blockHolder.GetChild(i).GameObject.GetComponent<MemoryBlock>();
                if (block != null && block.GameObject.ActiveSelf) blocksList.Add(block);
            }
        int n = blockStartingPositions.Length;
        for (int i = 0; i < n; i++)
        {
            int j = GameRandom.Range(i, n);
            (blockStartingPositions[i], blockStartingPositions[j]) = (blockStartingPositions[j], blockStartingPositions[i]);
        }
        for (int i = 0; i < blocksList.Count; i++)
        {
            yield return Wait.Seconds(GameRandom.Range(0.05f, 0.1f));
            var block = blocksList[i];
            block.Slide(blockStartingPositions[i], 1f);
        }
        MemoryBlock.inputEnabled = true;
    }

    /// <summary>A card was turned face up by the child.</summary>
    public void BlockFlipped(MemoryBlock clickedBlock)
    {
        SoundManagerMemory.instance?.PlayFlipSound();
        if (blocksFlippedCount == 0)
        {
            lastBlock = clickedBlock;
        }
        else if (blocksFlippedCount == 1)
        {
            MemoryBlock.inputEnabled = false;
            _clicked = clickedBlock;
            if (_check == null) MakeSequences();
            StartCoroutine(_check!.Play());
        }
        blocksFlippedCount++;
    }

    // A turn's check, the shuffle after a match and the award are made with the board and played again and again,
    // so turning cards makes no garbage. The check keeps its cards and what it found here.
    private Sequence? _check, _shuffle, _award;
    private MinigameFireworks? _fireworks;
    private Action? _updateCoins;
    private MemoryBlock? _clicked, _first;
    private bool _matched, _boardCleared;
    private int _awardCoin;
    private float _awardTarget;

    /// <summary>
    /// The check of the two cards turned: a match shows off both cars and bursts them into stars, then shuffles the
    /// board, or at the last pair sets off the fireworks and the award and deals a fresh board; otherwise both cards
    /// turn back. The shuffle slides four cards to each other's places; the award flies the coins from the bar.
    /// </summary>
    private void MakeSequences()
    {
        var nextTurn = new Sequence("memory next turn").Wait(1f).Call(NextTurn);
        var cleared = new Sequence("memory board cleared")
            .Wait(2f)
            .Call(() => SoundManager.instance?.PlayClappingSound())
            .Await(() => StartCoroutine(MatchFinishedRoutine()))
            .Wait(1f)
            .Call(() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex));
        var match = new Sequence("memory match")
            .Call(CelebratePair).Wait(0.5f)
            .Await(() => _clicked!.StartCoroutine(_clicked.DestroyBlock()))
            .Await(() => _first!.StartCoroutine(_first.DestroyBlock()))
            .Call(BurstPair).Wait(0.5f)
            .Call(AfterMatch)
            .When(() => _boardCleared, cleared)
            .When(() => !_boardCleared, nextTurn);
        var noMatch = new Sequence("memory no match").Call(TurnPairBack).Wait(1f).Call(NextTurn);
        _check = new Sequence("memory turn")
            .Frame()
            .Call(Look).Wait(1f)
            .When(() => _matched, match)
            .When(() => !_matched, noMatch);
        _shuffle = new Sequence("memory shuffle", ready: 2).Frame().Call(AimShuffle).EachFrame(SlideShuffle);
        _award = new Sequence("memory award")
            .Call(BeginAward).Wait(2f)
            .Repeat(CoinFlights, new Sequence("memory award coin").Call(LaunchAwardCoin).EachFrame(ShrinkBar))
            .Wait(2f)
            .Call(() => coinCollector?.SetActive(false));
    }

    private void Look()
    {
        _first = lastBlock;
        _boardCleared = false;
        _matched = _first != null && _first.matchValue >= 0 && _clicked!.matchValue == _first.matchValue;
        if (_matched)
        {
            Log.Debug("It's a match");
            numberOfMatches++;
            blocksList.Remove(_clicked!);
            blocksList.Remove(_first!);
        }
        else Log.Debug("No match");
    }

    private void CelebratePair()
    {
        SoundManagerMemory.instance?.PlaySuccessSound();
        Celebrate(_clicked!);
        Celebrate(_first!);
    }

    private void BurstPair()
    {
        _clicked!.StartCoroutine(_clicked.StarBurstThenDeactivate());
        _first!.StartCoroutine(_first.StarBurstThenDeactivate());
    }

    /// <summary>Another shuffle while two or more pairs are left; the fireworks when the board is cleared.</summary>
    private void AfterMatch()
    {
        int pairs = PairsDealt;
        if (numberOfMatches < pairs - 1) ShuffleBoard();
        else if (numberOfMatches >= pairs)
        {
            Finished = true;
            _boardCleared = true;
            StartCoroutine(PlayFireworks());
        }
    }

    private void TurnPairBack()
    {
        SoundManagerMemory.instance?.PlayFailSound();
        _clicked!.FlipBlockBack();
        _first?.FlipBlockBack();
    }

    private void NextTurn()
    {
        blocksFlippedCount = 0;
        MemoryBlock.inputEnabled = true;
    }

    /// <summary>A matched card's face goes, leaving its car, and the card sparkles.</summary>
    private static void Celebrate(MemoryBlock b)
    {
        if (b.Transform.ChildCount > 1) b.Transform.GetChild(1).GameObject.SetActive(false);
        b.GetComponent<ParticleSystem>()?.Play(withChildren: false);
    }

    /// <summary>Two random pairs of the cards still on the board trade places.</summary>
    public void ShuffleBoard()
    {
        SoundManagerMemory.instance?.PlaySwappingSound();
        // A slide still on its way ends first, its own cards in their new places.
        EndShuffleSlide();
        blocksListShuffle.Clear();
        blocksListShuffle.AddRange(blocksList);
        if (blocksListShuffle.Count < 4)
        {
            Log.Warning($"A shuffle needs four cards on the board and {blocksListShuffle.Count} are left; the board stays as it is.");
            return;
        }
        for (int i = 0; i < 4; i++)
        {
            int pick = GameRandom.Range(0, blocksListShuffle.Count);
            _sliding[i] = blocksListShuffle[pick];
            blocksListShuffle.RemoveAt(pick);
        }
        _shuffleSlide = StartCoroutine(ShuffleBoardRoutine());
    }

    /// <summary>The four cards of <see cref="ShuffleBoard"/> slide to each other's places: 1 with 2, 3 with 4.</summary>
    private IEnumerator ShuffleBoardRoutine() => _shuffle!.Play();

    private float _slideLast;

    private void AimShuffle()
    {
        for (int i = 0; i < 4; i++) _slideTargets[i ^ 1] = _sliding[i]!.Transform.Position;
        _slideLast = float.MaxValue;
    }

    /// <summary>One frame of the slide; true once the cards are in their new places.</summary>
    private bool SlideShuffle()
    {
        float t = MathF.Min(1f, Time.DeltaTime * 5f);
        float farthest = 0f;
        for (int i = 0; i < 4; i++)
        {
            var card = _sliding[i]!.Transform;
            card.Position = Vector3.Lerp(card.Position, _slideTargets[i], t);
            farthest = MathF.Max(farthest, Vector3.Distance(card.Position, _slideTargets[i]));
        }
        // Arrived, or no nearer than a frame ago (single precision far out can stall short of the place).
        if (farthest < ShuffleArrivedDistance || (t > 0f && farthest >= _slideLast))
        {
            SnapShuffledCards();
            _shuffleSlide = null;
            return true;
        }
        _slideLast = farthest;
        return false;
    }

    /// <summary>A slide still running when the next shuffle starts ends at once, its cards in their new places.</summary>
    private void EndShuffleSlide()
    {
        if (_shuffleSlide == null) return;
        StopCoroutine(_shuffleSlide);
        _shuffleSlide = null;
        SnapShuffledCards();
    }

    private void SnapShuffledCards()
    {
        for (int i = 0; i < 4; i++)
            if (_sliding[i] is { } card) card.Transform.Position = _slideTargets[i];
    }

    /// <summary>True while the cards of the last shuffle are still on their way.</summary>
    public bool IsShuffling => _shuffleSlide != null && !_shuffleSlide.IsDone;

    private IEnumerator PlayFireworks() => _fireworks!.Play();

    /// <summary>The award: the bar appears, then five coins of 10 fly from it to the counter while it shrinks.</summary>
    private IEnumerator MatchFinishedRoutine() => _award!.Play();

    private void BeginAward()
    {
        coinCollector?.SetActive(true);
        progressBar?.SetActive(true);
        Shell.AwardSticker();
        _awardCoin = -1;
    }

    private void LaunchAwardCoin()
    {
        _awardCoin++;
        var from = progressBar != null ? progressBar.Transform.Position : Vector3.Zero;
        var to = coinTweenPos != null ? coinTweenPos.Position : from;
        var coin = FlyingCoin.Fly(Shell.Canvas, from, to, 1f, Vector3.One, new Vector3(0.5f, 0.5f, 1f), _updateCoins, CoinTemplate);
        _coinsLaunched++;
        if (coin == null) Credit();
        SoundManager.instance?.PlayCoinSound();
        _awardTarget = (CoinFlights - 1 - _awardCoin) * BarStep;
    }

    /// <summary>One frame of the bar shrinking toward the coins still to fly; true once it is there.</summary>
    private bool ShrinkBar()
    {
        if (progressImage == null || progressImage.SizeDelta.X <= _awardTarget + 1f) return true;
        var size = progressImage.SizeDelta;
        progressImage.SizeDelta = Vector2.Lerp(size, new Vector2(_awardTarget, size.Y), MathF.Min(1f, Time.DeltaTime * 10f));
        return false;
    }

    /// <summary>
    /// The scene ends (the child left, the game closed) during the award: the coins not yet on their way are paid now,
    /// as the coins in flight pay themselves, so the child always gets all 50.
    /// </summary>
    protected override void OnDestroy() => PayCoinsNotLaunched();

    protected override void OnApplicationQuit() => PayCoinsNotLaunched();

    private void PayCoinsNotLaunched()
    {
        if (!Finished) return;
        int owed = CoinFlights - _coinsLaunched;
        if (owed <= 0) return;
        _coinsLaunched = CoinFlights;
        Log.Debug($"The memory award was cut short; its {owed} coins still to fly are paid now.");
        for (int i = 0; i < owed; i++) Credit();
    }

    /// <summary>A flying coin has landed on the counter: 10 more coins (the coin itself rests in the canvas's pool).</summary>
    public void UpdateCoins() => Credit();

    private void Credit()
    {
        Shell.ShowBalance(MinigameShell.Pay(CoinValue));
    }

    /// <summary>Leaves for <paramref name="scene"/>, through the loading panel when an interstitial is ready.</summary>
    public void LoadSceneOnClick(string scene) => Shell.Leave(scene);

    protected override void Update() => Shell.BackKey();

    // What every minigame shares: canvas, loading panel, back key, payment and counter, sticker, ads.
    [NonCloned] private MinigameShell? _shell;

    /// <summary>The shared minigame pieces, made when the board wakes.</summary>
    public MinigameShell Shell => _shell ??= new MinigameShell("Memory");
}
