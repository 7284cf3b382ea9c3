using System.Numerics;

namespace Tumbra.Game.Tests.Course;

/// <summary>Saws and spinners as the builder makes them from a course file.</summary>
public sealed class HazardTests
{
    // A saw across the ground at z 5 between x -2 and 2, two seconds a leg, waiting at p2; the
    // player starts at p1, in its path.
    private const string SawCourse = """
        {
          "name": "scene",
          "start": [-2, 0.1, 5],
          "ground": [ { "at": [0, -0.5, 5], "size": [8, 1, 8] } ],
          "saws": [ { "p1": [-2, 1, 5], "p2": [2, 1, 5], "size": [1.6, 1.6, 0.2], "time": 2 } ]
        }
        """;

    [Fact]
    public void A_saw_travels_from_p2_to_p1_in_its_time_and_kills_the_player_standing_there()
    {
        using var game = new CourseGame(SawCourse);
        var saw = game.Host.FindComponent<SawAnimation>()!.Transform;
        AssertNear(new Vector3(2, 1, 5), saw.Position);

        game.Game.Run(2.0);
        AssertNear(new Vector3(-2, 1, 5), saw.Position);

        game.PressStart();
        game.Game.RunUntil(() => game.Messages.Contains("DIE?"), 2.0);

        Assert.Equal(["DIE?", "1"], game.Messages.SkipWhile(m => m != "DIE?").Take(2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_spinner_sweeping_into_the_player_kills_only_when_it_kills(bool kills)
    {
        // A bar 6 long at the player's height, a quarter turn away, turning 90 degrees a second.
        using var game = new CourseGame($$"""
            {
              "name": "scene",
              "start": [0, 0.1, 2],
              "ground": [ { "at": [0, -0.5, 0], "size": [10, 1, 10] } ],
              "spinners": [ { "at": [0, 1, 0], "size": [6, 0.5, 0.5], "speed": 90, "kills": {{(kills ? "true" : "false")}} } ]
            }
            """);
        game.PressStart();

        game.Game.Run(2.0);

        Assert.Equal(kills, game.Messages.Contains("DIE?"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
}
