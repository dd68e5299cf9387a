namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Game;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Scenes;

/// <summary>
/// The sticker album with every sticker earned (its fullest pages): frames while it lies open, a page turn, the
/// scene's build, the eight pages saved as pictures, and the album drawn in the window with its peak memory.
/// </summary>
internal static class AlbumRows
{
    private const string Bar = "≤ 0.25 ms / ≤ 1 ms, 0 B";

    public static void Run(BenchContext ctx)
    {
        var t = ctx.Table;
        int warm = ctx.Quick ? 300 : 1200, frames = ctx.Quick ? 1000 : 5000;
        var s = FrameRows.Measure(SceneList.Album, warm, frames, Register);
        t.Add("headless frame, \"Album\" open, every sticker earned: median / p99, allocations",
            $"{BenchTable.Ms(s.Median)} / {BenchTable.Ms(s.P99)}, {BenchTable.Bytes(s.BytesPerFrame)}", Bar, "", s.Median <= 0.25 && s.P99 <= 1 && s.BytesPerFrame == 0);
        Headless(ctx);
        Window(ctx);
    }

    private static void Register()
    {
        GameSetup.RegisterAll();
        FillAlbum();
    }

    /// <summary>Every place of the album earned, the level stickers driven by ponies 1 to 10 in turn.</summary>
    internal static void FillAlbum()
    {
        int pony = 0;
        foreach (var page in StickerAlbum.Pages)
            foreach (var place in page.Places)
                switch (place.Kind)
                {
                    case StickerKind.Level: StickerAlbum.AwardLevel(place.Theme, place.Level, pony++ % PonyCars.Count + 1); break;
                    case StickerKind.Minigame: StickerAlbum.AwardMinigame(place.Key); break;
                    case StickerKind.PrizeCar: StickerAlbum.AwardPrizeCar(PrizeCars.All[place.PrizeCar - 1].Name); break;
                }
    }

    /// <summary>The scene's build, a page turn and the pictures, each timed on one headless host.</summary>
    private static void Headless(BenchContext ctx)
    {
        var t = ctx.Table;
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            using var host = new HeadlessHost();
            Register();
            var builds = new List<double>();
            for (int i = 0; i < 11; i++)
            {
                var sw = Stopwatch.StartNew();
                GameLoop.OpenScene(SceneList.Album);
                host.Frame();
                if (i > 0) builds.Add(sw.Elapsed.TotalMilliseconds);   // the first build pays the JIT
            }
            t.Add($"scene change into \"{SceneList.Album}\" (headless, warm): median / slowest", $"{BenchTable.Ms(Stats.Median(builds))} / {BenchTable.Ms(builds.Max())}",
                "≤ 100 ms", "objects only; art is the window's part", builds.Max() <= 100);

            var book = Component.FindObjectOfType<AlbumBook>()!;
            var turns = new List<double>();
            for (int i = 0; i < 17; i++)
            {
                var sw = Stopwatch.StartNew();
                book.Turn(1);
                host.Frame();
                if (i > 0) turns.Add(sw.Elapsed.TotalMilliseconds);
            }
            t.Add("album page turn (the next page shown; every page is built when the album opens; headless): median / slowest", $"{BenchTable.Ms(Stats.Median(turns))} / {BenchTable.Ms(turns.Max())}",
                "≤ 16.7 ms", "a tap's one frame", turns.Max() <= 16.7);

            var folder = ctx.FreshFolder("album-pictures");
            var files = new List<string>();
            var cold = Stopwatch.StartNew();
            files = AlbumPictures.SaveAll(folder);
            double coldMs = cold.Elapsed.TotalMilliseconds;
            var warmRun = Stopwatch.StartNew();
            AlbumPictures.SaveAll(folder);
            double warmMs = warmRun.Elapsed.TotalMilliseconds;
            long bytes = files.Sum(f => new FileInfo(f).Length);
            t.Add($"album saved as pictures ({files.Count} pages, {AlbumPictures.PixelWidth} px wide): first / again",
                $"{(coldMs / 1000).ToString("0.00", CultureInfo.InvariantCulture)} s / {(warmMs / 1000).ToString("0.00", CultureInfo.InvariantCulture)} s",
                "", $"{bytes / 1024} KB of PNG; again: with the raster cache warm", null);
        }
        finally { Log.WriteToConsole = console; }
    }

    /// <summary>The full album drawn in the real window; the child reads the bench's data folder, where the album was filled.</summary>
    private static void Window(BenchContext ctx) => SceneWindowRows.Add(ctx, SceneList.Album, "\"Album\" (every sticker)");
}
