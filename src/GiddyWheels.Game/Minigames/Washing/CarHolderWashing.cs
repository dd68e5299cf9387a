namespace GiddyWheels.Game.Minigames.Washing;

using System.Collections;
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

    protected override void Awake()
    {
        thisSpriteRenderer = Transform.ChildCount > 1 ? Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>() : null;
        if (thisSpriteRenderer == null) Log.Warning($"Car holder '{Name}' has no body picture on its child 1; it will not change pose.");
    }

    /// <summary>A cheer: a pose drawn from the three cheering ones and the pony's voice, then back to normal after a second.</summary>
    public void CarAnimate() => StartCoroutine(Cheer());

    /// <summary>Three jumps 0.6 s apart with the jump pose, then the normal pose 1.8 s after the start.</summary>
    public void Jump3() => StartCoroutine(JumpThreeTimes());

    /// <summary>A single jump pose, back to normal after a second (for the car's own animations).</summary>
    public void CarJump() => StartCoroutine(SingleJump());

    private IEnumerator Cheer()
    {
        SetPose(GameRandom.Range(0, 3));
        SoundManager.instance?.PlayPonySound();
        yield return null;
        StartCoroutine(ReturnToNormal());
    }

    private IEnumerator JumpThreeTimes()
    {
        yield return null;
        SetPose(JumpPose);
        SoundManager.instance?.PlayJumpSound();
        yield return Wait.Seconds(JumpGap);
        SoundManager.instance?.PlayJumpSound();
        yield return Wait.Seconds(JumpGap);
        SoundManager.instance?.PlayJumpSound();
        yield return Wait.Seconds(JumpGap);
        SetPose(NormalPose);
    }

    private IEnumerator SingleJump()
    {
        SetPose(JumpPose);
        yield return null;
        StartCoroutine(ReturnToNormal());
    }

    private IEnumerator ReturnToNormal()
    {
        yield return Wait.Seconds(1f);
        SetPose(NormalPose);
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
