namespace GiddyWheels.Bench;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game;

/// <summary>Scratch: names the sites behind a scene's allocations, frame by frame.</summary>
internal static class AllocationSites
{
    public static void Run(BenchContext ctx)
    {
        string scenes = Environment.GetEnvironmentVariable("SITES_SCENES") ?? "CloudsLevel3";
        int warm = int.Parse(Environment.GetEnvironmentVariable("SITES_WARM") ?? "300", CultureInfo.InvariantCulture);
        int frames = int.Parse(Environment.GetEnvironmentVariable("SITES_FRAMES") ?? "5000", CultureInfo.InvariantCulture);
        foreach (var scene in scenes.Split(','))
        {
            bool console = Log.WriteToConsole;
            Log.WriteToConsole = false;
            using var host = new HeadlessHost();
            GameSetup.RegisterAll();
            host.Open(scene);
            var driver = new LevelDriver();
            for (int i = 0; i < warm; i++) { driver.Step(host); host.Frame(); }
            AllocationProbe.Clear();
            AllocationProbe.Enabled = true;
            long total = 0, solver = 0;
            var spikes = new List<(int, long)>();
            var last = new Dictionary<(Type?, string), long>();
            for (int i = 0; i < frames; i++)
            {
                driver.Step(host);
                long s0 = Physics2D.SolverAllocatedBytes, o0 = AllocationProbe.OwnBytes;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                host.Frame();
                long a = GC.GetAllocatedBytesForCurrentThread() - a0 - (AllocationProbe.OwnBytes - o0), s = Physics2D.SolverAllocatedBytes - s0;
                total += a; solver += s;
                if (a - s > 0) spikes.Add((i, a - s));
                if (a - s > 0 && Environment.GetEnvironmentVariable("SITES_DETAIL") != null)
                {
                    var now = AllocationProbe.Sites.Where(k => k.Key.What != "the physics library's own step").ToDictionary(k => k.Key, k => k.Value);
                    Console.WriteLine($"   frame {i}: {a - s} B: " + string.Join("; ", now.Where(k => k.Value != last.GetValueOrDefault(k.Key)).Select(k => $"{k.Key.Type?.Name ?? "-"} {k.Key.What} {k.Value - last.GetValueOrDefault(k.Key)}")));
                    last = now;
                }
            }
            AllocationProbe.Enabled = false;
            Log.WriteToConsole = console;
            Console.WriteLine($"== {scene}: {frames} frames, ours {(total - solver) / (double)frames:0.##} B/frame, library {solver / (double)frames:0.#} B/frame; {spikes.Count} frames above 0; scene now {host.SceneName}");
            Console.WriteLine("   frames: " + string.Join(" ", spikes.Take(60).Select(s => $"{s.Item1}:{s.Item2}")));
            foreach (var kv in AllocationProbe.Sites.OrderByDescending(k => k.Value).Take(40))
                Console.WriteLine($"   {kv.Value,10} B  {kv.Key.Type?.FullName ?? "-"}  {kv.Key.What}");
        }
    }
}
