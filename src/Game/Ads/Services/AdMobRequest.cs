namespace Bayline.Game.Ads.Services;

/// <summary>One AdMob ad request, with optional key-value extras (the test extra "color_bg", for one).</summary>
public sealed class AdMobRequest
{
    readonly Dictionary<string, string> extras;

    AdMobRequest(Dictionary<string, string> extras) => this.extras = extras;

    public IReadOnlyDictionary<string, string> Extras => extras;

    public sealed class Builder
    {
        readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

        /// <summary>Adds or replaces one extra.</summary>
        public Builder AddExtra(string key, string value)
        {
            ArgumentNullException.ThrowIfNull(key);
            extras[key] = value ?? "";
            return this;
        }

        public AdMobRequest Build() => new(new Dictionary<string, string>(extras, StringComparer.Ordinal));
    }
}
