namespace GiddyWheels.Desktop;

using System.Globalization;
using System.Numerics;
using System.Text;
using GiddyWheels.Engine.Core;

/// <summary>
/// With GIDDYWHEELS_DRAWSTATS set, one line every second on what a frame costs the graphics card: the area the
/// frame's draws fill, in window areas (blended and plainly copied apart), the calls that send them and the texture
/// and blending changes between calls. Set to "list", it also logs each draw of one frame (every five seconds): what
/// it is, its area and whether it blends. For finding where a software renderer's time goes.
/// </summary>
internal static class DrawStats
{
    public static readonly bool On = Environment.GetEnvironmentVariable("GIDDYWHEELS_DRAWSTATS") is { Length: > 0 };
    private static readonly bool Listing = Environment.GetEnvironmentVariable("GIDDYWHEELS_DRAWSTATS") == "list";

    private static int _frame, _frames;
    private static double _blended, _copied, _plain;
    private static long _quads, _calls, _textureChanges, _blendChanges;
    private static StringBuilder? _list;
    private static readonly Vector2[] ClipA = new Vector2[12], ClipB = new Vector2[12];

    /// <summary>A frame begins.</summary>
    public static void BeginFrame()
    {
        _frame++;
        _frames++;
        if (Listing && _frame % 300 == 120) _list = new StringBuilder();
    }

    /// <summary>A frame is drawn: every 60th frame logs the average of the last 60.</summary>
    public static void EndFrame(float width, float height)
    {
        if (_list != null)
        {
            Log.Info($"drawing list, frame {_frame}:{_list}");
            _list = null;
        }
        if (_frames < 60) return;
        double n = _frames, area = Math.Max(1f, width * height);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"drawing: {(_blended + _copied + _plain) / area / n:0.00} window areas a frame ({_blended / area / n:0.00} blended pictures, {_plain / area / n:0.00} blended plain colour, {_copied / area / n:0.00} copied), " +
            $"{_quads / n:0} quads in {_calls / n:0.0} calls, {_textureChanges / n:0.0} texture changes, {_blendChanges / n:0.0} blending changes; {width:0}x{height:0}"));
        _frames = 0;
        _blended = _copied = _plain = 0;
        _quads = _calls = _textureChanges = _blendChanges = 0;
    }

    /// <summary>One quad sent: its corners in window pixels.</summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float width, float height, bool textured, bool blend, string? what)
    {
        double area = ClippedArea(a, b, c, d, width, height);
        if (!blend) _copied += area;
        else if (textured) _blended += area;
        else _plain += area;
        _quads++;
        if (_list != null && area >= 0.0002 * width * height)
            _list.Append(CultureInfo.InvariantCulture,
                $"\n  {what ?? "plain colour"} {area / (width * height):0.000} {(blend ? "blended" : "copied")} x {Math.Min(Math.Min(a.X, b.X), Math.Min(c.X, d.X)):0}–{Math.Max(Math.Max(a.X, b.X), Math.Max(c.X, d.X)):0} y {Math.Min(Math.Min(a.Y, b.Y), Math.Min(c.Y, d.Y)):0}–{Math.Max(Math.Max(a.Y, b.Y), Math.Max(c.Y, d.Y)):0}");
    }

    /// <summary>One call sent to the card, and whether it changed the texture or the blending of the call before.</summary>
    public static void Call(bool textureChanged, bool blendChanged)
    {
        _calls++;
        if (textureChanged) _textureChanges++;
        if (blendChanged) _blendChanges++;
    }

    /// <summary>The area of the quad a–b–c–d inside the window (the quad clipped to each edge in turn).</summary>
    internal static double ClippedArea(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float width, float height)
    {
        var src = ClipA;
        var dst = ClipB;
        src[0] = a; src[1] = b; src[2] = c; src[3] = d;
        int n = 4;
        for (int edge = 0; edge < 4 && n > 0; edge++)
        {
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var p = src[i];
                var q = src[(i + 1) % n];
                float dp = Inside(p, edge, width, height), dq = Inside(q, edge, width, height);
                if (dp >= 0) dst[m++] = p;
                if (dp >= 0 != dq >= 0) dst[m++] = p + (q - p) * (dp / (dp - dq));
            }
            (src, dst) = (dst, src);
            n = m;
        }
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            sum += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return Math.Abs(sum) * 0.5;
    }

    /// <summary>How far inside one edge of the window a point is (negative: outside).</summary>
    private static float Inside(Vector2 p, int edge, float width, float height) => edge switch
    {
        0 => p.X,
        1 => width - p.X,
        2 => p.Y,
        _ => height - p.Y,
    };
}
