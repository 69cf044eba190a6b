namespace Bayline.Game.Content.Courses;

/// <summary>
/// Why a course file could not be used, and where: the file, its 1-based line and position when known,
/// and the path of the faulty field ("$.obstacles[2].kind").
/// </summary>
public sealed record CourseError(string File, int Line, int Position, string Path, string Message)
{
    public override string ToString()
    {
        var place = Line > 0 ? $"line {Line}, position {Position}" : "(no position)";
        var field = string.IsNullOrEmpty(Path) || Path == "$" ? "" : $" at {Path}";
        return $"{File}: {place}{field}: {Message}";
    }
}

/// <summary>Either a usable course or the first fault found in its file.</summary>
public readonly record struct CourseParseResult(CourseFile? Course, CourseError? Error)
{
    public bool Ok => Course is not null;

    public static CourseParseResult Success(CourseFile course) => new(course, null);

    public static CourseParseResult Failure(CourseError error) => new(null, error);
}
