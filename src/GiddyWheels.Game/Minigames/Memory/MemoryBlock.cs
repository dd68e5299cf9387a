namespace GiddyWheels.Game.Minigames.Memory;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// One card of the memory board. A press turns it face up (when the board takes input and it is face down) and
/// reports it to the board; the board turns it back, slides it into its slot and, once matched, has its car show off
/// before it bursts into stars and leaves. Child 0 shows the card design (the back), child 1 the face the board
/// hides on a match, child 2 is the car slot holding the star burst and, once dealt, the car.
/// </summary>
public class MemoryBlock : Behaviour
{
    /// <summary>Whether any card may be pressed; the board switches it for all cards at once.</summary>
    public static bool inputEnabled = true;

    /// <summary>The board the cards report to (looked up again after a scene reload).</summary>
    public static MemoryGameplayManager? manager;

    /// <summary>The dealt car's match value (the last digit of its template's name); -1 until a car is dealt.</summary>
    public int matchValue = -1;

    /// <summary>The card is face up (pressed and not yet turned back).</summary>
    public bool clicked;

    /// <summary>The star burst in the car slot.</summary>
    public ParticleSystem? carParticles;

    /// <summary>Below this distance from its slot a sliding card has arrived.</summary>
    public const float ArrivedDistance = 0.01f;

    /// <summary>True while the card slides to its slot (until its arrival sound).</summary>
    public bool IsSliding { get; private set; }

    private Animator? _animator;

    protected override void Awake()
    {
        if (manager == null || manager.GameObject.Destroyed) manager = FindObjectOfType<MemoryGameplayManager>();
        _animator = GetComponent<Animator>();
        _sequences = new CardSequences(this);
    }

    protected override void Start()
    {
        if (Transform.ChildCount > 2) carParticles = Transform.GetChild(2).GameObject.GetComponentInChildren<ParticleSystem>(true);
    }

    protected override void OnMouseDown() => Press();

    /// <summary>A press of the card, by finger, mouse, key or pad.</summary>
    public void Press()
    {
        if (!inputEnabled || clicked) return;
        clicked = true;
        _animator?.SetTrigger("FlipCard");
        if (manager == null || manager.GameObject.Destroyed) manager = FindObjectOfType<MemoryGameplayManager>();
        manager?.BlockFlipped(this);
    }

    /// <summary>Turns the card face down again; it can be pressed once more.</summary>
    public void FlipBlockBack()
    {
        clicked = false;
        _animator?.SetTrigger("FlipCardBack");
    }

    /// <summary>The matched card's show-off: its car's voice and an action pose, then a second.</summary>
    public IEnumerator DestroyBlock() => Sequences.ShowOff.Play();

    /// <summary>The card bursts into stars and leaves the board half a second later, for good.</summary>
    public IEnumerator StarBurstThenDeactivate() => Sequences.StarBurst.Play();

    /// <summary>Starts the star burst and the leaving (for the card's animations to call).</summary>
    public void DestroyBlock1() => StartCoroutine(StarBurstThenDeactivate());

    /// <summary>
    /// Slides the card to <paramref name="destination"/> in <paramref name="timeToMove"/> seconds, slow at both ends;
    /// the arrival sound plays once the card is found at its slot. A card slides to one place at a time: a new slide
    /// takes over from one still on its way.
    /// </summary>
    public IEnumerator MoveRoutine(Vector3 destination, float timeToMove)
    {
        StopCoroutine(_slideRun);
        _slideTo = destination;
        _slideSeconds = timeToMove;
        return Sequences.Slide.Play();
    }

    /// <summary>Slides the card to <paramref name="destination"/> in one second (for the card's animations to call).</summary>
    public void MoveAtStart(Vector3 destination) => _slideRun = StartCoroutine(MoveRoutine(destination, 1f));

    // The card's timed sequences are made once and run again and again, so dealing, turning and matching make no
    // garbage. A slide keeps its way here.
    [NonCloned] private CardSequences? _sequences;
    private CardSequences Sequences => _sequences ??= new CardSequences(this);
    private Coroutine? _slideRun;
    private Vector3 _slideFrom, _slideTo;
    private float _slideSeconds, _slideElapsed;
    private bool _slideArrived;

    /// <summary>Slides the card in from where it lies (see <see cref="MoveRoutine"/>), returning its handle.</summary>
    internal Coroutine Slide(Vector3 destination, float timeToMove) => _slideRun = StartCoroutine(MoveRoutine(destination, timeToMove));

    private void ShowOffCar() => GetComponentInChildren<MemoryCar>()?.PlayAnimation();

    private void BurstIntoStars()
    {
        if (carParticles == null) return;
        carParticles.Stop();
        carParticles.Play();
    }

    private void BeginSlide()
    {
        IsSliding = true;
        _slideFrom = Transform.Position;
        _slideElapsed = 0f;
        _slideArrived = false;
    }

    /// <summary>One frame of the slide, slow at both ends; true (with the arrival sound) once the card is at its slot.</summary>
    private bool SlideStep()
    {
        if (_slideArrived)
        {
            IsSliding = false;
            SoundManagerMemory.instance?.PlayComingSound();
            return true;
        }
        if (Vector3.Distance(Transform.Position, _slideTo) < ArrivedDistance) _slideArrived = true;
        _slideElapsed += Time.DeltaTime;
        float t = _slideSeconds > 0f ? Math.Clamp(_slideElapsed / _slideSeconds, 0f, 1f) : 1f;
        Transform.Position = Vector3.Lerp(_slideFrom, _slideTo, t * t * (3f - 2f * t));
        return false;
    }

    private sealed class CardSequences(MemoryBlock card)
    {
        public readonly Sequence ShowOff = new Sequence("memory card show-off").Call(card.ShowOffCar).Wait(1f);
        public readonly Sequence StarBurst = new Sequence("memory card star burst")
            .Call(card.BurstIntoStars).Wait(0.5f).Call(() => card.GameObject.SetActive(false));
        public readonly Sequence Slide = new Sequence("memory card slide", ready: 2).Call(card.BeginSlide).EachFrame(card.SlideStep);
    }
}
