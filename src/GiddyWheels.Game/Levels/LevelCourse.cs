namespace GiddyWheels.Game.Levels;

using System.Numerics;

/// <summary>
/// A layout laid out in the world: a flat lead-in where the car starts, the stretches, the finish, and a flat run-out
/// to stop on. Gives the ground's height anywhere, the chain of ground points the wheels roll on (0.25 to 0.5 m
/// apart), and the places of the bones, the props and the finish. A course is made from a layout's stretches, or
/// from a ground already sampled (a road a child drew).
/// </summary>
public sealed class LevelCourse
{
    public const float LeadIn = 12f;
    public const float RunOut = 30f;
    public const float Spawn = 5f;
    public const float Step = 0.25f;
    public const float MaxSpacing = 0.5f;
    public const float BoneHeight = 0.9f;

    private readonly float[] _starts;
    private readonly float[] _baseY;
    private readonly IReadOnlyList<LevelSection> _sections;

    // A sampled ground: its height every Step metres from x = 0 (empty for a course made of stretches).
    private readonly float[] _profile = Array.Empty<float>();

    public LevelCourse(LevelLayout layout)
    {
        _sections = layout.Sections;
        _starts = new float[_sections.Count];
        _baseY = new float[_sections.Count];
        float x = LeadIn, y = 0f;
        for (int i = 0; i < _sections.Count; i++)
        {
            _starts[i] = x;
            _baseY[i] = y;
            x += _sections[i].Length;
            y += _sections[i].Rise;
        }
        FinishX = x + 2f;
        EndY = y;
        EndX = x + RunOut;
        Points = BuildPoints();
        Bones = PlaceBones();
        Props = PlaceProps();
        (MinY, MaxY) = RangeOf(Points);
    }

    /// <summary>
    /// A course over a sampled ground: <paramref name="heights"/> every <see cref="Step"/> metres from x = 0 to its
    /// end (flat at 0 under the spawn point), the finish at <paramref name="finishX"/>, and bones and props already placed.
    /// </summary>
    public LevelCourse(float[] heights, float finishX, IReadOnlyList<BonePlace> bones, IReadOnlyList<PropPlace> props)
    {
        if (heights.Length < 2) throw new ArgumentException("A sampled ground needs at least two heights.", nameof(heights));
        _sections = Array.Empty<LevelSection>();
        _starts = Array.Empty<float>();
        _baseY = Array.Empty<float>();
        _profile = heights;
        EndX = (heights.Length - 1) * Step;
        FinishX = Math.Clamp(finishX, Spawn + 1f, EndX);
        EndY = heights[^1];
        Points = BuildPoints();
        Bones = bones;
        Props = props;
        (MinY, MaxY) = RangeOf(Points);
    }

    private static (float Min, float Max) RangeOf(Vector2[] points)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in points) { min = MathF.Min(min, p.Y); max = MathF.Max(max, p.Y); }
        return (min, max);
    }

    public float FinishX { get; }
    public float EndX { get; }
    public float EndY { get; }
    public float MinY { get; }
    public float MaxY { get; }

    /// <summary>Where the car starts: over the lead-in, a little above the ground.</summary>
    public Vector2 SpawnPoint => new(Spawn, 1.3f);

    /// <summary>The ground line the wheels roll on, left to right.</summary>
    public Vector2[] Points { get; }

    public IReadOnlyList<BonePlace> Bones { get; }
    public IReadOnlyList<PropPlace> Props { get; }

    /// <summary>Height of the ground at <paramref name="x"/>.</summary>
    public float HeightAt(float x)
    {
        if (_profile.Length > 0) return Sampled(x);
        if (x <= LeadIn || _sections.Count == 0) return 0f;
        int i = Array.BinarySearch(_starts, x);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, _sections.Count - 1);
        var s = _sections[i];
        float t = (x - _starts[i]) / s.Length;
        if (t >= 1f) return EndYOf(i);
        return _baseY[i] + s.Profile(t);
    }

    private float Sampled(float x)
    {
        float f = x / Step;
        if (!(f > 0f)) return _profile[0];
        int i = (int)f;
        if (i >= _profile.Length - 1) return _profile[^1];
        float t = f - i;
        return _profile[i] + (_profile[i + 1] - _profile[i]) * t;
    }

    private float EndYOf(int i) => _baseY[i] + _sections[i].Rise;

    private Vector2[] BuildPoints()
    {
        int steps = (int)MathF.Round(EndX / Step);
        var list = new List<Vector2>(steps + steps / 8 + 2);
        var prev = new Vector2(0f, HeightAt(0f));
        list.Add(prev);
        for (int k = 1; k <= steps; k++)
        {
            float x = k * Step;
            var next = new Vector2(x, HeightAt(x));
            // Steep stretches (a gap's edge) get extra points so no two neighbours are more than 0.5 m apart.
            AddBetween(list, prev, next, 0);
            list.Add(next);
            prev = next;
        }
        return list.ToArray();
    }

    private void AddBetween(List<Vector2> list, Vector2 a, Vector2 b, int depth)
    {
        if (depth > 8 || Vector2.Distance(a, b) <= MaxSpacing) return;
        float xm = (a.X + b.X) * 0.5f;
        var m = new Vector2(xm, HeightAt(xm));
        AddBetween(list, a, m, depth + 1);
        list.Add(m);
        AddBetween(list, m, b, depth + 1);
    }

    private List<BonePlace> PlaceBones()
    {
        var bones = new List<BonePlace>();
        for (int i = 0; i < _sections.Count; i++)
        {
            var s = _sections[i];
            int total = s.Bones.Sum(b => b.Count);
            if (total == 0) continue;
            int n = 0;
            foreach (var run in s.Bones)
                for (int k = 0; k < run.Count; k++, n++)
                {
                    float x = _starts[i] + s.Length * (n + 0.5f) / total;
                    // Over a gap the bones hang on the jump's path, level with the near edge.
                    float ground = s.Kind == SectionKind.Gap ? _baseY[i] + 0.5f : HeightAt(x);
                    bones.Add(new BonePlace(new Vector2(x, ground + BoneHeight), run.Kind));
                }
        }
        return bones;
    }

    private List<PropPlace> PlaceProps()
    {
        var props = new List<PropPlace>();
        for (int i = 0; i < _sections.Count; i++)
        {
            // One prop stands in the middle of its stretch; several share it out evenly, in the order written.
            var names = _sections[i].Props;
            for (int k = 0; k < names.Count; k++)
            {
                float x = _starts[i] + _sections[i].Length * (k + 0.5f) / names.Count;
                props.Add(new PropPlace(new Vector2(x, HeightAt(x)), names[k]));
            }
        }
        return props;
    }
}
