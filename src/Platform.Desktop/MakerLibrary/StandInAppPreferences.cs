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

    public StandInAppPreferences(string dataFolder)
    {
        FilePath = System.IO.Path.Combine(dataFolder, FileName);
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

    private void Load()
    {
        foreach (var candidate in AtomicFile.ReadCandidates(FilePath))
        {
            if (TryRead(candidate, out var content) && TryParse(content, out var loaded))
            {
                foreach (var (key, value) in loaded)
                {
                    values[key] = value;
                }

                return;
            }
        }
    }

    private static bool TryRead(string path, out byte[] content)
    {
        content = [];
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            content = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // As good as missing; an older copy may still be readable.
            return false;
        }
    }

    private static bool TryParse(byte[] content, out Dictionary<string, StoredValue> loaded)
    {
        loaded = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(content);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                var value = entry.Value.EnumerateObject().Single();
                loaded[entry.Name] = value.Name switch
                {
                    "int" => new StoredValue(ValueKind.Int, null, value.Value.GetInt32(), 0f),
                    "float" => new StoredValue(ValueKind.Float, null, 0, ReadFloat(value.Value)),
                    "string" => new StoredValue(ValueKind.String, value.Value.GetString() ?? "", 0, 0f),
                    _ => throw new FormatException($"unknown value type \"{value.Name}\""),
                };
            }

            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            // A torn or hand-edited file: fall back to the previous copy rather than start empty.
            return false;
        }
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
