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
        if (carBody != null) StartCoroutine(Hop(carBody.Transform));
    }

    /// <summary>Seconds the car's happy hop lasts.</summary>
    public const float HopSeconds = 0.6f;

    /// <summary>The car hops up and swells a little while it shows off, then lands where it stood.</summary>
    private static IEnumerator Hop(Transform body)
    {
        var rest = body.LocalPosition;
        for (float t = 0f; t < HopSeconds; t += Time.DeltaTime)
        {
            float k = MathF.Sin(MathF.PI * t / HopSeconds);
            body.LocalPosition = rest + new Vector3(0f, 34f * k, 0f);
            body.LocalScale = new Vector3(1f + 0.22f * k, 1f + 0.22f * k, 1f);
            yield return null;
        }
        body.LocalPosition = rest;
        body.LocalScale = Vector3.One;
    }

    /// <summary>One of the three action poses, drawn at random; the normal pose comes back a second later.</summary>
    public IEnumerator ChangeSpriteAccSpd()
    {
        int r = GameRandom.Range(0, 3);
        SetPose(r);
        yield return null;
        StartCoroutine(ChangeSpriteNormal());
    }

    /// <summary>After a second, the normal pose.</summary>
    public IEnumerator ChangeSpriteNormal()
    {
        yield return Wait.Seconds(1f);
        SetPose(NormalPose);
    }

    private void SetPose(int index)
    {
        if (carBody == null || index >= animationSprites.Length) return;
        carBody.Sprite = animationSprites[index];
    }
}
