using Bayline.Game.Content.Courses;

namespace Bayline.Game.Tests.Courses;

public class CourseParserTests
{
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
        Assert.True(r.Ok, r.Error?.ToString());
        var c = r.Course!;
        Assert.Equal(17, c.Level);
        Assert.Equal("asphalt", c.Floors[0].Surface);
        Assert.Equal(0.4f, c.Floors[0].Thickness);
        Assert.Equal(180f, c.Target.Turn);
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

    [Theory, MemberData(nameof(Faults))]
    public void A_fault_names_the_file_and_its_place(string text, int line, int position, string words)
    {
        var r = CourseParser.Parse("lv9.json", text);
        Assert.False(r.Ok);
        var e = r.Error!;
        Assert.Equal("lv9.json", e.File);
        Assert.True(e.Message.Contains(words, StringComparison.Ordinal), e.ToString());
        Assert.Equal((line, position), (e.Line, e.Position));
        Assert.StartsWith($"lv9.json: line {line}, position {position}", e.ToString());
    }

    [Fact]
    public void A_missing_or_unreadable_file_is_a_fault_not_a_crash()
    {
        var dir = Directory.CreateTempSubdirectory("courses");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "lv3.json"), "null");
            var library = CourseLibrary.FromFolder(dir.FullName);
            Assert.Contains("no such course file", library.Load("lv2").Error!.Message);
            Assert.Contains("null", library.Load("lv3").Error!.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
