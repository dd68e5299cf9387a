namespace GiddyWheels.Engine.Services.Ads;

using GiddyWheels.Engine.Core;

/// <summary>
/// What the three stand-in ad networks share. They behave as ad networks do, without leaving the machine: a load
/// takes <see cref="LoadSeconds"/> of real time and finds an ad with the chance <see cref="FillRate"/>; a shown ad
/// takes over the screen (<see cref="AdNetworks.AdShowing"/>: the game beneath stands still and goes quiet) with one
/// of the game's own cards from <see cref="Look"/>, a countdown and, where the settings allow, a close button; the
/// back key closes it where the settings allow. Every request is kept in <see cref="Requests"/> with its extras and
/// every play in <see cref="Plays"/> with its settings, so tests can check what the game asked for.
/// </summary>
public abstract class StandInAdNetwork
{
    private readonly List<AdCall> _requests = new();
    private readonly List<AdCall> _plays = new();
    private readonly Random _random;
    private int _nextCreative;

    private protected StandInAdNetwork(string name, AdLook? look, int seed)
    {
        Name = name;
        Look = look ?? AdLook.Plain;
        _random = new Random(seed);
    }

    /// <summary>The network's name in log lines.</summary>
    public string Name { get; }

    /// <summary>Real seconds a load takes before its ad is ready (0: at once).</summary>
    public float LoadSeconds { get; set; } = 1.5f;

    /// <summary>The chance that a load finds an ad: 1 always, 0 never.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Real seconds a video plays before it has ended.</summary>
    public float VideoSeconds { get; set; } = 6f;

    /// <summary>Real seconds a still card stays before it closes by itself.</summary>
    public float StillSeconds { get; set; } = 6f;

    /// <summary>The pictures the ads are drawn with.</summary>
    public AdLook Look { get; set; }

    /// <summary>Every load and start-up call, in order, with its extras.</summary>
    public IReadOnlyList<AdCall> Requests => _requests;

    /// <summary>Every ad shown, in order, with its settings.</summary>
    public IReadOnlyList<AdCall> Plays => _plays;

    /// <summary>True while an ad of this network covers the screen.</summary>
    public bool IsShowing => AdScreen.Current?.Owner == this;

    /// <summary>Plays the showing ad of this network to its end at once (tests).</summary>
    public void FinishShowing()
    {
        if (IsShowing) AdScreen.Current!.PlayToEnd();
    }

    /// <summary>Closes the showing ad of this network now, as the close button does (tests).</summary>
    public void CloseShowing()
    {
        if (IsShowing) AdScreen.Current!.Close();
    }

    internal bool DrawFill() => FillRate >= 1f || FillRate > 0f && _random.NextDouble() < FillRate;

    internal void RecordRequest(string kind, string unit, IReadOnlyDictionary<string, string>? settings = null) =>
        _requests.Add(new AdCall(kind, unit, settings ?? Empty));

    internal void RecordPlay(string kind, string unit, IReadOnlyDictionary<string, string>? settings = null) =>
        _plays.Add(new AdCall(kind, unit, settings ?? Empty));

    /// <summary>
    /// Covers the screen with the next card. <paramref name="onEnded"/> runs when a video has played to its end;
    /// <paramref name="onClosed"/> when the ad goes away, with whether it had played to its end. False (and nothing
    /// shown) while another ad covers the screen.
    /// </summary>
    private protected bool ShowScreen(bool video, bool closeButton, bool backButton, bool closeAtEnd,
        Action? onEnded, Action<bool>? onClosed)
    {
        if (AdScreen.Current != null)
        {
            Log.Warning($"Ad network {Name}: an ad is already on the screen; this one is not shown.");
            return false;
        }
        var creatives = Look.Creatives;
        var creative = creatives.Count == 0 ? AdLook.Plain.Creatives[0] : creatives[_nextCreative++ % creatives.Count];
        float seconds = video ? VideoSeconds : StillSeconds;
        AdScreen.Show(this, creative, video, seconds, closeButton, backButton, closeAtEnd, onEnded, onClosed);
        return true;
    }

    /// <summary>Runs a callback of the game; one that throws is logged and the network plays on.</summary>
    private protected void Notify(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"Ad network {Name}: the game's {what} callback failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Once a frame: banners and other timed news.</summary>
    internal virtual void Tick() { }

    private static readonly IReadOnlyDictionary<string, string> Empty = new Dictionary<string, string>();
}
