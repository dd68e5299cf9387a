namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// The UI's pointer handling, hit tests and drawing. Once a frame, before the fixed steps, every finger's news (from
/// the input service, and from scripted taps in the headless host) becomes pointer events:
/// <list type="bullet">
/// <item>A press goes to the top-most raycast target under the finger; the first object from it up through its
/// parents that handles the event receives it (a press on a button's label reaches the button).</item>
/// <item>The release goes to the object that got the press, wherever the finger is lifted (a held gas button always
/// hears its release); a tap (<see cref="IPointerClickHandler"/>) needs the release over the same object.</item>
/// <item>A finger that moves more than <see cref="DragThreshold"/> pixels starts a drag on the nearest drag
/// handler; the press target, if it is another object, is released without a tap (a swipe over a page of buttons
/// pages, it does not press a button).</item>
/// <item>The mouse wheel goes to the first scroll handler (<see cref="IScrollHandler"/>) from the top-most target
/// under the mouse up through its parents.</item>
/// <item>A press that hits no UI goes to the world: the topmost collider under it is pressed, dragged and released
/// (<see cref="WorldPointer"/>).</item>
/// </list>
/// Canvases draw after the world, sorted by their sorting order, each in hierarchy order.
/// </summary>
public static class UISystem
{
    /// <summary>Pixels a finger must move before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    /// <summary>
    /// A panel that takes the keyboard while it is up (a question put over a menu): what lies behind it must not
    /// act on the keys typed into it (page, spin, turn). Null, hidden or gone: every component reads the keys.
    /// </summary>
    public static GameObject? KeyboardPanel { get; set; }

    /// <summary>True while <see cref="KeyboardPanel"/> is up and <paramref name="reader"/> is not on it: it leaves the keys alone.</summary>
    public static bool KeysTakenFrom(Component reader)
    {
        var panel = KeyboardPanel;
        if (panel == null) return false;
        if (!panel.ActiveInHierarchy)
        {
            if (panel.Destroyed) KeyboardPanel = null;
            return false;
        }
        return !reader.Transform.IsChildOf(panel.Transform);
    }

    private enum EventKind { Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag, Scroll }

    private static readonly string[] CallbackNames =
    {
        "OnPointerDown", "OnPointerUp", "OnPointerClick", "OnPointerEnter", "OnPointerExit", "OnBeginDrag", "OnDrag",
        "OnEndDrag", "OnScroll",
    };

    private struct HitEntry
    {
        public Graphic Graphic;
        public Matrix3x2 World;
        public Vector2 Min, Size;
        public int Order;
        public ClipBox Clip;
    }

    /// <summary>The window-pixel box a clipping element (a scroll view) lets its children show and be hit in.</summary>
    private readonly struct ClipBox
    {
        public readonly bool On;
        public readonly Vector2 Min, Max;

        public ClipBox(Vector2 min, Vector2 max) { On = true; Min = min; Max = max; }

        public bool Contains(Vector2 p) => !On || p.X >= Min.X && p.Y >= Min.Y && p.X <= Max.X && p.Y <= Max.Y;

        /// <summary>This box narrowed to an element's rectangle (its world box).</summary>
        public ClipBox Narrow(in Matrix3x2 world, Vector2 min, Vector2 size)
        {
            var a = Vector2.Transform(min, world);
            var b = Vector2.Transform(min + new Vector2(size.X, 0), world);
            var c = Vector2.Transform(min + size, world);
            var d = Vector2.Transform(min + new Vector2(0, size.Y), world);
            var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            if (On) { lo = Vector2.Max(lo, Min); hi = Vector2.Min(hi, Max); }
            return new ClipBox(lo, Vector2.Max(lo, hi));
        }
    }

    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public GameObject? Click;
        public GameObject? Hover;
        public int LastFrame;
        public readonly WorldPointer.Press World = new();
    }

    private static readonly List<Canvas> Canvases = new();
    private static readonly List<Canvas> Sorted = new();
    private static readonly List<HitEntry> Hits = new(256);
    private static readonly List<PointerState> Pointers = new();
    private const int FingersReady = 5;
    private static readonly List<(int Finger, Vector2 Position, TouchPhase Phase)> Injected = new();
    private static int _serial;

    // ---- canvases -----------------------------------------------------------------------------------------------

    internal static void AddCanvas(Canvas c)
    {
        if (Canvases.Contains(c)) return;
        c.Serial = ++_serial;
        Canvases.Add(c);
    }

    internal static void RemoveCanvas(Canvas c) => Canvases.Remove(c);

    /// <summary>Fits every top canvas to the window and sorts them for drawing (no allocation).</summary>
    private static void PrepareCanvases()
    {
        RenderQueue.CanvasScale = Canvas.ScaleFactor;
        Sorted.Clear();
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (c.Removed || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.Apply();
            int at = Sorted.Count;
            while (at > 0 && (Sorted[at - 1].SortingOrder > c.SortingOrder ||
                              Sorted[at - 1].SortingOrder == c.SortingOrder && Sorted[at - 1].Serial > c.Serial)) at--;
            Sorted.Insert(at, c);
        }
    }

    // ---- the walk over UI trees ---------------------------------------------------------------------------------

    /// <summary>Lays out every canvas tree top-down; either draws it or records its raycast targets.</summary>
    /// <summary>
    /// Canvases below this sorting order are neither laid out, drawn nor hit while it is raised: an opaque
    /// full-screen canvas above them (an ad) hides them, and the window's fill is spent on it alone.
    /// </summary>
    internal static int LowestShownOrder = int.MinValue;

    private static void WalkCanvases(bool draw)
    {
        PrepareCanvases();
        Hits.Clear();
        var toCanvas = Matrix3x2.CreateScale(1f / RenderQueue.CanvasScale);
        for (int i = 0; i < Sorted.Count; i++)
        {
            var canvas = Sorted[i];
            if (canvas.SortingOrder < LowestShownOrder) continue;
            var t = canvas.Transform;
            var parent = t.ParentTransform;
            var parentWorld = parent?.WorldMatrix ?? Matrix3x2.Identity;
            Vector2 pMin = Vector2.Zero, pSize = Vector2.Zero;
            if (parent is RectTransform prt)
            {
                pSize = prt.RectSize;
                pMin = -prt.Pivot * pSize;
            }
            Walk(t, parentWorld, parentWorld * toCanvas, pMin, pSize, canvas.SortingOrder, draw, default);
        }
        RenderQueue.ScreenClipped = false;
    }

    // The element whose draws are being taken for a picture file (UiPicture), and where they start and end.
    private static Transform? _captureRoot;
    private static int _captureStart, _captureEnd;
    private static Vector2 _captureMin, _captureMax;

    /// <summary>
    /// The draws of <paramref name="element"/> and everything under it, in canvas units as the screen would get them,
    /// with the element's own rectangle (<paramref name="min"/> to <paramref name="max"/>, y up). Its canvas is laid out
    /// as for a frame; nothing is added to the frame's draws.
    /// </summary>
    internal static List<DrawItem> DrawsOf(RectTransform element, out Vector2 min, out Vector2 max)
    {
        Transform root = element;
        while (root.ParentTransform != null) root = root.ParentTransform;
        var canvas = root.GameObject.GetComponent<Canvas>()
            ?? throw new InvalidOperationException($"'{element.GameObject.Name}' is not under a canvas.");
        RenderQueue.CanvasScale = Canvas.ScaleFactor;
        canvas.Apply();
        var screen = RenderQueue.Screen;
        int start = screen.Count;
        _captureRoot = element;
        _captureStart = _captureEnd = -1;
        try
        {
            var toCanvas = Matrix3x2.CreateScale(1f / RenderQueue.CanvasScale);
            Walk(root, Matrix3x2.Identity, toCanvas, Vector2.Zero, Vector2.Zero, canvas.SortingOrder, true, default);
            var items = _captureStart >= 0 ? screen.GetRange(_captureStart, _captureEnd - _captureStart) : new List<DrawItem>();
            min = _captureMin;
            max = _captureMax;
            return items;
        }
        finally
        {
            _captureRoot = null;
            screen.RemoveRange(start, screen.Count - start);
            RenderQueue.ScreenClipped = false;
        }
    }

    private static void Walk(Transform t, Matrix3x2 parentWorld, Matrix3x2 parentDraw, Vector2 pMin, Vector2 pSize,
        int order, bool draw, ClipBox clip)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.Destroyed) return;

        Vector2 size = Vector2.Zero, min = Vector2.Zero;
        Matrix3x2 local;
        var rt = t as RectTransform;
        if (rt != null) rt.Layout(pMin, pSize, out size, out min, out local);
        else local = t.LocalMatrix;

        var world = local * parentWorld;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ScrollView { Removed: false, Enabled: true, Clip: true })
                clip = clip.Narrow(world, min, size);
        if (draw)
        {
            RenderQueue.ScreenClipped = clip.On;
            if (clip.On)
            {
                float s = RenderQueue.CanvasScale;
                RenderQueue.ScreenClipMin = clip.Min / s;
                RenderQueue.ScreenClipMax = clip.Max / s;
            }
            // Controls first: their press look (tint, bounce) applies to this very frame's draw.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable { Removed: false } s) s.AnimateState();
            float drawScale = rt?.DrawScale ?? 1f;
            var drawLocal = local;
            if (drawScale != 1f)
            {
                var c = min + size * 0.5f;
                drawLocal = Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(drawScale) *
                            Matrix3x2.CreateTranslation(c) * local;
            }
            var toCanvas = drawLocal * parentDraw;
            bool captured = ReferenceEquals(t, _captureRoot);
            if (captured)
            {
                var a = Vector2.Transform(min, toCanvas);
                var b = Vector2.Transform(min + size, toCanvas);
                _captureMin = Vector2.Min(a, b);
                _captureMax = Vector2.Max(a, b);
                _captureStart = RenderQueue.Screen.Count;
            }
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic { Removed: false, Enabled: true } g) g.Draw(toCanvas, min, size, order);
                else if (comps[i] is ParticleSystem { Removed: false } ps) ps.CollectCanvasDraws(toCanvas, order);
            }
            for (int i = 0; i < t.Children.Count; i++)
                Walk(t.Children[i], world, toCanvas, min, size, order, true, clip);
            if (captured) _captureEnd = RenderQueue.Screen.Count;
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { Removed: false, Enabled: true, RaycastTarget: true } g)
                    Hits.Add(new HitEntry { Graphic = g, World = world, Min = min, Size = size, Order = order, Clip = clip });
            for (int i = 0; i < t.Children.Count; i++)
                Walk(t.Children[i], world, parentDraw, min, size, order, false, clip);
        }
    }

    // ---- raycasts -----------------------------------------------------------------------------------------------

    /// <summary>Every raycast target under <paramref name="screenPoint"/> (window pixels), top-most first.</summary>
    public static List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        RaycastAll(screenPoint, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every raycast target under the point, top-most first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        WalkCanvases(draw: false);
        for (int i = Hits.Count - 1; i >= 0; i--)
            if (Contains(Hits[i], screenPoint))
                results.Add(new RaycastResult(Hits[i].Graphic, screenPoint, Hits[i].Order));
    }

    /// <summary>The top-most UI object under the point, or null.</summary>
    public static GameObject? Raycast(Vector2 screenPoint)
    {
        WalkCanvases(draw: false);
        for (int i = Hits.Count - 1; i >= 0; i--)
            if (Contains(Hits[i], screenPoint)) return Hits[i].Graphic.GameObject;
        return null;
    }

    /// <summary>
    /// True when the finger's place is over a UI raycast target. A finger that is down or was lifted this frame is
    /// tested where it is; the mouse (finger 0) is tested at the pointer even when no button is held.
    /// </summary>
    public static bool IsPointerOverUI(int fingerId = 0)
    {
        var state = Find(fingerId);
        if (state != null && (state.Data.IsDown || state.LastFrame == Time.FrameCount))
            return Raycast(state.Data.Position) != null;
        if (fingerId == 0) return Raycast(Input.MousePosition) != null;
        return false;
    }

    private static bool Contains(in HitEntry e, Vector2 screenPoint)
    {
        if (!e.Clip.Contains(screenPoint)) return false;
        if (!Matrix3x2.Invert(e.World, out var inverse)) return false;
        var p = Vector2.Transform(screenPoint, inverse);
        return p.X >= e.Min.X && p.Y >= e.Min.Y && p.X <= e.Min.X + e.Size.X && p.Y <= e.Min.Y + e.Size.Y;
    }

    /// <summary>The centre of an element's rectangle in window pixels (where a scripted tap lands).</summary>
    public static Vector2 ScreenCentreOf(RectTransform rt)
    {
        PrepareCanvases();
        var r = rt.Rect;
        var p = rt.TransformPoint(new Vector3(r.Center, 0));
        return new Vector2(p.X, p.Y);
    }

    // ---- pointer events -----------------------------------------------------------------------------------------

    /// <summary>Queues a finger event for the next frame's pointer handling (the headless host's scripted input).</summary>
    internal static void Inject(int fingerId, Vector2 screenPosition, TouchPhase phase) =>
        Injected.Add((fingerId, screenPosition, phase));

    /// <summary>Turns this frame's touches and queued scripted fingers into pointer events.</summary>
    internal static void ProcessPointer()
    {
        PrepareCanvases();
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            Handle(touch.FingerId, touch.Position, touch.Phase);
        }
        for (int i = 0; i < Injected.Count; i++) Handle(Injected[i].Finger, Injected[i].Position, Injected[i].Phase);
        Injected.Clear();
        var wheel = Input.MouseScrollDelta;
        if (wheel != Vector2.Zero) Scroll(Input.MousePosition, wheel);
    }

    /// <summary>The mouse wheel turned: the scroll handler under the mouse (or above what is there) hears it.</summary>
    private static void Scroll(Vector2 position, Vector2 wheel)
    {
        var hit = Raycast(position);
        var target = hit == null ? null : HandlerOf(hit, EventKind.Scroll);
        if (target == null) return;
        var state = Find(0);
        var data = state?.Data ?? WheelData;
        data.Position = position;
        data.ScrollDelta = wheel;
        Send(target, EventKind.Scroll, data);
        data.ScrollDelta = Vector2.Zero;
    }

    private static readonly PointerEventData WheelData = new();

    private static PointerState? Find(int fingerId)
    {
        for (int i = 0; i < Pointers.Count; i++)
            if (Pointers[i].Data.FingerId == fingerId) return Pointers[i];
        return null;
    }

    private static void Handle(int finger, Vector2 position, TouchPhase phase)
    {
        var state = Find(finger);
        if (state == null)
        {
            state = new PointerState();
            state.Data.FingerId = finger;
            Pointers.Add(state);
        }
        var data = state.Data;
        state.LastFrame = Time.FrameCount;

        if (phase == TouchPhase.Began)
        {
            if (data.IsDown) Release(state, position, click: false); // a lost release: end the old press first
            data.Position = position;
            data.PressPosition = position;
            data.Delta = Vector2.Zero;
            data.IsDown = true;
            data.Dragging = false;
            var hit = Raycast(position);
            data.PointerCurrent = hit;
            UpdateHover(state, hit);
            if (hit == null)
            {
                data.PointerPress = null;
                data.PointerDrag = null;
                state.Click = null;
                WorldPointer.Down(state.World, finger, position);
                return;
            }
            var down = HandlerOf(hit, EventKind.Down);
            state.Click = HandlerOf(hit, EventKind.Click);
            data.PointerPress = down ?? state.Click;
            data.PointerDrag = HandlerOf(hit, EventKind.Drag);
            if (down != null) Send(down, EventKind.Down, data);
            return;
        }

        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (!data.IsDown) return;
            Release(state, position, click: phase == TouchPhase.Ended);
            return;
        }

        // Moved or stationary.
        data.Delta = position - data.Position;
        data.Position = position;
        if (!data.IsDown) return;
        if (state.World.Target != null)
        {
            WorldPointer.Held(state.World, finger, position);
            return;
        }
        var current = Raycast(position);
        data.PointerCurrent = current;
        UpdateHover(state, current);
        if (data.PointerDrag != null && !data.Dragging &&
            Vector2.DistanceSquared(position, data.PressPosition) >= DragThreshold * DragThreshold)
        {
            data.Dragging = true;
            if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
            {
                Send(data.PointerPress, EventKind.Up, data);
                data.PointerPress = null;
                state.Click = null;
            }
            Send(data.PointerDrag, EventKind.BeginDrag, data);
        }
        if (data.Dragging && data.PointerDrag != null && data.Delta != Vector2.Zero)
            Send(data.PointerDrag, EventKind.Drag, data);
    }

    private static void Release(PointerState state, Vector2 position, bool click)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        var current = Raycast(position);
        data.PointerCurrent = current;
        var press = data.PointerPress;
        if (press != null) Send(press, EventKind.Up, data);
        if (click && press != null && state.Click != null && current != null &&
            HandlerOf(current, EventKind.Click) == state.Click)
            Send(state.Click, EventKind.Click, data);
        if (data.Dragging && data.PointerDrag != null) Send(data.PointerDrag, EventKind.EndDrag, data);
        WorldPointer.Up(state.World, data.FingerId, position, click);
        UpdateHover(state, null);
        data.IsDown = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        state.Click = null;
    }

    private static void UpdateHover(PointerState state, GameObject? hit)
    {
        var target = hit == null ? null : HandlerOf(hit, EventKind.Enter);
        if (target == state.Hover) return;
        var old = state.Hover;
        state.Hover = target;
        if (old != null) Send(old, EventKind.Exit, state.Data);
        if (target != null) Send(target, EventKind.Enter, state.Data);
    }

    /// <summary>The first object from <paramref name="start"/> up through its parents with a live handler of the event.</summary>
    private static GameObject? HandlerOf(GameObject start, EventKind kind)
    {
        for (var t = start.Transform; t != null; t = t.ParentTransform)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind)) return t.GameObject;
        }
        return null;
    }

    private static bool Handles(Component c, EventKind kind)
    {
        if (c.Removed || c is Behaviour { IsActiveAndEnabled: false }) return false;
        return kind switch
        {
            EventKind.Down => c is IPointerDownHandler,
            EventKind.Up => c is IPointerUpHandler,
            EventKind.Click => c is IPointerClickHandler,
            EventKind.Enter => c is IPointerEnterHandler,
            EventKind.Exit => c is IPointerExitHandler,
            EventKind.BeginDrag => c is IBeginDragHandler,
            EventKind.Drag => c is IDragHandler,
            EventKind.Scroll => c is IScrollHandler,
            _ => c is IEndDragHandler,
        };
    }

    /// <summary>Calls the event on every live handler of one object; a failing handler is logged and the rest still run.</summary>
    private static void Send(GameObject go, EventKind kind, PointerEventData data)
    {
        if (go.Destroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind)) continue;
            long probe = AllocationProbe.Begin();
            try
            {
                switch (kind)
                {
                    case EventKind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case EventKind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case EventKind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    case EventKind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
                    case EventKind.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
                    case EventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                    case EventKind.Drag: ((IDragHandler)c).OnDrag(data); break;
                    case EventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
                    case EventKind.Scroll: ((IScrollHandler)c).OnScroll(data); break;
                }
            }
            catch (Exception e) { Runtime.Report(e, c, CallbackNames[(int)kind]); }
            AllocationProbe.End(probe, c, CallbackNames[(int)kind]);
            if (go.Destroyed) return;
        }
    }

    // ---- frame-loop entry points --------------------------------------------------------------------------------

    /// <summary>Adds every canvas's draws to the frame's screen list, after the world's.</summary>
    internal static void CollectDraws() => WalkCanvases(draw: true);

    internal static void Reset()
    {
        Canvases.Clear();
        Sorted.Clear();
        Hits.Clear();
        Pointers.Clear();
        // The mouse and the first fingers of a touch screen have their press state made ready: a child's first
        // touches of a run then make no garbage.
        for (int finger = 0; finger < FingersReady; finger++) Pointers.Add(new PointerState { Data = { FingerId = finger } });
        Injected.Clear();
        KeyboardPanel = null;
        _serial = 0;
        LowestShownOrder = int.MinValue;
        WorldPointer.Reset();
    }
}
