/*
 * Runs the course checker over the shipped courses and over copies spoilt in one known way. Spoil
 * takes a shipped course's JSON text and the name of a fault, and returns the changed text. A test
 * writes that text into a temporary folder, points a CourseLibrary at the folder and looks for the
 * expected words in the result. The folder is deleted in a finally block, so it goes even when an
 * assertion throws.
 */
using System.Text.Json.Nodes;
using Bayline.Game.Content.Courses;
using Bayline.Game.Tools.CourseCheck;

namespace Bayline.Game.Tests.Courses;

/// <summary>Every shipped course, a range of levels per class so the ranges run side by side (<see cref="LevelRangeAttribute"/>).</summary>
public abstract class ShippedCourseCheckTests
{
    /// <summary>
    /// The attribute supplies the levels of the derived class's range, so a level is checked only
    /// if some range covers it.
    /// </summary>
    [Theory, LevelsOfTheRange]
    public void Every_shipped_course_passes_the_check(int level)
    {
        var result = new CourseChecker(CourseLibrary.Shipped).Check(level);
        Assert.True(result.Passed, result.Line);
    }
}

public class CourseCheckTests
{
    // A course spoilt one way at a time (level 1's, or level 29's deck in the air), and the words the check must find.
    public static TheoryData<int, string, string> Spoilt() => new()
    {
        { 1, "scene:Road", "the file puts it in \"Road\"" },
        { 1, "course:lv2", "the file names course lv2" },
        { 1, "car:car2", "the file is laid out for car2" },
        { 1, "cone at start", "at the start the car touches lv1/cone" },
        { 1, "cone in spot", "in the target spot the car touches lv1/cone" },
        { 1, "spot off the floor", "the car parked in the bay would not stand on the course's floors" },
        // Half off the course's floor, on the yard's own ground: it would settle, yet the course is not what was laid out.
        { 1, "spot half off the floor", "the car parked in the bay would not stand on the course's floors" },
        { 1, "margin too wide", "leaves no bay car1 can be parked in" },
        { 1, "floor of 1e30", "outside the scene" },
        { 1, "syntax", "lv1.json: line 1, position" },
        { 29, "no floor", "at the start a wheel stands on the obstacle safety plane" },
        // Sound to stand on, but the game's planner finds no way in, or an easy one where the ramp wants reversing.
        { 1, "wall across the lane", "the planner finds no way from the start into the bay: no way from here to the bay" },
        { 55, "bay straight ahead up the ramp", "the hardest third must need reversing" },
    };

    /// <summary>
    /// Each row names a level, a fault for Spoil to make and words that the checker's fault must
    /// contain, so failing for a different reason does not pass.
    /// </summary>
    [Theory, MemberData(nameof(Spoilt))]
    public void A_spoilt_course_fails_with_the_reason(int level, string spoil, string words)
    {
        var dir = Directory.CreateTempSubdirectory("courses");
        try
        {
            // The course name comes from the catalogue, not from the level number, so the file
            // carries the name under which the checker will look for it.
            var entry = Bayline.Game.Level.LevelCatalogue.Find(level)!.Value;
            var file = entry.CourseName + ".json";
            File.WriteAllText(Path.Combine(dir.FullName, file), Spoil(ShippedCourseFiles.Text(file), spoil));
            var result = new CourseChecker(CourseLibrary.FromFolder(dir.FullName)).Check(level);
            Assert.False(result.Passed);
            Assert.True(result.Fault!.Contains(words, StringComparison.Ordinal), result.Line);
            // The space after the name matters: without it, lv1 would also be found in lv10.
            Assert.Contains($"{entry.CourseName} ", result.Line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // Faults that need the level's car are found after reading, and still point at their place in the file.
    [Theory]
    [InlineData("margin too wide", "$.target.margin")]
    [InlineData("spot off the floor", "$.target.at")]
    public void A_bay_the_car_cannot_be_parked_in_is_placed_at_its_line(string spoil, string field)
    {
        var dir = Directory.CreateTempSubdirectory("courses");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "lv1.json"), Spoil(ShippedCourseFiles.Text("lv1.json"), spoil));
            var result = new CourseChecker(CourseLibrary.FromFolder(dir.FullName)).Check(1);
            Assert.False(result.Passed);
            Assert.Matches($@"lv1\.json: line 1, position [1-9]\d* at {System.Text.RegularExpressions.Regex.Escape(field)}: ", result.Fault);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_refused_course_leaves_the_other_courses_of_its_scene_playable()
    {
        var dir = Directory.CreateTempSubdirectory("courses");
        try
        {
            foreach (var level in new[] { 1, 2, 3 })
                File.WriteAllText(Path.Combine(dir.FullName, $"lv{level}.json"), ShippedCourseFiles.Text($"lv{level}.json"));
            // Overwrites the sound lv1.json written just above, leaving one bad course beside two
            // good ones.
            File.WriteAllText(Path.Combine(dir.FullName, "lv1.json"), Spoil(ShippedCourseFiles.Text("lv1.json"), "floor of 1e30"));
            var checker = new CourseChecker(CourseLibrary.FromFolder(dir.FullName));
            var refused = checker.Check(1);
            Assert.False(refused.Passed);
            Assert.Contains("lv1.json: line", refused.Fault);
            // The same checker goes on to levels 2 and 3, so the refusal must not spoil what it
            // uses for them.
            foreach (var level in new[] { 2, 3 })
                Assert.True(checker.Check(level).Passed, checker.Check(level).Line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_course_check_that_overruns_its_time_limit_fails_instead_of_holding_up_the_rest()
    {
        // A limit of 1 ms is too short for a check, and the message gives it in seconds, as 0.001
        // s.
        var result = new CourseChecker(CourseLibrary.Shipped, TimeSpan.FromMilliseconds(1)).Check(1);
        Assert.False(result.Passed);
        Assert.Contains("the check did not finish within 0.001 s", result.Line);
        Assert.True(new CourseChecker(CourseLibrary.Shipped).Check(2).Passed, "the next check runs as usual");
    }

    /// <summary>
    /// Returns the course text with one fault put in. A name that matches no case returns the
    /// course unchanged, and the test then fails because the check passes.
    /// </summary>
    static string Spoil(string text, string spoil)
    {
        // Returned before any parsing, since the double comma is not JSON and could not be
        // produced from a parsed document.
        if (spoil == "syntax") return "{ \"level\": 1,, }";
        var doc = JsonNode.Parse(text)!.AsObject();
        var target = doc["target"]!["at"]!.AsArray();
        switch (spoil)
        {
            // A name with a colon means a top-level field and its new value: "car:car2" sets car
            // to car2. This covers the scene, course and car rows.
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
                // The cone goes 1 m further along z than the middle of the bay, so it follows the
                // bay if the course changes.
                doc["obstacles"]!.AsArray().Add(new JsonObject { ["kind"] = "cone", ["at"] = new JsonArray((double)target[0]!, 0, (double)target[2]! + 1) });
                break;
            case "spot off the floor":
                doc["target"]!["at"] = new JsonArray(0, 0, 60);
                break;
            case "spot half off the floor":
                // Only x is moved; z stays as in the course.
                doc["target"]!["at"] = new JsonArray(8.0, 0, (double)target[2]!);
                break;
            case "margin too wide":
                doc["target"]!["margin"] = 1.5;
                break;
            case "wall across the lane":
                // Centred on x = 0 and 16.4 wide, the wall reaches 8.2 to either side, leaving the
                // planner no gap at z = 12.
                doc["obstacles"]!.AsArray().Add(new JsonObject { ["kind"] = "wall", ["at"] = new JsonArray(0, 0, 12), ["size"] = new JsonArray(16.4, 2.4, 0.3) });
                break;
            case "bay straight ahead up the ramp":
                // The bay keeps its height but moves to x = 0 with no turn, so a car can drive
                // straight in without reversing.
                doc["target"]!["at"] = new JsonArray(0, (double)target[1]!, 40);
                doc["target"]!["turn"] = 0;
                break;
            case "floor of 1e30":
                // Still valid JSON, so the fault has to be found by the check on the scene's
                // bounds and not by the syntax.
                doc["floors"]![0]!["at"] = new JsonArray(0, 0, 1e30);
                break;
        }
        return doc.ToJsonString();
    }
}
