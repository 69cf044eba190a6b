/*
 * Checks the rule that tells two course layouts apart and the rule that the hardest levels need a
 * gear change. The layout tests parse a course, change its JSON in one way, parse it again and
 * compare the two. Another test loads every level in the catalogue and expects no repeats. The
 * gear change test builds a drive result by hand, so no car is driven.
 */
using System.Text.Json.Nodes;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Tools.CourseCheck;
using Bayline.Game.Tools.Planner;

namespace Bayline.Game.Tests.Courses;

/// <summary>No two levels share a layout, and the hardest levels ask for reversing.</summary>
public class CourseLikenessTests
{
    // Level 13's course (a bay between two cars, turned in from the lane), changed one way at a time.
    public static TheoryData<string, bool> Changes() => new()
    {
        { "as it stands", true },
        { "mirrored left for right", true },
        { "a car moved half a metre", true },
        { "a car moved two metres", false },
        { "a cone added", false },
        { "a car made a pillar", false },
        { "the bay turned round", false },
        { "the bay two metres on", false },
    };

    [Theory, MemberData(nameof(Changes))]
    public void A_course_changed_a_little_is_the_same_layout_and_changed_more_is_not(string change, bool same)
    {
        var text = JsonNode.Parse(ShippedCourseFiles.Text("lv25.json"))!.AsObject();
        // Parsed before the switch below edits the JSON, so the original keeps the unchanged
        // layout.
        var original = Parse(text.ToJsonString());
        var obstacles = text["obstacles"]!.AsArray();
        var car = obstacles.First(o => (string?)o!["kind"] == "car")!.AsObject();
        var bay = text["target"]!.AsObject();
        switch (change)
        {
            case "mirrored left for right":
                // Obstacles and bay are mirrored together; flipping only some of them would make a
                // different layout.
                foreach (var o in obstacles) Mirror(o!.AsObject());
                Mirror(bay);
                break;
            // With the next case this brackets the tolerance: a shift of 0.5 m is still the same
            // layout, one of 2 m is not.
            case "a car moved half a metre": car["at"]![2] = (float)car["at"]![2]! + 0.5f; break;
            case "a car moved two metres": car["at"]![2] = (float)car["at"]![2]! + 2f; break;
            case "a cone added": obstacles.Add(new JsonObject { ["kind"] = "cone", ["at"] = new JsonArray(-3f, 0f, 4f) }); break;
            case "a car made a pillar": car["kind"] = "pillar"; car.Remove("turn"); car.Remove("colour"); break;
            case "the bay turned round": bay["turn"] = (float)bay["turn"]! + 180f; break;
            case "the bay two metres on": bay["at"]![2] = (float)bay["at"]![2]! + 2f; break;
        }
        Assert.Equal(same, CourseLikeness.Same(original, Parse(text.ToJsonString())));
    }

    [Fact]
    public void The_sixty_shipped_courses_are_sixty_layouts()
    {
        var courses = new List<CourseFile>();
        for (int level = LevelCatalogue.FirstLevel; level <= LevelCatalogue.LastLevel; level++)
            courses.Add(CourseLibrary.Shipped.Load(LevelCatalogue.Find(level)!.Value.CourseName).Course!);
        var repeats = CourseLikeness.Repeats(courses);
        // Each entry maps a repeating level to the level it repeats, and the message lists them
        // all.
        Assert.True(repeats.Count == 0, string.Join(", ", repeats.Select(r => $"level {r.Key} repeats level {r.Value}")));
    }

    [Fact]
    public void Repeats_name_the_earlier_level()
    {
        var a = Parse(ShippedCourseFiles.Text("lv1.json"));
        var text = JsonNode.Parse(ShippedCourseFiles.Text("lv1.json"))!.AsObject();
        // Only the level number differs, so the two are sure to share a layout.
        text["level"] = 2;
        var b = Parse(text.ToJsonString());
        // The later level is passed first, so the answer has to go by level number and not by
        // place in the list.
        Assert.Equal(1, CourseLikeness.Repeats([b, a])[2]);
    }

    // Driven figures of one level: a hardest-third level parked without a gear change breaks the ramp.
    [Theory]
    [InlineData(12, 0, null)]
    [InlineData(41, 1, null)]
    [InlineData(41, 0, "the hardest third must need reversing")]
    [InlineData(60, 0, "the hardest third must need reversing")]
    public void The_hardest_third_must_need_reversing(int level, int gearChanges, string? fault)
    {
        // The path starts 6 m forwards, and each gear change adds a 3 m piece in the other
        // direction. One change gives 6, -3; two would give 6, -3, 3.
        var pieces = new List<PathSegment> { new(0f, 6f) };
        for (int i = 0; i < gearChanges; i++) pieces.Add(new PathSegment(0f, i % 2 == 0 ? -3f : 3f));
        var path = new PlannedPath(new GroundPose(0f, 0f, 0f), pieces);
        var result = new DriveResult(level, "Practice", "lv1", "car1", new PlanOutcome(path, null, 1, 1.0, 0.5f, 0), true, null, 10f, 0);
        // Of sixty levels the last third starts at 41, so level 12 may park without a change while
        // 41 and 60 may not.
        Assert.Equal(fault, CourseDriver.RampFault(result));
    }

    /// <summary>
    /// Flips the sign of x and of the turn: a car at x = 3 turned by 90 ends at -3 turned by -90.
    /// An object without a turn gets none.
    /// </summary>
    static void Mirror(JsonObject o)
    {
        o["at"]![0] = -(float)o["at"]![0]!;
        if (o["turn"] is { } t) o["turn"] = -(float)t;
    }

    /// <summary>
    /// The file name is fixed, whichever course's text is passed in. The text must parse, as the
    /// result is used without a null check.
    /// </summary>
    static CourseFile Parse(string json) => CourseParser.Parse("lv25.json", json).Course!;
}
