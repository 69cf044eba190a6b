/*
 * Checks how CourseParser.Parse turns course text into either a course or an error with a file
 * name, line and position. One small course pins the defaults; hand-written faults pin exact
 * places; a fuller course is then damaged one fragment at a time to pin the refusal rules. The
 * parsing tests hand over text directly, so their file names are only labels, while the last test
 * goes through CourseLibrary and a real folder.
 */
using Bayline.Game.Content.Courses;

namespace Bayline.Game.Tests.Courses;

public class CourseParserTests
{
    /// <summary>
    /// Leaves out surface, thickness and safety so that their defaults can be checked. Level 17
    /// using course lv47 is deliberate in effect: the two numbers need not agree for the file to be
    /// accepted.
    /// </summary>
    const string Good = """
        {
          "level": 17, "scene": "Road", "course": "lv47", "car": "car3",
          "floors": [ { "at": [0, 0, 10], "size": [12, 30] } ],
          "obstacles": [ { "kind": "cone", "at": [2, 0, 8] } ],
          "target": { "at": [0, 0, 20], "turn": 180 }
        }
        """;

    [Fact]
    public void A_good_file_reads_with_its_defaults()
    {
        var r = CourseParser.Parse("lv47.json", Good);
        // The parser's error is passed as the failure message, so a refusal here shows its line
        // and reason instead of a bare false.
        Assert.True(r.Ok, r.Error?.ToString());
        var c = r.Course!;
        Assert.Equal(17, c.Level);
        Assert.Equal("asphalt", c.Floors[0].Surface);
        Assert.Equal(0.4f, c.Floors[0].Thickness);
        Assert.Equal(180f, c.Target.Turn);
        // An absent safety block stays null, unlike surface and thickness, which are filled in;
        // code reading a course has to allow for that.
        Assert.Null(c.Safety);
    }

    // Each fault: the text, then the line, position and words the author is told.
    public static TheoryData<string, int, int, string> Faults() => new()
    {
        // A field the format does not know, at its name.
        { "{\n  \"level\": 1,\n  \"colour\": 3\n}", 3, 12, "unknown field 'colour'" },
        // Missing comma between two fields.
        { "{\n  \"level\": 1\n  \"scene\": \"Practice\"\n}", 3, 3, "syntax error" },
        // Truncated file.
        { "{ \"level\": 1, \"floors\": [", 1, 26, "syntax error" },
        // A text where a number belongs.
        { "{\n \"level\": \"one\" }", 2, 16, "expected a number" },
        // A required field left out.
        { "{ \"level\": 1, \"scene\": \"Practice\", \"course\": \"lv1\", \"car\": \"car1\" }", 1, 68, "missing field 'target'" },
        // Unknown obstacle kind: found after reading, still placed at the value.
        { "{ \"level\": 1, \"scene\": \"Practice\", \"course\": \"lv1\", \"car\": \"car1\",\n  \"obstacles\": [ { \"kind\": \"conee\", \"at\": [0,0,0] } ],\n  \"target\": { \"at\": [0,0,5] } }", 2, 28, "unknown kind 'conee'" },
        // A position with two numbers.
        { "{ \"level\": 1, \"scene\": \"Practice\", \"course\": \"lv1\", \"car\": \"car1\",\n  \"target\": { \"at\": [0, 5] } }", 2, 21, "expected 3 numbers" },
        // A level outside the sixty.
        { "{ \"level\": 61, \"scene\": \"Practice\", \"course\": \"lv1\", \"car\": \"car1\", \"target\": { \"at\": [0,0,5] } }", 1, 12, "outside 1..60" },
    };

    /// <summary>
    /// Every row must be refused, and must match on words and on place, so changing the spacing
    /// inside a row's text changes its expected numbers too.
    /// </summary>
    [Theory, MemberData(nameof(Faults))]
    public void A_fault_names_the_file_and_its_place(string text, int line, int position, string words)
    {
        var r = CourseParser.Parse("lv9.json", text);
        Assert.False(r.Ok);
        var e = r.Error!;
        Assert.Equal("lv9.json", e.File);
        Assert.True(e.Message.Contains(words, StringComparison.Ordinal), e.ToString());
        // Lines and positions both count from 1. Level 61 is reported at 12, where the number
        // starts, but the text "one" at 16, just past its closing quote in column 15: the place
        // depends on whether the value had already been read when the fault was found.
        Assert.Equal((line, position), (e.Line, e.Position));
        Assert.StartsWith($"lv9.json: line {line}, position {position}", e.ToString());
    }

    /// <summary>
    /// Holds a ramp, a sized obstacle and a safety block besides the floor and target, so each
    /// refusal row has something to alter. The rows search for exact fragments of this text, so
    /// respacing or renumbering it breaks them.
    /// </summary>
    const string Bounded = """
        {
          "level": 17, "scene": "Road", "course": "lv47", "car": "car3",
          "floors": [ { "at": [0, 0, 10], "size": [12, 30] } ],
          "ramps": [ { "at": [0, 0, 30], "width": 5, "length": 10, "rise": 1 } ],
          "obstacles": [ { "kind": "barrier", "at": [2, 0, 8], "size": [2, 1, 0.5] } ],
          "safety": { "below": 3, "reach": 40 },
          "target": { "at": [0, 0, 20], "turn": 180 }
        }
        """;

    // Damaged or unplayable files: each is one change to a good file, and the words its refusal must hold.
    public static TheoryData<string, string, string, string> Refused() => new()
    {
        { "null target", "\"target\": { \"at\": [0, 0, 20], \"turn\": 180 }", "\"target\": null", "not null" },
        { "null floors", "\"floors\": [ { \"at\": [0, 0, 10], \"size\": [12, 30] } ]", "\"floors\": null", "not null" },
        { "null obstacle", "\"obstacles\": [ {", "\"obstacles\": [ null, {", "not null" },
        { "null place", "\"at\": [0, 0, 10]", "\"at\": null", "not null" },
        { "null number", "\"at\": [0, 0, 10]", "\"at\": [0, null, 10]", "expected a number" },
        { "floor far out", "\"at\": [0, 0, 10]", "\"at\": [0, 0, 1e30]", "outside the scene" },
        { "floor huge", "\"size\": [12, 30]", "\"size\": [1e30, 30]", "at most 200 m" },
        { "ramp huge", "\"width\": 5", "\"width\": 1e30", "a ramp's width must be above 0 and at most 200" },
        { "obstacle huge", "\"size\": [2, 1, 0.5]", "\"size\": [2, 1e30, 0.5]", "at most 200 m wide and long and 20 m high" },
        { "obstacle lost", "\"at\": [2, 0, 8]", "\"at\": [2, 0, 90000]", "outside the scene" },
        { "safety plane huge", "\"reach\": 40", "\"reach\": 1e30", "the safety plane's reach past the floors must be at least 0 and at most 100" },
        { "safety plane deep", "\"below\": 3", "\"below\": 1e30", "the safety plane's depth" },
        { "turn of 1e39", "\"turn\": 180", "\"turn\": 1e39", "a turn is a number of degrees" },
        { "negative size", "\"size\": [12, 30]", "\"size\": [-12, 30]", "positive width and length" },
        { "twice the same field", "\"turn\": 180", "\"turn\": 180, \"turn\": 0", "field 'turn' is given twice" },
        { "twice the same level", "\"level\": 17,", "\"level\": 17, \"level\": 18,", "given twice" },
    };

    /// <summary>
    /// Values of 1e30 still fit in a float and so have to be caught by a limit, while 1e39 is
    /// beyond the float maximum of about 3.4e38.
    /// </summary>
    [Theory, MemberData(nameof(Refused))]
    public void A_damaged_or_unbounded_course_is_refused_with_the_rule_it_breaks(string name, string good, string bad, string words)
    {
        // The unchanged text has to pass first; otherwise a refusal below could come from the base
        // course and not from the row's change.
        Assert.True(CourseParser.Parse("lv47.json", Bounded).Ok, CourseParser.Parse("lv47.json", Bounded).Error?.ToString());
        int at = Bounded.IndexOf(good, StringComparison.Ordinal);
        // IndexOf gives -1 when a row's fragment is no longer in the base text; stopping here
        // names the row before the slicing below throws.
        Assert.True(at >= 0, name);
        // Only the first match is replaced. For "turn of 1e39" the text before the fragment is
        // kept, 180 becomes 1e39, and the rest follows unchanged.
        var text = Bounded[..at] + bad + Bounded[(at + good.Length)..];
        var r = CourseParser.Parse("lv47.json", text);
        Assert.False(r.Ok, name);
        Assert.True(r.Error!.Message.Contains(words, StringComparison.Ordinal), $"{name}: {r.Error}");
        // A line above 0 shows that even rules about sizes and limits are tied to a place in the
        // text; the exact line is not pinned here.
        Assert.True(r.Error.Line > 0, $"{name}: the refusal names its line: {r.Error}");
    }

    [Fact]
    public void A_course_of_a_hundred_thousand_cones_is_refused_for_its_size_without_being_laid_out()
    {
        var cones = string.Join(",", Enumerable.Repeat("{\"kind\":\"cone\",\"at\":[1,0,5]}", 100_000));
        // The cones go in front of the existing barrier, whose opening brace is put back after the
        // comma, so the array stays valid JSON and only the count is at fault.
        var text = Bounded.Replace("\"obstacles\": [ {", "\"obstacles\": [ " + cones + ", {", StringComparison.Ordinal);
        var r = CourseParser.Parse("lv47.json", text);
        Assert.False(r.Ok);
        // The total is 100,000 cones plus the barrier, the floor and the ramp, which makes
        // 100,003; the target and the safety plane are not counted.
        Assert.Contains("100003 pieces is more than a course may hold (400)", r.Error!.ToString());
    }

    [Fact]
    public void A_missing_or_unreadable_file_is_a_fault_not_a_crash()
    {
        var dir = Directory.CreateTempSubdirectory("courses");
        try
        {
            // The word null is valid JSON but describes no course, so this file exists and can be
            // read yet must still give an error. No lv2.json is written, which covers the missing
            // file.
            File.WriteAllText(Path.Combine(dir.FullName, "lv3.json"), "null");
            var library = CourseLibrary.FromFolder(dir.FullName);
            // Load takes the course name without its extension. Both failures must come back in
            // Error, as an exception would end the test.
            Assert.Contains("no such course file", library.Load("lv2").Error!.Message);
            Assert.Contains("null", library.Load("lv3").Error!.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary folder is not left behind.
            dir.Delete(recursive: true);
        }
    }
}
