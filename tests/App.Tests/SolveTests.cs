/*
 * Runs the solve command in-process on course files written to a temporary folder and checks its
 * exit code and its text. Solve writes the file, calls CommandLine.Invoke with captured writers
 * and returns all three results. The tests expect 0 for a course that is parked, 1 for a
 * well-formed course with no way into the bay, and 2 for a file that is refused or missing. The
 * faulty courses are made by editing the text of NewCourse, so that constant and the edits must be
 * changed together.
 */
namespace Bayline.App.Tests;

/// <summary>`solve --course FILE` on course files the game has never shipped: parked, not parkable, or refused.</summary>
public class SolveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases that reuse a name such
    /// as bad.json write to different folders.
    /// </summary>
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("bayline-solve-");

    public void Dispose() => dir.Delete(recursive: true);

    // Level 1's number, scene and car, but a course of its own: a bay off to the right between two parked
    // cars, nose out, so the car has to pass it and back in; a pillar stands on the left of the lane.
    const string NewCourse = """
        {
          "level": 1,
          "scene": "Practice",
          "course": "lv1",
          "car": "car1",
          "note": "A bay off to the right between two cars, backed into.",
          "floors": [
            {"at": [-3.0, 0.0, 10.0], "size": [18.0, 30.0], "surface": "concrete"}
          ],
          "obstacles": [
            {"kind": "car", "at": [-8.5, 0.0, 9.2], "turn": 90, "colour": "#b5c7a5"},
            {"kind": "car", "at": [-8.5, 0.0, 14.8], "turn": 90, "colour": "#9fb4c9"},
            {"kind": "pillar", "at": [2.5, 0.0, 12.0]},
            {"kind": "barrier", "at": [-11.6, 0.0, 12.0], "turn": 90, "size": [8.0, 1.0, 0.3]}
          ],
          "target": {"at": [-8.5, 0.0, 12.0], "turn": 90, "margin": 0.5}
        }
        """;

    (int Code, string Output, string Error) Solve(string fileName, string text)
    {
        var path = Path.Combine(dir.FullName, fileName);
        File.WriteAllText(path, text);
        var output = new StringWriter();
        var error = new StringWriter();
        // The callback stands where the game would be started. It throws, so a solve that tried to
        // open the game fails the test at once.
        int code = CommandLine.Invoke(["solve", "--course", path], _ => throw new InvalidOperationException("the game was started"), output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_course_never_seen_is_planned_backed_into_and_parked()
    {
        var (code, output, error) = Solve("mine.json", NewCourse);
        // The captured text is the failure message, so a failed run shows what the command said.
        Assert.True(code == 0, output + error);
        // The pattern [1-9]\d* asks for at least one gear change, so a plan that never changes
        // direction fails here.
        Assert.Matches(@"plan: \d+ segments, [\d.]+ m, [1-9]\d* gear changes, least room [\d.]+ m, [\d.]+ ms", output);
        Assert.Matches(@"segments: .*-", output);
        Assert.Contains("parked in", output);
    }

    [Fact]
    public void A_bay_walled_off_from_the_lane_is_not_parked_and_exits_1()
    {
        // The wall goes in just ahead of the pillar, whose opening text is put back so the JSON
        // stays valid. It stands at x -5, between the pillar at 2.5 and the bay at -8.5, and
        // turned by 90 its 8 m run along z from 8 to 16, across the bay's middle at 12.
        var walled = NewCourse.Replace("""{"kind": "pillar",""", """{"kind": "wall", "at": [-5.0, 0.0, 12.0], "turn": 90, "size": [8.0, 2.4, 0.3]}, {"kind": "pillar",""");
        var (code, output, _) = Solve("walled.json", walled);
        Assert.Equal(1, code);
        Assert.Contains("no way from here to the bay", output);
        Assert.DoesNotContain("parked in", output);
    }

    // Each refusal names the file and the place of its fault, and nothing is driven.
    [Theory]
    [InlineData("cut short", "cut.json: line 11, position 8 at $.obstacles")]
    [InlineData("another level's car", "line 5, position 10 at $.car: the file names car \"car3\", but level 1 is driven in car1")]
    [InlineData("another scene", "line 3, position 12 at $.scene: the file names scene \"Road\"")]
    [InlineData("no level of that number", "at $.level: level 61 is outside 1..60")]
    [InlineData("a margin too wide for the car", "at $.target.margin: a margin of 1.5 leaves no bay car1 can be parked in")]
    [InlineData("the bay off the floor", "at $.target.at: the car parked in the bay would not stand on the course's floors")]
    public void A_bad_course_file_is_refused_with_its_name_and_place_and_exits_2(string fault, string words)
    {
        // Replace returns the text unchanged when it finds nothing. If NewCourse is reworded and
        // an edit no longer matches, the course stays good and the case fails on its exit code.
        // The bay moved to x -30 leaves a floor that is 18 wide about x -3, so it spans -12 to 6.
        string text = fault switch
        {
            "cut short" => NewCourse[..260],
            "another level's car" => NewCourse.Replace("\"car1\"", "\"car3\""),
            "another scene" => NewCourse.Replace("\"Practice\"", "\"Road\""),
            "no level of that number" => NewCourse.Replace("\"level\": 1,", "\"level\": 61,"),
            "a margin too wide for the car" => NewCourse.Replace("\"margin\": 0.5", "\"margin\": 1.5"),
            "the bay off the floor" => NewCourse.Replace("[-8.5, 0.0, 12.0], \"turn\": 90, \"margin\"", "[-30.0, 0.0, 12.0], \"turn\": 90, \"margin\""),
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };
        string name = fault == "cut short" ? "cut.json" : "bad.json";
        var (code, output, error) = Solve(name, text);
        Assert.Equal(2, code);
        Assert.Contains("bayline: " + name + ":", error);
        Assert.Contains(words, error);
        // No plan line may appear: the refusal has to come before any planning is reported.
        Assert.DoesNotContain("plan:", output);
    }

    [Fact]
    public void A_missing_file_is_refused_and_exits_2()
    {
        var error = new StringWriter();
        // Invoke is called directly because the Solve helper would first create the file that has
        // to be missing.
        int code = CommandLine.Invoke(["solve", "--course", Path.Combine(dir.FullName, "none.json")], _ => 0, new StringWriter(), error);
        Assert.Equal(2, code);
        Assert.Contains("none.json: cannot be read", error.ToString());
    }
}
