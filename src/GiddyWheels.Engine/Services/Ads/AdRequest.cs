namespace GiddyWheels.Engine.Services.Ads;

/// <summary>What a load of the general ad network asks for: named extras such as the audience and content rating.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyDictionary<string, string> extras) => Extras = extras;

    /// <summary>The request's extras, by name.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>Collects extras, then builds the request.</summary>
    public sealed class Builder
    {
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

        /// <summary>Adds (or replaces) one extra.</summary>
        public Builder AddExtra(string key, string value)
        {
            _extras[key] = value;
            return this;
        }

        public AdRequest Build() => new(new Dictionary<string, string>(_extras, StringComparer.Ordinal));
    }
}
