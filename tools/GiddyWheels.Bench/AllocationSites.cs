namespace GiddyWheels.Bench;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game;
using GiddyWheels.Tests;

/// <summary>
/// Names where a scene's allocations come from: the scene is played again as its row played it, with the engine's
/// allocation probe on, and the sites that allocated (component and callback, timed sequence, tween completion, or
/// a phase of the frame outside them) are listed with their bytes. What the physics library allocates itself (its step, the bodies it makes) is left out.
/// </summary>
internal static class AllocationSites
{
    /// <summary>
    /// The hidden mode <c>--sites SCENE...</c>: the scenes played one after another as the every-scene row plays
    /// them (a first pass unprobed, then a probed pass on a fresh data folder), every frame that allocated listed
    /// with its sites, then the sites of each whole play.
    /// </summary>
    public static int SitesMain(string[] scenes)
    {
        string root = Directory.CreateTempSubdirectory("giddywheels-sites-").FullName;
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            TempDataFolder.Use(Directory.CreateDirectory(Path.Combine(root, "first")).FullName);
            using (var first = new HeadlessHost())
            {
                GameSetup.RegisterAll();
                foreach (var scene in scenes) GameRows.PlayScene(first, scene, 1500, quickLevel: true);
            }
            TempDataFolder.Use(Directory.CreateDirectory(Path.Combine(root, "probed")).FullName);
            using var host = new HeadlessHost();
            GameSetup.RegisterAll();
            foreach (var scene in scenes) Console.WriteLine(Describe(host, scene, 1500, top: 20, frameLog: Console.Out));
        }
        finally
        {
            Log.WriteToConsole = console;
            TempDataFolder.Use(null);
            TempDataFolder.Delete(root);
        }
        return 0;
    }

    /// <summary>
    /// "scene: 1234 B Type: callback, ..." for the sites behind a scene's play on <paramref name="host"/> (as
    /// <see cref="GameRows.PlayScene"/> plays it); with <paramref name="frameLog"/>, each frame that allocated is
    /// written there with its sites.
    /// </summary>
    public static string Describe(HeadlessHost host, string scene, int frames, int top = 6, TextWriter? frameLog = null)
    {
        var last = new Dictionary<(Type? Type, string What), long>();
        AllocationProbe.Clear();
        AllocationProbe.Enabled = true;
        try
        {
            GameRows.PlayScene(host, scene, frames, quickLevel: false, afterFrame: (i, bytes) =>
            {
                if (frameLog == null) return;
                var now = AllocationProbe.Sites.Where(k => k.Key.What != Physics2D.LibraryStepSite).ToDictionary(k => k.Key, k => k.Value);
                frameLog.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {scene} frame {i}: {bytes} B: ") + string.Join("; ",
                    now.Where(k => k.Value != last.GetValueOrDefault(k.Key)).Select(k => string.Create(CultureInfo.InvariantCulture,
                        $"{k.Key.Type?.Name ?? "frame"}: {k.Key.What} {k.Value - last.GetValueOrDefault(k.Key)}"))));
                last = now;
            });
        }
        finally { AllocationProbe.Enabled = false; }
        var sites = AllocationProbe.Sites.Where(k => k.Key.What != Physics2D.LibraryStepSite).OrderByDescending(k => k.Value).Take(top)
            .Select(k => string.Create(CultureInfo.InvariantCulture, $"{k.Value} B {k.Key.Type?.Name ?? "frame"}: {k.Key.What}"));
        return $"{scene}: " + string.Join(", ", sites);
    }
}
