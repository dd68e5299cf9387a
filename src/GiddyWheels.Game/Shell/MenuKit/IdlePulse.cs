namespace GiddyWheels.Game.Shell.MenuKit;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;

/// <summary>A gentle endless grow-and-shrink on its object, started when the object wakes.</summary>
public class IdlePulse : Behaviour
{
    public float seconds = 0.9f;
    public float scale = UiKit.PulseScale;

    internal IdlePulse Setup(float s, float k)
    {
        seconds = s;
        scale = k;
        return this;
    }

    protected override void Start()
    {
        Tween.Scale(Transform, new Vector3(scale, scale, 1f), seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong);
    }
}
