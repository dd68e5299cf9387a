namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;

/// <summary>
/// A paged horizontal scroller: full-width pages side by side that a finger (or the held mouse) drags sideways and
/// that always come to rest on a whole page with an ease.
/// <list type="bullet">
/// <item>The scroller sits on the viewport element: give it a raycast-target graphic (a transparent image will do)
/// so a drag anywhere on it pages. <see cref="Content"/> is a child element whose children are the pages, in page
/// order; the scroller lays each page out over the viewport's full rectangle, one viewport width apart, and slides
/// the content.</item>
/// <item>A release settles on the nearest page, or on the neighbour in the swipe's direction after a quick flick or
/// a drag of more than <see cref="SwipeFraction"/> of a page. Dragging past the first or the last page gives way
/// with resistance.</item>
/// <item>The "Horizontal" axis pages one step per push (arrow keys, A/D, a gamepad's stick or d-pad), when
/// <see cref="PageWithKeys"/> is on.</item>
/// <item><see cref="StartingPage"/> is read when the scroller starts: it opens there with no slide and no
/// notification. <see cref="GoToPage"/> slides to a page; before the start it only moves the starting page.</item>
/// <item><see cref="OnPageChanged"/> runs once each time <see cref="CurrentPage"/> changes, as soon as the page a
/// move settles on is known (the slide plays on after it). A move that ends on the page it started from notifies
/// nothing.</item>
/// <item>Optional helpers follow the current page: the toggles under <see cref="PageToggles"/> (one page dot per
/// page, in order; the current page's toggle is turned on, the others off) and the <see cref="PreviousButton"/>
/// and <see cref="NextButton"/> arrows, hidden where there is no page to go to.</item>
/// </list>
/// Inactive pages count as pages: a controller may keep all but the current page switched off.
/// </summary>
public sealed class PagedScroller : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The element whose children are the pages.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The page shown when the scroller starts (clamped to the pages there are).</summary>
    public int StartingPage { get; set; }

    /// <summary>Seconds a slide to a page takes.</summary>
    public float SnapDuration { get; set; } = 0.45f;

    /// <summary>The curve of a slide to a page.</summary>
    public Ease SnapEase { get; set; } = Ease.OutQuart;

    /// <summary>A drag of more than this fraction of a page width turns the page on release.</summary>
    public float SwipeFraction { get; set; } = 0.18f;

    /// <summary>A release faster than this (page widths per second) turns the page the way it was flicked.</summary>
    public float FlickSpeed { get; set; } = 0.8f;

    /// <summary>When on, the "Horizontal" axis pages left and right.</summary>
    public bool PageWithKeys { get; set; } = true;

    /// <summary>The parent of one toggle per page (page dots), or null.</summary>
    public Transform? PageToggles { get; set; }

    /// <summary>A button that goes one page back, hidden on the first page; or null.</summary>
    public Button? PreviousButton { get; set; }

    /// <summary>A button that goes one page on, hidden on the last page; or null.</summary>
    public Button? NextButton { get; set; }

    /// <summary>Runs with the new page each time the current page changes.</summary>
    public UIEvent<int> OnPageChanged { get; } = new("a paged scroller's page change");

    [NonCloned] private int _current;
    [NonCloned] private bool _started;
    [NonCloned] private bool _dragging;
    [NonCloned] private float _offset;          // content's x in canvas units: 0 on page 0, −width on page 1, ...
    [NonCloned] private float _dragStartOffset, _dragDistance, _velocity, _lastDragTime;
    [NonCloned] private bool _sliding;
    [NonCloned] private float _slideFrom, _slideTime;
    [NonCloned] private float _laidOutWidth = -1f;
    [NonCloned] private int _laidOutCount = -1;
    [NonCloned] private float _lastAxis;
    [NonCloned] private bool _arrowsWired;

    /// <summary>The page shown or being slid to, counting from 0.</summary>
    public int CurrentPage => _started ? _current : ClampPage(StartingPage);

    /// <summary>How many pages the content holds.</summary>
    public int PageCount => Content?.ChildCount ?? 0;

    /// <summary>True while a finger drags the pages or a slide is under way.</summary>
    public bool IsMoving => _dragging || _sliding;

    /// <summary>Width of one page in canvas units (the viewport's width).</summary>
    public float PageWidth => (Transform as RectTransform)?.RectSize.X ?? 0f;

    /// <summary>The content's offset in canvas units (0 on page 0, minus a page width per page after it).</summary>
    public float ContentOffset => _offset;

    /// <summary>Slides to <paramref name="page"/>; a page outside the list is logged and the nearest one taken.</summary>
    public void GoToPage(int page)
    {
        int target = ClampPage(page);
        if (target != page) Log.Warning($"Paged scroller '{Name}' has no page {page}; going to page {target}.");
        if (!_started)
        {
            StartingPage = target;
            return;
        }
        _dragging = false;
        SlideTo(target);
    }

    /// <summary>Slides one page on, if there is one.</summary>
    public void NextPage()
    {
        if (CurrentPage < PageCount - 1) GoToPage(CurrentPage + 1);
    }

    /// <summary>Slides one page back, if there is one.</summary>
    public void PreviousPage()
    {
        if (CurrentPage > 0) GoToPage(CurrentPage - 1);
    }

    protected internal override void Start()
    {
        if (Content == null) Log.Warning($"Paged scroller '{Name}' has no content: it has no pages.");
        _current = ClampPage(StartingPage);
        _started = true;
        LayOutPages();
        _offset = -_current * PageWidth;
        ApplyOffset();
        WireArrows();
        ShowPageHelpers();
    }

    protected internal override void Update()
    {
        if (!PageWithKeys || PageCount == 0) return;
        float axis = Input.GetAxisRaw("Horizontal");
        // A panel over the pages takes the keys (the push is still followed, so letting go of it there pages nothing).
        if (UISystem.KeysTakenFrom(this)) { _lastAxis = axis; return; }
        // One page per push: the axis must come back to rest before it pages again.
        if (axis >= 0.5f && _lastAxis < 0.5f) NextPage();
        else if (axis <= -0.5f && _lastAxis > -0.5f) PreviousPage();
        _lastAxis = axis;
    }

    protected internal override void LateUpdate()
    {
        if (!_started) return;
        float width = PageWidth;
        if (width != _laidOutWidth || PageCount != _laidOutCount)
        {
            // The window changed shape (or pages came or went): keep showing the same page.
            LayOutPages();
            if (!_dragging && !_sliding) _offset = -_current * width;
        }
        if (_sliding)
        {
            _slideTime += Time.UnscaledDeltaTime;
            float t = SnapDuration <= 0f ? 1f : _slideTime / SnapDuration;
            float target = -_current * width;
            _offset = _slideFrom + (target - _slideFrom) * Easing.Evaluate(SnapEase, t);
            if (t >= 1f)
            {
                _offset = target;
                _sliding = false;
            }
        }
        ApplyOffset();
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (!_started || PageCount == 0) return;
        _dragging = true;
        _sliding = false;
        _dragStartOffset = _offset;
        _dragDistance = 0f;
        _velocity = 0f;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_dragging) return;
        float dx = PixelsToUnits(data.Delta.X);
        _dragDistance += dx;
        float raw = _dragStartOffset + _dragDistance;
        // Past either end the pages give way with resistance, so a child feels there is nothing more there.
        float min = -(PageCount - 1) * PageWidth;
        if (raw > 0f) raw *= 0.35f;
        else if (raw < min) raw = min + (raw - min) * 0.35f;
        _offset = raw;
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f) _velocity = Mathf.Lerp(_velocity, dx / dt, 0.6f);
        _lastDragTime = Time.UnscaledTime;
        ApplyOffset();
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!_dragging) return;
        _dragging = false;
        float width = PageWidth;
        int target = _current;
        if (width > 0f)
        {
            // Moving the content left (negative) shows the next page.
            // A finger that stopped before lifting has not flicked.
            if (Time.UnscaledTime - _lastDragTime > 0.1f) _velocity = 0f;
            bool flick = MathF.Abs(_velocity) >= FlickSpeed * width && MathF.Sign(_velocity) == MathF.Sign(_dragDistance);
            bool far = MathF.Abs(_dragDistance) >= SwipeFraction * width;
            if (flick || far) target = _current + (_dragDistance < 0f ? 1 : -1);
            else target = (int)MathF.Round(-_offset / width);
        }
        SlideTo(ClampPage(target));
    }

    private void SlideTo(int page)
    {
        _slideFrom = _offset;
        _slideTime = 0f;
        _sliding = true;
        if (page == _current) return;
        _current = page;
        ShowPageHelpers();
        OnPageChanged.Invoke(page);
    }

    private int ClampPage(int page)
    {
        int count = PageCount;
        if (count == 0) return 0;
        return Math.Clamp(page, 0, count - 1);
    }

    private float PixelsToUnits(float pixels)
    {
        float scale = Transform.WorldMatrix.M11;
        return MathF.Abs(scale) < 1e-6f ? pixels : pixels / scale;
    }

    private void LayOutPages()
    {
        float width = PageWidth;
        _laidOutWidth = width;
        _laidOutCount = PageCount;
        if (Content == null) return;
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = Vector2.One;
        Content.Pivot = new Vector2(0.5f, 0.5f);
        Content.SizeDelta = Vector2.Zero;
        for (int i = 0; i < Content.ChildCount; i++)
        {
            if (Content.GetChild(i) is not RectTransform page) continue;
            page.AnchorMin = Vector2.Zero;
            page.AnchorMax = Vector2.One;
            page.Pivot = new Vector2(0.5f, 0.5f);
            page.SizeDelta = Vector2.Zero;
            page.AnchoredPosition = new Vector2(i * width, 0f);
        }
    }

    private void ApplyOffset()
    {
        if (Content != null) Content.AnchoredPosition = new Vector2(_offset, 0f);
    }

    private void WireArrows()
    {
        if (_arrowsWired) return;
        _arrowsWired = true;
        PreviousButton?.OnClick.AddListener(PreviousPage);
        NextButton?.OnClick.AddListener(NextPage);
    }

    private void ShowPageHelpers()
    {
        PreviousButton?.GameObject.SetActive(_current > 0);
        NextButton?.GameObject.SetActive(_current < PageCount - 1);
        if (PageToggles == null) return;
        // The new dot first: a toggle group that keeps one dot on then lets the old one go.
        if (_current < PageToggles.ChildCount && PageToggles.GetChild(_current).GameObject.GetComponent<Toggle>() is { } on)
            on.IsOn = true;
        for (int i = 0; i < PageToggles.ChildCount; i++)
        {
            var toggle = PageToggles.GetChild(i).GameObject.GetComponent<Toggle>();
            if (toggle != null && i != _current) toggle.IsOn = false;
        }
    }
}
