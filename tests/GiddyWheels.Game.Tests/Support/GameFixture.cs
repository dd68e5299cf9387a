namespace GiddyWheels.Game.Tests.Support;

using Xunit.Sdk;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game;
using GiddyWheels.Game.Tests.Ads;
using GiddyWheels.Tests;

/// <summary>
/// What every game test stands on: a data folder of its own (so no test touches a player's saves or another test's),
/// the log captured, a fresh headless host whose ad service sees the stand-in networks (filling nothing until a test says so), and the game's class-wide state
/// cleared at each start. A fixture picks its scene list by overriding <see cref="RegisterScenes"/>.
/// </summary>
public abstract class GameFixture : IDisposable
{
    public readonly TempDataFolder Data = new();
    public readonly LogCapture Log = new();
    public readonly TestNetworks Net = new();
    private HeadlessHost? _host;

    /// <param name="withHost">False for tests of files and records alone, which need no frame loop.</param>
    protected GameFixture(bool withHost = true)
    {
        GameLoop.GameStaticsReset = GameStatics.Reset;
        // The game reads English unless a test gives it a language: the machine's own locale plays no part.
        GiddyWheels.Engine.Localization.SystemLanguage.Variable = _ => null;
        GiddyWheels.Engine.Localization.SystemLanguage.DisplayLanguages = GiddyWheels.Engine.Localization.SystemLanguage.FromLocale;
        SceneManager.ClearList();
        RegisterScenes();
        if (withHost) _host = StartHost();
    }

    /// <summary>The running host; a fixture made without one has none.</summary>
    public HeadlessHost Host => _host ?? throw new InvalidOperationException("This fixture runs no host.");

    /// <summary>Registers the scenes (and templates) this fixture plays; none by default.</summary>
    protected virtual void RegisterScenes() { }

    /// <summary>Whether the ad service gets the stand-in networks (off: no network, as on a machine without ads).</summary>
    protected virtual bool AttachNetwork => true;

    private HeadlessHost StartHost()
    {
        var host = new HeadlessHost();
        if (AttachNetwork) Net.Attach();
        return host;
    }

    /// <summary>
    /// Quits and starts the game again on the same data folder, as a child closing the window and coming back:
    /// everything held in memory is gone, only what reached the disk remains.
    /// </summary>
    public void Restart()
    {
        _host?.Dispose();
        Preferences.Close();
        _host = StartHost();
    }

    /// <summary>
    /// Runs one named step of a longer play-through, so a failure says which step of the child's play broke.
    /// </summary>
    public static void Step(string name, Action step)
    {
        try { step(); }
        catch (Exception e) { throw new XunitException($"Step \"{name}\" failed: {e.Message}", e); }
    }

    public static T Find<T>() where T : class =>
        Component.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public int Coins => Preferences.GetInt("CoinCount");

    public List<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public virtual void Dispose()
    {
        _host?.Dispose();
        // A finished level saved in the background lands in this test's folder, never in the next test's log.
        GiddyWheels.Game.Shell.Persistence.ProgressSaver.WaitUntilSaved();
        Log.Dispose();
        Data.Dispose();
        GC.SuppressFinalize(this);
    }
}
