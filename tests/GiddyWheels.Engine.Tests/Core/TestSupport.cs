/*
 * Gives engine tests a headless host and a component that records its callbacks. xUnit builds a
 * new instance of the test class for each test, so the HostTest constructor and Dispose wrap every
 * single one. The scene list and Journal.Entries are static, so tests that use them must not run
 * at the same time.
 */
namespace GiddyWheels.Engine.Tests.Core;

using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Tests;

/// <summary>Writes each callback it receives into a shared journal.</summary>
public class Journal : Behaviour
{
    public static readonly List<string> Entries = new();
    public string label = "j";

    private void Note(string what) => Entries.Add(label + "." + what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A fresh headless run with an empty scene list and journal for each test, its log kept quiet.</summary>
public abstract class HostTest : IDisposable
{
    /// <summary>
    /// Made before the constructor body runs, so it is there before the host, and is disposed after
    /// it.
    /// </summary>
    protected readonly LogCapture _log = new();
    protected readonly HeadlessHost _host;

    protected HostTest()
    {
        SceneManager.ClearList();
        _host = new HeadlessHost();
        Journal.Entries.Clear();
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        GC.SuppressFinalize(this);
    }
}
