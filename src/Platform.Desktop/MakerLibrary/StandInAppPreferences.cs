using System.Globalization;
using System.Text.Json;
using Bayline.Engine;
using Bayline.Game.Platform;

namespace Bayline.Platform.Desktop.MakerLibrary;

/// <summary>
/// The desktop version of the maker's preferences store. Values live in memory, so a put is visible to the
/// next get at once; <see cref="Apply"/> writes them all to <see cref="FileName"/> in the data folder, a file of
/// its own that the engine's preferences never touch. Like Android's store, a key holds one value of one
/// type, and reading it as another type is a ClassCastException. The file is written the way the engine
/// writes its own preferences (<see cref="AtomicFile"/>), so a crash mid-save leaves the last good copy.
/// </summary>
public sealed class StandInAppPreferences : IMakerPreferences
{
    public const string FileName = "native-prefs.json";

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);

    private readonly EngineLog? log;

    /// <param name="log">Where damage found in the file is told; without one it goes to standard error.</param>
    public StandInAppPreferences(string dataFolder, EngineLog? log = null)
    {
        FilePath = System.IO.Path.Combine(dataFolder, FileName);
        this.log = log;
        Load();
    }

    public string FilePath { get; }

    public string GetString(string key, string defaultValue) =>
        Find(key, ValueKind.String) is { } found ? found.Text! : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        Find(key, ValueKind.Int) is { } found ? found.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        Find(key, ValueKind.Float) is { } found ? found.Float : defaultValue;

    public bool Contains(string key) => values.ContainsKey(RequireKey(key));

    public void Remove(string key) => values.Remove(RequireKey(key));

    public void Clear() => values.Clear();

    public void PutString(string key, string value) =>
        values[RequireKey(key)] = new StoredValue(ValueKind.String, value ?? "", 0, 0f);

    public void PutInt(string key, int value) => values[RequireKey(key)] = new StoredValue(ValueKind.Int, null, value, 0f);

    public void PutFloat(string key, float value) =>
        values[RequireKey(key)] = new StoredValue(ValueKind.Float, null, 0, value);

    public void Apply() => AtomicFile.Write(FilePath, Serialise());

    private StoredValue? Find(string key, ValueKind wanted)
    {
        if (!values.TryGetValue(RequireKey(key), out var found))
        {
            return null;
        }

        if (found.Kind != wanted)
        {
            throw new JavaException(
                "java.lang.ClassCastException",
                $"java.lang.{JavaBox(found.Kind)} cannot be cast to java.lang.{JavaBox(wanted)} (key \"{key}\")");
        }

        return found;
    }

    private static string RequireKey(string key) =>
        key ?? throw new JavaException("java.lang.NullPointerException", "preference key is null");

    private static string JavaBox(ValueKind kind) => kind switch
    {
        ValueKind.Int => "Integer",
        ValueKind.Float => "Float",
        _ => "String",
    };

    private byte[] Serialise()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case ValueKind.Int:
                        json.WriteNumber("int", value.Int);
                        break;
                    case ValueKind.Float when float.IsFinite(value.Float):
                        json.WriteNumber("float", value.Float);
                        break;
                    case ValueKind.Float:
                        // JSON has no NaN or infinity; keep them as their invariant text.
                        json.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString("string", value.Text);
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    // The engine's own recovery: a damaged copy is logged and moved aside and the previous good one used,
    // so a lost first-run flag cannot make the game send its statistics again.
    private void Load()
    {
        var loaded = StoreRecovery.LoadNewestGood(FilePath, Parse, log, "native preferences");
        if (loaded.Value is null)
        {
            return;
        }

        foreach (var (key, value) in loaded.Value)
        {
            values[key] = value;
        }

        if (loaded.WriteBack)
        {
            try
            {
                Apply();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log?.Error($"could not write the recovered native preferences back: {ex.Message}");
            }
        }
    }

    private static Dictionary<string, StoredValue> Parse(byte[] content)
    {
        var loaded = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var document = JsonDocument.Parse(content);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("not a JSON object");
        }

        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"the entry \"{entry.Name}\" is not an object");
            }

            var value = entry.Value.EnumerateObject().Single();
            loaded[entry.Name] = (value.Name, value.Value.ValueKind) switch
            {
                ("int", JsonValueKind.Number) => new StoredValue(ValueKind.Int, null, value.Value.GetInt32(), 0f),
                ("float", JsonValueKind.Number or JsonValueKind.String) => new StoredValue(ValueKind.Float, null, 0, ReadFloat(value.Value)),
                ("string", JsonValueKind.String) => new StoredValue(ValueKind.String, value.Value.GetString()!, 0, 0f),
                ("int" or "float" or "string", _) => throw new InvalidDataException($"the {value.Name} value of \"{entry.Name}\" is missing or of the wrong type"),
                _ => throw new FormatException($"unknown value type \"{value.Name}\""),
            };
        }

        return loaded;
    }

    private static float ReadFloat(JsonElement element) =>
        element.ValueKind == JsonValueKind.String
            ? float.Parse(element.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
            : element.GetSingle();

    private enum ValueKind
    {
        String,
        Int,
        Float,
    }

    private readonly record struct StoredValue(ValueKind Kind, string? Text, int Int, float Float);
}
