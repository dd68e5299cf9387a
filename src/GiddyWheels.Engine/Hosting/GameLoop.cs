namespace GiddyWheels.Engine.Hosting;

using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.Services.Ads;
using GiddyWheels.Engine.UI;

/// <summary>
/// The frame loop shared by the desktop host and the headless host. One frame:
/// input polled once → UI pointer events → fixed steps (each: pending starts, <c>FixedUpdate</c>, physics step and its
/// contacts) → pending starts, <c>Update</c> → timed sequences → tweens, animators, particles, audio → <c>LateUpdate</c>
/// → render → deferred destroys, then a requested scene load.
/// </summary>
public static class GameLoop
{
    private static float _accumulator;

    /// <summary>True between <see cref="Boot"/> and <see cref="Shutdown"/>.</summary>
    public static bool Running { get; private set; }

    /// <summary>Fixed steps run in the last frame (tests and the bench read it).</summary>
    public static int LastFixedSteps { get; private set; }

    /// <summary>Called after the frame's updates and before deferred destroys; the desktop host draws here.</summary>
    public static Action? RenderHook { get; set; }

    /// <summary>
    /// The game's one list of class-wide state (its singletons and shared flags), cleared at every <see cref="Boot"/>.
    /// The game sets it once when it registers itself; the engine knows nothing of what is in it.
    /// </summary>
    public static Action? GameStaticsReset { get; set; }

    /// <summary>
    /// The game's last word when a run ends (after every behaviour heard the quit, before the services close): what
    /// it still writes in the background lands here. Set once when the game registers itself.
    /// </summary>
    public static Action? GameQuit { get; set; }

    /// <summary>
    /// Resets every engine service and the game's class-wide state to a fresh run: no objects, clock at zero, the
    /// random source seeded. The scene list and templates are kept so a host can register them first.
    /// </summary>
    public static void Boot(int seed = 12345)
    {
        Runtime.Reset();
        Coroutines.Reset();
        Time.Reset();
        Clock.Reset();
        GameRandom.Reset(seed);
        SceneManager.Reset();
        Application.Reset();
        DataFolder.Reset();
        ScreenCapture.Reset();
        EngineSystems.Reset();
        _accumulator = 0;
        LastFixedSteps = 0;
        Running = true;
        try { GameStaticsReset?.Invoke(); }
        catch (Exception e) { Log.Error($"Resetting the game's class-wide state failed: {e.Message}"); }
    }

    /// <summary>Opens a scene at once (the first scene of a run).</summary>
    public static void OpenScene(int index) => SceneManager.LoadNow(index);

    /// <summary>Opens a scene by name at once; false when the name is unknown.</summary>
    public static bool OpenScene(string name)
    {
        int i = SceneManager.IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' is not in the scene list."); return false; }
        SceneManager.LoadNow(i);
        return true;
    }

    /// <summary>Runs one frame that took <paramref name="unscaledDelta"/> real seconds.</summary>
    public static void Frame(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        unscaledDelta = Math.Min(unscaledDelta, 0.25f);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.UnscaledTime += unscaledDelta;
        if (AdNetworks.AdShowing)
        {
            AdFrame();
            return;
        }
        float scaled = unscaledDelta * Time.TimeScale;
        Time.FrameDelta = scaled;

        long probe = AllocationProbe.Begin();
        Input.Poll();
        UISystem.ProcessPointer();
        AllocationProbe.End(probe, null, "input and pointer");

        // Fixed steps from game time.
        _accumulator += scaled;
        int steps = 0;
        float fixedBase = Time.GameTime;
        while (_accumulator >= Time.FixedStep - 1e-6f)
        {
            if (steps == Time.MaxFixedStepsPerFrame) { _accumulator = 0; break; }
            _accumulator -= Time.FixedStep;
            Time.FixedTime = fixedBase + steps * Time.FixedStep;
            probe = AllocationProbe.Begin();
            Runtime.RunPendingStarts();
            Time.InFixedStep = true;
            try
            {
                Runtime.RunPhase(HookMask.FixedUpdate);
                EngineSystems.PhysicsStep(Time.FixedStep);
            }
            finally { Time.InFixedStep = false; }
            AllocationProbe.End(probe, null, "fixed step");
            steps++;
        }
        if (_accumulator < 0) _accumulator = 0;
        LastFixedSteps = steps;
        Time.GameTime += scaled;

        probe = AllocationProbe.Begin();
        Runtime.RunPendingStarts();
        Runtime.RunPhase(HookMask.Update);
        AllocationProbe.End(probe, null, "Update");
        probe = AllocationProbe.Begin();
        Coroutines.Tick();
        AllocationProbe.End(probe, null, "timed sequences");
        probe = AllocationProbe.Begin();
        EngineSystems.Animate();
        AllocationProbe.End(probe, null, "tweens, animators, particles, audio");
        probe = AllocationProbe.Begin();
        Runtime.RunPhase(HookMask.LateUpdate);
        AllocationProbe.End(probe, null, "LateUpdate");

        probe = AllocationProbe.Begin();
        EngineSystems.Render();
        AllocationProbe.End(probe, null, "draw gathering");
        try { RenderHook?.Invoke(); }
        catch (Exception e) { Log.Error($"Drawing the frame failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }

        probe = AllocationProbe.Begin();
        Runtime.FlushDestroys();
        Runtime.Compact();
        SceneManager.ProcessRequest();
        AllocationProbe.End(probe, null, "destroys and scene loads");
    }

    /// <summary>
    /// A frame while an ad covers the screen, as a phone runs the game behind one: input reaches only the ad, the
    /// ad counts down and is drawn over the window (the still scene beneath is hidden by it). No game code runs, no
    /// game time passes and the game is silent until the ad has gone.
    /// </summary>
    private static void AdFrame()
    {
        Time.FrameDelta = 0;
        LastFixedSteps = 0;
        Input.Poll();
        UISystem.ProcessPointer();
        AdNetworks.Tick();
        AudioSystem.Suspended = AdNetworks.AdShowing;
        AudioSystem.Tick();
        // The ad is opaque and covers the window: only it is drawn, not the still scene beneath.
        RenderQueue.Clear();
        UISystem.LowestShownOrder = AdNetworks.AdShowing ? AdNetworks.CoverOrder : int.MinValue;
        UISystem.CollectDraws();
        UISystem.LowestShownOrder = int.MinValue;
        try { RenderHook?.Invoke(); }
        catch (Exception e) { Log.Error($"Drawing the frame failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        Runtime.FlushDestroys();
        Runtime.Compact();
    }

    /// <summary>Tells every behaviour the app is quitting and ends the run.</summary>
    public static void Shutdown()
    {
        if (!Running) return;
        Runtime.RunQuit();
        try { GameQuit?.Invoke(); }
        catch (Exception e) { Log.Error($"The game's work at quit failed: {e.Message}"); }
        EngineSystems.Shutdown();
        Running = false;
    }
}
