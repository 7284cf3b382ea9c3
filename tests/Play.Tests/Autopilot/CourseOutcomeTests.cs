/*
 * Compares the whole line for a run of 12.5 s with one death. No floor catches add no clause, one
 * and two check singular and plural, and an unfinished run gives its reason in place of the time
 * and deaths.
 */
using Tumbra.Play.Autopilot;

namespace Tumbra.Play.Tests.Autopilot;

/// <summary>The autopilot's closing line for a course, which the editor's check shows as it stands.</summary>
public class CourseOutcomeTests
{
    [Theory]
    [InlineData(true, 0, "Autopilot: My Course finished in 12.5 s of game time, 1 death")]
    [InlineData(true, 1, "Autopilot: My Course finished in 12.5 s of game time, 1 death; 1 fall had no kill zone under it and went on to the floor 10 units below the course")]
    [InlineData(false, 2, "Autopilot: My Course not finished: stuck; 2 falls had no kill zone under them and went on to the floor 10 units below the course")]
    public void The_line_says_when_the_floor_below_the_course_caught_a_fall(bool finished, int floorCatches, string expected) =>
        Assert.Equal(expected, new CourseOutcome("My Course", finished, 12.5, 1, finished ? null : "stuck", floorCatches).Line);
}
