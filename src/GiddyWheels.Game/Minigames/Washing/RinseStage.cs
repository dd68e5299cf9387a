/*
 * Works through dirtColliders, the list of spots still dirty: Hit passes a listed spot to Rinse,
 * which drops it from the list when nearly clear, and Check finishes the tool once the list is
 * empty.
 */
namespace GiddyWheels.Game.Minigames.Washing;

using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;

/// <summary>The water bottle rinses the five dirt spots: each contact fades a spot, which goes once nearly clear.</summary>
public sealed class RinseStage(WashingController wash) : WashStage(wash)
{
    public override WashingState State => WashingState.Water;

    public override void Prepare()
    {
        Wash.SetBodyCollider(false);
        // The blow stage switches these boxes off; unless they are on again, the bottle has no
        // spot to touch.
        foreach (var spot in Wash.dirt) WashingController.SetBox(spot, true);
        foreach (var leaf in Wash.leaves) leaf?.SetActive(false);
        Wash.Bar.Reset();
    }

    public override void Hit(GameObject? target)
    {
        if (target != null && Wash.dirtColliders.Contains(target)) Rinse(target);
    }

    public override void Exited(Collider2D? other)
    {
        other?.GameObject.GetComponent<ParticleSystem>()?.Stop();
        // The 0 carries no progress, since Check here ignores its argument and reads
        // dirtColliders.
        Wash.AskForCheck(0);
    }

    public override void Check(int counted)
    {
        Wash.Bar.Steps(WashingController.StageSteps - Wash.dirtColliders.Count);
        if (Wash.dirtColliders.Count == 0) Wash.FinishTool(State);
    }

    private void Rinse(GameObject spot)
    {
        var picture = spot.GetComponent<SpriteRenderer>();
        float alpha = (picture?.Color.A ?? 1f) - 0.125f;
        if (picture != null) picture.Color = new Color(1f, 1f, 1f, alpha);
        var splash = spot.GetComponent<ParticleSystem>();
        if (splash != null)
        {
            splash.Stop();
            splash.Play();
        }
        // A spot starting at alpha 1 loses 0.125 a contact: the sixth leaves 0.25, the seventh
        // 0.125, so the seventh clears it.
        if (alpha < 0.2f)
        {
            WashingController.SetBox(spot, false);
            if (picture != null) picture.Color = new Color(1f, 1f, 1f, 0f);
            Wash.dirtColliders.Remove(spot);
        }
    }
}
