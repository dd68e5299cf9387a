/*
 * Gathers results as ready-formatted text and writes them as a pipe-delimited table whose columns
 * fit their widest cell. Callers format figures with the static helpers, which use the invariant
 * culture so output does not vary by locale, then add rows; printing leaves the rows in place.
 */
namespace GiddyWheels.Bench;

using System.Globalization;

/// <summary>Collects rows and prints them as one table.</summary>
internal sealed class BenchTable
{
    private readonly List<BenchRow> _rows = new();

    public void Add(string measure, string figure, string bar, string floor = "", bool? met = null) =>
        _rows.Add(new BenchRow(measure, figure, bar, floor, met));

    /// <summary>True when no row missed its bar (rows without a bar do not count).</summary>
    public bool AllMet => _rows.All(r => r.Met != false);

    public void Print(TextWriter w)
    {
        string cores = Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture);
        string[] head = { "measure", "figure", "bar", "floor (same run)", "cores", "met" };
        // Cells must keep the order of head, since widths are matched by index.
        var cells = _rows.Select(r => new[] { r.Measure, r.Figure, r.Bar, r.Floor, cores, r.Met switch { true => "yes", false => "NO", _ => "-" } }).ToList();
        // Max throws on an empty sequence, so a table without rows uses the header widths alone.
        var widths = head.Select((h, i) => Math.Max(h.Length, cells.Count == 0 ? 0 : cells.Max(c => c[i].Length))).ToArray();
        void Line(string[] c) => w.WriteLine("| " + string.Join(" | ", c.Select((s, i) => s.PadRight(widths[i]))) + " |");
        Line(head);
        // Two extra dashes cover the spaces around each cell.
        w.WriteLine("|" + string.Join("|", widths.Select(x => new string('-', x + 2))) + "|");
        foreach (var c in cells) Line(c);
    }

    public static string Ms(double ms) => ms.ToString(ms < 1 ? "0.000" : "0.00", CultureInfo.InvariantCulture) + " ms";
    public static string Bytes(double b) => b.ToString("0", CultureInfo.InvariantCulture) + " B";
    /// <summary>
    /// Takes milliseconds: 0.0123 gives "12.3 µs".
    /// </summary>
    public static string Us(double ms) => (ms * 1000).ToString("0.0", CultureInfo.InvariantCulture) + " µs";
    public static string N(double x) => x.ToString("0.##", CultureInfo.InvariantCulture);
    public static string Mb(double b) => (b / (1024 * 1024)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
}
