namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Parents;

/// <summary>
/// Every car on every level: the ten pony cars on the 63 levels, and the prize wheel's cars on every level a prize
/// ride can open (every theme after the first), each pair driven to the finish the way a child
/// drives (gas held, a hop when stuck, off the gas on steep descents) on the headless host in simulated time.
/// Then the pony cars once more on every level in one-button mode (gas always held, a tap on the screen only when the
/// car has been stuck for a second and a half), to show a child with one button finishes every level too.
/// The engine's state is class-wide, so one host runs per process: the pairs are dealt to worker processes (the
/// bench itself with the hidden flag --sweep-part K/N), each with a data folder of its own, and their lines merged.
/// </summary>
internal static class SweepRows
{
    public static readonly int Cars = PonyCars.Count;

    /// <summary>Prize car k drives as car number <see cref="Cars"/> + k.</summary>
    public static readonly int Prizes = PrizeCars.Count;
    public const float GiveUpSeconds = 200f;
    private const int SettleFrames = 30;
    private const string LinePrefix = "pair ";

    private const string Flag = "--sweep-part";

    /// <summary>Error lines the engine logged while the current pair drove (a worker drives one pair at a time).</summary>
    private static int _errors;

    /// <summary>
    /// Every pair in a fixed order: level by level, then car by car; then the prize cars on the levels a ride opens;
    /// then the pony cars again in one-button mode.
    /// </summary>
    private static List<(string Theme, int Level, int Car, bool OneButton)> Pairs() =>
        (from theme in Themes.Names from level in Enumerable.Range(1, Themes.LevelsPerTheme) from car in Enumerable.Range(1, Cars) select (theme, level, car, false))
        .Concat(from theme in RideThemes from level in Enumerable.Range(1, Themes.LevelsPerTheme) from prize in Enumerable.Range(1, Prizes) select (theme, level, Cars + prize, false))
        .Concat(from theme in Themes.Names from level in Enumerable.Range(1, Themes.LevelsPerTheme) from car in Enumerable.Range(1, Cars) select (theme, level, car, true))
        .ToList();

    /// <summary>The themes a prize ride may open: all but the first.</summary>
    private static IEnumerable<string> RideThemes => Themes.Names.Skip(1);

    private static bool IsPrize(int car) => car > Cars;

    private static string CarName(int car) => IsPrize(car) ? PrizeCars.All[car - Cars - 1].Name : "car " + car.ToString(CultureInfo.InvariantCulture);

    private sealed record Result(string Theme, int Level, int Car, float? Seconds, bool ByLine, float StopX, float FinishX, int Errors,
        int Rescues = 0, bool OneButton = false, int Taps = 0);

    public static void Run(BenchContext ctx)
    {
        var t = ctx.Table;
        var pairs = Pairs();
        int workers = Math.Clamp(Environment.ProcessorCount, 1, 32);
        string self = Environment.ProcessPath!;
        var wall = Stopwatch.StartNew();
        var runs = new ChildRun[workers];
        var threads = Enumerable.Range(0, workers).Select(k => new Thread(() =>
        {
            string folder = ctx.FreshFolder($"sweep-{k}");
            runs[k] = ChildRun.Start(self, new[] { Flag, $"{k}/{workers}" }, null, timeoutMs: 20 * 60_000,
                env: new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = folder });
        }) { IsBackground = true }).ToList();
        foreach (var th in threads) th.Start();
        foreach (var th in threads) th.Join();
        double wallS = wall.Elapsed.TotalSeconds;

        var results = new List<Result>();
        var failedWorkers = new List<string>();
        for (int k = 0; k < workers; k++)
        {
            var r = runs[k];
            List<string> lines;
            lock (r.Lines) lines = r.Lines.ToList();
            results.AddRange(lines.Where(l => l.StartsWith(LinePrefix, StringComparison.Ordinal)).Select(Parse));
            if (r.ExitCode != 0)
                failedWorkers.Add($"worker {k}/{workers} exit {r.ExitCode}: {r.StdErrTail.Trim().Split('\n').LastOrDefault()}");
        }
        results = results.DistinctBy(r => (r.Theme, r.Level, r.Car, r.OneButton)).ToList();
        var oneButton = results.Where(r => r.OneButton).ToList();
        results = results.Where(r => !r.OneButton).ToList();
        pairs = pairs.Where(p => !p.OneButton).ToList();

        foreach (bool prize in new[] { false, true })
        {
            var group = results.Where(r => IsPrize(r.Car) == prize).ToList();
            int expected = pairs.Count(p => IsPrize(p.Car) == prize);
            int finished = group.Count(r => r.Seconds != null);
            int byLine = group.Count(r => r.Seconds != null && r.ByLine);
            string how = $"{byLine} stopped by the finish line, {finished - byLine} past its x";
            string what = prize
                ? $"prize cars finished ({Prizes} prize cars × the {RideThemes.Count() * Themes.LevelsPerTheme} levels a ride can open)"
                : $"pairs finished ({Cars} cars × {Themes.Names.Length * Themes.LevelsPerTheme} levels, give up after {GiveUpSeconds:0} s)";
            t.Add("level sweep: " + what, $"{finished} / {expected}", "all",
                group.Count == expected ? how : $"only {group.Count} pairs reported; {how}", finished == expected);
        }
        foreach (var theme in Themes.Names)
        {
            var mine = results.Where(r => r.Theme == theme).ToList();
            var done = mine.Where(r => r.Seconds != null).ToList();
            int expected = pairs.Count(p => p.Theme == theme);
            int missing = expected - done.Count;
            string figure = "none finished", floor = "";
            if (done.Count > 0)
            {
                var slowest = done.MaxBy(r => r.Seconds!.Value)!;
                figure = $"{slowest.Seconds!.Value.ToString("0.0", CultureInfo.InvariantCulture)} s";
                floor = $"{CarName(slowest.Car)} on {Themes.LevelSceneName(theme, slowest.Level)}; median {Median(done).ToString("0.0", CultureInfo.InvariantCulture)} s";
            }
            if (missing > 0) floor += (floor.Length > 0 ? "; " : "") + $"{missing} of {expected} not finished";
            t.Add($"  {theme}: slowest finish", figure, "finished", floor, missing == 0);
            int helped = mine.Sum(r => r.Rescues);
            t.Add($"  {theme}: car lifted back onto the course", $"{helped} times", "rare",
                $"in {mine.Count(r => r.Rescues > 0)} of {mine.Count} drives", null);
        }
        OneButtonRows(t, oneButton);
        t.Add("level sweep: wall time", $"{wallS.ToString("0.0", CultureInfo.InvariantCulture)} s", "", $"{workers} worker processes", null);

        int errors = results.Sum(r => r.Errors);
        if (errors > 0) ctx.Notes.Add($"level sweep: {errors} error log lines in {results.Count(r => r.Errors > 0)} pairs");
        var stuck = results.Where(r => r.Seconds == null).OrderBy(r => Array.IndexOf(Themes.Names, r.Theme)).ThenBy(r => r.Level).ThenBy(r => r.Car).ToList();
        foreach (var r in stuck.Take(20))
            ctx.Notes.Add($"level sweep: {CarName(r.Car)} on {Themes.LevelSceneName(r.Theme, r.Level)} stopped at x = {r.StopX:0.0} of {r.FinishX:0.0}");
        if (stuck.Count > 20) ctx.Notes.Add($"level sweep: {stuck.Count - 20} more pairs did not finish");
        foreach (var f in failedWorkers) ctx.Notes.Add("level sweep: " + f);
    }

    /// <summary>The one-button pass: how many drives finished, and per theme how often the car was lifted back and tapped.</summary>
    private static void OneButtonRows(BenchTable t, List<Result> drives)
    {
        int expected = Themes.Names.Length * Themes.LevelsPerTheme * Cars;
        int finished = drives.Count(r => r.Seconds != null);
        t.Add($"level sweep, one-button mode: pairs finished ({Cars} cars × {Themes.Names.Length * Themes.LevelsPerTheme} levels, a tap only when stuck)",
            $"{finished} / {expected}", "all", drives.Count == expected ? "" : $"only {drives.Count} pairs reported", finished == expected);
        foreach (var theme in Themes.Names)
        {
            var mine = drives.Where(r => r.Theme == theme).ToList();
            int done = mine.Count(r => r.Seconds != null);
            int helped = mine.Sum(r => r.Rescues);
            var taps = mine.Select(r => (double)r.Taps).ToList();
            string tapText = taps.Count > 0 ? $"; taps a drive: median {Stats.Median(taps):0}, most {taps.Max():0}" : "";
            t.Add($"  {theme}, one-button: car lifted back onto the course", $"{helped} times", "rare",
                $"in {mine.Count(r => r.Rescues > 0)} of {mine.Count} drives; {done} of {mine.Count} finished{tapText}", done == mine.Count && mine.Count > 0);
        }
    }

    private static float Median(List<Result> rs) => (float)Stats.Median(rs.Select(r => (double)r.Seconds!.Value).ToList());

    /// <summary>"pair THEME LEVEL CAR SECONDS|- LINE|X STOPX FINISHX ERRORS RESCUES [one TAPS]"</summary>
    private static Result Parse(string line)
    {
        var p = line[LinePrefix.Length..].Split(' ');
        float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        return new Result(p[0], int.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture),
            p[3] == "-" ? null : F(p[3]), p[4] == "line", F(p[5]), F(p[6]), int.Parse(p[7], CultureInfo.InvariantCulture),
            p.Length > 8 ? int.Parse(p[8], CultureInfo.InvariantCulture) : 0,
            p.Length > 10 && p[9] == "one", p.Length > 10 ? int.Parse(p[10], CultureInfo.InvariantCulture) : 0);
    }

    /// <summary>The worker: drives every N-th pair from the K-th and prints one line per pair.</summary>
    public static int WorkerMain(string part)
    {
        var kn = part.Split('/');
        if (kn.Length != 2 || !int.TryParse(kn[0], out int k) || !int.TryParse(kn[1], out int n) || n <= 0 || k < 0 || k >= n)
        {
            Console.Error.WriteLine($"{Flag} wants K/N, got '{part}'.");
            return 2;
        }
        DataFolder.Reset();
        Log.WriteToConsole = false;
        Log.Line += (level, _) => { if (level == LogLevel.Error) _errors++; };
        var pairs = Pairs();
        for (int i = k; i < pairs.Count; i += n)
        {
            var (theme, level, car, oneButton) = pairs[i];
            _errors = 0;
            string line;
            try { line = DrivePair(theme, level, car, oneButton); }
            catch (Exception e)
            {
                Console.Error.WriteLine($"{Themes.LevelSceneName(theme, level)} car {car}: {e}");
                line = $"{theme} {level} {car} - - 0 0 {_errors + 1} 0" + (oneButton ? " one 0" : "");
            }
            Console.Out.WriteLine(LinePrefix + line);
            Console.Out.Flush();
        }
        Preferences.Close();
        return 0;
    }

    private static string DrivePair(string theme, int level, int car, bool oneButton)
    {
        using var host = new HeadlessHost();
        GameSetup.RegisterAll();
        GrownUpSettings.OneButton = oneButton;
        if (IsPrize(car))
        {
            // A prize ride, as the wheel starts one: the level spawns the prize car.
            Preferences.SetInt(PrefKeys.SpinWheelUsed, 1);
            Preferences.SetString(PrefKeys.OldCarSelected, CarName(car));
        }
        else
        {
            Preferences.SetInt(PrefKeys.SpinWheelUsed, 0);
            Preferences.SetInt(PrefKeys.SelectedCar, car);
        }
        host.Open(Themes.LevelSceneName(theme, level));
        host.RunFrames(SettleFrames);
        var finishLine = GameObject.Find("FinishLine") ?? throw new InvalidOperationException("no finish line");
        float finishX = finishLine.Transform.Position.X;
        var (seconds, byLine, stopX) = Drive(host, finishX, GiveUpSeconds, oneButton, out int taps);
        string time = seconds is { } s ? s.ToString("0.000", CultureInfo.InvariantCulture) : "-";
        string how = seconds == null ? "-" : byLine ? "line" : "x";
        int rescues = Component.FindObjectOfType<CarRescue>()?.rescues ?? 0;
        string mode = oneButton ? $" one {taps}" : "";
        return string.Create(CultureInfo.InvariantCulture, $"{theme} {level} {car} {time} {how} {stopX:0.00} {finishX:0.00} {_errors} {rescues}{mode}");
    }

    /// <summary>
    /// Gas held; a hop when the car has made no headway for a second and a half; off the gas while it runs steeply
    /// downhill fast. In one-button mode the level holds the gas itself and the child only taps the screen (its tap
    /// area) when the car has made no headway for a second and a half; <paramref name="taps"/> counts the taps.
    /// Finished when the finish line says so (it stops the car as soon as the coin trigger crosses, a little before
    /// the body gets there) or the car passes the finish x. Returns simulated seconds (null when it gave up), whether
    /// the finish line stopped it, and where the car ended.
    /// </summary>
    private static (float? Seconds, bool ByLine, float StopX) Drive(HeadlessHost host, float endX, float maxSeconds, bool oneButton, out int taps)
    {
        var body = (GameObject.FindWithTag("Player") ?? throw new InvalidOperationException("no car")).GetComponent<Rigidbody2D>()
                   ?? throw new InvalidOperationException("car without a body");
        if (oneButton && GameObject.Find(OneButtonDriving.PadName) == null) throw new InvalidOperationException("no one-button tap area");
        var finishLine = Component.FindObjectOfType<LevelEnd>();
        float t = 0, bestX = body.Position.X, progressAt = 0;
        bool hop = false;
        taps = 0;
        while (t < maxSeconds)
        {
            if (!oneButton)
            {
                if (hop) { host.ReleaseAxis("Jump"); hop = false; }
                var v = body.Velocity;
                bool steepDescent = v.Y < -3f && v.X > 4f;
                if (steepDescent) host.ReleaseAxis("Horizontal");
                else host.HoldAxis("Horizontal", 1f);
            }
            host.Frame();
            t += host.FrameTime;
            float x = body.Position.X;
            if (finishLine is { finished: true }) return (t, true, x);
            if (x >= endX) return (t, false, x);
            if (x > bestX + 0.3f) { bestX = x; progressAt = t; }
            else if (t - progressAt > 1.5f)
            {
                if (oneButton)
                {
                    host.TapUI(OneButtonDriving.PadName);   // two frames: down, then up
                    t += 2 * host.FrameTime;
                    taps++;
                }
                else
                {
                    host.HoldAxis("Jump", 1f);
                    hop = true;
                }
                progressAt = t;
            }
        }
        return (null, false, body.Position.X);
    }
}
