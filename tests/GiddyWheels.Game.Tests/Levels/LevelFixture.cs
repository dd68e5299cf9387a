using System.Numerics;
using GiddyWheels.Engine;

namespace GiddyWheels.Game.Tests.Levels;

/// <summary>
/// The game's scenes with the real level list and the 63 levels, the car and coin templates, a data folder of its
/// own, the log captured and the stand-in ad networks (filling nothing until told) behind the ad service.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public readonly TempDataFolder Data = new();
    public readonly LogCapture Log = new();
    public readonly TestNetworks Net = new();
    public readonly HeadlessHost Host;

    public LevelFixture()
    {
        SceneManager.ClearList();
        GameSetup.RegisterAll();
        SceneManager.Register(SceneList.LevelSelect, LevelScenes.BuildLevelSelect);
        foreach (var theme in SceneList.Themes)
            for (int level = 1; level <= 9; level++)
            {
                string t = theme;
                int l = level;
                SceneManager.Register(SceneList.LevelName(t, l), () => LevelScenes.BuildLevel(t, l));
            }
        LevelScenes.RegisterTemplates();
        CarTemplates.Register();
        // The cars' pictures come with their templates, as in the game.
        foreach (var (path, svg) in CarArt.All()) ArtCatalog.AddSvg(path, svg);
        Host = new HeadlessHost();
        Net.Attach();
    }

    public LevelFixture Open(string scene, int frames = 2)
    {
        Host.Open(scene);
        Host.RunFrames(frames);
        return this;
    }

    public static T Find<T>() where T : class =>
        Component.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public static GameObject Car => GameObject.FindWithTag("Player") ?? throw new InvalidOperationException("No car in the scene.");

    public List<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        Data.Dispose();
    }

    /// <summary>
    /// Drives the car the way a child would: gas held; a hop when it has made no headway for a second and a half;
    /// off the gas while it runs steeply downhill fast. Returns the seconds to reach <paramref name="endX"/>, or null.
    /// </summary>
    public float? Drive(float endX, float maxSeconds)
    {
        var body = Car.GetComponent<Rigidbody2D>()!;
        // The finish line stops the car as soon as its coin trigger crosses, a little before its body gets there.
        var finishLine = Component.FindObjectOfType<LevelEnd>();
        float t = 0, bestX = body.Position.X, progressAt = 0;
        bool hop = false;
        try
        {
            while (t < maxSeconds)
            {
                if (hop) { Host.ReleaseAxis("Jump"); hop = false; }
                var v = body.Velocity;
                bool steepDescent = v.Y < -3f && v.X > 4f;
                if (steepDescent) Host.ReleaseAxis("Horizontal");
                else Host.HoldAxis("Horizontal", 1f);
                Host.Frame();
                t += Host.FrameTime;
                float x = body.Position.X;
                if (x >= endX || finishLine is { finished: true }) return t;
                if (x > bestX + 0.3f) { bestX = x; progressAt = t; }
                else if (t - progressAt > 1.5f)
                {
                    Host.HoldAxis("Jump", 1f);
                    hop = true;
                    progressAt = t;
                }
            }
            return null;
        }
        finally
        {
            Host.ReleaseAxis("Horizontal");
            Host.ReleaseAxis("Jump");
        }
    }

    public static Vector2 FinishPosition()
    {
        var p = (GameObject.Find("FinishLine") ?? throw new InvalidOperationException("No finish line.")).Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
