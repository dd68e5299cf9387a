namespace GiddyWheels.Bench;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game;

/// <summary>
/// Names where a scene's allocations come from: the scene is played again as its row played it, with the engine's
/// allocation probe on, and the sites that allocated (component and callback, timed sequence, tween completion, or
/// a phase of the frame outside them) are listed with their bytes. The physics library's own step is left out.
/// </summary>
internal static class AllocationSites
{
    /// <summary>"scene: 1234 B Type.Callback, ..." for the sites behind a level's (or another scene's) play.</summary>
    public static string Describe(string scene, bool level, int frames, int top = 6)
    {
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            using var host = new HeadlessHost();
            GameSetup.RegisterAll();
            host.Open(scene);
            var driver = level ? new LevelDriver() : null;
            LevelDriver.SetUp(host, driver);
            AllocationProbe.Clear();
            AllocationProbe.Enabled = true;
            try
            {
                for (int i = 0; i < frames; i++)
                {
                    driver?.Step(host);
                    if (driver != null && driver.FramesSinceCompleted > 120) break;
                    host.Frame();
                }
            }
            finally { AllocationProbe.Enabled = false; }
            var sites = AllocationProbe.Sites.Where(k => k.Key.What != Physics2D.LibraryStepSite).OrderByDescending(k => k.Value).Take(top)
                .Select(k => string.Create(CultureInfo.InvariantCulture, $"{k.Value} B {k.Key.Type?.Name ?? "frame"}: {k.Key.What}"));
            return $"{scene}: " + string.Join(", ", sites);
        }
        finally { Log.WriteToConsole = console; }
    }
}
