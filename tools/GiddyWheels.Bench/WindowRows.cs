/*
 * Measures window cost from two sides that meet over standard output. Run, in the bench process,
 * starts the same executable again with a switch for a kind of measurement, reads the lines and
 * peak memory of that child, and turns them into table rows. The methods ending in Main are the
 * child side: they open a bare SDL window, draw, print a marker or a "frames" line and return an
 * exit code. The two floors are measured first, since later bars are multiples of the empty-frame
 * CPU time, which also stays in EmptyCpu for WheelRows to read afterwards.
 */
namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using SDL;
using static SDL.SDL3;
using GiddyWheels.Engine.Core;

/// <summary>
/// Rows that need a display (run the bench under xvfb-run): a bare window's first frame and empty frames (the
/// floors), the game's cold start to the first drawn frame of "MainMenu", rendered frames, and peak resident memory.
/// </summary>
internal static unsafe class WindowRows
{
    /// <summary>
    /// Shared by the children that print it and by Run, which has ChildRun look for it; the
    /// start-up time hangs on the two texts matching.
    /// </summary>
    public const string FirstFrameMarker = "first frame drawn";
    private const int Width = 1280, Height = 720;

    public static void Run(BenchContext ctx)
    {
        var t = ctx.Table;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        // Returning here leaves EmptyCpu at NaN, which WheelRows takes as "floor not measured".
        if (string.IsNullOrEmpty(display))
        {
            t.Add("window rows", "skipped", "", "no display: DISPLAY is not set; run under xvfb-run -a -s \"-screen 0 1920x1080x24 -noreset\"");
            return;
        }
        // Starting this executable anew gives a cold process, so start time and peak memory are
        // the window's own and not the bench's.
        string self = Environment.ProcessPath!;
        int repeats = ctx.Quick ? 2 : 5;

        // Floor 1: a bare SDL window's first frame, from exec to the marker.
        var bare = new List<double>();
        long barePeak = 0;
        for (int i = 0; i < repeats; i++)
        {
            var r = ChildRun.Start(self, new[] { "--bare-window" }, FirstFrameMarker);
            // A NaN marker time is kept out of the median, but that run's memory still counts
            // towards the peak.
            if (!double.IsNaN(r.MarkerMs)) bare.Add(r.MarkerMs);
            barePeak = Math.Max(barePeak, r.PeakRssBytes);
        }
        // Without one timed start there is no floor to compare with, so the remaining rows,
        // Desktop.Run included, are given up and a failed row is added.
        if (bare.Count == 0) { t.Add("bare window first frame", "no window opened", "", "", false); return; }
        double bareMs = Stats.Median(bare);

        // Floor 2: empty frames of a bare window, main-thread CPU and wall per frame.
        var empty = ChildRun.Start(self, new[] { "--window-frames", ctx.Quick ? "300" : "1200" }, null);
        var (emptyCpu, emptyWall) = ParseFrames(empty);
        // NaN if the child printed no usable line; the CPU comparisons below are then false and
        // their rows fail.
        EmptyCpu = emptyCpu;

        t.Add("bare SDL3 window: first frame (exec → marker)", BenchTable.Ms(bareMs), "(floor)", $"median of {bare.Count}; peak RSS {BenchTable.Mb(barePeak)}");
        t.Add("bare window: empty frame at 1280×720", $"CPU {BenchTable.Ms(emptyCpu)}, wall {BenchTable.Ms(emptyWall)}", "(floor)", "main thread, median");

        if (!RenderedFrames.Available)
            t.Add("rendered frame, demo scene at 1280×720", "skipped", "≤ 5× empty CPU, ≤ 16.7 ms wall", "the desktop host is not in this build yet");
        else
        {
            var r = ChildRun.Start(self, new[] { "--rendered-frames", ctx.Quick ? "300" : "1200" }, null);
            var line = r.Lines.FirstOrDefault(l => l.StartsWith("frames ", StringComparison.Ordinal));
            if (line == null) t.Add("rendered frame, demo scene at 1280×720", $"no timing (exit {r.ExitCode})", "≤ 5× empty CPU, ≤ 16.7 ms wall", r.StdErrTail.Trim().Split('\n').LastOrDefault() ?? "", false);
            else
            {
                // Once the word "frames" is dropped, p[0] is the median CPU time, p[1] the median
                // wall time and p[2] the 99th percentile of wall time, in milliseconds. Fewer than
                // three numbers would throw in the rows below.
                var p = line.Split(' ').Skip(1).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                // The bar moves with the machine: an empty frame of 0.2 ms allows 1 ms here.
                t.Add("rendered frame, demo scene: main-thread CPU (median)", BenchTable.Ms(p[0]), $"≤ 5× floor = {BenchTable.Ms(5 * emptyCpu)}", $"empty frame {BenchTable.Ms(emptyCpu)} ({BenchTable.N(p[0] / emptyCpu)}×)", p[0] <= 5 * emptyCpu);
                t.Add("rendered frame, demo scene: wall (median / p99)", $"{BenchTable.Ms(p[1])} / {BenchTable.Ms(p[2])}", "≤ 16.7 ms", $"empty frame {BenchTable.Ms(emptyWall)}", p[2] <= 16.7);
                t.Add("peak resident memory, demo scene in the window", BenchTable.Mb(r.PeakRssBytes), "≤ 250 MB", "", r.PeakRssBytes <= 250L * 1024 * 1024);
            }
        }

        // With no busiest level recorded, these rows are left out without a "skipped" row.
        if (GameRows.Busiest is { } level)
        {
            // The gas is not held in the window (no scripted input there): the level's own first seconds, camera and art.
            var r = ChildRun.Start(self, new[] { "--rendered-frames", ctx.Quick ? "300" : "1200", "--scene", level }, null);
            var line = r.Lines.FirstOrDefault(l => l.StartsWith("frames ", StringComparison.Ordinal));
            if (line == null) t.Add($"rendered frame, {level}", $"no timing (exit {r.ExitCode})", "≤ 5× empty CPU, ≤ 16.7 ms wall", r.StdErrTail.Trim().Split('\n').LastOrDefault() ?? "", false);
            else
            {
                var p = line.Split(' ').Skip(1).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                t.Add($"rendered frame, busiest level {level}: main-thread CPU (median)", BenchTable.Ms(p[0]), $"≤ 5× floor = {BenchTable.Ms(5 * emptyCpu)}", $"empty frame {BenchTable.Ms(emptyCpu)} ({BenchTable.N(p[0] / emptyCpu)}×)", p[0] <= 5 * emptyCpu);
                t.Add($"rendered frame, busiest level {level}: wall (median / p99)", $"{BenchTable.Ms(p[1])} / {BenchTable.Ms(p[2])}", "≤ 16.7 ms", $"empty frame {BenchTable.Ms(emptyWall)}", p[2] <= 16.7);
            }
        }

        Desktop.Run(ctx, bareMs, emptyCpu, repeats);
    }

    /// <summary>The empty-frame CPU floor measured by this run's window rows (NaN when they did not run).</summary>
    internal static double EmptyCpu = double.NaN;

    /// <summary>
    /// Takes the first line of exactly three parts, so "frames 0.0512 0.0730" gives (0.0512,
    /// 0.0730), while a line that also carries a percentile is passed over. NaN for both means no
    /// such line came.
    /// </summary>
    private static (double Cpu, double Wall) ParseFrames(ChildRun r)
    {
        foreach (var line in r.Lines)
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0] == "frames")
                return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
        }
        return (double.NaN, double.NaN);
    }

    /// <summary>A bare 1280×720 SDL window with its renderer, as the game opens its own; null when none opens.</summary>
    private static (IntPtr Window, IntPtr Renderer)? OpenBare()
    {
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            Console.Error.WriteLine($"no window: {SDL_GetError()}");
            return null;
        }
        var window = SDL_CreateWindow("bench", Width, Height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        // A failed window leaves the renderer null too, so one check covers both failures. The
        // null name lets SDL pick the driver.
        var renderer = window == null ? null : SDL_CreateRenderer(window, (byte*)null);
        if (renderer == null)
        {
            // The error text is read before SDL shuts down.
            Console.Error.WriteLine($"no window: {SDL_GetError()}");
            SDL_Quit();
            return null;
        }
        // With vertical sync on, presenting would wait for the display and the wall times would
        // measure its refresh rate.
        SDL_SetRenderVSync(renderer, 0);
        // Pointer types cannot be tuple elements in C#, so the handles travel as IntPtr and are
        // cast back where used.
        return ((IntPtr)window, (IntPtr)renderer);
    }

    private static void SkyFrame(IntPtr renderer)
    {
        SDL_Event e;
        // Emptying the queue keeps events from piling up, and its cost belongs to the measured
        // empty frame.
        while (SDL_PollEvent(&e)) { }
        var r = (SDL_Renderer*)renderer;
        SDL_SetRenderDrawColor(r, 102, 191, 255, 255);
        SDL_RenderClear(r);
        SDL_RenderPresent(r);
    }

    /// <summary>
    /// Tears down in reverse order of creation; a texture made on the renderer has to be destroyed
    /// before this call.
    /// </summary>
    private static void CloseBare((IntPtr Window, IntPtr Renderer) bare)
    {
        SDL_DestroyRenderer((SDL_Renderer*)bare.Renderer);
        SDL_DestroyWindow((SDL_Window*)bare.Window);
        SDL_Quit();
    }

    /// <summary>Opens a bare 1280×720 window, draws one frame and says so.</summary>
    public static int BareWindowMain()
    {
        if (OpenBare() is not { } bare) return 3;
        SkyFrame(bare.Renderer);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FirstFrameMarker} (cpu {Environment.CpuUsage.TotalTime.TotalMilliseconds:0} ms)"));
        // Flushed before the window closes, so the waiting parent gets the marker without the
        // teardown time in it.
        Console.Out.Flush();
        CloseBare(bare);
        return 0;
    }

    /// <summary>
    /// The floor of the drawing and memory rows: a bare 1280×720 window that draws one full-window picture (an
    /// opaque sky, uploaded once) every frame at 60 frames a second for <c>args[0]</c> seconds, sleeping between
    /// frames as the game does; says the first-frame marker after its first frame.
    /// </summary>
    public static int BarePictureMain(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        if (OpenBare() is not { } bare) return 3;
        var r = (SDL_Renderer*)bare.Renderer;
        var texture = SDL_CreateTexture(r, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, Width, Height);
        if (texture == null) { Console.Error.WriteLine($"no texture: {SDL_GetError()}"); CloseBare(bare); return 3; }
        var pixels = new uint[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Integer arithmetic makes a gradient: red runs from 90 to 149 and green from 170
                // to 219 down the picture, blue from 255 to 216 across it.
                uint red = (uint)(90 + 60 * y / Height), green = (uint)(170 + 50 * y / Height), blue = 255u - (uint)(40 * x / Width);
                // Packed as ABGR8888 reads it: opaque alpha in the top byte, then blue, green and
                // red.
                pixels[y * Width + x] = 0xFF000000u | blue << 16 | green << 8 | red;
            }
        // The array is pinned only while SDL reads it; the last argument is the row length in
        // bytes, 1280 × 4 = 5120.
        fixed (uint* px = pixels) SDL_UpdateTexture(texture, null, (IntPtr)px, Width * 4);
        // Without blending the opaque picture simply overwrites the window, which it fills, so no
        // clear is needed.
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        var clock = Stopwatch.StartNew();
        const ulong frameNs = 1_000_000_000UL / 60;
        // The time is checked before a frame starts, so zero seconds draws nothing and prints no
        // marker.
        for (int frame = 0; clock.Elapsed.TotalSeconds < seconds; frame++)
        {
            ulong start = SDL_GetTicksNS();
            SDL_Event e;
            while (SDL_PollEvent(&e)) { }
            SDL_RenderTexture(r, texture, null, null);
            SDL_RenderPresent(r);
            if (frame == 0)
            {
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FirstFrameMarker} (cpu {Environment.CpuUsage.TotalTime.TotalMilliseconds:0} ms)"));
                Console.Out.Flush();
            }
            ulong spent = SDL_GetTicksNS() - start;
            // The values are unsigned, so the test must come first or a slow frame would wrap into
            // an enormous delay. A frame that took 2 ms sleeps 14,666,666 ns; a late one does not
            // sleep, and the lost time is not caught up.
            if (spent < frameNs) SDL_DelayNS(frameNs - spent);
        }
        SDL_DestroyTexture(texture);
        CloseBare(bare);
        return 0;
    }

    /// <summary>Empty frames in a bare window, uncapped: prints "frames CPU WALL" (medians, ms, main thread).</summary>
    public static int WindowFramesMain(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        if (OpenBare() is not { } bare) return 3;
        var cpu = new List<double>(frames);
        var wall = new List<double>(frames);
        // The first 60 frames are warm-up and go unrecorded, so asking for 600 draws 660.
        for (int i = 0; i < frames + 60; i++)
        {
            double c0 = ThreadCpu.Ms();
            long w0 = Stopwatch.GetTimestamp();
            SkyFrame(bare.Renderer);
            if (i < 60) continue;
            cpu.Add(ThreadCpu.Ms() - c0);
            wall.Add((Stopwatch.GetTimestamp() - w0) * 1000.0 / Stopwatch.Frequency);
        }
        CloseBare(bare);
        // ParseFrames accepts just these three parts; a further number would make it return NaN.
        // The invariant culture keeps the decimal point it parses.
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames {Stats.Median(cpu):0.0000} {Stats.Median(wall):0.0000}"));
        return 0;
    }
}
