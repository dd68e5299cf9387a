namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// A control a child presses: it shows the press (the pressed element shrinks a little and darkens, and springs
/// back on release) and dims while not <see cref="Interactable"/>. A disabled or non-interactable control ignores
/// presses but still catches them, so a tap on a greyed-out button never falls through to the world behind it.
/// </summary>
public abstract class Selectable : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private const float PressedScale = 0.92f;
    private const float BounceSeconds = 0.08f; // real seconds to shrink or spring back, paused or not

    /// <summary>When false the control ignores presses and shows dimmed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the control's state; the first graphic on the object when left empty.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    [NonCloned] private int _pressingFinger = -1;
    [NonCloned] private bool _over;
    [NonCloned] private float _scale = 1f;

    /// <summary>True while a finger holds the control down and is over it.</summary>
    public bool IsPressed => _pressingFinger >= 0 && _over && IsInteractable();

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        _pressingFinger = -1;
        _over = false;
        _scale = 1f;
        if (Transform is RectTransform rt) rt.DrawScale = 1f;
        if (TargetGraphic != null) TargetGraphic.Tint = Color.White;
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable()) return;
        _pressingFinger = data.FingerId;
        _over = true;
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        if (data.FingerId == _pressingFinger) _pressingFinger = -1;
    }

    public virtual void OnPointerEnter(PointerEventData data)
    {
        if (data.FingerId == _pressingFinger) _over = true;
    }

    public virtual void OnPointerExit(PointerEventData data)
    {
        if (data.FingerId == _pressingFinger) _over = false;
    }

    /// <summary>Advances the press look by one frame of real time (the UI calls it while drawing, paused or not).</summary>
    internal void AnimateState()
    {
        if (!IsActiveAndEnabled) return;
        bool pressed = IsPressed;
        float target = pressed ? PressedScale : 1f;
        _scale = Mathf.MoveTowards(_scale, target, (1f - PressedScale) / BounceSeconds * Time.UnscaledDeltaTime);
        if (Transform is RectTransform rt) rt.DrawScale = _scale;
        if (TargetGraphic != null)
            TargetGraphic.Tint = !Interactable ? DisabledColor : pressed ? PressedColor : NormalColor;
    }
}
