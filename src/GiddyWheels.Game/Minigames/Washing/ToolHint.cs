namespace GiddyWheels.Game.Minigames.Washing;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// A pointing hand that shows, without a word, what to do: when the stage's tool has waited at its place for a
/// couple of seconds, the hand glides from the tool to the car, again and again, until the child picks the tool up.
/// </summary>
public class ToolHint : Behaviour
{
    /// <summary>The wash whose current tool is pointed at.</summary>
    public WashingController? controller;

    /// <summary>The hand's picture (on this object).</summary>
    public SpriteRenderer? hand;

    /// <summary>Seconds a tool waits untouched before the hand comes.</summary>
    public float patience = 2f;

    /// <summary>Seconds of one glide from the tool to the car.</summary>
    public float glide = 1.4f;

    private float _waited, _t;

    protected override void Awake()
    {
        hand ??= GetComponent<SpriteRenderer>();
        if (hand != null) hand.Color = Color.White.WithAlpha(0f);
    }

    protected override void Update()
    {
        if (controller == null || hand == null) return;
        var tool = controller.ToolOf(controller.currentState)?.GetComponent<ToolController>();
        bool waiting = tool != null && tool.GameObject.ActiveInHierarchy && tool.toolActive && !tool.touched &&
                       Vector3.Distance(tool.Transform.Position, tool.startPos) < 0.2f;
        if (!waiting)
        {
            _waited = 0f;
            _t = 0f;
            hand.Color = Color.White.WithAlpha(0f);
            return;
        }
        _waited += Time.DeltaTime;
        if (_waited < patience) return;

        // Glide from the tool to the car's middle, fading in at the start and out at the end, then start over.
        _t = (_t + Time.DeltaTime / glide) % 1.25f;
        float k = Math.Clamp(_t, 0f, 1f);
        float eased = k * k * (3f - 2f * k);
        var from = tool!.startPos + new Vector3(0.3f, -0.5f, 0f);
        var to = CarHolderTemplates.HolderPosition + new Vector3(0.6f, 0.2f, 0f);
        Transform.Position = Vector3.Lerp(from, to, eased);
        float alpha = _t < 0.15f ? _t / 0.15f : _t > 1f ? MathF.Max(0f, 1f - (_t - 1f) / 0.25f) : 1f;
        hand.Color = Color.White.WithAlpha(alpha);
    }
}
