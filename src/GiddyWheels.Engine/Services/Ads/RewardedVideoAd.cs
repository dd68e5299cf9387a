namespace GiddyWheels.Engine.Services.Ads;

using GiddyWheels.Engine.Core;

/// <summary>
/// The general network's single rewarded-video object: load with a request and a unit id, is-loaded, show, and its
/// rewarded and closed events. A video watched to its end raises the reward, then the close; one closed early
/// raises only the close.
/// </summary>
public sealed class RewardedVideoAd
{
    private readonly GeneralAdNetwork _network;
    private readonly AdSlot _slot;

    internal RewardedVideoAd(GeneralAdNetwork network)
    {
        _network = network;
        _slot = new AdSlot(network, "rewarded video");
    }

    /// <summary>The unit of the last load, or null.</summary>
    public string? UnitId { get; private set; }

    /// <summary>Raised with the reward's kind when the video has played to its end.</summary>
    public event Action<string>? OnAdRewarded;

    /// <summary>Raised when the video goes away.</summary>
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId;
        _network.RecordRequest("rewarded", unitId, request.Extras);
        _slot.Load();
    }

    public bool IsLoaded() => _slot.IsReady;

    public void Show()
    {
        if (!IsLoaded())
        {
            Log.Warning($"Ad network {_network.Name}: rewarded video shown before it loaded.");
            return;
        }
        bool shown = _network.ShowCard(video: true, closeButton: true,
            () => _network.Tell("rewarded", () => OnAdRewarded?.Invoke("coins")),
            _ => _network.Tell("closed", () => OnAdClosed?.Invoke()));
        if (!shown) return;
        _slot.Consume();
        _network.RecordPlay("rewarded", UnitId ?? "");
    }
}
