namespace GiddyWheels.Game.Minigames.Washing;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Draws, for the wash's first frames only and hidden behind the bay's wall, every picture the wash will show later at
/// the size it will show it: the car's cheering poses, the tools waiting for their stage, the bubbles and the foam.
/// So each one is ready before the child first sees it, and a cheer or a new tool never stutters. In the same frames
/// each leaf holds the first pose of each of its flights, which is the way it lies, so its animator knows every
/// flight before the dryer blows it.
/// </summary>
public class PictureWarmup : Behaviour
{
    /// <summary>The wash whose pictures are readied.</summary>
    public WashingController? controller;

    /// <summary>Frames the hidden pictures stay.</summary>
    public int frames = 3;

    /// <summary>Drawn before everything else, so the bay covers it.</summary>
    public const int BehindEverything = -1000;

    protected override void Start()
    {
        if (controller == null) return;
        var pictures = new List<(Sprite Sprite, Vector2 Size)>();
        var car = controller.carHolder?.GameObject.GetComponent<CarHolderWashing>();
        if (car != null)
            foreach (var pose in car.carSprites)
                if (pose != null) pictures.Add((pose, CarHolderTemplates.CarSize));
        for (var s = WashingState.Blow; s <= WashingState.Comb; s++)
        {
            var tool = controller.ToolOf(s);
            if (tool == null) continue;
            foreach (var r in tool.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                if (r.Sprite != null) pictures.Add((r.Sprite, r.LocalSize));
        }
        var spot = controller.bubblesParent != null && controller.bubblesParent.Transform.ChildCount > 0
            ? controller.bubblesParent.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() : null;
        var spotSize = spot?.DrawSize ?? Vector2.One;
        foreach (var s in controller.bubbleSprites) if (s != null) pictures.Add((s, spotSize));
        foreach (var s in controller.foamSprites) if (s != null) pictures.Add((s, spotSize));

        foreach (var (sprite, size) in pictures)
        {
            var go = GameObject.Create("Ready", Transform);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.DrawSize = size;
            r.SortingOrder = BehindEverything;
        }
        StartCoroutine(GoAfterFrames());
    }

    private IEnumerator GoAfterFrames()
    {
        var flights = new List<Animator>();
        foreach (var leaf in controller!.leaves)
            if (leaf?.GetComponent<Animator>() is { } a) flights.Add(a);
        foreach (var a in flights)
        {
            a.Speed = 0f;
            foreach (var flight in WashingPieces.LeafFlights) a.ResetTrigger(flight);
        }
        for (int i = 0; i < Math.Max(frames, WashingPieces.LeafFlights.Length); i++)
        {
            if (i < WashingPieces.LeafFlights.Length)
                foreach (var a in flights) a.Play(WashingPieces.LeafFlights[i]);
            yield return null;
        }
        foreach (var a in flights)
        {
            a.Play("Resting");
            a.Speed = 1f;
        }
        Destroy(GameObject);
    }
}
