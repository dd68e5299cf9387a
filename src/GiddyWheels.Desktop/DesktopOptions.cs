namespace GiddyWheels.Desktop;

using System.Diagnostics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;

/// <summary>How the desktop program runs: normally, or for a smoke test or the benchmark.</summary>
public sealed class DesktopOptions
{
    /// <summary>Scene to start in; null starts at position 0 of the scene list.</summary>
    public string? Scene { get; set; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; set; }

    /// <summary>Keys pressed by the automation, each held during one frame (counted from 1).</summary>
    public List<(KeyCode Key, int Frame)> Presses { get; } = new();

    /// <summary>Save the last frame to this file before quitting.</summary>
    public string? Screenshot { get; set; }

    /// <summary>UI elements to tap in turn (by object name), for screenshots of a panel or tab.</summary>
    public List<string> Taps { get; } = new();

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>
    /// A run for tests and the benchmark: no remembered fullscreen, no pause on lost focus, a fixed random seed.
    /// Any automation flag makes a run automated.
    /// </summary>
    public bool Automated => Scene != null || Frames > 0 || Screenshot != null || Taps.Count > 0 || Presses.Count > 0 || ForceAutomated;

    /// <summary>Marks a run automated without any flag.</summary>
    public bool ForceAutomated { get; set; }

    /// <summary>Draw as fast as possible instead of at the target frame rate (the benchmark's timings).</summary>
    public bool Unthrottled { get; set; }

    /// <summary>
    /// The game's own set-up (scenes, templates, composed pictures), running on a worker thread while the window
    /// opens; the engine starts once it is done. Null when it was done before.
    /// </summary>
    public Task? Setup { get; set; }

    /// <summary>Called once the engine has started, before the first scene opens (the program attaches its ad networks).</summary>
    public Action? AfterBoot { get; set; }

    /// <summary>Called after each drawn frame with its timing (the benchmark reads it).</summary>
    public Action<FrameTiming>? OnFrame { get; set; }

    /// <summary>Asked twice a second: true when a later start of the game asks this window to come forward.</summary>
    public Func<bool>? BringForwardRequested { get; set; }

    /// <summary>Ready the drawing library on a worker once the first frame is shown (a start with no kept pictures).</summary>
    public bool WarmUpDrawingAfterFirstFrame { get; set; }
}
