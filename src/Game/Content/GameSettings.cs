using System.Reflection;
using System.Text.Json;
using Bayline.Engine;

namespace Bayline.Game.Content;

/// <summary>
/// Settings with no built-in value in the game's logic: addresses, ids and the local preferences password.
/// The defaults ship inside the game (Content/settings.json); a player or tester can override any of them
/// in <c>settings.json</c> in the data folder or with <c>--setting key=value</c>.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    readonly Dictionary<string, string> values;

    GameSettings(Dictionary<string, string> values) => this.values = values;

    /// <summary>The shipped defaults only.</summary>
    public static GameSettings Defaults() => new(ReadDefaults());

    /// <summary>Settings that have no shipped value and are read only when given: the ad simulator's tuning.</summary>
    public const string OptionalPrefix = "ads.";

    /// <summary>Whether <paramref name="key"/> names a setting the game reads, so a mistyped one can be told apart.</summary>
    public static bool IsKnownKey(string key) =>
        key.StartsWith(OptionalPrefix, StringComparison.Ordinal) && key.Length > OptionalPrefix.Length || ShippedKeys.Contains(key);

    static readonly IReadOnlySet<string> ShippedKeys = ReadDefaults().Keys.ToHashSet();

    /// <summary>
    /// Defaults, then the data folder's file, then command-line overrides, later ones winning. A file that
    /// cannot be used (bad JSON, not an object, a FIFO or device, a dangling link, too large) is logged and
    /// ignored, and so is each entry of it that is not a known setting with a text value: the game starts
    /// on the defaults rather than not at all.
    /// </summary>
    public static GameSettings Load(string? dataFolder, IEnumerable<KeyValuePair<string, string>>? overrides = null, EngineLog? log = null)
    {
        var values = ReadDefaults();
        if (dataFolder is not null) ApplyFile(Path.Combine(dataFolder, FileName), values, log);
        if (overrides is not null)
            foreach (var (k, v) in overrides) values[k] = v;
        return new GameSettings(values);
    }

    static void ApplyFile(string path, Dictionary<string, string> values, EngineLog? log)
    {
        var read = SmallJsonFile.Read(path, log, "settings file");
        using var document = read.Document;
        if (document is null) return;
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            SmallJsonFile.Report(log, $"settings file {path} is ignored: it holds {Describe(document.RootElement.ValueKind)}, not an object of settings");
            return;
        }
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (!IsKnownKey(entry.Name))
                SmallJsonFile.Report(log, $"settings file {path}: \"{entry.Name}\" is not a setting and is ignored");
            else if (entry.Value.ValueKind != JsonValueKind.String)
                SmallJsonFile.Report(log, $"settings file {path}: \"{entry.Name}\" holds {Describe(entry.Value.ValueKind)}, not text; the default is used");
            else
                values[entry.Name] = entry.Value.GetString()!;
        }
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "text",
    };

    public string this[string key] => values.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"no setting named '{key}'");
    public string Get(string key, string fallback) => values.TryGetValue(key, out var v) ? v : fallback;
    public IReadOnlyDictionary<string, string> All => values;

    public string PrivacyPolicyUrl => this["privacyPolicyUrl"];
    public string TermsUrl => this["termsUrl"];
    public string StorePageUrl => this["storePageUrl"];
    public string DeveloperPageUrl => this["developerPageUrl"];
    public string PrefPassword => this["prefPassword"];

    static Dictionary<string, string> ReadDefaults()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Bayline.Game.Content.settings.json")
            ?? throw new InvalidOperationException("the shipped settings are missing from the build");
        return JsonSerializer.Deserialize<Dictionary<string, string>>(stream) ?? new();
    }
}
