/*
 * Converts PlayerOptions to and from JSON and keeps them on disk. Load hands Parse to
 * StoreRecovery, and Parse rejects content by throwing, so its checks decide what counts as
 * damaged. TrySave runs the other way, through Serialize and AtomicFile. The property names are
 * written out separately in Serialize and Parse and must match, because Parse skips a name it does
 * not know and that option would silently return to its default.
 */
using System.Text.Json;
using Bayline.Engine;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Options;

/// <summary>
/// The settings screen's choices in <c>options.json</c> in the data folder, written crash-safe. A missing
/// file means the defaults; a damaged one (not JSON, a value of the wrong kind, a name that is no option
/// value, a FIFO or a huge file) is logged and moved aside and the last good copy, or the defaults, used:
/// the game always starts. Names the file does not know are skipped, so an older game reads a newer file.
/// </summary>
internal static class PlayerOptionsFile
{
    public const string FileName = "options.json";
    /// <summary>
    /// Written to each file; Parse only requires it to be a number and does not act on its value.
    /// </summary>
    const int Version = 1;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static PlayerOptions Load(string path, EngineLog? log)
    {
        var loaded = StoreRecovery.LoadNewestGood(path, Parse, log, "player options");
        if (loaded.Value is null && log is not null && !File.Exists(path)) log.Info("no player options saved yet: the defaults apply");
        // The recovery asked for the value to be saved again. The result is ignored on purpose: if
        // the save fails, the loaded options still serve this run.
        if (loaded.Value is not null && loaded.WriteBack) TrySave(path, loaded.Value, log);
        return loaded.Value ?? new PlayerOptions();
    }

    /// <summary>Writes the options; a failure is logged, never thrown, so a full disk costs only the save.</summary>
    public static bool TrySave(string path, PlayerOptions options, EngineLog? log)
    {
        try
        {
            AtomicFile.Write(path, Serialize(options));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures end here as false; other exception types still reach
            // the caller.
            log?.Error($"player options could not be saved to {path}: {ex.Message}");
            return false;
        }
    }

    public static byte[] Serialize(PlayerOptions o)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output, so this block has to end, which flushes it, before
        // ToArray reads the stream.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteNumber("masterVolume", o.MasterVolume);
            json.WriteNumber("effectsVolume", o.EffectsVolume);
            json.WriteNumber("engineVolume", o.EngineVolume);
            json.WriteString("shadows", o.Shadows.ToString());
            json.WriteBoolean("antiAliasing", o.AntiAliasing);
            json.WriteNumber("windowWidth", o.WindowWidth);
            json.WriteNumber("windowHeight", o.WindowHeight);
            json.WriteBoolean("fullscreen", o.Fullscreen);
            json.WriteString("onScreenControls", o.OnScreenControls.ToString());
            json.WriteString("defaultCamera", o.DefaultCamera.ToString());
            json.WriteString("speedUnit", o.SpeedUnit.ToString());
            json.WriteStartObject("keys");
            // One array of key names per action, the same shape ReadKeys expects.
            foreach (var (action, keys) in o.Keys.Export())
            {
                json.WriteStartArray(action);
                foreach (var key in keys) json.WriteStringValue(key);
                json.WriteEndArray();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Starts from the defaults and overwrites what the file names, so a missing property keeps its
    /// default. If a name occurs twice, the later value wins. One bad value rejects the whole
    /// content; no half-read options are returned.
    /// </summary>
    public static PlayerOptions Parse(byte[] content)
    {
        using var doc = JsonDocument.Parse(content, new JsonDocumentOptions { AllowTrailingCommas = false });
        var root = doc.RootElement;
        // Valid JSON can still be a list or a bare number, which EnumerateObject could not walk.
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file does not hold an object");
        var o = new PlayerOptions();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "version": Number(p); break;
                case "masterVolume": o.MasterVolume = Volume(p); break;
                case "effectsVolume": o.EffectsVolume = Volume(p); break;
                case "engineVolume": o.EngineVolume = Volume(p); break;
                case "shadows": o.Shadows = Choice<ShadowQuality>(p); break;
                case "antiAliasing": o.AntiAliasing = Flag(p); break;
                // Out-of-range sizes are pulled in, not rejected: 100 becomes 640 and 99999
                // becomes 7680. Clamping comes before the cast so that a huge number cannot
                // overflow the int; a fraction is cut off.
                case "windowWidth": o.WindowWidth = (int)Math.Clamp(Number(p), 640, 7680); break;
                case "windowHeight": o.WindowHeight = (int)Math.Clamp(Number(p), 360, 4320); break;
                case "fullscreen": o.Fullscreen = Flag(p); break;
                case "onScreenControls": o.OnScreenControls = Choice<OnScreenControls>(p); break;
                case "defaultCamera": o.DefaultCamera = Choice<DrivingCamera>(p); break;
                case "speedUnit": o.SpeedUnit = Choice<SpeedUnit>(p); break;
                case "keys": ReadKeys(p, o); break;
            }
        }
        return o;
    }

    /// <summary>
    /// Collects all the bindings before Import sees them, so a wrongly shaped entry throws while
    /// the key bindings are still untouched.
    /// </summary>
    static void ReadKeys(JsonProperty p, PlayerOptions o)
    {
        if (p.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException("'keys' must be an object");
        var map = new Dictionary<string, string[]>();
        foreach (var action in p.Value.EnumerateObject())
        {
            if (action.Value.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"'keys.{action.Name}' must be a list of key names");
            map[action.Name] = action.Value.EnumerateArray()
                .Select(k => k.ValueKind == JsonValueKind.String ? k.GetString()! : throw new InvalidDataException($"'keys.{action.Name}' holds something that is not a key name"))
                .ToArray();
        }
        // Import reports a problem as text and success as null; the text becomes an exception so
        // that bad bindings reject the file like any other bad value.
        if (o.Keys.Import(map) is string problem) throw new InvalidDataException("keys: " + problem);
    }

    /// <summary>
    /// The kind is tested first because GetDouble throws on anything but a JSON number. IsFinite
    /// turns away a literal too large for a double, such as 1e999, which can be read as infinity.
    /// </summary>
    static double Number(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number && p.Value.GetDouble() is var d && double.IsFinite(d)
            ? d : throw new InvalidDataException($"'{p.Name}' must be a number");

    /// <summary>
    /// A finite number outside 0 to 1 is clamped, so 1.7 loads as 1; only a non-number is an error.
    /// </summary>
    static float Volume(JsonProperty p) => (float)Math.Clamp(Number(p), 0.0, 1.0);

    static bool Flag(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new InvalidDataException($"'{p.Name}' must be true or false"),
    };

    /// <summary>
    /// Enum.TryParse also accepts digits, so "1" would pass as Never for onScreenControls; the
    /// int.TryParse test refuses it and leaves names only. Case counts: "Chase" is accepted,
    /// "chase" is not.
    /// </summary>
    static T Choice<T>(JsonProperty p) where T : struct, Enum =>
        p.Value.ValueKind == JsonValueKind.String && Enum.TryParse<T>(p.Value.GetString(), ignoreCase: false, out var v) && Enum.IsDefined(v)
            && !int.TryParse(p.Value.GetString(), out _)
            ? v : throw new InvalidDataException($"'{p.Name}' must be one of {string.Join(", ", Enum.GetNames<T>())}");
}
