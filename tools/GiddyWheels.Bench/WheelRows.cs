namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.Services.Ads;
using GiddyWheels.Game;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Tests;

/// <summary>
/// The prize wheel and the ads: "DailySpin"'s build time and its headless frames and allocations from the tap to the
/// ride (the spin is its busiest moment; one spin before the measured ones warms it up), a scripted child spinning over seeds until every prize car has come up and
/// every ride opened a level of a later theme with its car, a level with an ad drawn above it headless, and in the
/// window the spin's and the ad's rendered frames and the program's peak memory through a spin and its ride.
/// </summary>
internal static class WheelRows
{
    private const string AdScene = "ForestLevel3";
    private static readonly string LongAgo = "2000-01-01T00:00:00.0000000+00:00";

    public static void Run(BenchContext ctx)
    {
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            Spins(ctx, ctx.Quick ? 3 : 10);
            Outcomes(ctx, ctx.Quick ? 24 : 64);
            AdAbove(ctx, ctx.Quick ? 600 : 2400);
        }
        finally { Log.WriteToConsole = console; }
        Window(ctx);
    }

    // A string's size on the heap: its header, length and characters with the closing zero, in 8-byte steps.
    private static long StringBytes(string text) => (IntPtr.Size * 2 + 4 + 2L * (text.Length + 1) + 7) / 8 * 8;

    private static void Spins(BenchContext ctx, int spins)
    {
        var t = ctx.Table;
        TempDataFolder.Use(ctx.FreshFolder("wheel"));
        using var host = new HeadlessHost();
        GameSetup.RegisterAll();

        SceneBuildRow.Add(t, host, SceneList.DailySpin);

        var times = new List<double>();
        var spinBytes = new List<long>();
        long prizeBytes = 0, eventBytes = 0;
        int prizeFrames = 0, eventFrames = 0;
        // One spin first, unmeasured: what a spin makes once per run (the clips' bindings, the voices) is made then.
        long tapBytes = 0;
        int tapFrames = 0;
        for (int s = -1; s < spins; s++)
        {
            Preferences.SetString(PrefKeys.SpinWheelDate, LongAgo);
            GameLoop.OpenScene(SceneList.DailySpin);
            host.RunFrames(10);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // The child's press and the frame after it: the wheel is set turning.
            host.PressKey(KeyCode.Enter);
            for (int f = 0; f < 2; f++)
            {
                long p0 = GC.GetAllocatedBytesForCurrentThread();
                host.Frame();
                if (s >= 0) { tapBytes += GC.GetAllocatedBytesForCurrentThread() - p0; tapFrames++; }
            }
            int guard = 60 * 12;
            var animator = Component.FindObjectOfType<SpinTheWheel>()!.animator!;
            while (host.SceneName == SceneList.DailySpin && guard-- > 0)
            {
                bool prize = Component.FindObjectOfType<PrizeDisplay>() != null;
                float played = animator.NormalizedTime;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                long t1 = Stopwatch.GetTimestamp();
                long a = GC.GetAllocatedBytesForCurrentThread() - a0;
                if (host.SceneName != SceneList.DailySpin) break; // the frame that built the ride's level
                if (s < 0) continue;
                times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                // Two moments of a spin do something once: the wheel stops and starts the prize's sequence, and the
                // prize is built on the canvas. Every other frame is the wheel turning or the prize on show.
                bool stopped = played < 1f && animator.NormalizedTime >= 1f;
                bool built = !prize && Component.FindObjectOfType<PrizeDisplay>() != null;
                if (stopped || built) { eventBytes += a; eventFrames++; }
                else if (prize) { prizeBytes += a; prizeFrames++; }
                else spinBytes.Add(a);
            }
        }
        // The spin's moment is stored as date-time text, so a tap must make that one string; the tap's two frames
        // are held to it (its size read from the text stored) and every other frame to 0 B.
        double allFrames = spinBytes.Count + prizeFrames + eventFrames;
        double all = (spinBytes.Sum() + prizeBytes + eventBytes) / Math.Max(1, allFrames);
        t.Add("allocations per frame, \"DailySpin\" from the frame after the tap to the ride: ours", BenchTable.Bytes(all), "0 B",
            string.Create(CultureInfo.InvariantCulture, $"{spins} spins, {allFrames} frames (the frame that opens the ride's level apart)"),
            all <= 0);
        long dateText = StringBytes(Preferences.GetString(PrefKeys.SpinWheelDate, ""));
        double perTap = tapBytes / (double)Math.Max(1, spins);
        t.Add("allocations, \"DailySpin\" the tap (its press and the frame after): ours per spin", perTap.ToString("0", CultureInfo.InvariantCulture) + " B",
            $"≤ the stored date text, {dateText} B", $"{spins} spins; \"SpinWheelDate\" keeps the spin's moment as text, one new string a spin", perTap <= dateText);
        double median = Stats.Median(times), p99 = Stats.Percentile(times, 0.99);
        t.Add("headless frame, \"DailySpin\" from the tap to the ride: median / p99", $"{BenchTable.Ms(median)} / {BenchTable.Ms(p99)}",
            "≤ 0.25 ms / ≤ 1 ms", $"{spins} spins, {times.Count} frames", median <= 0.25 && p99 <= 1);
        double perSpinFrame = spinBytes.Count == 0 ? 0 : spinBytes.Sum() / (double)spinBytes.Count;
        int quiet = spinBytes.Count(b => b == 0);
        double perPrizeFrame = prizeFrames == 0 ? 0 : prizeBytes / (double)prizeFrames;
        t.Add("allocations per frame, \"DailySpin\" while the wheel turns and the prize shows (ours)",
            $"{BenchTable.Bytes(perSpinFrame)} / {BenchTable.Bytes(perPrizeFrame)}", "0 B",
            $"{quiet} of {spinBytes.Count} turning frames allocate nothing; the stop and the prize's build, once a spin: {BenchTable.Bytes(eventFrames == 0 ? 0 : eventBytes / (double)eventFrames)} a time in {eventFrames} frames",
            perSpinFrame == 0 && perPrizeFrame == 0);
    }

    private static void Outcomes(BenchContext ctx, int seeds)
    {
        var t = ctx.Table;
        var won = new int[PrizeCars.Count];
        int rides = 0, rightRides = 0;
        var themes = new HashSet<string>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            TempDataFolder.Use(ctx.FreshFolder("wheel-seed"));
            using var host = new HeadlessHost(seed);
            GameSetup.RegisterAll();
            host.Open(SceneList.DailySpin);
            host.RunFrames(3);
            host.PressKey(KeyCode.Enter);
            if (!host.RunUntil(() => host.SceneName != SceneList.DailySpin, 12f)) continue;
            host.RunFrames(2);
            rides++;
            var car = PrizeCars.Find(Preferences.GetString(PrefKeys.OldCarSelected, ""));
            if (car != null) won[car.Number - 1]++;
            string scene = host.SceneName;
            string theme = Themes.Names.FirstOrDefault(n => scene.StartsWith(n + "Level", StringComparison.Ordinal)) ?? "";
            themes.Add(theme);
            bool laterTheme = theme.Length > 0 && theme != Themes.Names[0];
            bool drivesIt = car != null && GameObject.FindWithTag("Player")?.Name == car.Name;
            if (laterTheme && drivesIt && Preferences.GetInt(PrefKeys.SpinWheelUsed) == 1) rightRides++;
        }
        bool every = won.All(w => w > 0);
        t.Add($"scripted child spins over {seeds} seeds: rides started / with the prize car in a later theme", $"{rides} / {rightRides} of {seeds}",
            $"{seeds} / {seeds}; every prize car won", $"wins per car {string.Join(" ", won)}; themes {string.Join(", ", themes.OrderBy(x => x))}",
            rides == seeds && rightRides == seeds && every);
    }

    private static void AdAbove(BenchContext ctx, int frames)
    {
        var t = ctx.Table;
        TempDataFolder.Use(ctx.FreshFolder("wheel-ad"));
        using var host = new HeadlessHost();
        GameSetup.RegisterAll();
        AttachLongAds();
        host.Open(AdScene);
        host.RunFrames(30);
        Ads.instance!.RequestInterstitialAd();
        Ads.instance.PlayInterstitialAd();
        host.RunFrames(60);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new List<double>(frames);
        long bytes = 0;
        for (int i = 0; i < frames && AdNetworks.AdShowing; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        }
        double median = Stats.Median(times), p99 = Stats.Percentile(times, 0.99);
        t.Add($"headless frame, \"{AdScene}\" with an ad drawn above it: median / p99", $"{BenchTable.Ms(median)} / {BenchTable.Ms(p99)}",
            "≤ 0.25 ms / ≤ 1 ms", $"{times.Count} frames of a video ad; the level stands still beneath", median <= 0.25 && p99 <= 1 && times.Count == frames);
        double perFrame = times.Count == 0 ? 0 : bytes / (double)times.Count;
        t.Add($"allocations per frame, \"{AdScene}\" with an ad above it (ours)", BenchTable.Bytes(perFrame), "0 B",
            "the countdown's digit is the only text that changes, once a second", perFrame == 0);
    }

    /// <summary>The three stand-ins, loading at once, with ads that last longer than any stretch of timed frames.</summary>
    private static void AttachLongAds()
    {
        HouseAds.AttachStandIns();
        foreach (StandInAdNetwork n in new StandInAdNetwork[] { AdNetworks.General!, AdNetworks.ChildDirected!, AdNetworks.VideoService! })
        {
            n.LoadSeconds = 0;
            n.VideoSeconds = 90;
            n.StillSeconds = 90;
        }
    }

    /// <summary>
    /// The window child for the ad rows: the level drawn with an interstitial shown above it from frame 100, and
    /// every frame after the first 120 timed while the ad is up. Prints "frames CPU WALL P99".
    /// </summary>
    public static int AdFramesMain(string[] args)
    {
        int frames = int.Parse(args[0], CultureInfo.InvariantCulture);
        var cpu = new List<double>(frames);
        var wall = new List<double>(frames);
        GameSetup.RegisterAll();
        var options = new GiddyWheels.Desktop.DesktopOptions
        {
            Scene = AdScene,
            Frames = frames + 120,
            Unthrottled = true,
            AfterBoot = AttachLongAds,
            OnFrame = f =>
            {
                if (f.Frame == 100)
                {
                    Ads.instance?.RequestInterstitialAd();
                    Ads.instance?.PlayInterstitialAd();
                }
                if (f.Frame <= 120 || !AdNetworks.AdShowing) return;
                cpu.Add(f.CpuMs);
                wall.Add(f.WallMs);
            },
        };
        int code = GiddyWheels.Desktop.DesktopHost.Run(options);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {Stats.Median(cpu):0.0000} {Stats.Median(wall):0.0000} {Stats.Percentile(wall, 0.99):0.0000} {cpu.Count}"));
        return code;
    }

    private static void Window(BenchContext ctx)
    {
        var t = ctx.Table;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            t.Add("window rows, \"DailySpin\" and an ad", "skipped", "", "no display: run under xvfb-run -a -s \"-screen 0 1920x1080x24 -noreset\"");
            return;
        }
        string self = Environment.ProcessPath!;
        double floor = WindowRows.EmptyCpu;
        string bar = double.IsNaN(floor) ? "≤ 5× empty-frame floor" : $"≤ 5× floor = {BenchTable.Ms(5 * floor)}";
        string floorNote = double.IsNaN(floor) ? "floor not measured in this run (--only wheel)" : $"empty frame {BenchTable.Ms(floor)}";

        // The wheel spins from the first timed frame (Enter presses the spin button): 300 frames stay inside the spin.
        var spin = ChildRun.Start(self, new[] { "--rendered-frames", "300", "--scene", SceneList.DailySpin, "--press", "Enter@121" }, null,
            env: new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = ctx.FreshFolder("wheel-window") });
        Rendered(t, spin, "\"DailySpin\" while the wheel spins", bar, floorNote, floor);

        var ad = ChildRun.Start(self, new[] { "--ad-frames", ctx.Quick ? "300" : "1200" }, null,
            env: new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = ctx.FreshFolder("wheel-ad-window") });
        Rendered(t, ad, $"\"{AdScene}\" with an ad drawn above it", bar, floorNote, floor);

        string? program = Desktop.FindProgram();
        if (program == null) { t.Add("peak resident memory, \"DailySpin\"", "skipped", "≤ 250 MB", "desktop program not built"); return; }
        var env = new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = ctx.FreshFolder("wheel-peak") };
        var play = new[] { "--scene", SceneList.DailySpin, "--press", "Enter@60", "--frames", "780" };
        var drawn = ChildRun.Start(program, play, null, workDir: Path.GetDirectoryName(program), env: env);
        // The second start finds the wheel spun and waiting: the notice, with the art cache warm.
        var cached = ChildRun.Start(program, play, null, workDir: Path.GetDirectoryName(program), env: env);
        long peak = Math.Max(drawn.PeakRssBytes, cached.PeakRssBytes);
        t.Add("peak resident memory, \"DailySpin\" spun, the prize and its ride, in the program (VmHWM)", BenchTable.Mb(peak), "≤ 250 MB",
            $"art drawn {BenchTable.Mb(drawn.PeakRssBytes)}; again, art cached {BenchTable.Mb(cached.PeakRssBytes)}",
            peak <= 250L * 1024 * 1024 && drawn.ExitCode == 0 && cached.ExitCode == 0);
    }

    private static void Rendered(BenchTable t, ChildRun r, string what, string bar, string floorNote, double floor)
    {
        var line = r.Lines.FirstOrDefault(l => l.StartsWith("frames ", StringComparison.Ordinal));
        if (line == null)
        {
            t.Add("rendered frame, " + what, $"no timing (exit {r.ExitCode})", "≤ 16.7 ms wall", r.StdErrTail.Trim().Split('\n').LastOrDefault() ?? "", false);
            return;
        }
        var p = line.Split(' ').Skip(1).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        t.Add($"rendered frame, {what}: main-thread CPU (median)", BenchTable.Ms(p[0]), bar, floorNote, double.IsNaN(floor) ? null : p[0] <= 5 * floor);
        t.Add($"rendered frame, {what}: wall (median / p99)", $"{BenchTable.Ms(p[1])} / {BenchTable.Ms(p[2])}", "≤ 16.7 ms", "1280×720", p[2] <= 16.7);
    }
}
