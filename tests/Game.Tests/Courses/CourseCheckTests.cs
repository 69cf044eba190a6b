using System.Text.Json.Nodes;
using Bayline.Game.Content.Courses;
using Bayline.Game.Tools.CourseCheck;

namespace Bayline.Game.Tests.Courses;

public class CourseCheckTests
{
    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= 60; n++) d.Add(n);
        return d;
    }

    [Theory, MemberData(nameof(Levels))]
    public void Every_shipped_course_passes_the_check(int level)
    {
        var result = new CourseChecker(CourseLibrary.Shipped).Check(level);
        Assert.True(result.Passed, result.Line);
    }

    // A course spoilt one way at a time (level 1's, or level 29's deck in the air), and the words the check must find.
    public static TheoryData<int, string, string> Spoilt() => new()
    {
        { 1, "scene:Road", "the file puts it in \"Road\"" },
        { 1, "course:lv2", "the file names course lv2" },
        { 1, "car:car2", "the file is laid out for car2" },
        { 1, "cone at start", "at the start the car touches lv1/cone" },
        { 1, "cone in spot", "in the target spot the car touches lv1/cone" },
        { 1, "spot off the floor", "in the target spot a wheel stands on nothing" },
        { 1, "syntax", "lv1.json: line 1, position" },
        { 29, "no floor", "at the start a wheel stands on the obstacle safety plane" },
    };

    [Theory, MemberData(nameof(Spoilt))]
    public void A_spoilt_course_fails_with_the_reason(int level, string spoil, string words)
    {
        var dir = Directory.CreateTempSubdirectory("courses");
        try
        {
            var entry = Bayline.Game.Level.LevelCatalogue.Find(level)!.Value;
            var file = entry.CourseName + ".json";
            File.WriteAllText(Path.Combine(dir.FullName, file), Spoil(ShippedText(file), spoil));
            var result = new CourseChecker(CourseLibrary.FromFolder(dir.FullName)).Check(level);
            Assert.False(result.Passed);
            Assert.True(result.Fault!.Contains(words, StringComparison.Ordinal), result.Line);
            Assert.Contains($"{entry.CourseName} ", result.Line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    static string Spoil(string text, string spoil)
    {
        if (spoil == "syntax") return "{ \"level\": 1,, }";
        var doc = JsonNode.Parse(text)!.AsObject();
        var target = doc["target"]!["at"]!.AsArray();
        switch (spoil)
        {
            case var s when s.Contains(':'):
                var (key, value) = (s.Split(':')[0], s.Split(':')[1]);
                doc[key] = value;
                break;
            case "cone at start":
                doc["obstacles"]!.AsArray().Add(new JsonObject { ["kind"] = "cone", ["at"] = new JsonArray(0.9, 0, 1.2) });
                break;
            case "no floor":
                doc["floors"] = new JsonArray();
                break;
            case "cone in spot":
                doc["obstacles"]!.AsArray().Add(new JsonObject { ["kind"] = "cone", ["at"] = new JsonArray((double)target[0]!, 0, (double)target[2]! + 1) });
                break;
            case "spot off the floor":
                doc["target"]!["at"] = new JsonArray(0, 0, 60);
                break;
        }
        return doc.ToJsonString();
    }

    static string ShippedText(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "Game", "Content", "Courses", file);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("the shipped course files are not found above the test folder", file);
    }
}
