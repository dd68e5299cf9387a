namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>A keyed property of one object: the animator's own (empty path) or a child ("Body/Wheel").</summary>
public sealed class ClipTrack
{
    internal ClipTrack(string path, ClipProperty property, Keyframe[] keys)
    {
        Path = path;
        Property = property;
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        Keys = keys;
    }

    public string Path { get; }
    public ClipProperty Property { get; }
    public Keyframe[] Keys { get; }
    public Interpolation Interpolation { get; internal set; } = Interpolation.Linear;

    /// <summary>The track's value at a time of the clip (held before the first key and after the last).</summary>
    public Vector4 Sample(float time)
    {
        var keys = Keys;
        if (keys.Length == 0) return Vector4.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        float t = span <= 0 ? 1f : (time - a.Time) / span;
        t = Interpolation switch
        {
            Interpolation.Step => 0f,
            Interpolation.Smooth => t * t * (3f - 2f * t),
            _ => t,
        };
        return a.Value + (b.Value - a.Value) * t;
    }
}
