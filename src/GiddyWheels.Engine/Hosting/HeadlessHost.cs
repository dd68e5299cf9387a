namespace GiddyWheels.Engine.Hosting;

using GiddyWheels.Engine.Core;

/// <summary>
/// Runs the real frame loop with no window, no audio device and no drawing: a fixed frame time, a seeded random
/// source and scripted input. Tests and the benchmark drive scenes with it.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    /// <summary>Real seconds per frame (1/60 by default).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Starts a fresh run: every engine service reset, the random source seeded.</summary>
    public HeadlessHost(int seed = 12345, int width = 1280, int height = 720)
    {
        GameLoop.Boot(seed);
        Screen.SetSize(width, height);
        Time.TargetFrameRate = -1;
    }

    /// <summary>Opens a scene of the list at once.</summary>
    public HeadlessHost Open(string sceneName)
    {
        if (!GameLoop.OpenScene(sceneName)) throw new ArgumentException($"Scene '{sceneName}' is not in the scene list.");
        return this;
    }

    /// <summary>Runs one frame.</summary>
    public void Frame() => GameLoop.Frame(FrameTime);

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> real seconds.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>The active scene's name.</summary>
    public string SceneName => SceneManager.GetActiveScene().Name;

    public void Dispose() => GameLoop.Shutdown();
}
