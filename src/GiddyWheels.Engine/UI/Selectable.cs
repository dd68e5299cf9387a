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

/// <summary>A button: a tap (press and release on it) runs <see cref="OnClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The actions a tap runs, in the order they were added.</summary>
    public UIEvent OnClick { get; }

    public Button() => OnClick = new UIEvent("a button's click");

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>
/// An on/off control. A tap flips it; in a <see cref="ToggleGroup"/> turning one on turns the others off.
/// <see cref="OnValueChanged"/> runs only when the state really changes, however it changed.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    [NonCloned] private ToggleGroup? _group;

    /// <summary>Runs with the new state whenever the state changes.</summary>
    public UIEvent<bool> OnValueChanged { get; }

    /// <summary>A graphic shown only while the toggle is on (a tick or a filled dot); optional.</summary>
    public Graphic? Checkmark { get; set; }

    public Toggle() => OnValueChanged = new UIEvent<bool>("a toggle's change");

    /// <summary>The state; setting it to a new value runs <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without running <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>The group this toggle belongs to, or null.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.TurnedOn(this);
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowCheckmark(); return; }
        if (!value && _group != null && !_group.AllowSwitchOff && _group.IsOnlyOneOn(this) && notify) return;
        _isOn = value;
        ShowCheckmark();
        if (value) _group?.TurnedOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (Checkmark != null) Checkmark.Enabled = _isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowCheckmark();
    }

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on (tabs, page dots).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>When false (the default) the toggle that is on cannot be turned off by tapping it.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOneOn(Toggle t)
    {
        foreach (var other in _toggles)
            if (other != t && other.IsOn) return false;
        return true;
    }

    internal void TurnedOn(Toggle t)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var other = _toggles[i];
            if (other != t && other.IsOn) other.IsOn = false;
        }
    }

    /// <summary>Turns every toggle of the group off (allowed even when switching off is not).</summary>
    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (int i = 0; i < _toggles.Count; i++) _toggles[i].IsOn = false;
        }
        finally { AllowSwitchOff = allow; }
    }
}
