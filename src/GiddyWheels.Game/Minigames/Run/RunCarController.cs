namespace GiddyWheels.Game.Minigames.Run;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Minigames.Race;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The child's car in the run. It sits on the car holder that <see cref="RunGameplayController"/> moves between
/// lanes, drives right at the speed of its one speed state (normal, slow, fast) and reacts to what its trigger meets,
/// by object name: obstacles ("obs1" … "obs4") knock it out, a boost pad ("acc") doubles its speed for 3 seconds, a
/// slow-down pad ("deacc") halves it for 3 seconds, a shield bone ("bone") makes it immune to obstacles for 5 seconds,
/// and the finish ("road-finish") is reported to the run. The visible car is the holder's first child, a model with a
/// <see cref="RaceCar"/> that hands over the four looks ([0] first boost frame, [1] hit, [2] second boost frame,
/// [3] normal) and the animation controller.
/// </summary>
public class RunCarController : Behaviour
{
    public const string FinishName = "road-finish";

    /// <summary>Shown while the car is knocked out.</summary>
    public GameObject? dizzyEffect;

    /// <summary>Shown while a shield bone protects the car.</summary>
    public GameObject? shieldEffect;

    /// <summary>Shown while a boost runs.</summary>
    public GameObject? speedEffect;

    /// <summary>Normal speed, units per second.</summary>
    public float baseSpeed = 2f;

    /// <summary>Lowest and highest engine pitch.</summary>
    public float minP = 1f, maxP = 2.4f;

    public Animator? carAnimator;
    public AudioSource? engineSound;
    public Sprite?[] carSprites = Array.Empty<Sprite?>();
    public SpriteRenderer? thisSpriteRenderer;

    public bool movingNormal, movingSlow, movingFast;

    /// <summary>Knocked out by an obstacle: lane changes are refused.</summary>
    public bool disabled;

    /// <summary>Obstacles have no effect.</summary>
    public bool shielded;

    /// <summary>The speed worked out every frame.</summary>
    public float currSpeed;

    /// <summary>The running boost or slow-down sequence.</summary>
    public Coroutine? animRoutine;

    /// <summary>The running shield timer.</summary>
    public Coroutine? shieldRoutine;

    private Transform? _model;

    /// <summary>The car model's child that marks the child's own car until the run starts.</summary>
    public const int MarkerChild = 3;

    // Looks by index.
    private const int BoostLook1 = 0, HitLook = 1, BoostLook2 = 2, NormalLook = RaceCar.NormalLook;

    protected override void Start()
    {
        _ = Sequences;
        _ = KnockOuts;
        var model = GetComponentInChildren<RaceCar>();
        if (model == null)
        {
            // The scene that built it has said why; this is only what follows.
            Log.Info($"The run car '{Name}' has no car model with a RaceCar; it drives unseen and silent.");
            return;
        }
        carSprites = model.carSprites ?? Array.Empty<Sprite?>();
        carAnimator = model.carAnimator;
        var modelTransform = model.Transform;
        _model = modelTransform;
        thisSpriteRenderer = modelTransform.ChildCount > 0 ? modelTransform.GetChild(0).GetComponent<SpriteRenderer>() : null;
        if (thisSpriteRenderer == null) Log.Warning($"The car model '{model.Name}' has no picture on its first child; its looks do not change.");
        engineSound = model.GetComponent<AudioSource>();
        engineSound?.Play();
    }

    protected override void Update()
    {
        currSpeed = movingNormal ? baseSpeed : movingSlow ? baseSpeed * 0.5f : movingFast ? baseSpeed * 2f : 0f;
        Transform.Position += new Vector3(currSpeed * Time.DeltaTime, 0f, 0f);
        EngineSoundMobile();
    }

    /// <summary>Eases the engine pitch toward the one that goes with the speed.</summary>
    public void EngineSoundMobile()
    {
        if (engineSound == null) return;
        float goal = Math.Clamp(currSpeed / 5f, minP, maxP);
        engineSound.Pitch = Mathf.Lerp(engineSound.Pitch, goal, Time.DeltaTime * 5f);
    }

    /// <summary>The first upward swipe: the car drives off at normal speed.</summary>
    public void RunStart()
    {
        movingNormal = true;
        carAnimator?.SetTrigger("RaceStart");
        // The arrow over the car has told the child which car is theirs; now it drives.
        if (_model != null && _model.ChildCount > MarkerChild) _model.GetChild(MarkerChild).GameObject.SetActive(false);
    }

    /// <summary>True when the car is not knocked out.</summary>
    public bool CanSwitchLanes() => !disabled;

    /// <summary>Shields the car while a lane change runs (for scenes that bind it; the run itself does not).</summary>
    public void StartedSwitchingLanes() => shielded = true;

    /// <summary>Ends the lane-change shield.</summary>
    public void FinishedSwitchingLanes() => shielded = false;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var item = other.GameObject;
        switch (item.Name)
        {
            case "obs1":
            case "obs2":
            case "obs3":
            case "obs4":
                if (shielded) return;
                speedEffect?.SetActive(false);
                movingNormal = movingSlow = movingFast = false;
                disabled = true;
                dizzyEffect?.SetActive(true);
                item.GetComponent<Animator>()?.SetTrigger("FadeOut");
                SoundManagerRace.instance?.PlayObstacleSound();
                carAnimator?.SetTrigger("ObstacleHitStop");
                StopCoroutine(animRoutine);
                ShowLook(NormalLook);
                KnockOutBy(item.Transform.Position);
                break;
            case "acc":
                item.SetActive(false);
                SetOnly(fast: true);
                disabled = false;
                SoundManagerRace.instance?.PlayAccelerateSound();
                StopCoroutine(animRoutine);
                animRoutine = StartCoroutine(CarAccelerate());
                break;
            case "deacc":
                speedEffect?.SetActive(false);
                item.SetActive(false);
                SetOnly(slow: true);
                disabled = false;
                SoundManagerRace.instance?.PlaySlowDownSound();
                carAnimator?.SetTrigger("ObstacleHitSlow");
                StopCoroutine(animRoutine);
                ShowLook(NormalLook);
                animRoutine = StartCoroutine(CarSlowDown());
                break;
            case "bone":
                item.SetActive(false);
                speedEffect?.SetActive(false);
                SetOnly(normal: true);
                disabled = false;
                shielded = true;
                SoundManagerRace.instance?.PlayTurboSound();
                StopCoroutine(animRoutine);
                StopCoroutine(shieldRoutine);
                ShowLook(NormalLook);
                shieldEffect?.SetActive(true);
                shieldRoutine = StartCoroutine(ShieldPickedUp());
                break;
            case FinishName:
                var run = FindObjectOfType<RunGameplayController>();
                if (run != null) run.FinishLineCrossed();
                else Log.Warning("The run car crossed the finish in a scene without a RunGameplayController.");
                engineSound?.Stop();
                break;
        }
    }

    private void SetOnly(bool normal = false, bool slow = false, bool fast = false)
    {
        movingNormal = normal;
        movingSlow = slow;
        movingFast = fast;
    }

    private void ShowLook(int index) => RaceCar.ShowLook(thisSpriteRenderer, carSprites, index);

    /// <summary>The knock-out: a bump up, a slide two units past the obstacle in about a second, 3 seconds dizzy.</summary>
    public IEnumerator ObstacleHit(Vector3 destination) => FreeKnockOut().Next(destination);

    /// <summary>Starts a knock-out by the obstacle at <paramref name="destination"/>.</summary>
    private void KnockOutBy(Vector3 destination)
    {
        var knock = FreeKnockOut();
        knock.Playing = StartCoroutine(knock.Next(destination));
    }

    // A knock met while sliding from the last one plays alongside it, each with its own slide. The knock-outs are
    // made with the car and played again and again, so a knock makes no garbage.
    [NonCloned] private List<KnockOut>? _knockOuts;

    private KnockOut FreeKnockOut()
    {
        foreach (var k in KnockOuts)
            if (k.Resting) return k;
        var more = new KnockOut(this);
        KnockOuts.Add(more);
        return more;
    }

    private List<KnockOut> KnockOuts => _knockOuts ??= new List<KnockOut>(2) { new(this), new(this) };

    /// <summary>One knock-out: its sequence and the way it slides.</summary>
    private sealed class KnockOut
    {
        private readonly RunCarController _car;
        private readonly Sequence _sequence;
        private Vector2 _target;
        private float _elapsed;
        private bool _slid, _out;

        public KnockOut(RunCarController car)
        {
            _car = car;
            _sequence = new Sequence("run knock-out").Frame().Call(Bump).Wait(0.1f).EachFrame(Slide).Wait(3f).Call(Recover);
        }

        /// <summary>The handle it plays in, when the car started it.</summary>
        public Coroutine? Playing;

        /// <summary>Neither handed out nor playing.</summary>
        public bool Resting => !_out || Playing is { IsDone: true };

        public IEnumerator Next(Vector3 destination)
        {
            _target = new Vector2(destination.X + 2f, destination.Y);
            _out = true;
            Playing = null;
            return _sequence.Play();
        }

        private void Bump()
        {
            var car = _car;
            Rumble.Play(); // the knock, felt in the hands on a gamepad
            car.StartCoroutine(car.ChangeSpriteHit());
            car.Transform.Position += new Vector3(0f, 0.3f, 0f);
            _elapsed = 0f;
            _slid = false;
        }

        /// <summary>One frame of the slide back; true the frame after it reached its place (or its second was up).</summary>
        private bool Slide()
        {
            if (_slid) return true;
            var car = _car;
            var p = car.Transform.Position;
            // The slide lasts a second at most: a pad or bone taken on the way sets a speed that carries the car
            // on, and the slide must not hold it back for ever.
            if (MathF.Abs(p.X - _target.X) < 0.01f || _elapsed >= 1f) _slid = true;
            _elapsed += Time.DeltaTime;
            float t = Math.Clamp(_elapsed / 1f, 0f, 1f);
            car.Transform.Position = Vector3.Lerp(p, new Vector3(_target.X, _target.Y, p.Z), t * t * (3f - 2f * t));
            return false;
        }

        private void Recover()
        {
            var car = _car;
            _out = false;
            car.disabled = false;
            car.movingNormal = true;
            car.dizzyEffect?.SetActive(false);
            car.carAnimator?.SetTrigger("ObstacleHitEnd");
        }
    }

    /// <summary>The hit look for 3 seconds.</summary>
    public IEnumerator ChangeSpriteHit() => Sequences.HitLook.Play();

    /// <summary>Three seconds of double speed with the two boost frames.</summary>
    public IEnumerator CarAccelerate() => Sequences.Boost.Play();

    /// <summary>Three seconds at half speed.</summary>
    public IEnumerator CarSlowDown() => Sequences.SlowDown.Play();

    /// <summary>Five seconds of shield.</summary>
    public IEnumerator ShieldPickedUp() => Sequences.Shield.Play();

    // The run's pads, bones and knocks start these again and again: made when the car starts, their runs reused.
    [NonCloned] private RunCarSequences? _sequences;
    private RunCarSequences Sequences => _sequences ??= new RunCarSequences(this);

    private sealed class RunCarSequences(RunCarController car)
    {
        public readonly Sequence HitLook = new Sequence("run car hit look", ready: 2)
            .Call(() => car.ShowLook(RunCarController.HitLook)).Wait(3f).Call(() => car.ShowLook(NormalLook));
        public readonly Sequence Boost = new Sequence("run car boost", ready: 2)
            .Call(car.StartBoostLook).Wait(1f)
            .Call(() => car.ShowLook(BoostLook2)).Wait(1f)
            .Call(() => car.ShowLook(NormalLook)).Wait(1f)
            .Call(car.EndBoost);
        public readonly Sequence SlowDown = new Sequence("run car slow-down", ready: 2).Wait(3f).Call(car.EndSlowDown);
        public readonly Sequence Shield = new Sequence("run car shield", ready: 2).Wait(5f).Call(car.EndShield);
    }

    private void StartBoostLook()
    {
        speedEffect?.SetActive(true);
        SoundManager.instance?.PlayPonySound();
        ShowLook(BoostLook1);
    }

    private void EndBoost()
    {
        movingFast = false;
        movingNormal = true;
        speedEffect?.SetActive(false);
    }

    private void EndSlowDown()
    {
        movingNormal = true;
        movingSlow = false;
        carAnimator?.SetTrigger("ObstacleHitEnd");
    }

    private void EndShield()
    {
        shieldEffect?.SetActive(false);
        shielded = false;
    }
}
