namespace GiddyWheels.Engine.Services.Ads;

/// <summary>
/// One thing a network was asked to do, as the stand-ins record it: the kind of ad ("banner", "interstitial",
/// "video", "rewarded", "start"), the unit or placement it was for, and the extras or settings that came with it.
/// </summary>
public sealed record AdCall(string Kind, string Unit, IReadOnlyDictionary<string, string> Settings)
{
    /// <summary>The setting <paramref name="key"/>, or null when the call did not carry it.</summary>
    public string? this[string key] => Settings.TryGetValue(key, out var v) ? v : null;

    public override string ToString() =>
        $"{Kind} {Unit} {{{string.Join(", ", Settings.Select(kv => kv.Key + "=" + kv.Value))}}}";
}
