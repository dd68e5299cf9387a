namespace GiddyWheels.Game.Minigames.Washing;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The washed car's reactions: it swaps the body's picture among three cheering poses and the normal pose, with the
/// pony's voice and jump sounds: a short cheer after each stage's coins and three jumps in the finale. Every
/// reaction ends on the normal pose.
/// </summary>
public class CarHolderWashing : Behaviour
{
    /// <summary>Poses: 0 to 2 cheer (1 is also the jump pose), 3 is the normal pose.</summary>
    public Sprite?[] carSprites = new Sprite?[4];

    /// <summary>The car body's renderer (child 1).</summary>
    public SpriteRenderer? thisSpriteRenderer;

    public const int JumpPose = 1, NormalPose = 3;

    /// <summary>Seconds between the finale's jumps.</summary>
    public const float JumpGap = 0.6f;

    private bool _reported;

    // The reactions are played again and again: made with the car, so a cheer makes no garbage.
    private readonly ReusableSequence _cheer, _jumps, _jump, _backToNormal;

    public CarHolderWashing()
    {
        _cheer = new ReusableSequence(CheerBeat, ready: 2);
        _jumps = new ReusableSequence(JumpsBeat);
        _jump = new ReusableSequence(JumpBeat, ready: 2);
        _backToNormal = new ReusableSequence(BackToNormalBeat, ready: 3);
    }

    protected override void Awake()
    {
        thisSpriteRenderer = Transform.ChildCount > 1 ? Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>() : null;
        if (thisSpriteRenderer == null) Log.Warning($"Car holder '{Name}' has no body picture on its child 1; it will not change pose.");
    }

    /// <summary>A cheer: a pose drawn from the three cheering ones and the pony's voice, then back to normal after a second.</summary>
    public void CarAnimate() => StartCoroutine(_cheer.Next());

    /// <summary>Three jumps 0.6 s apart with the jump pose, then the normal pose 1.8 s after the start.</summary>
    public void Jump3() => StartCoroutine(_jumps.Next());

    /// <summary>A single jump pose, back to normal after a second (for the car's own animations).</summary>
    public void CarJump() => StartCoroutine(_jump.Next());

    private object? CheerBeat(int beat)
    {
        if (beat == 0)
        {
            SetPose(GameRandom.Range(0, 3));
            SoundManager.instance?.PlayPonySound();
            return null;
        }
        StartCoroutine(_backToNormal.Next());
        return ReusableSequence.End;
    }

    private object? JumpsBeat(int beat)
    {
        switch (beat)
        {
            case 0: return null;
            case 1:
                SetPose(JumpPose);
                SoundManager.instance?.PlayJumpSound();
                return Wait.Seconds(JumpGap);
            case 2:
            case 3:
                SoundManager.instance?.PlayJumpSound();
                return Wait.Seconds(JumpGap);
            default:
                SetPose(NormalPose);
                return ReusableSequence.End;
        }
    }

    private object? JumpBeat(int beat)
    {
        if (beat == 0)
        {
            SetPose(JumpPose);
            return null;
        }
        StartCoroutine(_backToNormal.Next());
        return ReusableSequence.End;
    }

    private object? BackToNormalBeat(int beat)
    {
        if (beat == 0) return Wait.Seconds(1f);
        SetPose(NormalPose);
        return ReusableSequence.End;
    }

    /// <summary>The pose now shown: 0 to 3, or -1 when the body shows none of the four.</summary>
    public int CurrentPose => thisSpriteRenderer == null ? -1 : Array.IndexOf(carSprites, thisSpriteRenderer.Sprite);

    private void SetPose(int index)
    {
        var sprite = index < carSprites.Length ? carSprites[index] : null;
        if (thisSpriteRenderer == null || sprite == null)
        {
            if (!_reported) Log.Warning($"Car holder '{Name}' has no picture for pose {index}; the car keeps its look.");
            _reported = true;
            return;
        }
        thisSpriteRenderer.Sprite = sprite;
    }
}
