using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

public sealed class HazardTests
{
    // A saw across the ground at z 5 between x -2 and 2, two seconds a leg, waiting at p2.
    private const string SawCourse = """
        {
          "name": "scene",
          "start": [-2, 0.1, 5],
          "ground": [ { "at": [0, -0.5, 5], "size": [8, 1, 8] } ],
          "saws": [ { "p1": [-2, 1, 5], "p2": [2, 1, 5], "size": [1.6, 1.6, 0.2], "time": 2 } ]
        }
        """;

    [Fact]
    public void A_saw_reaches_p1_after_its_time_then_p2_after_the_same_again()
    {
        using var game = new CourseGame(SawCourse);
        var saw = game.Host.FindComponent<SawAnimation>()!.Transform;
        var p1 = new Vector3(-2, 1, 5);
        var p2 = new Vector3(2, 1, 5);
        Assert.Equal(p2, saw.Position);

        game.Game.Run(1.0);
        Assert.InRange(saw.Position.X, -1.9f, 1.9f);
        game.Game.Run(1.0);
        AssertNear(p1, saw.Position);
        game.Game.Run(1.0);
        Assert.InRange(saw.Position.X, -1.9f, 1.9f);
        game.Game.Run(1.0);
        AssertNear(p2, saw.Position);
    }

    [Fact]
    public void A_saw_that_starts_towards_p2_goes_there_first()
    {
        using var game = new CourseGame(SawCourse.Replace("\"time\": 2", "\"time\": 2, \"startFromP1\": false, \"at\": [0, 1, 5]", StringComparison.Ordinal));
        var saw = game.Host.FindComponent<SawAnimation>()!.Transform;

        game.Game.Run(2.0);

        AssertNear(new Vector3(2, 1, 5), saw.Position);
    }

    [Fact]
    public void A_saw_that_runs_into_a_standing_player_kills_it()
    {
        using var game = new CourseGame(SawCourse);
        game.PressStart();

        game.Game.RunUntil(() => game.Messages.Contains("DIE?"), 5);

        Assert.Equal(["DIE?", "1"], game.Messages.SkipWhile(m => m != "DIE?").Take(2));
    }

    [Theory]
    [InlineData(Space.World)]
    [InlineData(Space.Self)]
    public void A_spinner_turns_its_speed_in_degrees_per_second_about_the_axis_of_its_space(Space space)
    {
        using var game = new GameFixture();
        var tilt = Euler.ToRotation(new Vector3(0f, 0f, 90f));
        var obj = new SceneObject("spinner");
        obj.Transform.Rotation = tilt;
        var spin = obj.Add<RotateAround>();
        spin.rotSpace = space;

        game.Run(2.0);

        // 2 s at the default 5 degrees per second about y: of the world, or of the tilted object.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * MathF.PI / 180f);
        var expected = space == Space.World ? turn * tilt : tilt * turn;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, obj.Transform.Rotation)) > 0.99999f,
            $"expected {expected}, got {obj.Transform.Rotation}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
