namespace GiddyWheels.Desktop;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game;
using GiddyWheels.Game.Ads;

public static class Program
{
    /// <summary>
    /// Starts the game. Automation flags for smoke tests and the benchmark: <c>--scene NAME</c> starts in that scene,
    /// <c>--frames N</c> quits after N frames, <c>--screenshot FILE</c> saves the last frame before quitting, <c>--size WxH</c> opens the window at that size, <c>--press KEY@N</c> holds a key during frame N (<c>KEY@N-M</c> from frame N through M).
    /// </summary>
    public static int Main(string[] args)
    {
        StartTrace.Mark("main");
        if (args is ["--version"])
        {
            Console.Out.WriteLine($"{GameInfo.Title} {GameInfo.Version}");
            return 0;
        }
        NativeHeap.Tune();
        // Before any worker starts: the environment must not change while other threads may read it.
        GraphicsDispatch.KeepEntryPointsUnpatched();
        DisplayCheck.StartEarly();
        var options = ParseArgs(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: GiddyWheels [--scene NAME] [--frames N] [--screenshot FILE] [--size WxH] [--tap NAME]... [--press KEY@N[-M]]...");
            return 64;
        }
        // One game per data folder: a second start brings the first window forward instead of writing over it.
        // An unusable folder still gets the lock when it can (a read-only one has a lock file to lock).
        using var instance = SingleInstance.TryAcquire(DataFolder.Path, out bool elsewhere);
        if (elsewhere)
        {
            SingleInstance.RequestFocus(DataFolder.Path);
            Console.Out.WriteLine("Giddy Wheels is already running; its window is brought forward.");
            return 0;
        }
        StartTrace.Mark("instance");
        // What the console shows is kept in the data folder too (a window started from a menu has no console), and
        // the first line of every run says which version is playing: a grown-up's report starts with it.
        if (instance != null) Log.KeepFile(Path.Combine(DataFolder.Path, "GiddyWheels.log"));
        Log.Info($"{GameInfo.Title} {GameInfo.Version}");
        if (instance != null) options.BringForwardRequested = instance.ConsumeFocusRequest;
        // The game's set-up and, on a first start, the drawing library's first use run on worker threads while the
        // window opens: the window library's set-up is the one long step that must happen on this thread.
        // The sounds are made once the first frame is on screen: on a two-core laptop making them beside the first
        // frame's pictures would hold the title back by a third of a second.
        GiddyWheels.Game.Shell.Sound.SoundBank.MadeAfterFirstFrame = true;
        options.Setup = Task.Run(GiddyWheels.Game.GameSetup.RegisterAll);
        StartTrace.Mark("setup started");
        // A first start's title comes from the pictures shipped with the game; the drawing library is readied for the
        // next scenes once the title is on screen (see the host's first frame), not beside it.
        options.WarmUpDrawingAfterFirstFrame = !ArtRaster.HasCachedRasters();
        options.AfterBoot = GiddyWheels.Game.Ads.HouseAds.AttachStandIns;
        return DesktopHost.Run(options);
    }

    /// <summary>The options the flags ask for, or null with a reason.</summary>
    public static DesktopOptions? ParseArgs(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (flag)
            {
                case "--scene" when value != null:
                    o.Scene = value; i++;
                    break;
                case "--frames" when value != null:
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        error = $"--frames needs a positive whole number, not '{value}'.";
                        return null;
                    }
                    o.Frames = n; i++;
                    break;
                case "--tap" when value != null:
                    o.Taps.Add(value); i++;
                    break;
                case "--size" when value != null:
                    var wh = value.Split('x');
                    if (wh.Length != 2 || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 320 || h < 180 || w > 7680 || h > 4320)
                    {
                        error = $"--size needs a window size such as 1280x720, not '{value}'.";
                        return null;
                    }
                    o.Width = w; o.Height = h; i++;
                    break;
                case "--screenshot" when value != null:
                    o.Screenshot = value; i++;
                    break;
                case "--press" when value != null:
                    // KEY@N holds the key during frame N; KEY@N-M from frame N through frame M (a held gas pedal).
                    int at = value.LastIndexOf('@');
                    string frames = at > 0 ? value[(at + 1)..] : "";
                    int dash = frames.IndexOf('-');
                    string firstText = dash >= 0 ? frames[..dash] : frames, lastText = dash >= 0 ? frames[(dash + 1)..] : frames;
                    if (at <= 0 || !Enum.TryParse<KeyCode>(value[..at], ignoreCase: true, out var key) || key == KeyCode.None
                        || !int.TryParse(firstText, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame <= 0
                        || !int.TryParse(lastText, NumberStyles.None, CultureInfo.InvariantCulture, out var lastFrame) || lastFrame < frame
                        || lastFrame - frame >= 100_000)
                    {
                        error = $"--press needs KEY@FRAME or KEY@FROM-TO (a key name and frames from 1), not '{value}'.";
                        return null;
                    }
                    for (int f = frame; f <= lastFrame; f++) o.Presses.Add((key, f));
                    i++;
                    break;
                default:
                    error = value == null && flag.StartsWith("--", StringComparison.Ordinal)
                        ? $"{flag} needs a value." : $"Unknown argument '{flag}'.";
                    return null;
            }
        }
        return o;
    }
}
