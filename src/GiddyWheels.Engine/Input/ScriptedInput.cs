namespace GiddyWheels.Engine.Input;

using System.Numerics;

/// <summary>
/// Input written by a test or the benchmark instead of read from a device: keys held or tapped, axes held, fingers
/// put down, moved and lifted. Presses and lifts are reported as pointer events, so a tap (or two) between two frames
/// is played out by the engine's queue and a script never loses a press.
/// </summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _held = new bool[InputState.KeyCount];
    private readonly bool[] _tapped = new bool[InputState.KeyCount];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly List<Finger> _fingers = new();
    private readonly List<PointerEvent> _events = new();
    private Vector2 _mouse;
    private Vector2 _scroll;

    /// <summary>Turns the mouse wheel over a point, seen in the next frame.</summary>
    public void Scroll(Vector2 point, float notches)
    {
        _mouse = point;
        _scroll.Y += notches;
    }

    public void PressKey(KeyCode key) => _tapped[Index(key)] = true;
    public void HoldKey(KeyCode key) => _held[Index(key)] = true;
    public void ReleaseKey(KeyCode key) => _held[Index(key)] = false;
    public void HoldAxis(string name, float value) => _axes[name] = value;
    public void ReleaseAxis(string name) => _axes.Remove(name);

    public void TouchDown(int finger, Vector2 point)
    {
        if (finger < 0) throw new ArgumentOutOfRangeException(nameof(finger), "Fingers are numbered from 0 (the mouse).");
        if (finger == 0) _mouse = point;
        int i = Find(finger);
        if (i >= 0) { _fingers[i] = _fingers[i] with { Position = point }; return; }
        _fingers.Add(new Finger(finger, point));
        _events.Add(new PointerEvent(finger, point, Down: true));
    }

    public void TouchMove(int finger, Vector2 point)
    {
        int i = Find(finger);
        if (i < 0) throw new InvalidOperationException($"Finger {finger} is not down.");
        _fingers[i] = _fingers[i] with { Position = point };
        if (finger == 0) _mouse = point;
    }

    public void TouchUp(int finger, Vector2 point)
    {
        int i = Find(finger);
        if (i < 0) throw new InvalidOperationException($"Finger {finger} is not down.");
        _fingers.RemoveAt(i);
        _events.Add(new PointerEvent(finger, point, Down: false));
        if (finger == 0) _mouse = point;
    }

    public void Read(InputState state)
    {
        for (int k = 0; k < _held.Length; k++) state.Keys[k] = _held[k] || _tapped[k];
        Array.Clear(_tapped);
        foreach (var (name, value) in _axes) state.SetAxis(name, value);

        state.MousePosition = _mouse;
        state.MouseScroll = _scroll;
        _scroll = Vector2.Zero;
        foreach (var e in _events) state.AddPointerEvent(e.FingerId, e.Position, e.Down);
        _events.Clear();
        foreach (var f in _fingers)
        {
            if (f.Id == 0) state.MouseButtons[0] = true;
            else state.AddTouch(f.Id, f.Position);
        }
    }

    private int Find(int finger)
    {
        for (int i = 0; i < _fingers.Count; i++) if (_fingers[i].Id == finger) return i;
        return -1;
    }

    private static int Index(KeyCode key) =>
        (uint)key < (uint)InputState.KeyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key));

    private readonly record struct Finger(int Id, Vector2 Position);
}
