using GiddyWheels.Engine;
using GiddyWheels.Game;

namespace GiddyWheels.Game.Tests.Scenes;

/// <summary>
/// The whole game's scene list on a fresh headless host, with its own data folder, the log captured and the stand-in ad
/// networks (filling nothing until told) behind the ad service.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public readonly TempDataFolder Data = new();
    public readonly LogCapture Log = new();
    public readonly TestNetworks Net = new();
    public readonly HeadlessHost Host;

    public MenuFixture()
    {
        SceneManager.ClearList();
        GameSetup.RegisterAll();
        Host = new HeadlessHost();
        Net.Attach();
    }

    /// <summary>Opens a scene and runs two frames, so every first frame has run.</summary>
    public MenuFixture Open(string scene)
    {
        Host.Open(scene);
        Host.RunFrames(2);
        return this;
    }

    /// <summary>Taps a UI element and runs until a scene change it asked for has happened.</summary>
    public void Tap(string objectName)
    {
        Host.TapUI(objectName);
        Host.Frame();
    }

    /// <summary>Presses the back key and lets a scene change it asked for happen.</summary>
    public void Back()
    {
        Host.PressKey(KeyCode.Escape);
        Host.RunFrames(3);
    }

    public UIManager Ui => Component.FindObjectOfType<UIManager>() ?? throw new InvalidOperationException("No UIManager in " + Host.SceneName);

    public int Coins => Preferences.GetInt("CoinCount");

    public string? Event(string key) =>
        Analytics.Recent.LastOrDefault(e => e.Parameters.ContainsKey(key)) is { } e ? e.Parameters[key]?.ToString() : null;

    public List<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        Data.Dispose();
    }
}
