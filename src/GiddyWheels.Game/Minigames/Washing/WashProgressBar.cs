namespace GiddyWheels.Game.Minigames.Washing;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;

/// <summary>
/// The wash's progress bar: each progress check sets a target, and the fill steers toward the furthest target set
/// until it gets there, a little each frame; a target of the full bar calls <paramref name="full"/> on arrival.
/// </summary>
public sealed class WashProgressBar(RectTransform? fill, Action full)
{
    private float _target;
    private bool _moving, _fullAtEnd;

    /// <summary>Toward <paramref name="steps"/> of a five-step stage's steps.</summary>
    public void Steps(int steps) => SteerTo(steps * WashingController.StepWidth, steps == WashingController.StageSteps);

    /// <summary>Toward <paramref name="percentage"/> of the full bar.</summary>
    public void Percent(float percentage) => SteerTo(percentage / 100f * WashingController.FullBar, percentage == 100f);

    private void SteerTo(float target, bool isFull)
    {
        if (target < _target && _moving) return; // a further target is already being steered to
        _target = target;
        _fullAtEnd = isFull;
        _moving = true;
    }

    /// <summary>Empty, with no target: a new stage's bar.</summary>
    public void Reset()
    {
        _target = 0f;
        _moving = _fullAtEnd = false;
        if (fill != null) fill.SizeDelta = new Vector2(0f, fill.SizeDelta.Y);
    }

    /// <summary>The bar's animation for the scene's life: each frame it moves toward its target, if it has one.</summary>
    public IEnumerator Steer()
    {
        while (true)
        {
            yield return null;
            if (!_moving || fill == null) continue;
            var size = fill.SizeDelta;
            if (size.X < _target - 1f)
            {
                fill.SizeDelta = Vector2.Lerp(size, new Vector2(_target, size.Y), Math.Clamp(Time.DeltaTime * 5f, 0f, 1f));
                continue;
            }
            _moving = false;
            if (_fullAtEnd) full();
        }
    }
}
