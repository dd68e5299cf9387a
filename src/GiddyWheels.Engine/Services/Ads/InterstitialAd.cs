/*
 * Ties one still ad to a slot: LoadAd starts the load, IsLoaded polls it, and Show puts the card
 * up through the network before consuming the slot.
 */
namespace GiddyWheels.Engine.Services.Ads;

using GiddyWheels.Engine.Core;

/// <summary>An interstitial of the general network: load, is-loaded, show, destroy, and its closed event.</summary>
public sealed class InterstitialAd
{
    private readonly GeneralAdNetwork _network;
    private readonly AdSlot _slot;
    private bool _destroyed;

    internal InterstitialAd(GeneralAdNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
        _slot = new AdSlot(network, "interstitial " + unitId);
    }

    public string UnitId { get; }

    /// <summary>Raised when the shown interstitial goes away.</summary>
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _network.RecordRequest("interstitial", UnitId, request.Extras);
        _slot.Load();
    }

    public bool IsLoaded() => !_destroyed && _slot.IsReady;

    public void Show()
    {
        if (!IsLoaded())
        {
            Log.Warning($"Ad network {_network.Name}: interstitial {UnitId} shown before it loaded.");
            return;
        }
        // False means another ad covers the screen; returning here leaves the slot unconsumed and
        // records no play. The closed event ignores whether the card ran its full time, and Tell
        // logs a handler's exception instead of letting it escape.
        if (!_network.ShowCard(video: false, closeButton: true, null, _ => _network.Tell("closed", () => OnAdClosed?.Invoke())))
            return;
        _slot.Consume();
        _network.RecordPlay("interstitial", UnitId);
    }

    public void Destroy()
    {
        // Never reset, so later LoadAd calls do nothing and Show only logs its warning.
        _destroyed = true;
        _slot.Consume();
    }
}
