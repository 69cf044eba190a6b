using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bayline.Game.Content.Courses;

/// <summary>
/// Reads course files. Strict on purpose: a misspelt field would otherwise be dropped silently and a level
/// would quietly lose an obstacle, so unknown fields are faults. Never throws for bad input; the fault comes
/// back with the file name and its place.
/// </summary>
public static class CourseParser
{
    static readonly JsonSerializerOptions options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        // The last of two "at"s silently winning hides a slip; null where a value belongs is no course.
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
    };

    public static CourseParseResult Parse(string fileName, string text)
    {
        CourseFile? course;
        try
        {
            course = JsonSerializer.Deserialize<CourseFile>(text, options);
        }
        catch (JsonException ex)
        {
            int line = ex.LineNumber is long l ? (int)l + 1 : 0;
            int position = ex.BytePositionInLine is long p ? (int)p + 1 : 0;
            return CourseParseResult.Failure(new CourseError(fileName, line, position, ex.Path ?? "", Describe(ex)));
        }

        if (course is null)
            return CourseParseResult.Failure(new CourseError(fileName, 1, 1, "$", "the file holds null, not a course"));

        course.Source = text;
        var fault = CourseValidation.FirstFault(course);
        return fault is null ? CourseParseResult.Success(course) : CourseParseResult.Failure(Placed(fileName, text, fault.Value));
    }

    /// <summary>Why the level's car cannot be parked in the course's bay, placed in the file, or null when it can.</summary>
    public static CourseError? FaultFor(string fileName, CourseFile course, CourseCar car) =>
        CourseValidation.FaultFor(course, car) is { } fault ? Placed(fileName, course.Source, fault) : null;

    /// <summary>A fault found in a course read from <paramref name="text"/>, with the line and position of its field.</summary>
    internal static CourseError Placed(string fileName, string text, (string Path, string Message) fault)
    {
        var (line, position) = JsonPlaces.Find(text, fault.Path);
        return new CourseError(fileName, line, position, fault.Path, fault.Message);
    }

    // The serializer's messages talk about .NET types; a course author wants to hear about fields and values.
    static string Describe(JsonException ex)
    {
        var message = ex.Message;
        if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
        {
            var name = Between(message, "The JSON property '", "'");
            return name is null ? "unknown field" : $"unknown field '{name}'";
        }
        if (message.Contains("missing required properties", StringComparison.Ordinal))
        {
            var names = Between(message, "including: ", ".");
            return names is null ? "a required field is missing" : $"missing field {names}";
        }
        if (message.Contains("Duplicate", StringComparison.OrdinalIgnoreCase) && message.Contains("propert", StringComparison.Ordinal))
        {
            var name = Between(message, "'", "'");
            return name is null ? "a field is given twice" : $"field '{name}' is given twice";
        }
        if (message.Contains("doesn't allow", StringComparison.Ordinal) && message.Contains("null", StringComparison.Ordinal))
            return "a value is needed here, not null";
        if (message.StartsWith("The JSON value could not be converted to ", StringComparison.Ordinal))
        {
            var type = Between(message, "converted to ", ". ") ?? "";
            var expected = type switch
            {
                "System.Single" or "System.Int32" => "a number",
                "System.String" => "a text in quotes",
                "System.Single[]" => "a list of numbers",
                _ when type.Contains("List", StringComparison.Ordinal) => "a list",
                _ => "an object",
            };
            return $"wrong kind of value: expected {expected}";
        }
        // Syntax faults: keep the reader's own words, without its trailing position (we say that ourselves).
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return "syntax error: " + (cut > 0 ? message[..cut] : message).TrimEnd();
    }

    static string? Between(string text, string start, string end)
    {
        int a = text.IndexOf(start, StringComparison.Ordinal);
        if (a < 0) return null;
        a += start.Length;
        int b = text.IndexOf(end, a, StringComparison.Ordinal);
        return b < 0 ? null : text[a..b];
    }
}

/// <summary>Finds the line and position of a field path in a JSON text, for faults found after reading.</summary>
static class JsonPlaces
{
    public static (int Line, int Position) Find(string text, string path)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        var stack = new List<string>();
        var arrayIndex = new List<int>();
        string? pendingName = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        // The fault is told at the value, which is what the author has to change.
                        pendingName = reader.GetString();
                        continue;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        {
                            var segment = Segment(stack, arrayIndex, ref pendingName);
                            stack.Add(segment);
                            if (Current(stack, "") == path) return Place(bytes, reader.TokenStartIndex);
                            arrayIndex.Add(reader.TokenType == JsonTokenType.StartArray ? 0 : -1);
                            continue;
                        }
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        stack.RemoveAt(stack.Count - 1);
                        arrayIndex.RemoveAt(arrayIndex.Count - 1);
                        continue;
                    default:
                        {
                            var segment = Segment(stack, arrayIndex, ref pendingName);
                            if (Current(stack, segment) == path) return Place(bytes, reader.TokenStartIndex);
                            continue;
                        }
                }
            }
        }
        catch (JsonException)
        {
            // Not reachable for a text that was read once already; a missing place is then the honest answer.
        }
        return (0, 0);
    }

    // The path segment of the value starting now, advancing the enclosing array's index.
    static string Segment(List<string> stack, List<int> arrayIndex, ref string? pendingName)
    {
        if (stack.Count == 0) return "$";
        int top = arrayIndex[^1];
        if (top >= 0)
        {
            arrayIndex[^1] = top + 1;
            return $"[{top}]";
        }
        var name = "." + pendingName;
        pendingName = null;
        return name;
    }

    static string Current(List<string> stack, string last) => string.Concat(stack) + last;

    static (int, int) Place(byte[] bytes, long index)
    {
        int line = 1, column = 1;
        for (long i = 0; i < index; i++)
        {
            if (bytes[i] == (byte)'\n') { line++; column = 1; }
            else column++;
        }
        return (line, column);
    }
}
