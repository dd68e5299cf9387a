namespace GiddyWheels.Engine.Services.Ads;

using System.Globalization;
using GiddyWheels.Engine.Core;

/// <summary>
/// The stand-in of the child-directed ad network. Ads are kept per numeric placement, videos and still
/// interstitials apart; each play takes the switches of <see cref="ChildAdSettings"/>. The one video callback hears
/// every video's news with the placement it came from: <see cref="ChildAdEvent.AdShown"/>, then
/// <see cref="ChildAdEvent.AdEnded"/> when it played to its end, and <see cref="ChildAdEvent.AdClosed"/> when it
/// went away.
/// </summary>
public sealed class ChildDirectedAdNetwork : StandInAdNetwork
{
    private readonly Dictionary<int, AdSlot> _videos = new();
    private readonly Dictionary<int, AdSlot> _interstitials = new();
    private Action<int, ChildAdEvent>? _videoCallback;

    public ChildDirectedAdNetwork(AdLook? look = null, int seed = 202) : base("child-directed", look, seed) { }

    /// <summary>True until the game switches test mode off for still interstitials.</summary>
    public bool InterstitialTestMode { get; private set; } = true;

    /// <summary>True until the game switches test mode off for videos.</summary>
    public bool VideoTestMode { get; private set; } = true;

    public void DisableTestModeInterstitials()
    {
        InterstitialTestMode = false;
        RecordRequest("start", "interstitials", Settings("test_mode", "off"));
    }

    public void DisableTestModeVideos()
    {
        VideoTestMode = false;
        RecordRequest("start", "videos", Settings("test_mode", "off"));
    }

    /// <summary>The callback that hears every video's news (null: none). It stays until replaced.</summary>
    public void SetVideoCallback(Action<int, ChildAdEvent>? callback) => _videoCallback = callback;

    public bool HasVideo(int placement) => Slot(_videos, placement, "video").IsReady;

    public void LoadVideo(int placement)
    {
        RecordRequest("video", Id(placement));
        Slot(_videos, placement, "video").Load();
    }

    public void PlayVideo(int placement, ChildAdSettings settings)
    {
        var slot = Slot(_videos, placement, "video");
        if (!slot.IsReady)
        {
            Log.Warning($"Ad network {Name}: video {placement} played before it loaded.");
            Tell(placement, ChildAdEvent.AdFailedToShow);
            return;
        }
        bool shown = ShowScreen(video: true, settings.CloseButton ?? true, settings.BackButton, settings.CloseAtEnd ?? true,
            () => Tell(placement, ChildAdEvent.AdEnded),
            _ => Tell(placement, ChildAdEvent.AdClosed));
        if (!shown) return;
        slot.Consume();
        RecordPlay("video", Id(placement), WithTestMode(settings, VideoTestMode));
        Tell(placement, ChildAdEvent.AdShown);
    }

    public bool HasInterstitial(int placement) => Slot(_interstitials, placement, "interstitial").IsReady;

    public void LoadInterstitial(int placement)
    {
        RecordRequest("interstitial", Id(placement));
        Slot(_interstitials, placement, "interstitial").Load();
    }

    public void PlayInterstitial(int placement, ChildAdSettings settings)
    {
        var slot = Slot(_interstitials, placement, "interstitial");
        if (!slot.IsReady)
        {
            Log.Warning($"Ad network {Name}: interstitial {placement} played before it loaded.");
            return;
        }
        // A still card always has its close button.
        if (!ShowScreen(video: false, closeButton: true, settings.BackButton, closeAtEnd: true, null, null)) return;
        slot.Consume();
        RecordPlay("interstitial", Id(placement), WithTestMode(settings, InterstitialTestMode));
    }

    private void Tell(int placement, ChildAdEvent e)
    {
        var callback = _videoCallback;
        if (callback != null) Notify("video event", () => callback(placement, e));
    }

    private AdSlot Slot(Dictionary<int, AdSlot> slots, int placement, string kind)
    {
        if (!slots.TryGetValue(placement, out var slot))
            slots[placement] = slot = new AdSlot(this, kind + " " + Id(placement));
        return slot;
    }

    private static string Id(int placement) => placement.ToString(CultureInfo.InvariantCulture);

    private static Dictionary<string, string> Settings(string key, string value) => new(StringComparer.Ordinal) { [key] = value };

    private static IReadOnlyDictionary<string, string> WithTestMode(ChildAdSettings settings, bool testMode)
    {
        var all = new Dictionary<string, string>(settings.AsSettings(), StringComparer.Ordinal) { ["test_mode"] = testMode ? "on" : "off" };
        return all;
    }
}
