using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bayline.Engine;

/// <summary>
/// The persistent key-value store for progress and settings: integer, float and text values by key.
/// Changes reach the disk within a second on their own (see <see cref="Tick"/>) and at quit, through
/// <see cref="AtomicFile"/>. A damaged file is moved aside and the store falls back to the last good copy,
/// or to empty: the game always starts.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";
    public const float AutoSaveDelay = 0.5f;
    /// <summary>The longest wait between tries of a save that keeps failing (a full disk, a folder gone read-only).</summary>
    public const float MaxRetryDelay = 30f;
    const int FormatVersion = 1;

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly EngineLog log;
    double dirtySince = -1;
    double retryAt;
    int failedSaves;

    public PreferencesStore(string path, EngineLog log)
    {
        FilePath = path;
        this.log = log;
        Load();
    }

    public string FilePath { get; }
    public bool IsDirty => dirtySince >= 0;
    /// <summary>Bumped on every save that reached the disk; lets tests and tools see that one happened.</summary>
    public int SavesCompleted { get; private set; }
    internal Func<double>? RealTimeSource { get; set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => values.ContainsKey(key);
    public IEnumerable<string> Keys => values.Keys;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        MarkDirty();
    }

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        MarkDirty();
    }

    void MarkDirty()
    {
        if (dirtySince < 0) dirtySince = RealTimeSource?.Invoke() ?? 0;
    }

    /// <summary>Called every frame with real time: saves once a change is <see cref="AutoSaveDelay"/> old.</summary>
    public void Tick(double realTime)
    {
        if (dirtySince >= 0 && realTime - dirtySince >= AutoSaveDelay && realTime >= retryAt) Save();
    }

    /// <summary>Saves in a row that failed; the wait before the next try doubles with each.</summary>
    public int FailedSaves => failedSaves;

    /// <summary>Writes the store to disk now. A failure is logged and tried again by a later tick, each
    /// wait twice the one before up to <see cref="MaxRetryDelay"/>, so a full disk is not hammered.</summary>
    public void Save()
    {
        try
        {
            AtomicFile.Write(FilePath, Serialize());
            dirtySince = -1;
            SavesCompleted++;
            if (failedSaves > 0) log.Info($"preferences saved again after {failedSaves} failed tries");
            failedSaves = 0;
            retryAt = 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failedSaves++;
            double now = RealTimeSource?.Invoke() ?? 0;
            double wait = Math.Min(AutoSaveDelay * Math.Pow(2, failedSaves - 1), MaxRetryDelay);
            retryAt = now + wait;
            if (dirtySince < 0) dirtySince = now;
            log.Error($"could not save preferences to {FilePath}: {ex.Message}; trying again in {wait:0.#} s");
        }
    }

    byte[] Serialize()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var texts = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (v)
            {
                case int i: ints[k] = i; break;
                // Round-trip format: a float read back must be the float written.
                case float f: floats[k] = float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString("R", CultureInfo.InvariantCulture)); break;
                case string s: texts[k] = s; break;
            }
        }
        var root = new JsonObject { ["version"] = FormatVersion, ["int"] = ints, ["float"] = floats, ["text"] = texts };
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    void Load()
    {
        var loaded = StoreRecovery.LoadNewestGood(FilePath, Parse, log, "preferences");
        if (loaded.Value is null) return;
        foreach (var (k, v) in loaded.Value) values[k] = v;
        if (loaded.WriteBack) MarkDirty(); // write the recovered state back under the right name
    }

    // Strict: a null, a value of the wrong type or a section that is not an object makes the whole file
    // damaged, so the last good copy is used instead of a half-read one.
    static Dictionary<string, object> Parse(byte[] bytes)
    {
        var root = JsonNode.Parse(bytes) as JsonObject ?? throw new InvalidDataException("not a JSON object");
        if (root["version"] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue<int>(out int version))
            throw new InvalidDataException("no version");
        if (version != FormatVersion) throw new InvalidDataException($"unknown format version {version}");
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, n) in Section(root, "int"))
            result[k] = n.GetValueKind() == JsonValueKind.Number && n.TryGetValue<int>(out int i) ? i : throw Ill("int", k);
        foreach (var (k, n) in Section(root, "float"))
            result[k] = n.GetValueKind() switch
            {
                JsonValueKind.Number when n.TryGetValue<float>(out float f) => f,
                JsonValueKind.String when float.TryParse(n.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) => f,
                _ => throw Ill("float", k),
            };
        foreach (var (k, n) in Section(root, "text"))
            result[k] = n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : throw Ill("text", k);
        return result;
    }

    static IEnumerable<KeyValuePair<string, JsonValue>> Section(JsonObject root, string name)
    {
        if (!root.ContainsKey(name)) yield break;
        if (root[name] is not JsonObject section) throw new InvalidDataException($"\"{name}\" is not an object");
        foreach (var (k, v) in section)
            yield return new(k, v as JsonValue ?? throw Ill(name, k));
    }

    static InvalidDataException Ill(string section, string key) => new($"the {section} value of \"{key}\" is missing or of the wrong type");
}
