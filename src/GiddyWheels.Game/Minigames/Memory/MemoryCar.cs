namespace GiddyWheels.Game.Minigames.Memory;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The car on a memory card, a pony or a dinosaur at the wheel. When its card is matched it shows off: the pony's
/// or the dinosaur's voice, one of three action poses for a moment, then back to its normal pose.
/// </summary>
public class MemoryCar : Behaviour
{
    /// <summary>Index of the normal pose in <see cref="animationSprites"/>; 0 to 2 are the action poses.</summary>
    public const int NormalPose = 3;

    /// <summary>The car belongs to the dinosaur set and speaks with the dinosaur voice.</summary>
    public bool isDino;

    /// <summary>Entries 0 to 2 are the action poses, entry 3 the normal pose.</summary>
    public Sprite?[] animationSprites = new Sprite?[4];

    /// <summary>The renderer of the car's child 0, whose picture is the pose.</summary>
    public SpriteRenderer? carBody;

    private Coroutine? _readying;

    protected override void Awake()
    {
        carBody = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() : null;
        if (carBody == null) Log.Warning($"Memory car '{Name}' has no picture on its child 0; it shows off by voice only.");
        _sequences = new CarSequences(this);
    }

    /// <summary>
    /// While the card still lies face down, the car wears each action pose for one frame under the card's back, so
    /// every picture is drawn and ready before the child first sees it (no stutter at the show-off).
    /// </summary>
    protected override void Start()
    {
        if (carBody != null) _readying = StartCoroutine(ReadyPoses());
    }

    private IEnumerator ReadyPoses()
    {
        for (int i = 0; i < NormalPose; i++)
        {
            SetPose(i);
            yield return null;
        }
        SetPose(NormalPose);
    }

    /// <summary>The show-off: voice, then an action pose.</summary>
    public void PlayAnimation()
    {
        if (isDino) SoundManager.instance?.PlayDinoSound();
        else SoundManager.instance?.PlayPonySound();
        StopCoroutine(_readying);
        _readying = null;
        StartCoroutine(ChangeSpriteAccSpd());
        if (carBody != null)
        {
            // A second show-off during a hop starts the hop again from where the car stands at rest.
            if (_hopRun == null || _hopRun.IsDone) _hopRest = carBody.Transform.LocalPosition;
            StopCoroutine(_hopRun);
            _hopRun = StartCoroutine(Sequences.Hop.Play());
        }
    }

    /// <summary>Seconds the car's happy hop lasts.</summary>
    public const float HopSeconds = 0.6f;

    /// <summary>One of the three action poses, drawn at random; the normal pose comes back a second later.</summary>
    public IEnumerator ChangeSpriteAccSpd() => Sequences.ActionPose.Play();

    /// <summary>After a second, the normal pose.</summary>
    public IEnumerator ChangeSpriteNormal() => Sequences.NormalPose.Play();

    private void SetPose(int index)
    {
        if (carBody == null || index >= animationSprites.Length) return;
        carBody.Sprite = animationSprites[index];
    }

    // The show-off's sequences are made with the car and run again and again, so a match makes no garbage. The hop
    // keeps where the car rests and how far it is here.
    [NonCloned] private CarSequences? _sequences;
    private CarSequences Sequences => _sequences ??= new CarSequences(this);
    private Coroutine? _hopRun;
    private Vector3 _hopRest;
    private float _hopTime;

    private bool _hopStarting;

    /// <summary>One frame of the hop up (swelling a little) and down; true once the car has landed where it stood.</summary>
    private bool HopStep()
    {
        var body = carBody!.Transform;
        if (_hopStarting) { _hopTime = 0f; _hopStarting = false; }
        else _hopTime += Time.DeltaTime;
        if (_hopTime < HopSeconds)
        {
            float k = MathF.Sin(MathF.PI * _hopTime / HopSeconds);
            body.LocalPosition = _hopRest + new Vector3(0f, 34f * k, 0f);
            body.LocalScale = new Vector3(1f + 0.22f * k, 1f + 0.22f * k, 1f);
            return false;
        }
        body.LocalPosition = _hopRest;
        body.LocalScale = Vector3.One;
        return true;
    }

    private sealed class CarSequences(MemoryCar car)
    {
        public readonly Sequence ActionPose = new Sequence("memory car action pose", ready: 2)
            .Call(() => car.SetPose(GameRandom.Range(0, 3))).Frame().Call(() => car.StartCoroutine(car.ChangeSpriteNormal()));
        public readonly Sequence NormalPose = new Sequence("memory car normal pose", ready: 2).Wait(1f).Call(() => car.SetPose(MemoryCar.NormalPose));
        public readonly Sequence Hop = new Sequence("memory car hop", ready: 2).Call(() => car._hopStarting = true).EachFrame(car.HopStep);
    }
}
