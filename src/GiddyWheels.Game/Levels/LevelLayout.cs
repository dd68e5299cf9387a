namespace GiddyWheels.Game.Levels;

using System.Globalization;

/// <summary>
/// A course written as text: stretches separated by "|", each a kind and its numbers, then optional bones and prop
/// places. For example <c>flat 12 +1x3 | hill 16 2.5 +2x2 | gap 4 1 +10 | bumps 10 0.4 3 @mud | flat 8</c>.
/// <list type="bullet">
/// <item><c>flat L</c>, <c>up L H</c>, <c>down L H</c>, <c>hill L H</c>, <c>valley L D</c>, <c>bumps L H N</c>,
/// <c>gap L D</c> (a ditch D deep to jump over).</item>
/// <item><c>+K</c> or <c>+KxN</c>: N bones (default 1) of value K (1, 2 or 10) spread along the stretch.</item>
/// <item><c>@name</c>: a marked place for a prop in the middle of the stretch.</item>
/// </list>
/// </summary>
public sealed class LevelLayout
{
    /// <summary>Width of a gap's sheer near edge.</summary>
    public const float GapEdge = 0.4f;

    /// <summary>Length of a gap's ramp out, per metre of depth.</summary>
    public const float GapRamp = 3f;

    public const float MaxSectionLength = 120f;
    public const float MaxHeight = 12f;

    public LevelLayout(IReadOnlyList<LevelSection> sections) => Sections = sections;

    public IReadOnlyList<LevelSection> Sections { get; }

    /// <summary>The course's length along x.</summary>
    public float Length => Sections.Sum(s => s.Length);

    /// <summary>Reads a course; throws <see cref="LevelLayoutException"/> naming the stretch that is wrong.</summary>
    public static LevelLayout Parse(string text, string name = "level")
    {
        if (string.IsNullOrWhiteSpace(text)) throw new LevelLayoutException($"{name}: the course is empty.");
        var sections = new List<LevelSection>();
        var parts = text.Split('|');
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i].Trim();
            string where = $"{name}, stretch {i + 1} \"{part}\"";
            if (part.Length == 0) throw new LevelLayoutException($"{where}: empty stretch.");
            sections.Add(ParseSection(part, where));
        }
        return new LevelLayout(sections);
    }

    private static LevelSection ParseSection(string part, string where)
    {
        var words = part.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var numbers = new List<float>();
        var bones = new List<BoneRun>();
        var props = new List<string>();
        for (int w = 1; w < words.Length; w++)
        {
            var word = words[w];
            if (word.StartsWith('+')) bones.Add(ParseBones(word, where));
            else if (word.StartsWith('@'))
            {
                if (word.Length < 2) throw new LevelLayoutException($"{where}: a prop place needs a name after '@'.");
                props.Add(word[1..]);
            }
            else if (bones.Count == 0 && props.Count == 0 &&
                     float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n))
                numbers.Add(n);
            else throw new LevelLayoutException($"{where}: '{word}' is not a number, a bone run (+K or +KxN) or a prop place (@name).");
        }

        SectionKind kind = words[0].ToLowerInvariant() switch
        {
            "flat" => SectionKind.Flat,
            "up" => SectionKind.Up,
            "down" => SectionKind.Down,
            "hill" => SectionKind.Hill,
            "valley" => SectionKind.Valley,
            "bumps" => SectionKind.Bumps,
            "gap" => SectionKind.Gap,
            _ => throw new LevelLayoutException($"{where}: '{words[0]}' is not a kind of stretch (flat, up, down, hill, valley, bumps, gap)."),
        };
        int wanted = kind switch { SectionKind.Flat => 1, SectionKind.Bumps => 3, _ => 2 };
        if (numbers.Count != wanted)
            throw new LevelLayoutException($"{where}: '{words[0]}' takes {wanted} number(s), not {numbers.Count}.");

        float length = numbers[0];
        if (!(length > 0 && length <= MaxSectionLength))
            throw new LevelLayoutException($"{where}: the length must be above 0 and at most {MaxSectionLength} m.");
        float height = wanted >= 2 ? numbers[1] : 0f;
        if (!(height > 0 && height <= MaxHeight) && wanted >= 2)
            throw new LevelLayoutException($"{where}: the height must be above 0 and at most {MaxHeight} m.");
        int count = 0;
        if (kind == SectionKind.Bumps)
        {
            count = (int)numbers[2];
            if (count != numbers[2] || count < 1 || count > 40)
                throw new LevelLayoutException($"{where}: the number of bumps must be a whole number from 1 to 40.");
        }
        if (kind == SectionKind.Gap && length < GapEdge + height * GapRamp + 0.5f)
            throw new LevelLayoutException($"{where}: a gap {height} m deep needs to be at least {GapEdge + height * GapRamp + 0.5f:0.##} m long.");
        return new LevelSection(kind, length, height, count, bones, props);
    }

    private static BoneRun ParseBones(string word, string where)
    {
        var body = word[1..];
        int x = body.IndexOf('x');
        var kindText = x < 0 ? body : body[..x];
        var countText = x < 0 ? "1" : body[(x + 1)..];
        if (!int.TryParse(kindText, NumberStyles.None, CultureInfo.InvariantCulture, out int kind) || kind is not (1 or 2 or 10))
            throw new LevelLayoutException($"{where}: '{word}': bones are worth 1, 2 or 10.");
        if (!int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < 1 || count > 30)
            throw new LevelLayoutException($"{where}: '{word}': a bone run holds 1 to 30 bones.");
        return new BoneRun(kind, count);
    }
}
