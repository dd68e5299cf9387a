namespace GiddyWheels.Game.Minigames.Drawing;

using System.Numerics;
using GiddyWheels.Game.Levels;

/// <summary>
/// Turns a drawing into a road every car can drive. The sheet is <see cref="SheetLength"/> metres of road wide and
/// <see cref="SheetHeight"/> metres high. Each line is laid into ground columns a quarter metre apart (the levels'
/// spacing); where a line passes a column more than once (a loop of the hand, a scribble back) its lowest pass is the
/// road, and a later line wins over an earlier one. Columns no line reached are bridged straight across; the road then
/// runs flat before the first line and ends a little after the last, where the finish stands. The wobble of a hand is
/// smoothed away, and no stretch climbs or falls more steeply than <see cref="MaxSlope"/>: a too-steep climb is eased
/// by cutting into the hill, never by raising the ground. Stamps stand on the finished road.
/// </summary>
public sealed class RoadBuilder
{
    /// <summary>The sheet's width and height in metres of road.</summary>
    public const float SheetLength = 150f, SheetHeight = 24f;

    /// <summary>The steepest climb or fall of a drawn road (rise over run), gentler than the levels' steepest hills.</summary>
    public const float MaxSlope = 0.36f;

    /// <summary>A drawing shorter than this (a dot, a dash) still makes a road this long.</summary>
    public const float MinRoad = 30f;

    /// <summary>Where nothing at all is drawn, the road runs at this height of the sheet.</summary>
    public const float EmptyHeight = 0.3f;

    /// <summary>The finish stands this far after the end of the road.</summary>
    public const float FinishAfter = 2f;

    /// <summary>Half-widths (in columns) of the smoothing passes, before and after the slopes are eased.</summary>
    private static readonly int[] WobblePasses = { 6, 6, 4 };
    private static readonly int[] RoundingPasses = { 4, 4 };

    private const float Step = LevelCourse.Step;
    public const int Columns = (int)(SheetLength / Step) + 1;

    private readonly float[] _sheet = new float[Columns];
    private readonly float[] _line = new float[Columns];
    private float[] _work = Array.Empty<float>(), _spare = Array.Empty<float>();

    /// <summary>
    /// The road's shape on the sheet, for the drawing's preview: the height of the finished road (in sheet units, 0 to
    /// 1, with the same vertical offset as the drawing) at each of <see cref="Columns"/> columns, and the sheet x (0 to
    /// 1) where the finish stands. Returns the number of columns filled (the rest are beyond the finish).
    /// </summary>
    public int Preview(RoadDrawing drawing, float[] heights, out float finishU)
    {
        float end = Shape(drawing, out float first);
        int n = LeadColumns + (int)MathF.Round(end / Step) + 1;
        int filled = 0;
        for (int i = 0; i < Columns && i < heights.Length; i++)
        {
            int k = Math.Min(LeadColumns + i, _work.Length - 1);
            heights[i] = (_work[k] + first) / SheetHeight;
            if (LeadColumns + i <= n) filled = i + 1;
        }
        finishU = Math.Clamp((end + FinishAfter) / SheetLength, 0f, 1f);
        return filled;
    }

    /// <summary>The drawn road as a course: the levels' flat lead-in, the road, the finish and a flat run-out.</summary>
    public LevelCourse Build(RoadDrawing drawing)
    {
        float end = Shape(drawing, out _);
        float finishX = LevelCourse.LeadIn + end + FinishAfter;
        int total = (int)MathF.Ceiling((finishX + LevelCourse.RunOut) / Step) + 1;
        var heights = new float[total];
        for (int k = 0; k < total; k++) heights[k] = _work[Math.Min(k, _work.Length - 1)];

        var bones = new List<BonePlace>();
        var props = new List<PropPlace>();
        float lo = LevelCourse.LeadIn + 2f, hi = finishX - 4f;
        float HeightAt(float x) => heights[Math.Clamp((int)MathF.Round(x / Step), 0, total - 1)];
        foreach (var mark in drawing.Marks)
        {
            if (mark.Kind == StampKind.Line || hi < lo) continue;
            float x = Math.Clamp(LevelCourse.LeadIn + mark.Points[0].X * SheetLength, lo, hi);
            switch (mark.Kind)
            {
                case StampKind.Bones:
                    for (int b = 0; b < BonesPerStamp; b++)
                    {
                        float bx = Math.Min(x + b * 1.2f, hi + 2f);
                        bones.Add(new BonePlace(new Vector2(bx, HeightAt(bx) + LevelCourse.BoneHeight), b == BonesPerStamp - 1 ? 2 : 1));
                    }
                    break;
                default: props.Add(new PropPlace(new Vector2(x, HeightAt(x)), StampProps[mark.Kind])); break;
            }
        }
        return new LevelCourse(heights, finishX, bones, props);
    }

    /// <summary>The prop (by its course word) each stamp but the bones stands on the road.</summary>
    public static readonly IReadOnlyDictionary<StampKind, string> StampProps = new Dictionary<StampKind, string>
    {
        [StampKind.Ramp] = "ramp", [StampKind.Puddle] = "water", [StampKind.Balloons] = "balloons",
    };

    /// <summary>Bones in the row a bone stamp drops; the last is worth two.</summary>
    public const int BonesPerStamp = 5;

    private const int LeadColumns = (int)(LevelCourse.LeadIn / Step);

    /// <summary>
    /// Lays the drawing into <see cref="_work"/>: the lead-in, the road and a run-out, in metres above the road's
    /// start (so the lead-in is at 0). Returns the road's length after the lead-in; <paramref name="start"/> gets the
    /// road's start height on the sheet, in metres.
    /// </summary>
    private float Shape(RoadDrawing drawing, out float start)
    {
        Array.Fill(_sheet, float.NaN);
        foreach (var mark in drawing.Marks)
            if (mark.Kind == StampKind.Line) Lay(mark.Points);

        int first = -1, last = -1;
        for (int i = 0; i < Columns; i++)
            if (!float.IsNaN(_sheet[i])) { if (first < 0) first = i; last = i; }
        if (first < 0)
        {
            Array.Fill(_sheet, EmptyHeight * SheetHeight);
            first = last = 0;
        }
        // Bridge the gaps between lines straight across, and run flat before the first line and after the last.
        for (int i = 0; i < first; i++) _sheet[i] = _sheet[first];
        for (int i = first + 1; i <= last; i++)
        {
            if (!float.IsNaN(_sheet[i])) continue;
            int j = i;
            while (float.IsNaN(_sheet[j])) j++;
            float a = _sheet[i - 1], b = _sheet[j];
            for (int k = i; k < j; k++) _sheet[k] = a + (b - a) * (k - i + 1) / (j - i + 1);
            i = j;
        }
        for (int i = last + 1; i < Columns; i++) _sheet[i] = _sheet[last];

        float end = MathF.Max(last * Step, MinRoad);
        int roadColumns = (int)MathF.Round(end / Step);
        int runOut = (int)MathF.Ceiling((FinishAfter + LevelCourse.RunOut) / Step) + 2;
        int n = LeadColumns + roadColumns + runOut;
        if (_work.Length != n)
        {
            _work = new float[n];
            _spare = new float[n];
        }
        for (int k = 0; k < n; k++)
        {
            int i = Math.Clamp(k - LeadColumns, 0, Math.Min(roadColumns, Columns - 1));
            _work[k] = _sheet[i];
        }
        // The flat run-out starts where the road ends, whatever the sheet holds beyond.
        for (int k = LeadColumns + roadColumns; k < n; k++) _work[k] = _work[LeadColumns + roadColumns - 1 < 0 ? 0 : LeadColumns + roadColumns - 1];

        foreach (int r in WobblePasses) Smooth(r);
        EaseSlopes();
        foreach (int r in RoundingPasses) Smooth(r);

        // The lead-in is the level's: flat at 0 where the car starts.
        start = _work[0];
        for (int k = 0; k < n; k++) _work[k] -= start;
        return end;
    }

    /// <summary>Lays one line into the sheet's columns: its lowest pass over each column, over what earlier lines made.</summary>
    private void Lay(List<Vector2> points)
    {
        // A column belongs to this line once it carries this line's mark, so nothing needs clearing between lines.
        int mark = ++_lineMark;
        int lo = Columns, hi = -1;
        var b = ToMetres(points[0]);
        for (int s = 0; s < points.Count; s++)
        {
            var a = b;
            b = s + 1 < points.Count ? ToMetres(points[s + 1]) : a;
            var (l, r) = b.X < a.X ? (b, a) : (a, b);
            int i0 = (int)MathF.Round(l.X * PerStep), i1 = (int)MathF.Round(r.X * PerStep);
            float slope = r.X > l.X ? (r.Y - l.Y) / (r.X - l.X) : 0f;
            for (int i = i0; i <= i1; i++)
            {
                float y = r.X > l.X ? l.Y + slope * Math.Clamp(i * Step - l.X, 0f, r.X - l.X) : (l.Y + r.Y) * 0.5f;
                if (_marks[i] != mark) { _marks[i] = mark; _line[i] = y; }
                else if (y < _line[i]) _line[i] = y;
            }
            if (i0 < lo) lo = i0;
            if (i1 > hi) hi = i1;
        }
        for (int i = lo; i <= hi; i++)
            if (_marks[i] == mark) _sheet[i] = _line[i];
    }

    private const float PerStep = 1f / Step;
    private readonly int[] _marks = new int[Columns];
    private int _lineMark;

    private static Vector2 ToMetres(Vector2 p) => new(Math.Clamp(p.X, 0f, 1f) * SheetLength, Math.Clamp(p.Y, 0f, 1f) * SheetHeight);

    /// <summary>A running mean over 2·<paramref name="r"/> + 1 columns, the ends held.</summary>
    private void Smooth(int r)
    {
        int n = _work.Length;
        float sum = 0f;
        for (int k = -r; k <= r; k++) sum += _work[Math.Clamp(k, 0, n - 1)];
        float w = 1f / (2 * r + 1);
        for (int i = 0; i < n; i++)
        {
            _spare[i] = sum * w;
            sum += _work[Math.Min(i + r + 1, n - 1)] - _work[Math.Max(i - r, 0)];
        }
        (_work, _spare) = (_spare, _work);
    }

    /// <summary>
    /// The highest ground at or below the road that nowhere climbs or falls more steeply than <see cref="MaxSlope"/>:
    /// a cliff becomes a ramp cut into its top, a spike is cut down, a narrow ditch is widened.
    /// </summary>
    private void EaseSlopes()
    {
        float d = MaxSlope * Step;
        int n = _work.Length;
        for (int i = 1; i < n; i++) _work[i] = MathF.Min(_work[i], _work[i - 1] + d);
        for (int i = n - 2; i >= 0; i--) _work[i] = MathF.Min(_work[i], _work[i + 1] + d);
    }
}
