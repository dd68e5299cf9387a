namespace GiddyWheels.Engine.Services.Ads;

/// <summary>
/// The child-directed network's switches for the next play of a placement. A switch left null is not sent and the
/// network's own choice holds (a still card always has its close button).
/// </summary>
public sealed record ChildAdSettings(bool ParentalGate, bool Landscape, bool BackButton, bool? CloseButton = null, bool? CloseAtEnd = null)
{
    internal IReadOnlyDictionary<string, string> AsSettings()
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["parental_gate"] = Flag(ParentalGate),
            ["orientation"] = Landscape ? "landscape" : "any",
            ["back_button"] = Flag(BackButton),
        };
        if (CloseButton is { } close) all["close_button"] = Flag(close);
        if (CloseAtEnd is { } end) all["close_at_end"] = Flag(end);
        return all;
    }

    private static string Flag(bool on) => on ? "on" : "off";
}
