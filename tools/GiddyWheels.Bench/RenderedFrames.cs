namespace GiddyWheels.Bench;

using System.Globalization;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;
using GiddyWheels.Game;

/// <summary>
/// Rendered frames of the demo scene in the real desktop window, unthrottled: main-thread CPU and wall time per
/// frame as the desktop host reports them after each presented frame. Runs in a child process (one window each).
/// </summary>
internal static class RenderedFrames
{
    public static bool Available => true;

    public static int ChildMain(string[] args)
    {
        int frames = int.Parse(args[0], CultureInfo.InvariantCulture);
        // "--scene NAME" draws one of the game's scenes instead of the demo scene.
        int at = Array.IndexOf(args, "--scene");
        string? scene = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        var cpu = new List<double>(frames);
        var wall = new List<double>(frames);
        // "--drive-run" starts the run's car as a first swipe would, so the frames are of a car driving down the lanes.
        bool driveRun = args.Contains("--drive-run");
        if (scene == null) DemoScene.Register();
        else GiddyWheels.Game.GameSetup.RegisterAll();
        var options = new GiddyWheels.Desktop.DesktopOptions
        {
            Scene = scene ?? DemoScene.Name,
            Frames = frames + 120,
            Unthrottled = true,
            Screenshot = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : null,
            OnFrame = f =>
            {
                if (driveRun && f.Frame == 60) StartRun();
                if (f.Frame <= 120) return; // first frames load art and settle the JIT
                cpu.Add(f.CpuMs);
                wall.Add(f.WallMs);
            },
        };
        // "--press KEY@N" (repeatable) turns cards and presses buttons while the frames are timed.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] != "--press") continue;
            var parsed = GiddyWheels.Desktop.Program.ParseArgs(new[] { "--press", args[i + 1] }, out _);
            if (parsed != null) options.Presses.AddRange(parsed.Presses);
        }
        int code = GiddyWheels.Desktop.DesktopHost.Run(options);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {Stats.Median(cpu):0.0000} {Stats.Median(wall):0.0000} {Stats.Percentile(wall, 0.99):0.0000}"));
        return code;
    }

    private static void StartRun()
    {
        var run = GiddyWheels.Engine.Core.Component.FindObjectOfType<GiddyWheels.Game.Minigames.Run.RunGameplayController>();
        if (run == null) return;
        run.swipeStartPosition = default;
        run.swipeEndPosition = new System.Numerics.Vector3(0f, 1f, 0f);
        run.HandleSwipe();
    }
}
