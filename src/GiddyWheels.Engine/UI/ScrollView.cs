namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;

/// <summary>
/// A vertical scroll view: a window onto a taller <see cref="Content"/> (a page of text, a list of tabs) that shows
/// only what lies inside its own rectangle and slides the content up and down.
/// <list type="bullet">
/// <item>It sits on the viewport element; <see cref="Content"/> is a child element, best anchored to the viewport's
/// top (its height is its own, for instance from a <see cref="ContentSizeFitter"/>). Everything under the viewport is
/// drawn and hit only inside the viewport's rectangle, so a button scrolled out of view cannot be pressed.</item>
/// <item>A finger (or the held mouse) drags the content, also when it went down on a button inside (the button is
/// then released without a tap); on release it glides on and slows down (<see cref="DecelerationRate"/>). Dragged past
/// an end it gives way with resistance and springs back when let go.</item>
/// <item>The mouse wheel over it scrolls <see cref="WheelStep"/> canvas units a notch; the "Vertical" axis (arrow
/// keys, W/S, a gamepad's stick) scrolls it at <see cref="KeySpeed"/> when <see cref="ScrollWithKeys"/> is on.</item>
/// <item><see cref="VerticalNormalizedPosition"/> is 1 at the top and 0 at the bottom; <see cref="OnValueChanged"/>
/// runs with it whenever the content moves, and an optional <see cref="Handle"/> shows it as a bar.</item>
/// </list>
/// It runs on real time, so it scrolls while the game is paused. Content no taller than the viewport does not move.
/// </summary>
public sealed class ScrollView : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The element that scrolls, a child of the viewport.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>When on (the default), what lies under the viewport shows only inside its rectangle.</summary>
    public bool Clip { get; set; } = true;

    /// <summary>When on, a released drag glides on and slows down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a glide keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Seconds the content takes to spring back after it was dragged past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Canvas units one notch of the mouse wheel scrolls.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>When on, the "Vertical" axis scrolls the view.</summary>
    public bool ScrollWithKeys { get; set; } = true;

    /// <summary>Canvas units a second the keys scroll.</summary>
    public float KeySpeed { get; set; } = 900f;

    /// <summary>
    /// An optional bar that shows where in the content the view is: an element inside a track element (a thin strip
    /// beside the viewport, outside it). The view stretches it across the track and sets its height and place from
    /// the share of the content in view; it is hidden while everything fits.
    /// </summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Runs with <see cref="VerticalNormalizedPosition"/> whenever the content moves.</summary>
    public UIEvent<float> OnValueChanged { get; } = new("a scroll view's move");

    [NonCloned] private bool _dragging;
    [NonCloned] private float _dragStartOffset, _dragDistance, _velocity, _springVelocity;
    [NonCloned] private float _lastOffset = float.NaN;

    /// <summary>True while a finger drags the content, or it glides or springs back.</summary>
    public bool IsMoving => _dragging || _velocity != 0f || Overshoot() != 0f;

    /// <summary>How far the content can scroll, in canvas units (0 when it fits the viewport).</summary>
    public float ScrollRange => MathF.Max(0f, ContentHeight - ViewHeight);

    /// <summary>How far the content is scrolled from the top, in canvas units (beyond 0 to <see cref="ScrollRange"/> while dragged past an end).</summary>
    public float ScrollOffset => Offset();

    /// <summary>1 with the content's top showing, 0 with its bottom showing; setting it scrolls there at once.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float range = ScrollRange;
            return range <= 0f ? 1f : Math.Clamp(1f - Offset() / range, 0f, 1f);
        }
        set
        {
            _velocity = 0f;
            SetOffset((1f - Math.Clamp(value, 0f, 1f)) * ScrollRange);
        }
    }

    /// <summary>Scrolls by <paramref name="units"/> canvas units (positive moves on down the content), within its ends.</summary>
    public void ScrollBy(float units)
    {
        _velocity = 0f;
        SetOffset(Math.Clamp(Offset() + units, 0f, ScrollRange));
    }

    private float ViewHeight => (Transform as RectTransform)?.RectSize.Y ?? 0f;
    private float ContentHeight => Content?.RectSize.Y ?? 0f;

    /// <summary>The content's top edge below the viewport's top edge, negated: 0 at the top, the range at the bottom.</summary>
    private float Offset()
    {
        if (Content == null || Transform is not RectTransform view || Content.Parent != Transform) return 0f;
        float viewTop = view.Rect.Max.Y;
        float contentTop = Content.LocalPosition.Y + (1f - Content.Pivot.Y) * Content.RectSize.Y;
        return contentTop - viewTop;
    }

    private void SetOffset(float offset)
    {
        if (Content == null) return;
        float delta = offset - Offset();
        if (delta == 0f) return;
        Content.AnchoredPosition += new Vector2(0f, delta);
        Notify();
    }

    private float Overshoot()
    {
        float o = Offset();
        return o < 0f ? o : o > ScrollRange ? o - ScrollRange : 0f;
    }

    private void Notify()
    {
        float now = Offset();
        if (now == _lastOffset) return;
        _lastOffset = now;
        OnValueChanged.Invoke(VerticalNormalizedPosition);
    }

    protected internal override void Start()
    {
        if (Content == null) Log.Warning($"Scroll view '{Name}' has no content: it shows nothing to scroll.");
        else if (Content.Parent != Transform) Log.Warning($"Scroll view '{Name}': its content must be its own child.");
        _lastOffset = Offset();
    }

    public void OnPointerDown(PointerEventData data) => _velocity = 0f; // a finger on a gliding page stops it

    public void OnBeginDrag(PointerEventData data)
    {
        if (Content == null) return;
        _dragging = true;
        _velocity = 0f;
        _dragStartOffset = Offset();
        _dragDistance = 0f;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_dragging) return;
        float dy = PixelsToUnits(data.Delta.Y);
        _dragDistance += dy;
        float raw = _dragStartOffset + _dragDistance, range = ScrollRange, view = MathF.Max(1f, ViewHeight);
        // Past either end the content gives way less and less, so a child feels there is nothing more there.
        if (raw < 0f) raw = -Rubber(-raw, view);
        else if (raw > range) raw = range + Rubber(raw - range, view);
        SetOffset(raw);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f) _velocity = Mathf.Lerp(_velocity, dy / dt, 0.6f);
    }

    public void OnEndDrag(PointerEventData data)
    {
        _dragging = false;
        if (!Inertia) _velocity = 0f;
    }

    public void OnScroll(PointerEventData data)
    {
        // The wheel turned away from the player (positive) shows what lies above.
        ScrollBy(-data.ScrollDelta.Y * WheelStep);
    }

    private static float Rubber(float over, float view) => (1f - 1f / (over * 0.55f / view + 1f)) * view;

    protected internal override void Update()
    {
        if (Content == null || _dragging) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        if (ScrollWithKeys)
        {
            float axis = Input.GetAxisRaw("Vertical");
            if (axis != 0f) ScrollBy(-axis * KeySpeed * dt);
        }
        float over = Overshoot();
        if (over != 0f)
        {
            // Spring back to the end that was passed, critically damped over about the elasticity time.
            _velocity = 0f;
            float target = Offset() - over;
            float smooth = MathF.Max(0.0001f, Elasticity);
            float omega = 2f / smooth, x = omega * dt;
            float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
            float change = Offset() - target;
            float temp = (_springVelocity + omega * change) * dt;
            _springVelocity = (_springVelocity - omega * temp) * exp;
            float next = target + (change + temp) * exp;
            if (MathF.Abs(next - target) < 0.5f) { next = target; _springVelocity = 0f; }
            SetOffset(next);
            return;
        }
        _springVelocity = 0f;
        if (_velocity == 0f) return;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(_velocity) < 1f) { _velocity = 0f; return; }
        float moved = Offset() + _velocity * dt;
        float range = ScrollRange;
        // A glide stops at the ends rather than running past them.
        if (moved < 0f || moved > range) { moved = Math.Clamp(moved, 0f, range); _velocity = 0f; }
        SetOffset(moved);
    }

    protected internal override void LateUpdate()
    {
        var handle = Handle;
        if (handle == null) return;
        float content = ContentHeight, range = ScrollRange;
        bool show = range > 0f && content > 0f;
        if (handle.GameObject.ActiveSelf != show) handle.GameObject.SetActive(show);
        if (!show) return;
        float size = Math.Clamp(ViewHeight / content, 0.05f, 1f);
        float bottom = (1f - size) * VerticalNormalizedPosition;
        handle.AnchorMin = new Vector2(0f, bottom);
        handle.AnchorMax = new Vector2(1f, bottom + size);
        handle.SizeDelta = Vector2.Zero;
        handle.AnchoredPosition = Vector2.Zero;
    }

    private float PixelsToUnits(float pixels)
    {
        var m = Transform.WorldMatrix;
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return scale < 1e-6f ? pixels : pixels / scale;
    }
}
