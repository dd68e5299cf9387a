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
    private readonly Sequence _cheer, _jumps, _jump, _backToNormal;

    public CarHolderWashing()
    {
        _backToNormal = new Sequence("wash car back to normal", ready: 3).Wait(1f).Call(() => SetPose(NormalPose));
        _cheer = new Sequence("wash car cheer", ready: 2)
            .Call(() =>
            {
                SetPose(GameRandom.Range(0, 3));
                SoundManager.instance?.PlayPonySound();
            })
            .Frame()
            .Call(BackToNormal);
        var hop = new Sequence("wash car hop").Call(() => SoundManager.instance?.PlayJumpSound()).Wait(JumpGap);
        _jumps = new Sequence("wash car jumps")
            .Frame()
            .Call(() => SetPose(JumpPose))
            .Repeat(3, hop)
            .Call(() => SetPose(NormalPose));
        _jump = new Sequence("wash car jump", ready: 2).Call(() => SetPose(JumpPose)).Frame().Call(BackToNormal);
    }

    private void BackToNormal() => StartCoroutine(_backToNormal.Play());

    protected override void Awake()
    {
        thisSpriteRenderer = Transform.ChildCount > 1 ? Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>() : null;
        if (thisSpriteRenderer == null) Log.Warning($"Car holder '{Name}' has no body picture on its child 1; it will not change pose.");
    }

    /// <summary>A cheer: a pose drawn from the three cheering ones and the pony's voice, then back to normal after a second.</summary>
    public void CarAnimate() => StartCoroutine(_cheer.Play());

    /// <summary>Three jumps 0.6 s apart with the jump pose, then the normal pose 1.8 s after the start.</summary>
    public void Jump3() => StartCoroutine(_jumps.Play());

    /// <summary>A single jump pose, back to normal after a second (for the car's own animations).</summary>
    public void CarJump() => StartCoroutine(_jump.Play());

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
