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
    const int FormatVersion = 1;

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly EngineLog log;
    double dirtySince = -1;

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
        if (dirtySince >= 0 && realTime - dirtySince >= AutoSaveDelay) Save();
    }

    /// <summary>Writes the store to disk now. A failure is logged and retried by the next tick.</summary>
    public void Save()
    {
        try
        {
            AtomicFile.Write(FilePath, Serialize());
            dirtySince = -1;
            SavesCompleted++;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not save preferences to {FilePath}: {ex.Message}");
            dirtySince = RealTimeSource?.Invoke() ?? 0;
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
        bool damagedSeen = false;
        foreach (var candidate in AtomicFile.ReadCandidates(FilePath))
        {
            if (!File.Exists(candidate)) continue;
            try
            {
                var parsed = Parse(File.ReadAllBytes(candidate));
                foreach (var (k, v) in parsed) values[k] = v;
                if (damagedSeen) log.Error($"preferences restored from {Path.GetFileName(candidate)}");
                if (candidate != FilePath || damagedSeen) MarkDirty(); // write the recovered state back under the right name
                return;
            }
            catch (Exception ex) when (ex is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
            {
                damagedSeen = true;
                string aside = $"{candidate}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
                log.Error($"preferences file {candidate} is unreadable ({ex.Message}); moved aside to {Path.GetFileName(aside)}");
                try { File.Move(candidate, aside, overwrite: true); } catch (IOException) { }
            }
        }
        if (damagedSeen) log.Error("no good preferences copy was found; starting with empty preferences");
    }

    static Dictionary<string, object> Parse(byte[] bytes)
    {
        var root = JsonNode.Parse(bytes) as JsonObject ?? throw new InvalidDataException("not a JSON object");
        int version = root["version"]?.GetValue<int>() ?? throw new InvalidDataException("no version");
        if (version != FormatVersion) throw new InvalidDataException($"unknown format version {version}");
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        if (root["int"] is JsonObject ints)
            foreach (var (k, v) in ints) result[k] = v!.GetValue<int>();
        if (root["float"] is JsonObject floats)
            foreach (var (k, v) in floats)
                result[k] = v!.GetValueKind() == JsonValueKind.String ? float.Parse(v.GetValue<string>(), CultureInfo.InvariantCulture) : v.GetValue<float>();
        if (root["text"] is JsonObject texts)
            foreach (var (k, v) in texts) result[k] = v!.GetValue<string>();
        return result;
    }
}
