using Bayline.Engine;
using Bayline.Game.Level;

namespace Bayline.Game.Tests.Level;

public class CrashReportTests
{
    // Object names as the course and the scenery builders give them, and what the failure panel says.
    [Theory]
    [InlineData("cone 3", "Untagged", "You touched a cone. Try again!")]
    [InlineData("barrier 12", "Untagged", "You touched a barrier. Try again!")]
    [InlineData("wall 0", "Untagged", "You touched a wall. Try again!")]
    [InlineData("garage wall", "Untagged", "You touched a wall. Try again!")]
    [InlineData("pillar", "Untagged", "You touched a pillar. Try again!")]
    [InlineData("pillar 7", "Untagged", "You touched a pillar. Try again!")]
    [InlineData("parked car 5", "Untagged", "You touched a parked car. Try again!")]
    [InlineData("sedan", "Traffic Car", "You touched a traffic car. Try again!")]
    [InlineData("safety plane 9", "Untagged", "You drove off the edge of the deck. Try again!")]
    // A name that only starts like a kind is not that kind.
    [InlineData("coney", "Untagged", "You touched an obstacle. Try again!")]
    [InlineData("kerb", "Untagged", "You touched an obstacle. Try again!")]
    public void The_failure_line_names_what_was_touched(string name, string tag, string line)
    {
        var hit = new SceneObject(name) { Tag = tag };
        Assert.Equal(line, CrashReport.Line(hit));
    }

    [Fact]
    public void With_nothing_known_the_line_is_the_plain_one() =>
        Assert.Equal(CrashReport.Fallback, CrashReport.Line(null));
}
