namespace GiddyWheels.Game.Minigames.Race;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// One of the race's three cars: the child's (<see cref="isPlayerCar"/>) or a computer car. It drives in to its start
/// mark during the countdown, runs right at <see cref="currSpeed"/> once the race starts, jumps (the child's car on
/// a tap, Space, Up or pad A; a computer car by chance at the "AITrigger"s of its lane), is stopped by cones and hay
/// bales ("0", "2"), slowed by mud ("1"), doubled in speed by pick-ups (any other name) and reports itself at the
/// finish ("road-finish"). Computer cars keep near the child's car: they ease off far ahead, speed up far behind, and
/// jump more willingly the further behind they are. The visible car is the model the race controller made its first
/// child; the model's <see cref="RaceCar"/> hands over the looks and the animation controller.
/// </summary>
public class RaceCarController : Behaviour
{
    // What the car meets in its lane, by the object's name.
    public const string MudName = "1", AITriggerName = "AITrigger", FinishName = "road-finish";

    /// <summary>How far behind its mark a car starts its drive-in, and how high every jump rises.</summary>
    public const float DriveInDistance = 20f, JumpHeight = 1.5f;

    /// <summary>Seconds a blocking obstacle stops a car, a mud patch slows it, a boost lasts.</summary>
    public const float StopSeconds = 2f, BoostSeconds = 2.5f;

    /// <summary>How fast a car's speed climbs back (or falls back) to cruising, in units per second per second.</summary>
    public const float RecoveryRate = 10f;

    public GameObject? dizzyEffect;
    public GameObject? speedEffect;
    public float baseSpeed = 2f;
    public bool isPlayerCar;
    public int laneNo;
    public float minP = 1f;
    public float maxP = 2.4f;

    public Animator? carAnimator;
    public AudioSource? engineSound;
    public Sprite?[] carSprites = Array.Empty<Sprite?>();
    public SpriteRenderer? thisSpriteRenderer;
    public Transform? playerTransform;
    public Vector3 initialPos;
    public Vector3 jumpPos;
    public float currSpeed;
    public float speedMultiplier = 1f;
    public float jumpTime = 0.8f;
    public bool canJump = true;
    public bool moving;
    public bool speedUp;
    public bool gameFinished;
    public Coroutine? animationCoroutine;
    public Coroutine? speedRoutine1;
    public Coroutine? speedRoutine;

    private Action? _rise, _land;
    private bool _reported;

    protected override void Awake()
    {
        initialPos = Transform.Position;
        jumpPos = initialPos + new Vector3(0f, JumpHeight, 0f);
        currSpeed = baseSpeed;
        _rise = Rise;
        _land = Land;
        _sequences = new RaceCarSequences(this);
    }

    // The sequences a race starts on every jump, knock, splash and boost: made with the car, their runs reused, so
    // a race makes no garbage. Each holds what it needs between its beats in the car's own fields below.
    [NonCloned] private RaceCarSequences? _sequences;
    private RaceCarSequences Sequences => _sequences ??= new RaceCarSequences(this);
    private Vector3 _jumpTo;
    private float _recoverAfter;
    private bool _slowingDown;

    private sealed class RaceCarSequences(RaceCarController car)
    {
        public readonly Sequence Jump = new Sequence("race car jump", ready: 2).Frame().Call(car.TakeOff);
        public readonly Sequence JumpLook = new Sequence("race car jump look", ready: 2)
            .Call(car.ShowJumpLook).Frame().Call(car.BackToNormalLook);
        public readonly Sequence NormalLook = new Sequence("race car normal look", ready: 3)
            .Wait(1f).Call(() => RaceCar.ShowLook(car.thisSpriteRenderer, car.carSprites, RaceCar.NormalLook));
        public readonly Sequence SpeedLook = new Sequence("race car speed look", ready: 2)
            .Call(car.ShowSpeedLook).Wait(1f).Call(car.ShowCruisingLook);
        // A boost waits for the car to be on the ground and moving: a jump or a stop ends first.
        public readonly Sequence Boost = new Sequence("race car boost", ready: 2).Frame().EachFrame(() => car.canJump).Call(car.StartBoost);
        public readonly Sequence Recovery = new Sequence("race car recovery", ready: 2).Wait(() => car._recoverAfter).Call(car.Recover);
        public readonly Sequence BackToCruising = new Sequence("race car back to cruising", ready: 2)
            .Call(() => car._slowingDown = car.currSpeed > car.baseSpeed).EachFrame(car.StepToCruising);
    }

    protected override void Start()
    {
        if (!isPlayerCar)
        {
            foreach (var car in FindObjectsOfType<RaceCarController>())
                if (car.isPlayerCar) playerTransform = car.Transform;
        }

        var model = GetComponentInChildren<RaceCar>();
        if (model == null)
        {
            Log.Warning($"Race car '{Name}' has no car model; it races unseen.");
        }
        else
        {
            carSprites = model.carSprites;
            carAnimator = model.carAnimator;
            var mt = model.Transform;
            thisSpriteRenderer = mt.ChildCount > 0 ? mt.GetChild(0).GetComponent<SpriteRenderer>() : null;
            engineSound = model.GetComponent<AudioSource>();
            if (isPlayerCar) engineSound?.Play();
            else if (mt.ChildCount > 3) mt.GetChild(3).GameObject.SetActive(false);
        }

        currSpeed = 0f;
        StartCoroutine(MoveToPositionAtStart(GameRandom.Range(9f, 15f)));
    }

    /// <summary>
    /// The drive-in: from 20 units behind the mark the car closes in on it, each frame a growing share of what is left,
    /// and is on its mark well before <paramref name="timeToMove"/> has passed. The arrival test compares the
    /// distances from x = 0, which holds only for marks at negative x; the race's start line stands there.
    /// </summary>
    public IEnumerator MoveToPositionAtStart(float timeToMove)
    {
        carAnimator?.SetTrigger(RaceCarTemplates.RaceStart);
        Transform.Position = new Vector3(initialPos.X - DriveInDistance, initialPos.Y, initialPos.Z);
        bool arrived = false;
        float elapsed = 0f;
        while (!arrived)
        {
            var p = Transform.Position;
            if (MathF.Abs(p.X) - MathF.Abs(initialPos.X) < 0.1f) arrived = true;
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / timeToMove, 0f, 1f);
            Transform.Position = Vector3.Lerp(p, initialPos, t * t * (3f - 2f * t));
            yield return null;
        }
        currSpeed = baseSpeed;
        carAnimator?.SetTrigger(RaceCarTemplates.StartPosition);
    }

    /// <summary>The race is on: the car drives, and the marker over the child's car goes.</summary>
    public void RaceStart()
    {
        moving = true;
        carAnimator?.SetTrigger(RaceCarTemplates.RaceStart);
        if (Transform.ChildCount > 0)
        {
            var model = Transform.GetChild(0);
            if (model.ChildCount > 3) model.GetChild(3).GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (moving)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + currSpeed * Time.DeltaTime, p.Y, p.Z);
            if (isPlayerCar)
            {
                if (JumpPressed() && !speedUp && !gameFinished && canJump)
                {
                    canJump = false;
                    StartJump();
                }
            }
            else if (!speedUp)
            {
                // A computer car stopped by an obstacle waits out the stop as it is.
                if (currSpeed == 0f) return;
                if (playerTransform != null) CatchUp(Transform.Position.X - playerTransform.Position.X);
            }
        }
        EngineSoundMobile();
    }

    /// <summary>A tap or click anywhere (the primary pointer), Space, Up or the pad's A went down this frame.</summary>
    private static bool JumpPressed() => Input.GetMouseButtonDown(0) || Input.GetButtonDown("Jump");

    /// <summary>A computer car <paramref name="d"/> units ahead of the child's car (behind when negative) eases off or speeds up.</summary>
    private void CatchUp(float d)
    {
        if (d > 10f)
        {
            speedMultiplier = Math.Clamp(speedMultiplier - Time.DeltaTime / 10f, 0.5f, 1f);
            currSpeed = baseSpeed * speedMultiplier;
        }
        else if (d < -10f)
        {
            speedMultiplier = Math.Clamp(speedMultiplier + Time.DeltaTime / 10f, 1f, 1.5f);
            currSpeed = baseSpeed * speedMultiplier;
        }
    }

    /// <summary>The engine's pitch follows the speed, smoothly, between <see cref="minP"/> and <see cref="maxP"/>.</summary>
    public void EngineSoundMobile()
    {
        if (engineSound == null) return;
        float goal = Math.Clamp(currSpeed / 5f, minP, maxP);
        engineSound.Pitch += (goal - engineSound.Pitch) * Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
    }

    /// <summary>
    /// The chance, of 100, that a computer car <paramref name="d"/> units ahead of the child's car (behind when
    /// negative) jumps at an "AITrigger": the further behind, the likelier.
    /// </summary>
    public static float JumpChance(float d) => d switch
    {
        > 5f => 15.000001f,
        > 2f => 35f,
        > -2f => 60.000004f,
        >= -5f => 75f,
        _ => 100f,
    };

    private void StartJump()
    {
        StopCoroutine(animationCoroutine);
        animationCoroutine = StartCoroutine(ChangeSpriteJump());
        StartCoroutine(CarJump(jumpPos));
    }

    /// <summary>A jump: up to the jump height in 0.6 of <see cref="jumpTime"/>, back down onto the mark's height in 0.4.</summary>
    public IEnumerator CarJump(Vector3 destination)
    {
        _jumpTo = destination;
        return Sequences.Jump.Play();
    }

    private void TakeOff() => Tween.MoveY(Transform, _jumpTo.Y, jumpTime * 0.6f).SetEase(Ease.OutQuart).OnComplete(_rise!);

    private void Rise() => Tween.MoveY(Transform, initialPos.Y, jumpTime * 0.4f).SetEase(Ease.InQuart).OnComplete(_land!);

    private void Land() => canJump = true;

    public IEnumerator ChangeSpriteJump() => Sequences.JumpLook.Play();

    private void ShowJumpLook()
    {
        RaceCar.ShowLook(thisSpriteRenderer, carSprites, 1);
        if (isPlayerCar) SoundManager.instance?.PlayJumpSound();
    }

    private void BackToNormalLook() => animationCoroutine = StartCoroutine(ChangeSpriteNormal());

    public IEnumerator ChangeSpriteNormal() => Sequences.NormalLook.Play();

    public IEnumerator ChangeSpriteSpeed() => Sequences.SpeedLook.Play();

    private void ShowSpeedLook()
    {
        if (isPlayerCar) SoundManager.instance?.PlayPonySound();
        RaceCar.ShowLook(thisSpriteRenderer, carSprites, 0);
    }

    private void ShowCruisingLook()
    {
        RaceCar.ShowLook(thisSpriteRenderer, carSprites, 2);
        animationCoroutine = StartCoroutine(ChangeSpriteNormal());
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        switch (go.Name)
        {
            case "0":
            case "2":
                HitBlocking(go);
                break;
            case MudName:
                HitMud(go);
                break;
            case AITriggerName:
                if (isPlayerCar || speedUp || playerTransform == null) return;
                float chance = JumpChance(Transform.Position.X - playerTransform.Position.X);
                if (GameRandom.Range(0f, 100f) <= chance) StartJump();
                break;
            case FinishName:
                // Each car is counted once, even should it meet the line again.
                if (_reported) return;
                _reported = true;
                gameFinished = true;
                var race = FindObjectOfType<RaceGameplayController>();
                if (race != null) race.FinishLineCrossed(this);
                else Log.Warning("A race car crossed the finish, but the scene has no race controller.");
                engineSound?.Stop();
                break;
            default:
                if (isPlayerCar) SoundManager.instance?.PlayCoinSound();
                go.SetActive(false);
                speedUp = true;
                StartCoroutine(SpeedPickedUp());
                break;
        }
    }

    /// <summary>A cone or hay bale: knocked over either way; unless boosted, the car stops dizzy for 2 seconds.</summary>
    private void HitBlocking(GameObject obstacle)
    {
        KnockOver(obstacle);
        var picture = obstacle.GetComponent<SpriteRenderer>();
        if (picture != null) picture.Enabled = false;
        ShowHitPicture(obstacle);
        if (speedUp) return;
        if (isPlayerCar)
        {
            SoundManagerRace.instance?.PlayObstacleSound();
            SoundManagerRace.instance?.PlayStarsSound();
        }
        carAnimator?.SetTrigger(RaceCarTemplates.ObstacleHitStop);
        canJump = false;
        currSpeed = 0f;
        dizzyEffect?.SetActive(true);
        RestartRecovery(StopSeconds);
    }

    /// <summary>A mud patch: it fades either way; unless boosted, the car splashes through at half speed for 2 seconds.</summary>
    private void HitMud(GameObject mud)
    {
        KnockOver(mud);
        if (speedUp) return;
        if (isPlayerCar) SoundManagerRace.instance?.PlayMudSound();
        ShowHitPicture(mud);
        carAnimator?.SetTrigger(RaceCarTemplates.ObstacleHitSlow);
        currSpeed = baseSpeed * 0.5f;
        RestartRecovery(StopSeconds);
    }

    private static void KnockOver(GameObject obstacle)
    {
        var box = obstacle.GetComponent<BoxCollider2D>();
        if (box != null) box.Enabled = false;
        obstacle.GetComponent<Animator>()?.SetTrigger("FadeOut");
    }

    /// <summary>Child 0 of an obstacle is the picture for the child's car, child 1 the one for a computer car.</summary>
    private void ShowHitPicture(GameObject obstacle)
    {
        int index = isPlayerCar ? 0 : 1;
        var t = obstacle.Transform;
        if (t.ChildCount > index) t.GetChild(index).GameObject.SetActive(true);
    }

    private void RestartRecovery(float seconds)
    {
        StopCoroutine(speedRoutine1);
        speedRoutine1 = StartCoroutine(ResetSpeed(seconds));
    }

    /// <summary>A boost: it starts once the car is on the ground and moving (a jump or a stop ends first) and lasts 2.5 seconds.</summary>
    public IEnumerator SpeedPickedUp() => Sequences.Boost.Play();

    private void StartBoost()
    {
        StopCoroutine(animationCoroutine);
        if (isPlayerCar) SoundManagerRace.instance?.PlayTurboSound();
        animationCoroutine = StartCoroutine(ChangeSpriteSpeed());
        currSpeed = baseSpeed * 2f;
        speedEffect?.SetActive(true);
        speedUp = true;
        RestartRecovery(BoostSeconds);
    }

    /// <summary>After a stop, mud or boost: the effects go, the car may jump again and its speed returns to cruising.</summary>
    public IEnumerator ResetSpeed(float seconds)
    {
        _recoverAfter = seconds;
        return Sequences.Recovery.Play();
    }

    private void Recover()
    {
        dizzyEffect?.SetActive(false);
        speedEffect?.SetActive(false);
        canJump = true;
        speedUp = false;
        StopCoroutine(speedRoutine);
        speedRoutine = StartCoroutine(ResetSpeedRoutine());
    }

    /// <summary>The speed climbs (or falls) back to cruising at 10 units per second, stopping within a frame's step of it.</summary>
    public IEnumerator ResetSpeedRoutine() => Sequences.BackToCruising.Play();

    /// <summary>One frame's step of the speed toward cruising; true once it is there.</summary>
    private bool StepToCruising()
    {
        if (_slowingDown ? currSpeed - baseSpeed > 0f : currSpeed - baseSpeed < 0f)
        {
            currSpeed += (_slowingDown ? -1f : 1f) * Time.DeltaTime * RecoveryRate;
            return false;
        }
        return true;
    }
}
