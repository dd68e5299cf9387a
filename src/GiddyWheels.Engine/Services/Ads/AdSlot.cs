namespace GiddyWheels.Engine.Services.Ads;

using GiddyWheels.Engine.Core;

/// <summary>
/// One ad a stand-in network can hold: empty, loading until its latency has passed, then ready (or empty again when
/// the load found no fill). Time is real time, so a paused game still loads its ads.
/// </summary>
internal sealed class AdSlot
{
    private enum State { Empty, Loading, Ready }

    private readonly StandInAdNetwork _network;
    private readonly string _what;
    private State _state;
    private float _readyAt;
    private bool _fills;

    internal AdSlot(StandInAdNetwork network, string what)
    {
        _network = network;
        _what = what;
    }

    /// <summary>True once a load has finished with an ad.</summary>
    public bool IsReady => Refresh() == State.Ready;

    /// <summary>True while a load is under way.</summary>
    public bool IsLoading => Refresh() == State.Loading;

    /// <summary>Starts a load unless one is under way or an ad is ready; true when a load started.</summary>
    public bool Load()
    {
        if (Refresh() != State.Empty) return false;
        _state = State.Loading;
        _readyAt = Time.UnscaledTime + Math.Max(0f, _network.LoadSeconds);
        _fills = _network.DrawFill();
        Refresh();
        return true;
    }

    /// <summary>The ad was shown: the slot is empty until the next load.</summary>
    public void Consume() => _state = State.Empty;

    private State Refresh()
    {
        if (_state == State.Loading && Time.UnscaledTime >= _readyAt)
        {
            _state = _fills ? State.Ready : State.Empty;
            if (!_fills) Log.Debug($"Ad network {_network.Name}: no fill for {_what}");
        }
        return _state;
    }
}
