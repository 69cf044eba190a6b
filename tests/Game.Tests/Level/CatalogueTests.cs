/*
 * Checks the level catalogue and the start poses against a hand-written table and against each
 * other. The table gives one theory case per level, looked up through LevelCatalogue.Find, while
 * two tests walk LevelCatalogue.All to check courses, scene ranges and poses. A level moved to
 * another scene or course therefore has to change in the table, the catalogue and StartPoses
 * together, or a test here fails.
 */
using Bayline.Game.Level;

namespace Bayline.Game.Tests.Level;

public class CatalogueTests
{
    // The catalogue as players know it, one row per level: scene initial, course, car.
    const string Expected =
        "P1:1 P2:1 P3:1 B22:1 B23:1 B24:1 R43:1 R44:2 R45:2 P4:2 P5:2 P6:2 B25:2 B26:2 B27:3 R46:3 R47:3 R48:3 " +
        "P7:3 P8:3 P9:3 B28:4 B29:4 B30:4 R49:4 R50:4 R51:4 P10:4 P11:5 P12:5 B31:5 B32:5 B33:5 R52:5 R53:5 R54:6 " +
        "P13:6 P14:6 P15:6 B34:6 B35:6 B36:6 R55:7 R56:7 R57:7 P16:7 P17:7 P18:7 B37:7 B38:8 B39:8 R58:8 R59:8 R60:8 " +
        "P19:8 P20:8 P21:9 B40:9 B41:9 B42:9";

    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= 60; n++) d.Add(n);
        return d;
    }

    [Theory, MemberData(nameof(Levels))]
    public void Every_level_has_its_scene_course_and_car(int level)
    {
        // Rows stand in level order, so level n is entry n - 1. Level 13 reads "B25:2": a scene
        // starting with B, course 25, car 2.
        var row = Expected.Split(' ')[level - 1];
        var e = LevelCatalogue.Find(level)!.Value;
        Assert.Equal(row[0], e.Scene[0]);
        Assert.Equal(row[1..].Split(':')[0], e.Course.ToString());
        Assert.Equal(row.Split(':')[1], e.Car.ToString());
        Assert.Equal("lv" + level, LevelCatalogue.ProgressKey(level));
    }

    [Fact]
    public void Every_course_occurs_once_and_each_scene_owns_its_range()
    {
        var all = LevelCatalogue.All;
        Assert.Equal(60, all.Select(e => e.Course).Distinct().Count());
        Assert.All(all.Where(e => e.Scene == "Practice"), e => Assert.InRange(e.Course, 1, 21));
        Assert.All(all.Where(e => e.Scene == "Basement"), e => Assert.InRange(e.Course, 22, 42));
        Assert.All(all.Where(e => e.Scene == "Road"), e => Assert.InRange(e.Course, 43, 60));
        // Assert.All passes on an empty sequence, so a renamed scene would slip through the three
        // range checks. These counts, which add up to 60, catch that.
        Assert.Equal((21, 21, 18), (all.Count(e => e.Scene == "Practice"), all.Count(e => e.Scene == "Basement"), all.Count(e => e.Scene == "Road")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(61)]
    public void Numbers_outside_1_to_60_have_no_row(int level) => Assert.Null(LevelCatalogue.Find(level));

    [Fact]
    public void Each_scene_has_a_start_pose_for_exactly_its_own_levels()
    {
        foreach (var e in LevelCatalogue.All)
            foreach (var scene in LevelCatalogue.PlayScenes)
            {
                var pose = StartPoses.Find(scene, e.Level);
                // The null case matters as much as the match: asking for a level under a scene
                // that does not own it must give no pose.
                Assert.Equal(scene == e.Scene, pose is not null);
                if (pose is not null) Assert.Equal(e.Course, pose.Value.Course);
            }
    }

    [Fact]
    public void Levels_13_and_14_start_from_the_same_place_on_different_courses()
    {
        var a = StartPoses.Find("Basement", 13)!.Value;
        var b = StartPoses.Find("Basement", 14)!.Value;
        Assert.Equal((a.Position, a.Heading), (b.Position, b.Heading));
        Assert.NotEqual(a.Course, b.Course);
        Assert.Equal(new System.Numerics.Vector3(34.07f, 547.27f, 4265.01f), a.Position);
    }
}
