namespace GiddyWheels.Desktop;

using System.Diagnostics;
using SDL;
using static SDL.SDL3;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// The desktop program: a resizable SDL window titled "Giddy Wheels" running the engine's frame loop and drawing its
/// queue with SDL's renderer. Every event the window gets (keys, mouse buttons, fingers, pens, gamepads, the audio
/// device) is read each frame in the order it happened. F11 or Alt+Enter toggles fullscreen (remembered); a
/// minimised window, or one that lost the focus it had, pauses and goes quiet; closing the window quits through the
/// app-quit callbacks.
/// </summary>
public static unsafe class DesktopHost
{
    private static bool _running;
    private static SDL_Window* _window;
    private static SDL_Renderer* _renderer;

    /// <summary>
    /// The smallest window the game draws in (each side on its own, so a tall window still fits): the menus'
    /// 90-unit buttons stay 30 pixels or more, big enough for a mouse, and a level still shows the car with the road
    /// ahead. The window can be made larger freely; the window system stops a drag below this, and a smaller size
    /// asked for at start is raised to it.
    /// </summary>
    public const int MinWidth = 640, MinHeight = 480;

    /// <summary>
    /// Longest wait for an event while the game is paused in the background (ms): nothing is drawn then (a visible
    /// window shows its last frame again only when the window system asks for it), and the loop sleeps in the event
    /// queue, waking this often to see whether a second start asked for the window.
    /// </summary>
    private const int PausedWaitMs = 250;

    /// <summary>Runs the game until the window closes or it quits; returns the process exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        if (_running) throw new InvalidOperationException("The window is already open.");
        StartTrace.Mark("host");
        var display = DisplayCheck.Choose();
        if (display.Problem is { } why)
        {
            Console.Error.WriteLine($"Giddy Wheels cannot open its window: {why}.");
            Settle(options.Setup);
            return DisplayCheck.ExitCode;
        }
        _running = true;
        var start = Stopwatch.StartNew();
        int exitCode = 0;
        Task<PreparedFonts?>? font = null;
        Task? boot = null, readAhead = null;
        bool windowRan = false;
        try
        {
            StartTrace.Mark("display checked");
            GraphicsDispatch.KeepEntryPointsUnpatched();
            // The game's own start (its services reset, the preferences read, the language chosen) needs no window:
            // it runs on a worker while the window opens, the one long step that must happen on this thread.
            int seed = options.Automated ? 12345 : Environment.TickCount;
            var setup = options.Setup;
            boot = Task.Run(() =>
            {
                setup?.GetAwaiter().GetResult();
                GameLoop.Boot(seed);
            });
            // Then the drawings and kept pictures the last start like this one showed first are read and unpacked,
            // on the same worker: on two cores the game's reset must be done by the time the window is, and the
            // pictures are only wanted at the first frame.
            readAhead = boot.ContinueWith(_ => RasterReadAhead.Run(FirstFrameKey(options), ArtRaster.CacheFolder), TaskScheduler.Default);
            font = GlyphAtlas.Prepare();
            SDL_SetHint(SDL_HINT_APP_NAME, "Giddy Wheels");
            // The name the desktop knows the game by (its menu entry "giddy-wheels.desktop"): the window's class on
            // X11 and its app id on Wayland, so the task bar shows the game's own icon and name for its window.
            SDL_SetAppMetadata("Giddy Wheels", GiddyWheels.Game.GameInfo.Version, "giddy-wheels");
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, display.Drivers);
            // The mouse stays the mouse (engine finger 0), never also a made-up finger. Touches SDL copies into
            // mouse events are left out where they arrive (see DesktopInput), so each touch counts once.
            SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
            if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            {
                Console.Error.WriteLine($"Giddy Wheels cannot open its window: {display.Name} could not be opened ({Reason(SDL_GetError())}).");
                return DisplayCheck.ExitCode;
            }
            StartTrace.Mark("video");
            var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
            _window = SDL_CreateWindow("Giddy Wheels", Math.Max(MinWidth, options.Width), Math.Max(MinHeight, options.Height), flags);
            if (_window == null)
            {
                Console.Error.WriteLine($"Giddy Wheels cannot open its window: {Reason(SDL_GetError())}.");
                return DisplayCheck.ExitCode;
            }
            SDL_SetWindowMinimumSize(_window, MinWidth, MinHeight);
            _renderer = SDL_CreateRenderer(_window, (byte*)null);
            if (_renderer == null)
            {
                Console.Error.WriteLine($"Giddy Wheels cannot draw in its window: {Reason(SDL_GetError())}.");
                return DisplayCheck.ExitCode;
            }
            // The frame loop keeps its own pace (the target frame rate); a driver's vertical sync would add to it.
            SDL_SetRenderVSync(_renderer, 0);
            StartTrace.Mark("window");
            windowRan = true;
            exitCode = RunWindow(options, start, font, boot);
        }
        finally
        {
            if (_renderer != null) SDL_DestroyRenderer(_renderer);
            if (_window != null) SDL_DestroyWindow(_window);
            _renderer = null;
            _window = null;
            SDL_Quit();
            // A window that never opened leaves the set-up and the font reading busy on their workers, inside the
            // drawing library: the program must not end under them, or it can crash on its way out.
            Settle(font);
            Settle(options.Setup);
            Settle(boot);
            Settle(readAhead);
            RasterReadAhead.FirstFrameDone(ArtRaster.CacheFolder); // what no frame asked for is let go
            // A window that never opened never ran the game: what its start opened (the preferences) is closed again.
            if (!windowRan && boot is { IsCompletedSuccessfully: true }) GameLoop.Shutdown();
            _running = false;
        }
        return exitCode;
    }

    /// <summary>Waits a moment for a worker's task to end, whatever it ends with (its failure was reported where it ran).</summary>
    private static void Settle(Task? task)
    {
        try { task?.Wait(TimeSpan.FromSeconds(10)); }
        catch (AggregateException) { }
    }

    /// <summary>What makes two starts show the same first frame: the first scene and the window it opens at.</summary>
    private static string FirstFrameKey(DesktopOptions options)
    {
        bool fullscreen = !options.Automated && WindowSettings.Load().Fullscreen;
        string size = fullscreen ? "fullscreen" : $"{Math.Max(MinWidth, options.Width)}x{Math.Max(MinHeight, options.Height)}";
        return $"{options.Scene ?? SceneManager.NameAt(0)} {size}";
    }

    private static string Reason(string? sdlError) => string.IsNullOrWhiteSpace(sdlError) ? "no display answered" : sdlError.Trim().TrimEnd('.');

    /// <summary>The open window (tests push events to it); null when none is open.</summary>
    internal static SDL_Window* Window => _window;

    /// <summary>The renderer of the open window (tests and the screenshot reader); null when none is open.</summary>
    internal static SDL_Renderer* Renderer => _renderer;

    /// <summary>Resizes the open window (tests that try window shapes); the game sees the new size from the next frame.</summary>
    internal static void Resize(int width, int height)
    {
        if (_window == null) return;
        SDL_SetWindowSize(_window, width, height);
        SDL_SyncWindow(_window);
        UpdateScreenSize();
    }

    private static int RunWindow(DesktopOptions options, Stopwatch start, Task<PreparedFonts?> preparedFont, Task boot)
    {
        int exitCode = 0;
        boot.GetAwaiter().GetResult();
        StartTrace.Mark("setup and boot joined");
        var settings = WindowSettings.Load();
        bool automated = options.Automated;

        var input = DesktopInput.Install(_window, options.Taps, options.Presses);
        DesktopAudio.Install();
        Gamepads.Start();
        StartTrace.Mark("input audio");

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

        using var font = GlyphAtlas.Load(_renderer, preparedFont);
        StartTrace.Mark("font");
        using var renderer = new FrameRenderer(_renderer, font);
        StartTrace.Mark("renderer");
        GameLoop.RenderHook = () => DrawFrame(renderer);

        _firstFrameReported = false;
        bool hadFocus = (SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_INPUT_FOCUS) != 0;
        bool focused = hadFocus, minimised = false, hidden = false, paused = false, quit = false, redraw = false;
        ulong nextFocusCheck = 0;
        int frames = 0;
        ulong previousStart = SDL_GetTicksNS();
        float dt = 1f / 60f;
        SDL_Event e;
        try
        {
            while (true)
            {
                ulong frameStart = SDL_GetTicksNS();
                if (frames > 0) dt = (frameStart - previousStart) / 1e9f;
                previousStart = frameStart;

                bool toggleFullscreen = false;
                while (SDL_PollEvent(&e))
                {
                    switch ((SDL_EventType)e.type)
                    {
                        case SDL_EventType.SDL_EVENT_QUIT:
                            quit = true;
                            break;
                        case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                        case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                        case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                        case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
                        case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                            UpdateScreenSize();
                            redraw = true;
                            break;
                        case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                            redraw = true;
                            break;
                        case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                            focused = hadFocus = true;
                            break;
                        case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                            focused = false;
                            input.ReleaseAll(); // keys and fingers held as the focus went are let go
                            break;
                        case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                            minimised = true;
                            break;
                        case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
                            hidden = true;
                            break;
                        case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                        case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                            minimised = hidden = false;
                            redraw = true;
                            break;
                        case SDL_EventType.SDL_EVENT_KEY_DOWN when !e.key.repeat:
                            if (e.key.scancode == SDL_Scancode.SDL_SCANCODE_F11 ||
                                e.key.scancode == SDL_Scancode.SDL_SCANCODE_RETURN && (e.key.mod & SDL_Keymod.SDL_KMOD_ALT) != 0)
                                toggleFullscreen = true;
                            break;
                        case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                        case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                        case SDL_EventType.SDL_EVENT_JOYSTICK_ADDED:
                            Gamepads.Handle(in e);
                            break;
                        case SDL_EventType.SDL_EVENT_AUDIO_DEVICE_REMOVED:
                            DesktopAudio.Handle(in e);
                            break;
                    }
                    input.Handle(in e);
                }
                if (quit) { Log.Debug("Window closed"); break; }

                if (Screen.TakeFullScreenRequest() is { } wanted && wanted != Screen.FullScreen) toggleFullscreen = true;
                if (toggleFullscreen) ToggleFullscreen(settings, remember: !automated);

                // Pause only for a window that had the focus and lost it, or was minimised or hidden: a virtual screen
                // that never gives focus must not freeze the game, and automated runs never pause.
                bool unseen = minimised || hidden;
                bool shouldPause = !automated && (unseen || hadFocus && !focused);
                if (shouldPause != paused)
                {
                    paused = shouldPause;
                    DesktopAudio.SetMuted(paused);
                    Log.Debug(paused ? "Paused: the window is in the background" : "Resumed");
                    redraw = true;
                }

                // The icon is given as soon as it is drawn (off the main thread), paused or not.
                WindowIcon.ApplyWhenReady(_window);
                if (paused)
                {
                    // Nothing changes while paused: the last frame is shown again only when the window system lost
                    // it (uncovered, resized, shown again), never while the window cannot be seen, and the loop
                    // sleeps in the event queue instead of drawing.
                    ulong now = SDL_GetTicksNS();
                    if (now >= nextFocusCheck)
                    {
                        nextFocusCheck = now + PausedWaitMs * 1_000_000UL;
                        if (options.BringForwardRequested?.Invoke() == true) BringForward(minimised || hidden);
                    }
                    if (redraw && !unseen)
                    {
                        _drawing = true;
                        DrawFrame(renderer);
                        SDL_RenderPresent(_renderer);
                    }
                    redraw = false;
                    SDL_WaitEventTimeout(null, PausedWaitMs);
                    continue;
                }
                redraw = false;

                long cpu0 = ThreadCpuClock.NowTicks();
                long wall0 = Stopwatch.GetTimestamp();
                _drawCpu = 0;
                // An automated run whose window cannot be seen still plays its frames, but draws none of them.
                _drawing = !unseen;
                renderer.FollowLanguage();
                GameLoop.Frame(dt);
                frames++;
                bool last = options.Frames > 0 && frames >= options.Frames || Application.QuitRequested;
                if (last && options.Screenshot != null) Screenshots.Save(_renderer, options.Screenshot);
                if (frames == 1) StartTrace.Mark("frame built and drawn");
                if (!unseen) SDL_RenderPresent(_renderer);
                if (frames == 1) StartTrace.Mark("end drawing");
                // One line the benchmark waits for: the time from start to the first frame on screen, and the CPU
                // time every thread of the program has spent to get there (what a small machine's cores pay).
                if (frames == 1 && !_firstFrameReported)
                {
                    _firstFrameReported = true;
                    Console.Out.WriteLine($"first frame drawn after {start.Elapsed.TotalMilliseconds:0} ms (cpu {Environment.CpuUsage.TotalTime.TotalMilliseconds:0} ms)");
                    Console.Out.Flush();
                    if (options.WarmUpDrawingAfterFirstFrame && ArtRaster.DrawnCount == 0) ArtRaster.WarmUpInBackground();
                }
                if (frames == 1) RasterReadAhead.FirstFrameDone(ArtRaster.CacheFolder);
                // The window's icon is drawn once its first frame is up, so the start waits for nothing.
                if (frames == 1) WindowIcon.Start();
                if (frames % 30 == 0 && options.BringForwardRequested?.Invoke() == true) BringForward(minimised || hidden);
                long cpu1 = ThreadCpuClock.NowTicks();
                long wall1 = Stopwatch.GetTimestamp();
                options.OnFrame?.Invoke(new FrameTiming(frames, ThreadCpuClock.ToMs(cpu1 - cpu0),
                    Stopwatch.GetElapsedTime(wall0, wall1).TotalMilliseconds, _drawCpu, start.Elapsed.TotalMilliseconds));
                if (last) break;

                // The frame's pace: the thread sleeps out the rest of the frame (a sleep wakes a little late at times,
                // which the next frame's measured time absorbs; a spin to the exact moment would burn a core).
                int fps = options.Unthrottled ? 0 : Time.TargetFrameRate <= 0 ? 60 : Time.TargetFrameRate;
                if (fps > 0)
                {
                    ulong target = 1_000_000_000UL / (ulong)fps, spent = SDL_GetTicksNS() - frameStart;
                    if (spent < target) SDL_DelayNS(target - spent);
                }
            }
        }
        finally
        {
            GameLoop.RenderHook = null;
            GameLoop.Shutdown();
            DesktopAudio.Shutdown();
            Gamepads.Stop();
            DesktopInput.Uninstall();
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
    private static bool _drawing = true;

    /// <summary>A second start asked for this window: shown again if it was minimised or hidden, and raised.</summary>
    private static void BringForward(bool unseen)
    {
        if (unseen)
        {
            SDL_ShowWindow(_window);
            SDL_RestoreWindow(_window);
        }
        SDL_RaiseWindow(_window);
    }
    private static bool _firstFrameReported;

    /// <summary>Draws the queue (the frame loop's render step) and saves the screenshots asked for.</summary>
    private static void DrawFrame(FrameRenderer renderer)
    {
        if (!_drawing) return;
        long c0 = ThreadCpuClock.NowTicks();
        renderer.Draw();
        while (ScreenCapture.TakePending() is { } path) Screenshots.Save(_renderer, path);
        _drawCpu = ThreadCpuClock.ToMs(ThreadCpuClock.NowTicks() - c0);
    }

    /// <summary>The game draws at the window's real pixel size (a high-density screen is not drawn small and blown up).</summary>
    private static void UpdateScreenSize()
    {
        int w, h;
        if (_renderer == null || !SDL_GetRenderOutputSize(_renderer, &w, &h)) SDL_GetWindowSizeInPixels(_window, &w, &h);
        float scale = SDL_GetWindowDisplayScale(_window);
        Screen.SetSize(w, h, 96f * (scale > 0 ? scale : 1f));
        Screen.FullScreen = (SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
    }

    private static void ToggleFullscreen(WindowSettings settings, bool remember)
    {
        // Fullscreen on the desktop's own video mode (no mode change), so switching is quick and safe.
        bool now = (SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) == 0;
        if (!SDL_SetWindowFullscreen(_window, now)) Log.Warning($"Fullscreen could not be {(now ? "entered" : "left")}: {SDL_GetError()}");
        SDL_SyncWindow(_window);
        UpdateScreenSize();
        if (remember)
        {
            settings.Fullscreen = Screen.FullScreen;
            settings.Save();
        }
    }
}
