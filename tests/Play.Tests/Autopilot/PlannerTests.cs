using System.Numerics;
using Tumbra.Play.Autopilot;

namespace Tumbra.Play.Tests.Autopilot;

/// <summary>The planner's pieces: how far a jump reaches, which gaps it clears, and when to pass a saw.</summary>
public class PlannerTests
{
    private static readonly PilotPhysics Physics = PilotPhysics.Default;

    /// <summary>Two grounds 5 wide along z, tops at 0 and at <paramref name="rise"/>, <paramref name="gap"/> apart, with the finish on the far one.</summary>
    private static CourseMap TwoGrounds(float gap, float rise = 0f) => CourseMap.FromBoxes(
        [
            StaticBox.At("Near", new Vector3(0f, -0.5f, 5f), new Vector3(5f, 1f, 10f), BoxKind.Walkable),
            StaticBox.At("Far", new Vector3(0f, rise - 0.5f, 10f + gap + 5f), new Vector3(5f, 1f, 10f), BoxKind.Walkable, finish: true),
        ],
        [],
        Physics);

    private static Route PlanAcross(CourseMap map) =>
        new RoutePlanner(map).Plan(new Vector3(0f, 0f, 2f), map.IsFinish, new Vector3(0f, 0f, 30f));

    [Fact]
    public void The_reach_follows_the_jump_speed_and_gravity()
    {
        // 8 up against 9.8 down: about 1.6 s in the air at 5 units a second.
        Assert.InRange(Physics.Reach(0f), 7.6f, 8.2f);
        Assert.True(Physics.Reach(1f) < Physics.Reach(0f));
        Assert.Equal(0f, Physics.Reach(4f));
        Assert.True(Physics with { Gravity = 19.6f } is { } heavy && heavy.Reach(0f) < Physics.Reach(0f) * 0.6f);
    }

    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(6.5f, 0f)]
    [InlineData(2.5f, 1f)]
    [InlineData(3f, -2f)]
    public void A_gap_within_the_reach_is_crossed_by_one_jump(float gap, float rise)
    {
        var route = PlanAcross(TwoGrounds(gap, rise));

        Assert.True(route.ReachesGoal, route.Blocked);
        Assert.Equal(1, route.JumpCount);
    }

    [Theory]
    [InlineData(9f, 0f, "the gap of 9.0 between Near and Far")]
    [InlineData(7.5f, 0f, "the gap of 7.5 between Near and Far")]
    [InlineData(2f, 3.5f, "between Near and Far")]
    public void A_gap_beyond_the_reach_is_named_as_what_blocks_the_way(float gap, float rise, string named)
    {
        var route = PlanAcross(TwoGrounds(gap, rise));

        Assert.False(route.ReachesGoal);
        Assert.Contains(named, route.Blocked, StringComparison.Ordinal);
        // It still walks to the near edge, where it stops.
        Assert.InRange(route.Steps[^1].To.Z, 8.5f, 10f);
    }

    [Fact]
    public void A_wall_is_walked_round_and_a_step_no_higher_than_the_mover_climbs_is_walked_up()
    {
        var map = CourseMap.FromBoxes(
            [
                StaticBox.At("Ground", new Vector3(0f, -0.5f, 10f), new Vector3(6f, 1f, 20f), BoxKind.Walkable),
                StaticBox.At("Pad", new Vector3(0f, 0.1f, 14f), new Vector3(6f, 0.2f, 2f), BoxKind.Walkable),
                StaticBox.At("Wall", new Vector3(-1f, 1f, 8f), new Vector3(4f, 2f, 0.4f), BoxKind.Solid),
                StaticBox.At("Finish", new Vector3(0f, 0.1f, 18f), new Vector3(3f, 0.2f, 2f), BoxKind.Walkable, finish: true),
            ],
            [],
            Physics);

        var route = new RoutePlanner(map).Plan(new Vector3(-1f, 0f, 2f), map.IsFinish, new Vector3(0f, 0f, 18f));

        Assert.True(route.ReachesGoal, route.Blocked);
        Assert.Equal(0, route.JumpCount);
        // The wall spans x -3 to 1 at z 8: the way passes on its right.
        Assert.Contains(route.Steps, s => s.To.X > 1.4f && s.To.Z is > 6f and < 10f);
    }

    [Fact]
    public void A_saw_s_forecast_follows_its_legs_on_the_tween_curve()
    {
        var a = new Vector3(-2f, 1f, 0f);
        var b = new Vector3(2f, 1f, 0f);

        Assert.Equal(b, SawHazard.Forecast(a, b, a, 2f, 0f, 2f));
        Assert.Equal(a, SawHazard.Forecast(a, b, a, 2f, 0f, 4f));
        // The default curve starts fast: three quarters of the way at half the time.
        Assert.Equal(1f, SawHazard.Forecast(a, b, a, 2f, 0f, 1f).X, 3);
        Assert.Equal(1f, SawHazard.ElapsedFor(0.75f, 2f), 3);
    }

    [Fact]
    public void Timing_waits_for_a_saw_to_leave_the_crossing_and_goes_at_once_when_it_is_away()
    {
        var map = CourseMap.FromBoxes([StaticBox.At("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), BoxKind.Walkable)], [], Physics);
        var saw = new ScheduledSaw(new Vector3(-4f, 1f, 0f), new Vector3(4f, 1f, 0f), leg: 2f, elapsed: 1.7f);
        var hazardMap = CourseMap.FromBoxes([.. map.Boxes], [saw], Physics);
        var path = new List<Vector3>();
        JumpSimulator.Walk(hazardMap, new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 3f), path);

        // The blade is about to turn at x = 4 and sweep back across the walk: walking now would meet it.
        Assert.False(Timing.Clear(hazardMap, path, 0f, Timing.Margin));
        var (delay, touching) = Timing.FindDelay(hazardMap, new Vector3(0f, 0f, -3f), path, 8f);

        Assert.Null(touching);
        Assert.True(delay > 0f);
        Assert.True(Timing.Clear(hazardMap, path, delay, Timing.Margin));

        var away = new ScheduledSaw(new Vector3(-4f, 1f, 0f), new Vector3(4f, 1f, 0f), leg: 6f, elapsed: 0.1f);
        var quiet = CourseMap.FromBoxes([.. map.Boxes], [away], Physics);
        Assert.Equal(0f, Timing.FindDelay(quiet, new Vector3(0f, 0f, -3f), path, 8f).Delay);
    }

    [Theory]
    [InlineData("7 + 5 = ?", "12")]
    [InlineData("8 \u2212 13 = ?", "-5")]
    [InlineData("\u22124 \u00D7 \u22128 = ?", "32")]
    [InlineData("5 \u00D7 \u22125 = ?", "-25")]
    [InlineData("\u22121 + \u22121 = ?", "-2")]
    [InlineData("What is this?", null)]
    public void Reads_the_quiz_question_as_shown(string question, string? answer) => Assert.Equal(answer, QuizAnswer.Solve(question));

    /// <summary>A blade on a fixed schedule, a thin box crossing z = 0 between two points on the saw's curve.</summary>
    private sealed class ScheduledSaw(Vector3 from, Vector3 to, float leg, float elapsed)
        : MovingHazard("Saw", new Vector3(0.7f, 0.7f, 0.1f), kills: true)
    {
        public override float Period => 2f * leg;

        public override HazardPose PoseAt(float seconds)
        {
            return new HazardPose(SawHazard.Forecast(from, to, from, leg, elapsed, seconds), Quaternion.Identity);
        }

        public override Bounds SweptBounds(float margin) => new(Vector3.Min(from, to) - new Vector3(1f + margin), Vector3.Max(from, to) + new Vector3(1f + margin));

        public override void Observe(float frameTime)
        {
        }
    }
}
