namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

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
