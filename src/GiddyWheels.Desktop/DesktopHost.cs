namespace GiddyWheels.Desktop;

using System.Diagnostics;
using Raylib_cs;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;

/// <summary>
/// The desktop program: a resizable window titled "Giddy Wheels" running the engine's frame loop and drawing its queue.
/// F11 or Alt+Enter toggles fullscreen (remembered); a minimised window, or one that lost the focus it had, pauses
/// and goes quiet; closing the window quits through the app-quit callbacks.
/// </summary>
public static class DesktopHost
{
    private static bool _running;

    /// <summary>
    /// The smallest window the game draws in (each side on its own, so a tall window still fits): the menus'
    /// 90-unit buttons stay 30 pixels or more, big enough for a mouse, and a level still shows the car with the road
    /// ahead. The window can be made larger freely; the window library stops a drag below this, and a smaller size
    /// asked for at start is raised to it.
    /// </summary>
    public const int MinWidth = 640, MinHeight = 480;

    /// <summary>Runs the game until the window closes or it quits; returns the process exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        if (_running) throw new InvalidOperationException("The window is already open.");
        StartTrace.Mark("host");
        if (DisplayCheck.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"Giddy Wheels cannot open its window: {why}.");
            return DisplayCheck.ExitCode;
        }
        _running = true;
        var start = Stopwatch.StartNew();
        int exitCode = 0;
        try
        {
            StartTrace.Mark("display checked");
            GraphicsDispatch.KeepEntryPointsUnpatched();
            var font = FontSet.Prepare();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Math.Max(MinWidth, options.Width), Math.Max(MinHeight, options.Height), "Giddy Wheels");
            StartTrace.Mark("window");
            if (!Raylib.IsWindowReady())
            {
                Log.Error("The window could not be opened.");
                return DisplayCheck.ExitCode;
            }
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            exitCode = RunWindow(options, start, font);
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            _running = false;
        }
        return exitCode;
    }

    private static int RunWindow(DesktopOptions options, Stopwatch start, Task<PreparedFont?> preparedFont)
    {
        int exitCode = 0;
        var settings = WindowSettings.Load();
        bool automated = options.Automated;

        DesktopInput.Install(options.Taps, options.Presses);
        DesktopAudio.Install();
        StartTrace.Mark("input audio");

        options.Setup?.GetAwaiter().GetResult();
        StartTrace.Mark("setup joined");
        GameLoop.Boot(automated ? 12345 : Environment.TickCount);
        StartTrace.Mark("boot");
        UpdateScreenSize();
        options.AfterBoot?.Invoke();
        SceneManager.SceneLoaded += _ => ReturnLastScenesMemory();
        StartTrace.Mark("after boot");
        if (!automated && settings.Fullscreen) ToggleFullscreen(settings, remember: false);

        if (SceneManager.SceneCount == 0) Log.Error("The scene list is empty; showing an empty frame.");
        else if (options.Scene != null)
        {
            if (!GameLoop.OpenScene(options.Scene))
            {
                exitCode = 2;
                GameLoop.OpenScene(0);
            }
        }
        else GameLoop.OpenScene(0);
        StartTrace.Mark("scene opened");

        using var font = FontSet.Load(preparedFont);
        StartTrace.Mark("font");
        using var renderer = new FrameRenderer(font);
        StartTrace.Mark("renderer");
        GameLoop.RenderHook = () => DrawFrame(renderer);

        _firstFrameReported = false;
        int appliedFps = -1;
        bool hadFocus = false, paused = false;
        int frames = 0;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose()) { Log.Info("Window closed"); break; }
                int fps = options.Unthrottled ? 0 : Time.TargetFrameRate <= 0 ? 60 : Time.TargetFrameRate;
                if (fps != appliedFps) { Raylib.SetTargetFPS(fps); appliedFps = fps; }
                if (Raylib.IsWindowResized()) UpdateScreenSize();
                if (Screen.TakeFullScreenRequest() is { } wanted && wanted != Screen.FullScreen)
                {
                    ToggleFullscreen(settings, remember: !automated);
                    UpdateScreenSize();
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
                    Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)))
                {
                    ToggleFullscreen(settings, remember: !automated);
                    UpdateScreenSize();
                }

                // Pause only for a window that had the focus and lost it, or was minimised: a virtual screen that
                // never gives focus must not freeze the game, and automated runs never pause.
                bool focused = Raylib.IsWindowFocused();
                if (focused) hadFocus = true;
                bool shouldPause = !automated && (Raylib.IsWindowMinimized() || hadFocus && !focused);
                if (shouldPause != paused)
                {
                    paused = shouldPause;
                    DesktopAudio.SetMuted(paused);
                    Log.Info(paused ? "Paused: the window is in the background" : "Resumed");
                }

                long cpu0 = ThreadCpuClock.NowTicks();
                long wall0 = Stopwatch.GetTimestamp();
                float dt = Raylib.GetFrameTime();
                Raylib.BeginDrawing();
                if (paused) DrawFrame(renderer);
                else
                {
                    _drawCpu = 0;
                    GameLoop.Frame(dt);
                    frames++;
                }
                bool last = options.Frames > 0 && frames >= options.Frames || Application.QuitRequested;
                if (last && options.Screenshot != null) SaveScreenshot(options.Screenshot);
                if (frames == 1) StartTrace.Mark("frame built and drawn");
                Raylib.EndDrawing();
                if (frames == 1) StartTrace.Mark("end drawing");
                // One line the benchmark waits for: the time from start to the first frame on screen.
                if (frames == 1 && !_firstFrameReported)
                {
                    _firstFrameReported = true;
                    Console.Out.WriteLine($"first frame drawn after {start.Elapsed.TotalMilliseconds:0} ms");
                    Console.Out.Flush();
                }
                if (frames % 30 == 0 && options.BringForwardRequested?.Invoke() == true)
                {
                    if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
                    Raylib.SetWindowFocused();
                }
                long cpu1 = ThreadCpuClock.NowTicks();
                long wall1 = Stopwatch.GetTimestamp();
                options.OnFrame?.Invoke(new FrameTiming(frames, ThreadCpuClock.ToMs(cpu1 - cpu0),
                    Stopwatch.GetElapsedTime(wall0, wall1).TotalMilliseconds, _drawCpu, start.Elapsed.TotalMilliseconds));
                if (last) break;
            }
        }
        finally
        {
            GameLoop.RenderHook = null;
            GameLoop.Shutdown();
            DesktopAudio.Shutdown();
        }
        return exitCode;
    }

    /// <summary>
    /// A scene change has just let go of the last scene's objects and pictures (at start-up: the scratch of making
    /// the sounds and building the first scene): the collector gives their memory back, then the C heap its free
    /// pages, before the new scene's art is drawn on top (a first start that goes from the prize wheel to its ride
    /// otherwise peaks some ten megabytes higher). A few milliseconds a change.
    /// </summary>
    private static void ReturnLastScenesMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private static double _drawCpu;
    private static bool _firstFrameReported;

    /// <summary>Draws the queue (the frame loop's render step) and saves the screenshots asked for.</summary>
    private static void DrawFrame(FrameRenderer renderer)
    {
        long c0 = ThreadCpuClock.NowTicks();
        renderer.Draw();
        while (ScreenCapture.TakePending() is { } path) SaveScreenshot(path);
        _drawCpu = ThreadCpuClock.ToMs(ThreadCpuClock.NowTicks() - c0);
    }

    private static void SaveScreenshot(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved: {full}");
            else Log.Error($"Screenshot could not be written to '{full}'.");
        }
        catch (Exception e) { Log.Error($"Screenshot '{path}' failed: {e.Message}"); }
    }

    private static void UpdateScreenSize()
    {
        var dpi = Raylib.GetWindowScaleDPI();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 96f * (dpi.X > 0 ? dpi.X : 1f));
        Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
    }

    private static void ToggleFullscreen(WindowSettings settings, bool remember)
    {
        // Borderless fullscreen keeps the desktop's video mode, so switching is quick and safe.
        Raylib.ToggleBorderlessWindowed();
        bool now = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (remember)
        {
            settings.Fullscreen = now;
            settings.Save();
        }
    }
}
