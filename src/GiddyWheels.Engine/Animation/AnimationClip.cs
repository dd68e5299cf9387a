namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// A small keyframed animation, built in code:
/// <code>
/// var flip = new AnimationClip("FlipCard")
///     .Scale("", (0f, new Vector3(1, 1, 1)), (0.15f, new Vector3(0, 1, 1)), (0.3f, new Vector3(1, 1, 1))).Smooth()
///     .Active("Back", (0f, true), (0.15f, false))
///     .Event(0.3f, "FlipDone");
/// </code>
/// Its length is the last key or event time unless set. A looping clip wraps; a clip played once holds its last
/// values when it ends.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<ClipEvent> _events = new();
    private float _length = -1f;

    public AnimationClip(string name, float length = -1f, bool loop = false)
    {
        Name = name;
        _length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>True to wrap around at the end for ever.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds the clip lasts at speed 1.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0) return _length;
            float max = 0;
            foreach (var t in _tracks) if (t.Keys.Length > 0) max = MathF.Max(max, t.Keys[^1].Time);
            foreach (var e in _events) max = MathF.Max(max, e.Time);
            return max;
        }
        set => _length = value;
    }

    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(path, ClipProperty.LocalPosition, Array.ConvertAll(keys, k => new Keyframe(k.Time, new Vector4(k.Value, 0))));

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(path, ClipProperty.LocalScale, Array.ConvertAll(keys, k => new Keyframe(k.Time, new Vector4(k.Value, 0))));

    /// <summary>Local angle about z in degrees.</summary>
    public AnimationClip Angle(string path, params (float Time, float Degrees)[] keys) =>
        Add(path, ClipProperty.LocalAngle, Array.ConvertAll(keys, k => new Keyframe(k.Time, new Vector4(k.Degrees, 0, 0, 0))));

    /// <summary>Colour of the first sprite, image or text on the object.</summary>
    public AnimationClip Color(string path, params (float Time, Color Value)[] keys) =>
        Add(path, ClipProperty.Color, Array.ConvertAll(keys, k => new Keyframe(k.Time, new Vector4(k.Value.R, k.Value.G, k.Value.B, k.Value.A))));

    /// <summary>Alpha only of the first sprite, image or text on the object.</summary>
    public AnimationClip Alpha(string path, params (float Time, float Alpha)[] keys) =>
        Add(path, ClipProperty.Alpha, Array.ConvertAll(keys, k => new Keyframe(k.Time, new Vector4(k.Alpha, 0, 0, 0))));

    /// <summary>Shows or hides the object (always stepped).</summary>
    public AnimationClip Active(string path, params (float Time, bool Active)[] keys)
    {
        Add(path, ClipProperty.Active, Array.ConvertAll(keys, k => new Keyframe(k.Time, new Vector4(k.Active ? 1 : 0, 0, 0, 0))));
        _tracks[^1].Interpolation = Interpolation.Step;
        return this;
    }

    /// <summary>Calls <paramref name="method"/> on the animator's object (with <paramref name="argument"/> if given) at a time.</summary>
    public AnimationClip Event(float time, string method, object? argument = null)
    {
        int i = 0;
        while (i < _events.Count && _events[i].Time <= time) i++;
        _events.Insert(i, new ClipEvent(time, method, argument));
        return this;
    }

    /// <summary>The track added last moves straight between keys (the default).</summary>
    public AnimationClip Linear() => Interpolate(Interpolation.Linear);

    /// <summary>The track added last eases in and out of its keys.</summary>
    public AnimationClip Smooth() => Interpolate(Interpolation.Smooth);

    /// <summary>The track added last holds each key until the next.</summary>
    public AnimationClip Stepped() => Interpolate(Interpolation.Step);

    private AnimationClip Interpolate(Interpolation how)
    {
        if (_tracks.Count == 0) throw new InvalidOperationException($"Clip '{Name}' has no track to set the interpolation of.");
        _tracks[^1].Interpolation = how;
        return this;
    }

    private AnimationClip Add(string path, ClipProperty property, Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"A track of clip '{Name}' needs at least one key.");
        _tracks.Add(new ClipTrack(path ?? "", property, keys));
        return this;
    }

    public override string ToString() => Name;
}
