namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Minigames.Drawing;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Tests.Drawing;
using GiddyWheels.Tests;

/// <summary>
/// A road a child drew: how long a drawing takes to become a road (the child's wobbly drawing with a cliff and a gap,
/// and the fullest drawing the sheet takes), and the drive along it, headless, beside the levels' rows: frame time
/// and our own allocations per frame from the start to the completed panel.
/// </summary>
internal static class DrawingRows
{
    public static void Run(BenchContext ctx)
    {
        var t = ctx.Table;
        var builder = new RoadBuilder();
        foreach (var (name, drawing) in new[] { ("a child's wobbly drawing (cliff, gap, loop)", WithStamps(Drawings.WobblyWithCliffAndGap())), ("the fullest drawing (200 lines, 20,000 points)", Fullest()) })
        {
            for (int i = 0; i < 50; i++) builder.Build(drawing);
            var times = new List<double>();
            for (int i = 0; i < (ctx.Quick ? 100 : 400); i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                builder.Build(drawing);
                times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
            }
            t.Add($"a drawing becomes a road, {name}: median / p99 / slowest",
                $"{BenchTable.Ms(Stats.Median(times))} / {BenchTable.Ms(Stats.Percentile(times, 0.99))} / {BenchTable.Ms(times.Max())}", "p99 ≤ 2 ms",
                $"{drawing.PointCount} points, {times.Count} builds", Stats.Percentile(times, 0.99) <= 2);
            // The drawing page shows the road as it grows: its shape is made again in every frame a line moves.
            var heights = new float[RoadBuilder.Columns];
            var shapes = new List<double>();
            for (int i = 0; i < (ctx.Quick ? 100 : 400); i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                builder.Preview(drawing, heights, out _);
                shapes.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
            }
            t.Add($"  the road's shape shown while drawing, {name}: median / p99", $"{BenchTable.Ms(Stats.Median(shapes))} / {BenchTable.Ms(Stats.Percentile(shapes, 0.99))}",
                "≤ 2 ms", "made again in each frame a line moves", Stats.Percentile(shapes, 0.99) <= 2);
        }
        Drive(ctx);
        Window(ctx);
    }

    /// <summary>The drawing page in the real window while the keys draw hills back and forth, and a drawn road driven with the gas held.</summary>
    private static void Window(BenchContext ctx)
    {
        int frames = ctx.Quick ? 300 : 1200;
        SceneWindowRows.AddPlayed(ctx, SceneList.DrawingScene, "while the keys draw hills", "drawing", frames, KeysDraw(130, frames + 120),
            900, KeysDraw(60, 900), "15 s of drawing with the keys");
        var gas = new[] { "Right@30-" + (frames + 200).ToString(CultureInfo.InvariantCulture) };
        SceneWindowRows.AddPlayed(ctx, SceneList.DrawnRoadScene, "driven with the gas held", "drawing", frames, gas,
            2400, new[] { "Right@30-2400" }, "40 s of driving to the finish and its celebration");
    }

    /// <summary>Space held while the pencil runs right then left, up and down: one line after another.</summary>
    private static IEnumerable<string> KeysDraw(int from, int until)
    {
        string F(int f) => f.ToString(CultureInfo.InvariantCulture);
        bool right = true;
        for (int f = from; f + 110 < until; f += 120, right = !right)
        {
            yield return $"Space@{F(f)}-{F(f + 100)}";
            yield return $"{(right ? "Right" : "Left")}@{F(f)}-{F(f + 100)}";
            yield return $"Up@{F(f + 10)}-{F(f + 40)}";
            yield return $"Down@{F(f + 55)}-{F(f + 90)}";
        }
    }

    private static RoadDrawing WithStamps(RoadDrawing d)
    {
        d.AddStamp(StampKind.Bones, new(0.1f, 0.2f));
        d.AddStamp(StampKind.Ramp, new(0.15f, 0.2f));
        d.AddStamp(StampKind.Puddle, new(0.7f, 0.4f));
        d.AddStamp(StampKind.Balloons, new(0.85f, 0.3f));
        d.AddStamp(StampKind.Bones, new(0.9f, 0.3f));
        return d;
    }

    /// <summary>As many lines and points as a drawing holds: scribbles all over the sheet.</summary>
    private static RoadDrawing Fullest()
    {
        var d = new RoadDrawing();
        var rng = new Random(3);
        while (d.Marks.Count < RoadDrawing.MaxMarks && d.PointCount < RoadDrawing.MaxPoints)
        {
            var p = new Vector2((float)rng.NextDouble(), (float)rng.NextDouble());
            if (!d.BeginLine(p)) break;
            for (int k = 0; k < 99; k++)
            {
                p += new Vector2((float)(rng.NextDouble() - 0.3) * 0.02f, (float)(rng.NextDouble() - 0.5) * 0.03f);
                d.LineTo(p);
            }
            d.EndLine();
        }
        return d;
    }

    private static void Drive(BenchContext ctx)
    {
        var t = ctx.Table;
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            TempDataFolder.Use(ctx.FreshFolder("drawn-road"));
            using var host = new HeadlessHost();
            GameSetup.RegisterAll();
            // Twice before the measured drive, in the same run: the first play compiles and warms what every run
            // pays once (a sound's first voice); the second lets the engine's scratch lists for releasing unused
            // pictures at the finish reach the size this scene needs (a one-time growth, reported below). Each drive
            // starts with the album emptied, so its finish is a first one (its sticker earned), as a child's first is.
            var warmUps = new List<string>();
            for (int pass = 0; pass < 2; pass++)
            {
                RoadRide.Current = WithStamps(Drawings.WobblyWithCliffAndGap());
                var warm = GameRows.PlayScene(host, SceneList.DrawnRoadScene, 0, quickLevel: pass == 0);
                warmUps.Add($"{warm.Ours * warm.Frames:0} B");
                Preferences.SetString(PrefKeys.AlbumStickers, "");
                StickerAlbum.ResetStatics();
            }
            ctx.Notes.Add("drawn road, the two drives before the measured one (ours, in all): " + string.Join(", ", warmUps));
            RoadRide.Current = WithStamps(Drawings.WobblyWithCliffAndGap());
            bool log = Environment.GetEnvironmentVariable("GIDDYWHEELS_SITES_LOG") != null;
            var play = GameRows.PlayScene(host, SceneList.DrawnRoadScene, 0, quickLevel: false,
                afterFrame: log ? (i, b) => Console.Error.WriteLine($"drawn road frame {i}: {b} B") : null);
            t.Add("allocations per frame, a drawn road driven to the finish and its celebration (beside the levels'): ours",
                play.Ours.ToString("0.##", CultureInfo.InvariantCulture) + " B", "0 B",
                $"library's own {BenchTable.Bytes(play.Library)}/frame; {play.Frames} frames, finish at frame {play.FinishFrame}, {(play.Completed ? "to the completed panel" : "NOT to the completed panel")}",
                play.Ours == 0 && play.Completed);
            if (play.Ours > 0)
            {
                Preferences.SetString(PrefKeys.AlbumStickers, "");
                StickerAlbum.ResetStatics();
                RoadRide.Current = WithStamps(Drawings.WobblyWithCliffAndGap());
                ctx.Notes.Add("allocation sites, " + AllocationSites.Describe(host, SceneList.DrawnRoadScene, 0, frameLog: Environment.GetEnvironmentVariable("GIDDYWHEELS_SITES_LOG") != null ? Console.Error : null));
            }
            var f = FrameRows.Measure(SceneList.DrawnRoadScene, ctx.Quick ? 120 : 300, ctx.Quick ? 600 : 2000, () =>
            {
                GameSetup.RegisterAll();
                RoadRide.Current = WithStamps(Drawings.WobblyWithCliffAndGap());
            }, h => h.HoldAxis("Horizontal", 1f));
            t.Add("headless frame, a drawn road driven: median / p99", $"{BenchTable.Ms(f.Median)} / {BenchTable.Ms(f.P99)}", "≤ 0.25 ms / ≤ 1 ms", "", f.Median <= 0.25 && f.P99 <= 1);
        }
        finally
        {
            Log.WriteToConsole = console;
            TempDataFolder.Use(ctx.DataRoot);
        }
    }
}
