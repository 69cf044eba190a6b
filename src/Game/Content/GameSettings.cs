using System.Reflection;
using System.Text.Json;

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

    /// <summary>Defaults, then the data folder's file, then command-line overrides, later ones winning.</summary>
    public static GameSettings Load(string? dataFolder, IEnumerable<KeyValuePair<string, string>>? overrides = null)
    {
        var values = ReadDefaults();
        if (dataFolder is not null)
        {
            var path = Path.Combine(dataFolder, FileName);
            if (File.Exists(path))
            {
                Dictionary<string, string>? user;
                try { user = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)); }
                catch (JsonException ex) { throw new InvalidDataException($"{path}: {ex.Message}", ex); }
                foreach (var (k, v) in user ?? new()) values[k] = v;
            }
        }
        if (overrides is not null)
            foreach (var (k, v) in overrides) values[k] = v;
        return new GameSettings(values);
    }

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
