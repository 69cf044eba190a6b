using System.Collections.Concurrent;
using System.Reflection;

namespace Bayline.Game.Content.Courses;

/// <summary>
/// The course files by course name ("lv17"). The shipped ones are built into the game; a library over a
/// folder reads loose files instead (tests, and authors trying a course out). Scene set-ups read it from a
/// worker thread, so the cache is a concurrent one and a course is parsed once per library.
/// </summary>
public sealed class CourseLibrary
{
    const string ResourcePrefix = "Bayline.Game.Content.Courses.";
    readonly string? folder;
    readonly ConcurrentDictionary<string, CourseParseResult> parsed = new(StringComparer.Ordinal);

    CourseLibrary(string? folder) => this.folder = folder;

    /// <summary>The courses built into the game.</summary>
    public static CourseLibrary Shipped { get; } = new(null);

    public static CourseLibrary FromFolder(string folder) => new(folder);

    public static string FileNameOf(string courseName) => courseName + ".json";

    /// <summary>This library with one course replaced by a file read elsewhere: a course being tried out under its own name.</summary>
    public CourseLibrary With(CourseFile course)
    {
        var library = new CourseLibrary(folder);
        library.parsed[course.Course] = CourseParseResult.Success(course);
        return library;
    }

    public CourseParseResult Load(string courseName) => parsed.GetOrAdd(courseName, Read);

    CourseParseResult Read(string courseName)
    {
        var file = FileNameOf(courseName);
        string? text;
        try
        {
            text = folder is null ? ReadResource(file) : ReadFile(Path.Combine(folder, file));
        }
        catch (IOException ex)
        {
            return CourseParseResult.Failure(new CourseError(file, 0, 0, "", "cannot be read: " + ex.Message));
        }
        catch (UnauthorizedAccessException ex)
        {
            return CourseParseResult.Failure(new CourseError(file, 0, 0, "", "cannot be read: " + ex.Message));
        }
        if (text is null) return CourseParseResult.Failure(new CourseError(file, 0, 0, "", "no such course file"));
        return CourseParser.Parse(file, text);
    }

    static string? ReadFile(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    static string? ReadResource(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourcePrefix + file);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
