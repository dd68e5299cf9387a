namespace GiddyWheels.Engine.Tests.Physics;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Tests;

/// <summary>A fresh headless run stepping physics once a frame, its log kept quiet.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly LogCapture _log = new();
    protected readonly HeadlessHost _host;

    protected PhysicsFixture()
    {
        SceneManager.ClearList();
        _host = new HeadlessHost { FrameTime = 0.02f }; // one fixed step per frame
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        GC.SuppressFinalize(this);
    }
}
