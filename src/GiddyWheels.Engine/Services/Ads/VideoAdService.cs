namespace GiddyWheels.Engine.Services.Ads;

using GiddyWheels.Engine.Core;

/// <summary>
/// The stand-in of the engine's video ad service. It loads its placements by itself (the default one and any
/// named one asked about) and again after each show; <see cref="Show(string, Action{ShowResult})"/> reports how the
/// video ended: finished, skipped (closed early) or failed (not ready, or <see cref="FailShows"/>). The default
/// placement may be skipped; other placements must be watched to the end. Metadata such as consent is kept in
/// <see cref="MetaData"/>.
/// </summary>
public sealed class VideoAdService : StandInAdNetwork
{
    /// <summary>The placement of <see cref="IsReady()"/> and <see cref="Show()"/>.</summary>
    public const string DefaultPlacement = "video";

    private readonly Dictionary<string, AdSlot> _slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, string>> _metaData = new(StringComparer.Ordinal);

    public VideoAdService(AdLook? look = null, int seed = 303) : base("video service", look, seed) { }

    /// <summary>Makes every show fail at once, as a broken video does (tests).</summary>
    public bool FailShows { get; set; }

    /// <summary>The metadata set so far, by category, then key.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, string>> MetaData => _metaData;

    public void SetMetaData(string category, string key, string value)
    {
        if (!_metaData.TryGetValue(category, out var entries)) _metaData[category] = entries = new(StringComparer.Ordinal);
        entries[key] = value;
        RecordRequest("metadata", category, new Dictionary<string, string>(entries, StringComparer.Ordinal));
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placement) => Slot(placement).IsReady;

    /// <summary>Shows the default placement, without a result callback.</summary>
    public void Show() => Show(DefaultPlacement, null);

    public void Show(string placement, Action<ShowResult>? resultCallback)
    {
        var slot = Slot(placement);
        void Report(ShowResult r)
        {
            if (resultCallback != null) Notify("result", () => resultCallback(r));
        }
        if (FailShows || !slot.IsReady)
        {
            Log.Debug($"Ad network {Name}: {placement} could not be shown");
            Report(ShowResult.Failed);
            return;
        }
        bool skippable = placement == DefaultPlacement;
        bool shown = ShowScreen(video: true, closeButton: skippable, backButton: skippable, closeAtEnd: true, null,
            finished =>
            {
                Slot(placement);
                Report(finished ? ShowResult.Finished : ShowResult.Skipped);
            });
        if (!shown)
        {
            Report(ShowResult.Failed);
            return;
        }
        slot.Consume();
        RecordPlay("video", placement);
    }

    // The service keeps every placement it was asked about loaded.
    private AdSlot Slot(string placement)
    {
        if (!_slots.TryGetValue(placement, out var slot)) _slots[placement] = slot = new AdSlot(this, placement);
        if (!slot.IsReady && !slot.IsLoading && AdScreen.Current?.Owner != this && slot.Load())
            RecordRequest("video", placement);
        return slot;
    }
}
