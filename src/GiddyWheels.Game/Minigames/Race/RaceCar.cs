namespace GiddyWheels.Game.Minigames.Race;

using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// On every car model of the race and the run: hands the car behaviour its four looks and its animation controller.
/// The looks are [0] first boost frame, [1] jump (and hit) look, [2] second boost frame, [3] normal look. The model's
/// child 0 shows the look, child 3 is the marker over the child's car until the start, and its audio player is the
/// engine sound.
/// </summary>
public class RaceCar : Behaviour
{
    /// <summary>Index of the normal look in <see cref="carSprites"/>.</summary>
    public const int NormalLook = 3;

    /// <summary>The car's four looks, set in the template.</summary>
    public Sprite?[] carSprites = new Sprite?[4];

    /// <summary>The model's animation controller, taken from its own object at creation.</summary>
    public Animator? carAnimator;

    protected override void Awake()
    {
        carAnimator = GetComponent<Animator>();
        if (carSprites.Length < 4 || Array.Exists(carSprites, s => s == null))
            Log.Warning($"Car model '{Name}' lacks some of its four looks; it keeps the look it has.");
    }

    /// <summary>
    /// Look <paramref name="index"/> of <paramref name="sprites"/> on <paramref name="renderer"/>; a missing look or
    /// renderer leaves the car as it is.
    /// </summary>
    public static void ShowLook(SpriteRenderer? renderer, Sprite?[]? sprites, int index)
    {
        if (renderer == null || sprites == null || (uint)index >= (uint)sprites.Length) return;
        var sprite = sprites[index];
        if (sprite != null) renderer.Sprite = sprite;
    }
}
